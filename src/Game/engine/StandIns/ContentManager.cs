// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public class ContentManager
{
    public static int EASY_MAX_CONTINUE_CNT = 10;
    public static bool IsGodPower;
    public static bool DebugNoteMode;
    /// <summary>Genre of a song by key (the catalogue's record); empty when unknown.</summary>
    public static Func<string, string?> GenreOf = _ => null;
}
