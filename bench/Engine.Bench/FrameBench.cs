using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Platform.Audio;

namespace Engine.Bench;

/// <summary>
/// The engine's cost of one frame during play (song clock, spawning, scrolling, judging by the autoplay
/// input, the physics pass; nothing is drawn), measured over a stretch of the song's busiest part.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    [Params("densest", "synthetic4x")]
    public string Chart = "densest";

    private HeadlessHost _host = null!;
    private ManualAudioOutput _out = null!;
    private PlayArea _area = null!;

    public PlayArea Area => _area;
    private SongItem _song = null!;
    private EnginePlaySession _session = null!;
    private float _midpoint;

    [GlobalSetup]
    public void Setup()
    {
        var (_, _, text) = BenchCharts.Densest();
        if (Chart == "synthetic4x") text = BenchCharts.FourTimes(text);
        _song = SongItem.FromChartText(text, null, null);
        float last = _song.notes.Max(n => n.time);
        _midpoint = last / 2;
        _song.clip = AudioClip.Create("silence", new float[(int)((last + 3) * 48000) * 2], 2, 48000);
        _host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "engine-bench"));
        _out = new ManualAudioOutput();
        AudioSystem.Init(_out);
        _host.AudioStep = _ => _out.Step(800);
        _area = PlayAreaBuilder.Build(null, autoplay: true);
        _session = new Entity("Session").AddComponent<EnginePlaySession>();
    }

    /// <summary>Starts the song again and plays up to a little before the middle of the chart.</summary>
    [IterationSetup]
    public void Restart()
    {
        _session.Play(_area, _song, "bench", 2);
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
}
