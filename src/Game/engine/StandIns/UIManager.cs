// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public class UIManager
{
    public static UITopProgress? TopProgress;
}
