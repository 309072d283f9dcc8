using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.RhythmEngine;

/// <summary>
/// A headless play: engine, manual audio stepped exactly one frame per frame, a built play area and a
/// session. Charts are built in code (or read from the shipped assets) with a silent clip.
/// </summary>
public sealed class PlayRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly ManualAudioOutput Output = new();
    public readonly PlayArea Area;
    public readonly EnginePlaySession Session;
    private readonly string _dir;

    public PlayRig(bool autoplay = true, double frameStep = 1.0 / 60.0)
    {
        _dir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Host = new HeadlessHost(_dir, FindAssets());
        Host.FrameStep = frameStep;
        Engine.ThrowHookExceptions = true;
        AudioSystem.Init(Output);
        int frames = (int)Math.Round(frameStep * AudioMixer.SampleRate);
        Host.AudioStep = _ => Output.Step(frames);
        ResetStatics();
        Area = PlayAreaBuilder.Build(null, autoplay);
        var e = new Entity("Session");
        Session = e.AddComponent<EnginePlaySession>();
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

    public PlayOutcome PlayToEnd(SongItem song, string key = "test", int difficulty = 1, int maxFrames = 60 * 400)
    {
        Assert.True(Session.Play(Area, song, key, difficulty), "the song did not start");
        Assert.True(Host.RunUntil(() => Session.Outcome != null, maxFrames), "the play did not end");
        return Session.Outcome!;
    }

    public void Dispose()
    {
        Engine.ThrowHookExceptions = false;
        Host.Dispose();
        AudioSystem.Shutdown();
        ResetStatics();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
