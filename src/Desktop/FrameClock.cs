using System.Diagnostics;

namespace Desktop;

/// <summary>Measures the real time between frames and the time since the loop started.</summary>
internal sealed class FrameClock
{
    private readonly Stopwatch _sw = Stopwatch.StartNew();
    private double _last;

    public double Elapsed => _sw.Elapsed.TotalSeconds;

    /// <summary>Seconds since the previous call (the first call gives one frame at 60 fps).</summary>
    public double Tick()
    {
        double now = Elapsed;
        double dt = _last == 0 ? 1.0 / 60.0 : now - _last;
        _last = now;
        return dt;
    }
}
