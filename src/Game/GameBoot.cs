using Platform;

namespace Game;

/// <summary>Options the executable passes to the game at start-up.</summary>
public sealed class GameBootOptions
{
    /// <summary>A locale code ("de", "zh-Hant") that overrides the device language for this run.</summary>
    public string? Language { get; set; }
    /// <summary>A named scripted scenario for screenshots and checks ("lobby-top", "play", ...).</summary>
    public string? Scenario { get; set; }
    /// <summary>Developer switches (test buttons).</summary>
    public bool Dev { get; set; }
    /// <summary>Autoplay a song: key and difficulty; the outcome is printed as one JSON line.</summary>
    public string? AutoplaySong { get; set; }
    public int AutoplayDifficulty { get; set; }
    public bool Autoplay => AutoplaySong != null;
}

/// <summary>The game's entry: registers its scenes and templates, then loads the first scene.</summary>
public static class GameBoot
{
    public static GameBootOptions Options { get; private set; } = new();

    public static void Start(GameBootOptions options)
    {
        Options = options;
        SceneManager.RegisterBuilder("0_PreloadScene", _ => { });
        SceneManager.LoadSceneNow("0_PreloadScene");
    }
}
