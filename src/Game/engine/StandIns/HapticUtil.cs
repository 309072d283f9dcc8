// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public static class HapticUtil
{
    public static void VibrateLight(bool force) { }
}
