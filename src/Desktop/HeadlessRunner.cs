using Platform;
using Platform.Audio;

namespace Desktop;

/// <summary>
/// Runs the game loop with no window, empty input and no drawing. By default it steps a fixed frame of
/// game time and the manual audio clock by exactly that frame's samples, as fast as the machine allows,
/// so a run takes a fraction of its game time and gives the same result every time. With real-time pacing
/// it waits for the wall clock between frames instead (the audio clock then runs on a timer). Ends on a
/// quit request, a signal, or after --quit-after seconds of game time.
/// </summary>
public sealed class HeadlessRunner
{
    /// <summary>The fixed frame of a stepped run.</summary>
    public const double FrameStep = 1.0 / 60.0;

    private readonly HostOptions _options;
    private readonly QuitSignals _signals;
    // No input reaches a headless run: one empty snapshot serves every frame.
    private readonly InputSnapshot _noInput = new();

    public HeadlessRunner(HostOptions options, QuitSignals signals)
    {
        _options = options;
        _signals = signals;
        var vp = Viewport.Fit(options.Width, options.Height);
        Screen.width = vp.Width;
        Screen.height = vp.Height;
    }

    /// <summary>The clock of a stepped run; installed before the game starts, so every timer reads it.</summary>
    public ManualClock? SteppedClock { get; private set; }

    /// <summary>The audio output of a stepped run: advanced by exactly one frame of samples per frame.</summary>
    public ManualAudioOutput? SteppedAudio { get; private set; }

    /// <summary>The audio output the game starts with: the manual one when stepping, none (the caller's choice) otherwise.</summary>
    public IAudioOutput? PrepareAudio()
    {
        if (_options.RealTime) return null;
        SteppedClock = new ManualClock();
        Time.Clock = SteppedClock;
        SteppedAudio = new ManualAudioOutput();
        return SteppedAudio;
    }

    public int Run() => SteppedClock != null ? RunStepped(SteppedClock) : RunRealTime();

    private int RunStepped(ManualClock clock)
    {
        int frames = 0;
        double sampleDebt = 0;
        while (!_signals.Requested && !Application.QuitRequested)
        {
            // A stepped run gives the same result every time: work on workers (song decoding) lands before
            // the next frame, whatever the machine's speed.
            if (!MainThread.WaitForWorkers(TimeSpan.FromSeconds(30)))
                Log.Error("[Desktop] Background work did not finish within 30 s; the run goes on without it.");
            clock.Advance(FrameStep);
            sampleDebt += FrameStep * AudioMixer.SampleRate;
            int samples = (int)Math.Round(sampleDebt);
            sampleDebt -= samples;
            if (samples > 0) SteppedAudio?.Step(samples);
            Engine.Frame(_noInput, FrameStep);
            frames++;
            if (_options.QuitAfter is double q && clock.Now >= q) break;
        }
        return frames;
    }

    private int RunRealTime()
    {
        var clock = new FrameClock();
        int frames = 0;
        double next = 0;
        while (!_signals.Requested && !Application.QuitRequested)
        {
            double dt = clock.Tick();
            bool last = _options.QuitAfter is double q && clock.Elapsed >= q;
            Engine.Frame(_noInput, dt);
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
