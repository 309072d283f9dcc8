using BenchmarkDotNet.Attributes;
using Game;

namespace Engine.Bench;

/// <summary>Reading a chart text into a chart model (path rewrite, JSON, beat-to-time).</summary>
[MemoryDiagnoser]
public class ChartReaderBench
{
    [Params("densest", "synthetic4x")]
    public string Chart = "densest";

    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        var (_, _, text) = BenchCharts.Densest();
        _text = Chart == "synthetic4x" ? BenchCharts.FourTimes(text) : text;
    }

    [Benchmark]
    public int Read() => SongItem.FromChartText(_text, null, null).notes.Count;
}
