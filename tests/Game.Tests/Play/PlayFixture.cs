using System.Text;
using Game.Tests.Content;
using Platform;
using Platform.Audio;
using Platform.Localization;

namespace Game.Tests.Play;

/// <summary>
/// A fresh headless engine with the UI, a song clock object (lanes, combo, counters), the play session around
/// it and one short song in the content service. Records the bus events of a play in order.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const string Key = "1010001";
    public const int NoteCount = 20;

    public readonly HeadlessHost Host;
    public readonly List<string> Logged = new();
    public readonly List<string> Bus = new();
    /// <summary>The play-end events the desktop analytics service wrote to the data folder.</summary>
    public List<Game.Tests.Analytics.LoggedEvent> Playends => Game.Tests.Analytics.AnalyticsFile.Events("playend");
    public readonly SongManager Song;
    public readonly ComboSystem Combo;
    public readonly StatsSystem Stats;
    public readonly PlaySessionBuilder.PlaySession Session;
    public readonly SongData Record;
    /// <summary>The play area with lanes, when the fixture has one.</summary>
    public readonly PlayArea? Area;
    private readonly string _assets = AppPaths.AssetsPath;

    public static readonly string[] BusNames =
    {
        "stage_index", "stage_start", "stage_continue", "stage_end",
        "Init", "Load", "Deploy", "Ready", "Tutorial", "Play", "Failed", "Success", "Continue",
    };

    public GameManager Gm => Session.Manager;
    public GameLayerAction Action => Session.Action;
    public UIPopupManager Pm => UIPopupManager.I;

    public PlayFixture(float songSeconds = 4f, int[]? difficulties = null, bool addRecord = true, bool autoplayArea = false,
        bool laneArea = false, string? chart = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rg-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Host = new HeadlessHost(dir, RepoAssets());
        CrvBase.appQuit = false;
        UiFlowHooks.Reset();
        EventManager.ResetInstance();
        Log.Capture = Logged;
        DeviceLanguage.SetOverride("en");
        LocalizeManager.Service = MakeTable();
        LocalizeManager.I.Load();
        SoundManager.I.Init();
        UIManager.I.EnsureLayers();
        Host.RunFrames(2);

        foreach (var name in BusNames)
        {
            string n = name;
            EventManager.I.AddListener(n, data => Bus.Add(data is string s ? n + ":" + s : n));
        }

        if (autoplayArea || laneArea)
        {
            // The engine's real play area: lanes, judges, miss zone and (with autoplay) an input handler that
            // plays by itself.
            var area = PlayAreaBuilder.Build(null, autoplay: autoplayArea);
            Area = area;
            Song = area.SongManager;
            Combo = area.ComboSystem;
            Stats = area.StatsSystem;
            Session = PlaySessionBuilder.Build(area);
        }
        else
        {
            // A song clock with no lanes: hits and misses are fed in by the test.
            var engineObject = new Entity("SongClock");
            engineObject.SetActive(false);
            Combo = engineObject.AddComponent<ComboSystem>();
            Stats = engineObject.AddComponent<StatsSystem>();
            engineObject.AddComponent<TrackManager>();
            engineObject.AddComponent<BGSystem>();
            Song = engineObject.AddComponent<SongManager>();
            Song.audioSource = AudioSystem.CreateSource();
            engineObject.SetActive(true);
            Session = PlaySessionBuilder.Build(Song);
        }

        Record = MakeRecord(Key, songSeconds, difficulties ?? new[] { 0, 1, 2 }, chart);
        if (addRecord) ContentManager.Instance.SongDatas.Add(Record);
        Host.RunFrames(1);
        Logged.Clear();
    }

    /// <summary>A complete song record in memory: cover, audio and one chart of <see cref="NoteCount"/> taps per difficulty.</summary>
    public static SongData MakeRecord(string key, float seconds, int[] difficulties, string? chart = null)
    {
        var info = new global::Game.Content.SongInfo(key, "Test Song", "Writer", 1, 1, difficulties, "1", "Pop", "item", "song_" + key, "");
        var data = new SongData(info)
        {
            clip = AudioClip.Create("song_" + key, new float[(int)(seconds * 8000)], 1, 8000),
            sprite = Sprite.Create(Texture.White),
        };
        // One note a beat from beat 4 (240 bpm: a beat is 0.25 s); a song too short for that gets its notes
        // spread over the first 90 % of its audio, since a chart with notes past the audio is refused.
        float lastBeat = seconds * 4f * 0.9f;
        var notes = Enumerable.Range(0, NoteCount)
            .Select(i => (beat: 4f + NoteCount - 1 <= lastBeat ? 4f + i : lastBeat * (i + 1) / NoteCount, length: 0f)).ToArray();
        foreach (int d in difficulties) data.SetJsonForDifficulty(d, chart ?? ContentFixture.Chart(240, notes));
        return data;
    }

    /// <summary>The song cell's play: the key is set, then the stage chain of the player's last stage.</summary>
    public void PickSong(string key = Key, int difficulty = 0)
    {
        GameLayerAction.CurrentKey = key;
        GameLayerAction.CurrentDifficulty = difficulty;
        Gm.StartLastStage();
    }

    public UIStartPopup? StartPopup => Pm.FindPopup("StartPopup") as UIStartPopup;

    /// <summary>Picks the song, waits until it has loaded and presses start.</summary>
    public void StartPlay(int difficulty = 0)
    {
        PickSong(Key, difficulty);
        if (!Host.RunUntil(() => StartPopup is { IsLoading: false } && Action.IsSongReady, 120)) throw new InvalidOperationException("the song did not load");
        StartPopup!.StartExecute();
        Host.Frame();
    }

    /// <summary>A note that reached the miss zone unplayed.</summary>
    public void Miss() => Combo.BreakCombo(null);

    /// <summary>Counted hits (distance hits at distance 0).</summary>
    public void Hit(int n)
    {
        for (int i = 0; i < n; i++) Combo.AddCombo(1, 0f, 100);
    }

    public ResultData? ShownResult => (Pm.FindPopup("ResultPopup") as UIResultPopup)?.Result;

    private static string RepoAssets() => TestPaths.CheckoutAssets ?? AppPaths.AssetsPath;

    private static LocalizationService MakeTable()
    {
        string[] codes = { "ko", "en" };
        string[] keys = { "common_05", "vs_disconnect_info1" };
        var sb = new StringBuilder("{\"locales\":[" + string.Join(",", codes.Select(c => "\"" + c + "\"")) + "],\"entries\":{");
        sb.Append(string.Join(",", keys.Select(k => "\"" + k + "\":[" + string.Join(",", codes.Select(_ => "\"" + k + "\"")) + "]")));
        sb.Append("}}");
        var service = new LocalizationService();
        service.InitializeFromJson("LanguageTable", sb.ToString());
        return service;
    }

    public void Dispose()
    {
        LocalizeManager.Service = LocalizationService.Instance;
        DeviceLanguage.SetOverride(null);
        Log.Capture = null;
        UiFlowHooks.Reset();
        MedleyController.IsPlayingMedley = false;
        MultiController.IsPlayingMultiGame = false;
        AppPaths.AssetsPath = _assets;
        Host.Dispose();
    }
}
