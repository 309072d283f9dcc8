using Platform;

namespace Desktop;

/// <summary>
/// Runs the game loop with no window: real-time frame pacing at the target frame rate, empty input,
/// no drawing. Ends on a quit request, a signal, or after --quit-after seconds.
/// </summary>
public sealed class HeadlessRunner
{
    private readonly HostOptions _options;
    private readonly QuitSignals _signals;

    public HeadlessRunner(HostOptions options, QuitSignals signals)
    {
        _options = options;
        _signals = signals;
        var vp = Viewport.Fit(options.Width, options.Height);
        Screen.width = vp.Width;
        Screen.height = vp.Height;
    }

    public int Run()
    {
        var clock = new FrameClock();
        int frames = 0;
        double next = 0;
        while (!_signals.Requested && !Application.QuitRequested)
        {
            double dt = clock.Tick();
            bool last = _options.QuitAfter is double q && clock.Elapsed >= q;
            Engine.Frame(new InputSnapshot(), dt);
            frames++;
            if (last) break;

            double step = 1.0 / Math.Max(1, Time.targetFrameRate);
            next = Math.Max(next + step, clock.Elapsed - step);   // after a stall, do not race to catch up
            double wait = next - clock.Elapsed;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        return frames;
    }
}
