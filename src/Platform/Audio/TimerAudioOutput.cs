using System.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// Real-time output with no device: a background thread mixes about 10 ms at a time, paced by a
/// stopwatch, and throws the samples away. Keeps the DSP clock running on machines without sound.
/// </summary>
public sealed class TimerAudioOutput : IAudioOutput
{
    /// <summary>Frames mixed per chunk (10 ms).</summary>
    public const int ChunkFrames = AudioMixer.SampleRate / 100;

    /// <summary>After a stall longer than this (debugger, suspended machine) the clock skips ahead instead of racing to catch up.</summary>
    private const int MaxCatchUpFrames = AudioMixer.SampleRate / 4;

    private readonly ManualResetEventSlim stopSignal = new(false);
    private Thread? thread;
    private AudioMixer? mixer;

    public string Name => "timer";

    public bool IsRealTime => true;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        Stop();
        this.mixer = mixer;
        stopSignal.Reset();
        thread = new Thread(Run)
        {
            IsBackground = true,
            Name = "audio-timer",
            Priority = ThreadPriority.AboveNormal,
        };
        thread.Start();
    }

    public void Stop()
    {
        Thread? t = thread;
        if (t == null)
        {
            return;
        }

        stopSignal.Set();
        t.Join();
        thread = null;
        mixer = null;
    }

    public void Dispose()
    {
        Stop();
        stopSignal.Dispose();
    }

    private void Run()
    {
        AudioMixer m = mixer!;
        var buffer = new float[ChunkFrames * AudioMixer.OutputChannels];
        var clock = Stopwatch.StartNew();
        long produced = 0;
        while (!stopSignal.IsSet)
        {
            long due = (long)(clock.Elapsed.TotalSeconds * AudioMixer.SampleRate);
            if (due - produced > MaxCatchUpFrames)
            {
                produced = due - ChunkFrames;
            }

            while (due - produced >= ChunkFrames)
            {
                try
                {
                    m.Fill(buffer);
                }
                catch (Exception e)
                {
                    Log.Error($"Audio mixing failed: {e}");
                }

                produced += ChunkFrames;
            }

            stopSignal.Wait(2);
        }
    }
}
