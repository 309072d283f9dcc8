using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Platform.Audio;

namespace Engine.Bench;

/// <summary>
/// The cost of one frame during play (song clock, spawning, scrolling, judging by the autoplay input, the
/// physics pass, the play controller and its top bar; nothing is drawn), measured over a stretch of the
/// song's busiest part. The play is started the way a player starts it: the song's start popup, then start.
/// </summary>
[MemoryDiagnoser]
public class FrameBench : IDisposable
{
    [Params("densest", "synthetic4x")]
    public string Chart = "densest";

    private const string Key = "bench";
    private const int Difficulty = 2;

    private HeadlessHost _host = null!;
    private ManualAudioOutput _out = null!;
    private PlayArea _area = null!;

    public PlayArea Area => _area;
    private PlaySessionBuilder.PlaySession _session = null!;
    private float _midpoint;

    [GlobalSetup]
    public void Setup()
    {
        var (_, _, text) = BenchCharts.Densest();
        if (Chart == "synthetic4x") text = BenchCharts.FourTimes(text);
        var song = SongItem.FromChartText(text, null, null);
        float last = song.notes.Max(n => n.time);
        _midpoint = last / 2;
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "engine-bench"), BenchCharts.Assets());
        _out = new ManualAudioOutput();
        AudioSystem.Init(_out);
        _host.AudioStep = _ => _out.Step(800);
        UIManager.I.EnsureLayers();
        _area = PlayAreaBuilder.Build(null, autoplay: true);
        _session = PlaySessionBuilder.Build(_area);
        var info = new Game.Content.SongInfo(Key, "Bench", "Bench", 1, 1, new[] { Difficulty }, "1", "Pop", "item", "song_" + Key, "");
        var record = new SongData(info)
        {
            clip = AudioClip.Create("silence", new float[(int)((last + 3) * 48000) * 2], 2, 48000),
            sprite = Sprite.Create(Texture.White),
        };
        record.SetJsonForDifficulty(Difficulty, text);
        ContentManager.Instance.SongDatas.Add(record);
        _host.RunFrames(2);
    }

    /// <summary>Starts the song again from its start popup and plays up to a little before the middle of the chart.</summary>
    [IterationSetup]
    public void Restart()
    {
        GameLayerAction.CurrentKey = Key;
        GameLayerAction.CurrentDifficulty = Difficulty;
        _session.Manager.StartLastStage();
        UIStartPopup? popup = null;
        for (int i = 0; i < 600 && (popup == null || popup.IsStartBlocked); i++)
        {
            _host.Frame();
            popup = UIPopupManager.I.FindPopup(UIStartPopup.TemplateName) as UIStartPopup;
        }
        if (popup == null || popup.IsStartBlocked) throw new InvalidOperationException("the bench song's start popup did not get ready");
        popup.Click("evt_btn_start_" + Difficulty);
        while (_area.SongManager.songHasStarted && _area.SongManager.songPosition < _midpoint - 12f) _host.Frame();
    }

    /// <summary>60 frames (one second of play) per operation; an iteration is 20 operations from the restart point.</summary>
    [Benchmark(OperationsPerInvoke = 60)]
    [InvocationCount(20, 1)]
    public void OneSecondOfPlay()
    {
        for (int i = 0; i < 60; i++) _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AudioSystem.Shutdown();
    }

    public void Dispose()
    {
        _out?.Dispose();
        GC.SuppressFinalize(this);
    }
}
