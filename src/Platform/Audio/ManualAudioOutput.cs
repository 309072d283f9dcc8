namespace Platform.Audio;

/// <summary>
/// Output driven by the caller: each <see cref="Step(int)"/> mixes that many frames on the calling thread,
/// so the DSP clock is exact and runs only when told to. For tests and headless runs.
/// </summary>
public sealed class ManualAudioOutput : IAudioOutput
{
    private AudioMixer? mixer;
    private float[] buffer = [];

    public string Name => "manual";

    public bool IsRealTime => false;

    /// <summary>The mixer being driven, or null before <see cref="Start"/>.</summary>
    public AudioMixer? Mixer => mixer;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        this.mixer = mixer;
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
