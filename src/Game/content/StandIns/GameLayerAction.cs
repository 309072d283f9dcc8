// Stand-in until the owning subsystem lands: only the members the content code and the engine call. Delete this file then.
namespace Game;

public static class GameLayerAction
{
    public static string CurrentKey = "";
    public static int CurrentDifficulty;
    public static bool ShowingFailAnimation;
    public static bool IsGodPower;
}
