using System.Text.Json;
using Game.Tests.Play;
using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.RhythmEngine;

/// <summary>
/// A headless play through the real play controller: the engine's play area (autoplay input or the lane
/// keys and touches), the play session around it and the interface with its popups. A chart built in code
/// (or read from the shipped assets) becomes a song record of the content service with a silent clip; a play
/// picks it, waits for its start popup, presses start and runs to the result popup.
/// </summary>
public sealed class PlayRig : IDisposable
{
    private readonly PlayFixture _fixture;
    private int _songs;

    public HeadlessHost Host => _fixture.Host;
    public PlayArea Area => _fixture.Area!;
    public GameManager Gm => _fixture.Gm;
    public PlaySessionBuilder.PlaySession Session => _fixture.Session;
    public List<string> Logged => _fixture.Logged;

    public PlayRig(bool autoplay = true, double frameStep = 1.0 / 60.0)
    {
        ResetStatics();
        _fixture = new PlayFixture(addRecord: false, autoplayArea: autoplay, laneArea: !autoplay);
        Host.FrameStep = frameStep;
        Engine.ThrowHookExceptions = true;
    }

    public static void ResetStatics()
    {
        GameLayerAction.CurrentKey = "";
        GameLayerAction.CurrentDifficulty = 0;
        GameLayerAction.IsGodPower = false;
        GameLayerAction.ShowingFailAnimation = false;
        MedleyController.IsPlayingMedley = false;
        MedleyController.IsLoadingNextSong = false;
        MultiController.IsPlayingMultiGame = false;
        ContentManager.EASY_MAX_CONTINUE_CNT = 10;
        ScoreUtil.Reset();
        BluetoothLatencyChecker.ResetForTests();
    }

    public static string? FindAssets() =>
        TestPaths.CheckoutAssets is { } a && Directory.Exists(a) ? a : null;

    public AutoplayInputHandler Autoplay => (AutoplayInputHandler)Area.KeyInput;
    public SongManager Song => Area.SongManager;

    // A low rate keeps long silent clips small; the mixer resamples.
    public static AudioClip Silence(float seconds) => AudioClip.Create("silence", new float[(int)(seconds * 4000)], 1, 4000);

    /// <summary>A chart note: lane 0-3, beat, length in beats, kind octave 4 tap / 5 hold / 6 swipe.</summary>
    public static MidiNote N(int lane, float beat, float lengthBeats = 0, int octave = 4, params (int x, int y)[] path) => new()
    {
        noteName = SongItem.noteNameMapping[lane],
        noteOctave = octave,
        beatIndex = beat,
        beatLengthIndex = lengthBeats,
        path = path.Select(p => new ChartPoint(p.x, p.y)).ToList(),
    };

    /// <summary>A chart at a tempo; times from beats, long-note totals as the shipped charts count them.</summary>
    public static SongItem Chart(int bpm, float clipSeconds, params MidiNote[] notes)
    {
        foreach (var n in notes)
        {
            n.time = 60f / bpm * n.beatIndex;
            n.noteLength = n.beatLengthIndex;
        }
        var longs = notes.Where(n => n.noteLength > 0).ToList();
        return new SongItem
        {
            bpm = bpm,
            notes = notes.ToList(),
            clip = Silence(clipSeconds),
            longNoteCount = longs.Count,
            perfectScore = longs.Sum(n => 1 + Math.Max(0, (int)(2 * n.noteLength) - 1)),
            bgTriggerTimes = Array.Empty<float>(),
        };
    }

    /// <summary>The song record a chart becomes: its text at the one difficulty, its clip and a plain cover.</summary>
    public static SongData Record(string key, SongItem song, int difficulty)
    {
        var info = new global::Game.Content.SongInfo(key, "Test Song", "Writer", 1, 1, new[] { difficulty }, "1", "Pop", "item", "song_" + key, "");
        var data = new SongData(info) { clip = song.clip, sprite = Sprite.Create(Texture.White) };
        var text = new LiteSongItem("c", song) { bgTriggerTimes = song.bgTriggerTimes?.ToList() ?? new List<float>(), perfectScore = song.perfectScore };
        data.SetJsonForDifficulty(difficulty, JsonSerializer.Serialize(text, ChartJson.Options));
        return data;
    }

    /// <summary>
    /// Starts a chart the way a player does: the song is picked, its start popup loads it, start is pressed.
    /// False when the play did not start (the chart cannot be played).
    /// </summary>
    public bool Start(SongItem song, string key = "test", int difficulty = 1)
    {
        // Each play gets a record of its own, so a second play in one rig never reuses the first one's chart.
        string recordKey = key + "_" + _songs++;
        ContentManager.Instance.SongDatas.Add(Record(recordKey, song, difficulty));
        GameLayerAction.CurrentKey = recordKey;
        GameLayerAction.CurrentDifficulty = difficulty;
        Gm.StartLastStage();
        var popup = _fixture.StartPopup;
        if (popup == null) return false;
        if (!Host.RunUntil(() => !popup.IsStartBlocked || _fixture.StartPopup != popup, 120)) return false;
        if (_fixture.StartPopup != popup) return false;
        popup.Click("evt_btn_start_" + difficulty);
        return Gm.gameState == GameState.Play && Song.songHasStarted;
    }

    /// <summary>The play's report once it has reached its result popup; null before.</summary>
    public AutoplayReport? Outcome =>
        Gm.LastResult is { } r && _fixture.ShownResult == r ? AutoplayReport.From(r, Gm, Song, Area.StatsSystem) : null;

    public AutoplayReport PlayToEnd(SongItem song, string key = "test", int difficulty = 1, int maxFrames = 60 * 400)
    {
        Assert.True(Start(song, key, difficulty), "the song did not start");
        return PlayToEndOfStarted(maxFrames);
    }

    /// <summary>Runs the play already started to its result.</summary>
    public AutoplayReport PlayToEndOfStarted(int maxFrames = 60 * 400)
    {
        Assert.True(Host.RunUntil(() => Outcome != null, maxFrames), "the play did not end");
        return Outcome!;
    }

    public void Dispose()
    {
        Engine.ThrowHookExceptions = false;
        _fixture.Dispose();
        AudioSystem.Shutdown();
        ResetStatics();
    }
}
