using System.Runtime.InteropServices;
using Platform;
using Platform.Audio;

namespace Desktop.Audio;

/// <summary>
/// Sound-server output: a playback stream on the PulseAudio server (or a server that speaks its protocol),
/// fed by a thread of ours in 5 ms chunks through the blocking simple interface. The server tells us how
/// long a frame we write takes to be heard; that latency is measured after writes and reported to the
/// mixer, so the song clock can take it off. The target buffer (50 ms) is small enough for quick hit
/// sounds and large enough that a busy machine seldom lets the server run dry (each underrun moves the
/// output, which the clock then has to follow).
/// Open it with <see cref="TryOpen"/>; null when there is no server or no client library.
/// </summary>
public sealed partial class PulseAudioOutput : IAudioOutput
{
    /// <summary>Frames mixed and written per chunk (5 ms).</summary>
    public const int ChunkFrames = AudioMixer.SampleRate / 200;

    private const double TargetBufferSeconds = 0.050;

    // The latency is asked every this many chunks (about 4 times a second) and smoothed.
    private const int LatencyEveryChunks = 50;
    private const double LatencySmoothing = 0.2;

    private IntPtr _stream;
    private Thread? _thread;
    private volatile bool _stop;
    private AudioMixer? _mixer;
    private double _latency;

    private PulseAudioOutput(IntPtr stream) => _stream = stream;

    // Measuring aid, off unless a probe asks: after each write, when, frames written so far, and the
    // server's latency at that moment.
    private long[]? _logTicks, _logFrames, _logLatencyUs;
    private int _logCount;

    /// <summary>Starts recording every write with the server's latency then (a measuring probe; costs a query per write).</summary>
    public void RecordWrites(int capacity)
    {
        _logTicks = new long[capacity];
        _logFrames = new long[capacity];
        _logLatencyUs = new long[capacity];
        Volatile.Write(ref _logCount, 0);
    }

    /// <summary>The writes recorded: (stopwatch ticks after the write, frames written, latency in microseconds).</summary>
    public (long ticks, long frames, long latencyUs)[] RecordedWrites()
    {
        int n = Volatile.Read(ref _logCount);
        var r = new (long, long, long)[n];
        for (int i = 0; i < n; i++) r[i] = (_logTicks![i], _logFrames![i], _logLatencyUs![i]);
        return r;
    }

    public string Name => "pulse";

    public bool IsRealTime => true;

    /// <summary>The last smoothed output latency in seconds (0 until measured).</summary>
    public double Latency => Volatile.Read(ref _latency);

