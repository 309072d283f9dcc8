// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public static class Define
{
    public const float WAIT_TIME = 2f;
    public static float CalculateBeatSize(int bpm, int mid, int baseValue)
    {
        float f = mid == baseValue ? 1f : baseValue * 0.5f / mid;
        return (float)bpm / baseValue * f * 3.75f;
    }
    public static float CalculateBeatOriginSize(int bpm) => 900f / bpm;
    public static float CalculateLengthSize(float beatSize) => 0.75f;
}
