namespace Platform.Audio;

/// <summary>
/// Something that pulls mixed audio from an <see cref="AudioMixer"/>: a sound device, a timer, or a test.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Short name for logs ("manual", "timer", "raylib").</summary>
    string Name { get; }

    /// <summary>True when the output pulls in real time, so the DSP clock is interpolated between pulls.</summary>
    bool IsRealTime { get; }

    /// <summary>The time base of fills and clock reads (stopwatch ticks); null for the stopwatch itself.</summary>
    Func<long>? ClockTicks => null;

    /// <summary>Starts pulling from <paramref name="mixer"/>.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Stops pulling. The mixer keeps its state and clock.</summary>
    void Stop();
}
