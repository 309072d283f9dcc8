using Platform;
using Platform.Localization;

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
    /// <summary>Autoplay a mode ("medley", "tutorial", "vs") instead of a song; the medley plays the given rounds.</summary>
    public string? AutoplayMode { get; set; }
    public int AutoplayRounds { get; set; } = 3;
    /// <summary>Where the autoplay line is written (the console unless the caller gives another writer).</summary>
    public TextWriter? AutoplayOutput { get; set; }
    public bool Autoplay => AutoplaySong != null;
    /// <summary>Open the chart recording tool instead of the game.</summary>
    public bool Recorder { get; set; }
    /// <summary>Base address of the servers (content, game API), "http://127.0.0.1:PORT" for the embedded ones.</summary>
    public string? ServerBaseUrl { get; set; }
}

/// <summary>The game's entry: registers its scenes and templates, then loads the first scene.</summary>
public static class GameBoot
{
    /// <summary>The game's one name, wherever a player sees it in English (window title, logo page).</summary>
    public const string GameName = "Rhythm Lanes";

    public static GameBootOptions Options { get; private set; } = new();

    // A fresh engine (a new headless run) starts without the previous run's switches.
    static GameBoot() => Engine.ResetHooks += () => Options = new GameBootOptions();

    /// <summary>The fonts shipped among the resources, by the names the language table uses.</summary>
    public static readonly string[] FontNames = { "NotoSans-Bold", "NOTOSANSTHAI-BOLD" };

    /// <summary>Font name to font file of the shipped fonts that were found.</summary>
    public static IReadOnlyDictionary<string, string> Fonts => _fonts;
    private static readonly Dictionary<string, string> _fonts = new();

    public static void Start(GameBootOptions options)
    {
        Options = options;
        PromoScenarios.Boot(options);
        if (!string.IsNullOrEmpty(options.Language) && DeviceLanguage.SetOverride(options.Language))
            LocalizeManager.RunLanguage = DeviceLanguage.Detect();
        RegisterFonts();
        PlayStatus.Initialize();
        RegisterScenes();
        // The recorder's screenshot scenario opens the recorder as the switch does.
        bool recorder = options.Recorder || options.Scenario == Authoring.RecorderScenario.Name;
        SceneManager.LoadSceneNow(recorder ? Authoring.NoteRecorderSceneBuilder.SceneName : ConstData.PRELOAD_SCENE);
    }

    /// <summary>Registers one builder per scene by the names the scene switcher uses.</summary>
    public static void RegisterScenes()
    {
        SceneManager.RegisterBuilder(ConstData.PRELOAD_SCENE, PreloadSceneBuilder.Build);
        SceneManager.RegisterBuilder(ConstData.LOGO_SCENE, LogoSceneBuilder.Build);
        SceneManager.RegisterBuilder(ConstData.CHECK_SCENE, CheckSceneBuilder.Build);
        SceneManager.RegisterBuilder(ConstData.GAME_SCENE, GameSceneBuilder.Build);
        SceneManager.RegisterBuilder(ConstData.AGREE_SCENE, AgreeSceneBuilder.Build);
        SceneManager.RegisterBuilder(ConstData.AGREE_NOTIFICATION_SCENE, AgreeNotificationSceneBuilder.Build);
        SceneManager.RegisterBuilder(ConstData.MORE_SCENE, MoreSceneBuilder.Build);
        SceneManager.RegisterBuilder(Authoring.NoteRecorderSceneBuilder.SceneName, Authoring.NoteRecorderSceneBuilder.Build);
    }

    // The text renderer picks fonts by name; a missing font file is reported once here.
    private static void RegisterFonts()
    {
        _fonts.Clear();
        foreach (var name in FontNames)
        {
            var font = FontAsset.Load("Fonts/" + name);
            if (font?.path == null) { Debug.LogError("[GameBoot] Font file Fonts/" + name + " is missing"); continue; }
            _fonts[name] = font.path;
        }
    }
}
