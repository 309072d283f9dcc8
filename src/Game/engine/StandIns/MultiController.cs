// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public class MultiController
{
    public static bool IsPlayingMultiGame;
}
