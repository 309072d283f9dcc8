namespace Platform.Audio;

/// <summary>
/// The process-wide audio entry point: one mixer fed by one output.
/// Call <see cref="Init"/> once at start-up (the host picks the output) and <see cref="Shutdown"/> at exit.
/// </summary>
public static class AudioSystem
{
    private static volatile AudioMixer? mixer;
    private static IAudioOutput? output;

    /// <summary>Output sample rate (48000).</summary>
    public static int outputSampleRate => AudioMixer.SampleRate;

    /// <summary>True between <see cref="Init"/> and <see cref="Shutdown"/>.</summary>
    public static bool IsInitialized => mixer != null;

    /// <summary>The running mixer.</summary>
    public static AudioMixer Mixer =>
        mixer ?? throw new InvalidOperationException("AudioSystem.Init has not been called.");

    /// <summary>The output feeding the mixer, or null before <see cref="Init"/>.</summary>
    public static IAudioOutput? Output => output;

    /// <summary>DSP time in seconds (see <see cref="AudioMixer.dspTime"/>); 0 before <see cref="Init"/>.</summary>
    public static double dspTime => mixer?.dspTime ?? 0.0;

    /// <summary>The DSP time at a stopwatch moment (see <see cref="AudioMixer.DspTimeAt"/>); 0 before <see cref="Init"/>.</summary>
    public static double DspTimeAt(long ticks) => mixer?.DspTimeAt(ticks) ?? 0.0;

    /// <summary>The output's reported latency in seconds (see <see cref="AudioMixer.OutputLatency"/>); 0 before <see cref="Init"/>.</summary>
    public static double outputLatency => mixer?.OutputLatency ?? 0.0;

    /// <summary>True when the clock is read off a real-time output (a device or the timer), not stepped by hand.</summary>
    public static bool IsRealTimeClock => mixer?.InterpolateClock ?? false;

    /// <summary>The clock's time base now (stopwatch ticks unless the output times itself otherwise).</summary>
    public static long NowTicks => mixer?.NowTicks ?? System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Starts a fresh mixer on <paramref name="audioOutput"/>, shutting down any previous one.</summary>
    public static void Init(IAudioOutput audioOutput)
    {
        ArgumentNullException.ThrowIfNull(audioOutput);
        if (ReferenceEquals(audioOutput, output))
        {
            // Restarting on the same output: stop it, but keep it alive for the new mixer.
            output = null;
            mixer = null;
            audioOutput.Stop();
        }
        else
        {
            Shutdown();
        }

        var m = new AudioMixer(audioOutput.ClockTicks) { InterpolateClock = audioOutput.IsRealTime };
        audioOutput.Start(m);
        output = audioOutput;
        mixer = m;
        Log.Info($"Audio: {audioOutput.Name} output, {AudioMixer.SampleRate} Hz stereo.");
    }

    /// <summary>Stops and disposes the output. Sources made before become inert.</summary>
    public static void Shutdown()
    {
        IAudioOutput? o = output;
        output = null;
        mixer = null;
        if (o == null)
        {
            return;
        }

        try
        {
            o.Stop();
        }
        finally
        {
            o.Dispose();
        }
    }

    /// <summary>Makes a playback source on the running mixer.</summary>
    public static AudioSource CreateSource() => Mixer.CreateSource();
}