    /// <summary>Connects a playback stream to the default server; null (logged) when none answers.</summary>
    public static PulseAudioOutput? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var spec = new SampleSpec { format = SampleFloat32Le, rate = AudioMixer.SampleRate, channels = AudioMixer.OutputChannels };
            uint bytesPerSecond = AudioMixer.SampleRate * AudioMixer.OutputChannels * sizeof(float);
            var attr = new BufferAttr
            {
                maxlength = uint.MaxValue,
                tlength = (uint)(bytesPerSecond * TargetBufferSeconds),
                prebuf = uint.MaxValue,
                minreq = (uint)(ChunkFrames * AudioMixer.OutputChannels * sizeof(float)),
                fragsize = uint.MaxValue,
            };
            IntPtr s = pa_simple_new(null, "RhythmGame", StreamPlayback, null, "Music", ref spec, IntPtr.Zero, ref attr, out int error);
            if (s == IntPtr.Zero)
            {
                Log.Warn($"Audio: no sound server stream ({Describe(error)}).");
                return null;
            }
            return new PulseAudioOutput(s);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Audio: the sound server's client library could not be loaded ({e.Message}).");
            return null;
        }
    }

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(_stream == IntPtr.Zero, this);
        Stop();
        _mixer = mixer;
        _stop = false;
        _thread = new Thread(Run) { IsBackground = true, Name = "audio-pulse", Priority = ThreadPriority.Highest };
        _thread.Start();
    }

    public void Stop()
    {
        var t = _thread;
        if (t == null) return;
        _stop = true;
        t.Join();
        _thread = null;
        _mixer = null;
    }

    public void Dispose()
    {
        Stop();
        if (_stream != IntPtr.Zero)
        {
            pa_simple_free(_stream);
            _stream = IntPtr.Zero;
        }
    }

    private unsafe void Run()
    {
        var mixer = _mixer!;
        var buffer = new float[ChunkFrames * AudioMixer.OutputChannels];
        int chunk = 0;
        bool failedOnce = false;
        fixed (float* p = buffer)
        {
            while (!_stop)
            {
                long filledAt = System.Diagnostics.Stopwatch.GetTimestamp();
                try
                {
                    mixer.Fill(buffer, filledAt);
                }
                catch (Exception e)
                {
                    Array.Clear(buffer);
                    if (!failedOnce) Log.Error($"Audio mixing failed: {e}");
                    failedOnce = true;
                }

                if (pa_simple_write(_stream, (IntPtr)p, (nuint)(buffer.Length * sizeof(float)), out int error) < 0)
                {
                    // The server went away: keep the clock running in real time (silently), as the timer
                    // output would, so the song goes on instead of freezing.
                    Log.Error($"Audio: writing to the sound server failed ({Describe(error)}); the audio goes on without sound.");
                    mixer.OutputLatency = 0;
                    RunSilently(mixer, buffer);
                    return;
                }

                long written = (long)(chunk + 1) * ChunkFrames;
                if (_logTicks != null && _logCount < _logTicks.Length)
                {
                    ulong us = pa_simple_get_latency(_stream, out int e2);
                    _logTicks[_logCount] = System.Diagnostics.Stopwatch.GetTimestamp();
                    _logFrames![_logCount] = written;
                    _logLatencyUs![_logCount] = e2 == 0 && us != ulong.MaxValue ? (long)us : -1;
                    Volatile.Write(ref _logCount, _logCount + 1);
                }

                // Right after a write: the server's time until the newest frame is heard, plus the time the
                // write waited for room since the fill was stamped, so the latency counts from the moment
                // the clock's point for these frames was taken.
                if (chunk++ % LatencyEveryChunks == 0)
                {
                    ulong usec = pa_simple_get_latency(_stream, out error);
                    if (usec != ulong.MaxValue && error == 0)
                    {
                        double waited = (double)(System.Diagnostics.Stopwatch.GetTimestamp() - filledAt) / System.Diagnostics.Stopwatch.Frequency;
                        double seconds = (usec / 1e6) + waited;
                        double smoothed = _latency == 0 ? seconds : _latency + (LatencySmoothing * (seconds - _latency));
                        Volatile.Write(ref _latency, smoothed);
                        mixer.OutputLatency = smoothed;
                    }
                }
            }
        }
    }

    private void RunSilently(AudioMixer mixer, float[] buffer)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long produced = 0;
        while (!_stop)
        {
            long due = (long)(clock.Elapsed.TotalSeconds * AudioMixer.SampleRate);
            while (due - produced >= ChunkFrames && !_stop)
            {
                try { mixer.Fill(buffer); }
                catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException)
                {
                    Log.Error($"Audio mixing failed: {e}");
                }
                produced += ChunkFrames;
            }
            Thread.Sleep(2);
        }
    }

    private static string Describe(int error)
    {
        IntPtr text = pa_strerror(error);
        return text == IntPtr.Zero ? $"error {error}" : Marshal.PtrToStringUTF8(text) ?? $"error {error}";
    }

    private const int StreamPlayback = 1;
    private const int SampleFloat32Le = 5;

    [StructLayout(LayoutKind.Sequential)]
    private struct SampleSpec
    {
        public int format;
        public uint rate;
        public byte channels;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BufferAttr
    {
        public uint maxlength;
        public uint tlength;
        public uint prebuf;
        public uint minreq;
        public uint fragsize;
    }

    [LibraryImport("libpulse-simple.so.0", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr pa_simple_new(string? server, string name, int dir, string? dev, string streamName,
        ref SampleSpec ss, IntPtr map, ref BufferAttr attr, out int error);

    [LibraryImport("libpulse-simple.so.0")]
    private static partial int pa_simple_write(IntPtr s, IntPtr data, nuint bytes, out int error);

    [LibraryImport("libpulse-simple.so.0")]
    private static partial ulong pa_simple_get_latency(IntPtr s, out int error);

    [LibraryImport("libpulse-simple.so.0")]
    private static partial void pa_simple_free(IntPtr s);

    [LibraryImport("libpulse.so.0")]
    private static partial IntPtr pa_strerror(int error);
}
