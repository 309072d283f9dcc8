// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public static class SpeedController
{
    public static float CalculateSpeed(int? overrideDifficulty = null)
    {
        if (MedleyController.IsPlayingMedley) return MedleyController.GetMedleySpeed();
        return (overrideDifficulty ?? GameLayerAction.CurrentDifficulty) == 3 ? 1.2f : 1.0f;
    }
}
