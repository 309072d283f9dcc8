using Platform;

namespace Game;

/// <summary>
/// The few calls the player data makes into other subsystems (content records, localised
/// texts, event bus, run-time sign-in flags). They go to the real services; tests replace one at a
/// time to watch what the player data asks for.
/// </summary>
public static class PlayerDataLinks
{
    /// <summary>Rebuilds the content service's three player records from the game data.</summary>
    public static Action RebuildContentRecords = () => ContentManager.Existing?.Initialize_SaveData();

    /// <summary>Saves the song existence records before each queued file write.</summary>
    public static Action SaveSongSaveData = SongDataLoader.SaveSongSaveData;

    /// <summary>The localised text of a string-table key.</summary>
    public static Func<string, string> GetText = key => LocalizeManager.I.GetText(key);

    /// <summary>Sends an event with an int argument on the event bus.</summary>
    public static Action<string, int> SendEvent = (name, value) => EventManager.I?.SendEvent(name, value);

    /// <summary>Resets the run-time sign-in flags.</summary>
    public static Action ClearRunFlags = Datas.Clear;

    /// <summary>Sets the run-time nickname of the player.</summary>
    public static Action<string> SetUserNickName = name => Datas.UserNickName = name;
}
