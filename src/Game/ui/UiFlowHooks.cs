namespace Game;

/// <summary>
/// The services of the play session, content, player data and screens that the app-wide UI reaches.
/// Slots whose service is part of the game already start wired to it (<see cref="WireServices"/>);
/// the others are filled by their owner when it starts. A slot left empty means that part of the game
/// is not there: the UI then logs an error and tells the player, and never crashes.
/// </summary>
public static class UiFlowHooks
{
    static UiFlowHooks() => WireServices();

    // ---- values ----

    /// <summary>Sum of the best stars of all clear records.</summary>
    public static Func<int>? TotalStars;

    /// <summary>Key of a random downloaded song, empty when there is none.</summary>
    public static Func<string>? RandomSongKey;

    public static Func<bool>? PlayingTutorial;

    // ---- actions ----

    /// <summary>Song lists rebuilt on their next use.</summary>
    public static Action? ReloadContentList;

    /// <summary>Starts the game again from the logo scene (audio recovery).</summary>
    public static Action? RestartGame;

    /// <summary>The audio clock in seconds (the audio check sees whether it advances).</summary>
    public static Func<double>? DspTime;

    /// <summary>Whether the audio output is there and not paused.</summary>
    public static Func<bool>? AudioOutputOk;

    /// <summary>Restarts the audio output with its current configuration.</summary>
    public static Action? ResetAudioOutput;

    /// <summary>Clears every slot and wires the built services again (test runs, engine resets).</summary>
    public static void Reset()
    {
        foreach (var f in typeof(UiFlowHooks).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            f.SetValue(null, null);
        WireServices();
    }

    /// <summary>The slots served by the core, content and player-record services.</summary>
    private static void WireServices()
    {
        TotalStars = () => ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;
        RandomSongKey = Define.GetRandomSong;
        ReloadContentList = SongListManager.ReloadContentList;
        RestartGame = () => SceneController.SceneLoad(ConstData.LOGO_SCENE);
    }
}
