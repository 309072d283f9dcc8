namespace Platform.Audio;

/// <summary>
/// Output driven by the caller: each <see cref="Step(int)"/> mixes that many frames on the calling thread,
/// so the DSP clock is exact and runs only when told to. For tests and headless runs.
/// <para>
/// Made with a time source, it stands in for a real-time device instead: fills are stamped with that
/// time and the clock is read through the fitted line, so a test can feed bursts at chosen moments.
/// </para>
/// </summary>
public sealed class ManualAudioOutput : IAudioOutput
{
    private readonly Func<long>? ticks;
    private AudioMixer? mixer;
    private float[] buffer = [];
    private double latency;

    /// <summary>An exact, hand-stepped output.</summary>
    public ManualAudioOutput() { }

    /// <summary>A hand-stepped output that behaves like a real-time device timed by <paramref name="clockTicks"/>.</summary>
    public ManualAudioOutput(Func<long> clockTicks) => ticks = clockTicks;

    public string Name => "manual";

    public bool IsRealTime => ticks != null;

    public Func<long>? ClockTicks => ticks;

    /// <summary>The output latency this output reports, in seconds (what a device would say of its buffer).</summary>
    public double Latency
    {
        get => latency;
        set
        {
            latency = value;
            if (mixer != null)
            {
                mixer.OutputLatency = value;
            }
        }
    }

    /// <summary>The mixer being driven, or null before <see cref="Start"/>.</summary>
    public AudioMixer? Mixer => mixer;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        this.mixer = mixer;
        mixer.OutputLatency = latency;
    }

    public void Stop() => mixer = null;

    /// <summary>Mixes <paramref name="frames"/> frames and returns them (interleaved stereo; valid until the next step).</summary>
    public ReadOnlySpan<float> Step(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        int needed = frames * AudioMixer.OutputChannels;
        if (buffer.Length < needed)
        {
            buffer = new float[needed];
        }

        Span<float> chunk = buffer.AsSpan(0, needed);
        Step(chunk);
        return chunk;
    }

    /// <summary>Mixes into <paramref name="interleavedStereo"/>; the frame count is half its length.</summary>
    public void Step(Span<float> interleavedStereo)
    {
        AudioMixer m = mixer ?? throw new InvalidOperationException("The manual audio output has not been started.");
        m.Fill(interleavedStereo);
    }

    /// <summary>Mixes <paramref name="seconds"/> worth of frames (rounded to whole frames).</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds * AudioMixer.SampleRate));

    public void Dispose() => Stop();
}
