using Platform;

namespace Game;

/// <summary>
/// The few calls the player data makes into other subsystems (content records, toast, localised
/// texts, event bus, run-time sign-in flags). Start-up points them at the real services; until then
/// they do the harmless minimum, so the player data works on its own (and in tests).
/// </summary>
public static class PlayerDataLinks
{
    /// <summary>Rebuilds the content service's three player records from the game data.</summary>
    public static Action RebuildContentRecords = () => { };

    /// <summary>Saves the song existence records before each queued file write.</summary>
    public static Action SaveSongSaveData = () => { };

    /// <summary>Shows a one-line message to the player.</summary>
    public static Action<string> Toast = text => Log.Info("Called Toast Message: " + text);

    /// <summary>The localised text of a string-table key.</summary>
    public static Func<string, string> GetText = key => key;

    /// <summary>Sends an event with an int argument on the event bus.</summary>
    public static Action<string, int> SendEvent = (_, _) => { };

    /// <summary>Resets the run-time sign-in flags.</summary>
    public static Action ClearRunFlags = () => { };

    /// <summary>Sets the run-time nickname of the player.</summary>
    public static Action<string> SetUserNickName = _ => { };
}
