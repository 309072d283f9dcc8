using System.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// Software mixer with a fixed output of 48 kHz interleaved stereo float.
/// <para>
/// <see cref="Fill"/> runs on the output thread. It never locks and never allocates: the game thread
/// queues commands (play, stop, seek, ...) through a lock-free queue and writes single-word
/// parameters (volume, pitch, loop, mute) straight into each voice. After each mix the mixer
/// publishes the DSP frame count and every voice's position under a sequence lock, which the
/// game thread reads without blocking the mixer.
/// </para>
/// <para>
/// The DSP clock is the number of frames mixed so far. A voice scheduled for DSP time T begins
/// at frame round(T * 48000), even in the middle of a chunk. For real-time outputs the game thread
/// reads the clock through a line fitted over many fills (<see cref="DspClockFit"/>), so it moves
/// smoothly between the device's uneven bursts and never backwards.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Output sample rate in frames per second.</summary>
    public const int SampleRate = 48000;

    /// <summary>Output channel count (interleaved left, right).</summary>
    public const int OutputChannels = 2;

    private readonly MixerCommandQueue commands = new();
    private readonly Func<long> clockTicks;
    private readonly DspClockFit fit;

    /// <summary>A mixer on the stopwatch.</summary>
    public AudioMixer() : this(null) { }

    /// <summary>
    /// A mixer whose fills and clock reads are timed by <paramref name="ticks"/> (stopwatch ticks; the
    /// stopwatch when null). Tests pass their own time to feed the clock fills at chosen moments.
    /// </summary>
    public AudioMixer(Func<long>? ticks)
    {
        clockTicks = ticks ?? Stopwatch.GetTimestamp;
        fit = new DspClockFit(Stopwatch.Frequency);
    }

    // Mixer-thread state.
    private MixerVoice? first;
    private long frames;

    // Published state, guarded by the sequence counter (odd while being written).
    private int publishSeq;
    private long pubFrames;
    private int pubVoiceCount;
    private long pubFitTicks;
    private double pubFitFrames;
    private double pubFitSlope;
    private int pubFitCount;
    private long outputLatencyBits;

    // Highest interpolated time handed out, so the clock never runs backwards.
    private long lastDspTimeBits;

    /// <summary>
    /// When true, <see cref="dspTime"/> follows the line fitted through the fills (real-time outputs).
    /// When false it is exactly the mixed frame count (manual stepping in tests and headless runs).
    /// </summary>
    public bool InterpolateClock { get; set; }

    /// <summary>Frames mixed so far, as last published by the output thread.</summary>
    public long dspFrames
    {
        get
        {
            ReadFit(out long f, out _, out _, out _, out _);
            return f;
        }
    }

    /// <summary>
    /// DSP time in seconds for the game thread. Without <see cref="InterpolateClock"/> it is exactly the
    /// frames mixed. With it, it is the fitted line through the recent fills at the current time,
    /// never less than a value returned before.
    /// </summary>
    public double dspTime => DspTimeAt(clockTicks());

    /// <summary>The mixer's time base now (stopwatch ticks unless made with another).</summary>
    public long NowTicks => clockTicks();

    /// <summary>
    /// The DSP time at a stopwatch moment (the same line as <see cref="dspTime"/>, so a press stamped a
    /// few milliseconds ago maps to the clock the frame reads). Never less than a value returned before.
    /// </summary>
    public double DspTimeAt(long ticks)
    {
        ReadFit(out long f, out long fitTicks, out double fitFrames, out double slope, out int count);
        double exact = (double)f / SampleRate;
        if (!InterpolateClock || count == 0)
        {
            return exact;
        }

        double candidate = (fitFrames + (slope * (ticks - fitTicks))) / SampleRate;
        while (true)
        {
            long seenBits = Volatile.Read(ref lastDspTimeBits);
            double seen = BitConverter.Int64BitsToDouble(seenBits);
            if (candidate <= seen)
            {
                return seen;
            }

            long newBits = BitConverter.DoubleToInt64Bits(candidate);
            if (Interlocked.CompareExchange(ref lastDspTimeBits, newBits, seenBits) == seenBits)
            {
                return candidate;
            }
        }
    }

    /// <summary>
    /// How long after it is mixed a frame is heard, in seconds, as the output last reported it (0 for
    /// outputs that cannot tell). The song clock subtracts it so the picture meets the sound.
    /// </summary>
    public double OutputLatency
    {
        get => BitConverter.Int64BitsToDouble(Volatile.Read(ref outputLatencyBits));
        set => Volatile.Write(ref outputLatencyBits, BitConverter.DoubleToInt64Bits(double.IsFinite(value) ? Math.Max(0, value) : 0));
    }

    /// <summary>Voices (sources and live one-shots) the mixer currently holds, as last published.</summary>
    public int VoiceCount
    {
        get
        {
            SpinWait spin = default;
            while (true)
            {
                int s = Volatile.Read(ref publishSeq);
                if ((s & 1) == 0)
                {
                    int count = Volatile.Read(ref pubVoiceCount);
                    if (Volatile.Read(ref publishSeq) == s)
                    {
                        return count;
                    }
                }

                spin.SpinOnce();
            }
        }
    }

    // Measuring aid, off unless a probe asks: the (time, frames) point of every fill, in arrays made up front.
    private long[]? fillLogTicks;
    private long[]? fillLogFrames;
    private int fillLogCount;

    /// <summary>Starts recording the point of each fill, up to <paramref name="capacity"/> fills (a measuring probe).</summary>
    public void RecordFills(int capacity)
    {
        fillLogTicks = new long[capacity];
        fillLogFrames = new long[capacity];
        Volatile.Write(ref fillLogCount, 0);
    }

    /// <summary>The fills recorded so far: (stopwatch ticks when mixed, frames mixed after the fill).</summary>
    public (long ticks, long frames)[] RecordedFills()
    {
        int n = Volatile.Read(ref fillLogCount);
        var result = new (long, long)[n];
        for (int i = 0; i < n; i++) result[i] = (fillLogTicks![i], fillLogFrames![i]);
        return result;
    }

    /// <summary>Makes a playback source on this mixer.</summary>
    public AudioSource CreateSource() => new(this);

    /// <summary>
    /// Mixes every playing voice into <paramref name="interleavedStereo"/> (overwritten) and advances
    /// the DSP clock by the number of frames mixed. Called by the output thread only.
    /// </summary>
    public void Fill(Span<float> interleavedStereo) => Fill(interleavedStereo, clockTicks());

    /// <summary>As <see cref="Fill(Span{float})"/>, with the moment of the fill given (stopwatch ticks).</summary>
    public void Fill(Span<float> interleavedStereo, long nowTicks)
    {
        int n = interleavedStereo.Length / OutputChannels;
        interleavedStereo.Clear();
        ApplyCommands();

        long chunkStart = frames;
        int voiceCount = 0;
        MixerVoice? v = first;
        while (v != null)
        {
            MixerVoice? next = v.Next;
            MixVoice(v, interleavedStereo, chunkStart, n);
            if (v.Parent != null && v.State == VoiceState.Idle)
            {
                Unlink(v);
            }
            else
            {
                voiceCount++;
            }

            v = next;
        }

        Span<float> mixed = interleavedStereo[..(n * OutputChannels)];
        for (int i = 0; i < mixed.Length; i++)
        {
            mixed[i] = Math.Clamp(mixed[i], -1f, 1f);
        }

        frames += n;
        if (InterpolateClock)
        {
            fit.AddPoint(nowTicks, frames);
        }

        if (fillLogTicks != null && fillLogCount < fillLogTicks.Length)
        {
            fillLogTicks[fillLogCount] = nowTicks;
            fillLogFrames![fillLogCount] = frames;
            Volatile.Write(ref fillLogCount, fillLogCount + 1);
        }

        Publish(voiceCount);
    }

    internal void Post(MixerCommand command) => commands.Enqueue(command);

    /// <summary>Reads the published clock and a voice's snapshot as one consistent picture.</summary>
    internal void ReadVoice(MixerVoice voice, out int seq, out VoiceState state, out double position, out long atFrame)
    {
        SpinWait spin = default;
        while (true)
        {
            int s = Volatile.Read(ref publishSeq);
            if ((s & 1) == 0)
            {
                seq = Volatile.Read(ref voice.PubSeq);
                state = (VoiceState)Volatile.Read(ref voice.PubState);
                position = Volatile.Read(ref voice.PubPosition);
                atFrame = Volatile.Read(ref pubFrames);
                if (Volatile.Read(ref publishSeq) == s)
                {
                    return;
                }
            }

            spin.SpinOnce();
        }
    }

    private void ReadFit(out long f, out long fitTicks, out double fitFrames, out double slope, out int count)
    {
        SpinWait spin = default;
        while (true)
        {
            int s = Volatile.Read(ref publishSeq);
            if ((s & 1) == 0)
            {
                f = Volatile.Read(ref pubFrames);
                fitTicks = Volatile.Read(ref pubFitTicks);
                fitFrames = Volatile.Read(ref pubFitFrames);
                slope = Volatile.Read(ref pubFitSlope);
                count = Volatile.Read(ref pubFitCount);
                if (Volatile.Read(ref publishSeq) == s)
                {
                    return;
                }
            }

            spin.SpinOnce();
        }
    }

    private void Publish(int voiceCount)
    {
        Interlocked.Increment(ref publishSeq);
        Volatile.Write(ref pubFrames, frames);
        Volatile.Write(ref pubVoiceCount, voiceCount);
        Volatile.Write(ref pubFitTicks, fit.MeanTicks);
        Volatile.Write(ref pubFitFrames, fit.MeanFrames);
        Volatile.Write(ref pubFitSlope, fit.Slope);
        Volatile.Write(ref pubFitCount, fit.Count);
        for (MixerVoice? v = first; v != null; v = v.Next)
        {
            Volatile.Write(ref v.PubSeq, v.AppliedSeq);
            Volatile.Write(ref v.PubState, (int)v.State);
            Volatile.Write(ref v.PubPosition, v.Position);
        }

        Interlocked.Increment(ref publishSeq);
    }

    private void ApplyCommands()
    {
        for (MixerCommand? c = commands.TakeAll(); c != null; c = c.Next)
        {
            MixerVoice v = c.Voice;
            switch (c.Kind)
            {
                case MixerCommandKind.AddVoice:
                    Link(v);
                    break;
                case MixerCommandKind.RemoveVoice:
                    StopOneShotsOf(v, unlink: true);
                    v.State = VoiceState.Idle;
                    Unlink(v);
                    break;
                case MixerCommandKind.Play:
                    v.Clip = c.Clip;
                    v.Position = c.Position;
                    v.StartFrame = Math.Max(c.StartFrame, frames);
                    v.State = VoiceState.Scheduled;
                    v.PausedWhileScheduled = false;
                    break;
                case MixerCommandKind.Pause:
                    if (v.State is VoiceState.Playing or VoiceState.Scheduled)
                    {
                        v.PausedWhileScheduled = v.State == VoiceState.Scheduled;
                        v.State = VoiceState.Paused;
                    }

                    break;
                case MixerCommandKind.UnPause:
                    if (v.State == VoiceState.Paused)
                    {
                        v.State = v.PausedWhileScheduled ? VoiceState.Scheduled : VoiceState.Playing;
                        if (v.State == VoiceState.Scheduled)
                        {
                            v.StartFrame = Math.Max(v.StartFrame, frames);
                        }
                    }

                    break;
                case MixerCommandKind.Stop:
                    v.State = VoiceState.Idle;
                    v.Position = 0;
                    StopOneShotsOf(v, unlink: false);
                    break;
                case MixerCommandKind.Seek:
                    v.Position = c.Position;
                    break;
                case MixerCommandKind.AddOneShot:
                    if (c.OneShot != null && v.Linked)
                    {
                        Link(c.OneShot);
                    }

                    break;
            }

            v.AppliedSeq = c.Seq;
        }
    }

    private void StopOneShotsOf(MixerVoice parent, bool unlink)
    {
        MixerVoice? v = first;
        while (v != null)
        {
            MixerVoice? next = v.Next;
            if (ReferenceEquals(v.Parent, parent))
            {
                v.State = VoiceState.Idle;
                if (unlink)
                {
                    Unlink(v);
                }
            }

            v = next;
        }
    }

    private void Link(MixerVoice v)
    {
        if (v.Linked)
        {
            return;
        }

        v.Prev = null;
        v.Next = first;
        if (first != null)
        {
            first.Prev = v;
        }

        first = v;
        v.Linked = true;
    }

    private void Unlink(MixerVoice v)
    {
        if (!v.Linked)
        {
            return;
        }

        if (v.Prev != null)
        {
            v.Prev.Next = v.Next;
        }
        else
        {
            first = v.Next;
        }

        if (v.Next != null)
        {
            v.Next.Prev = v.Prev;
        }

        v.Prev = null;
        v.Next = null;
        v.Linked = false;
    }

    private static void MixVoice(MixerVoice v, Span<float> output, long chunkStart, int n)
    {
        MixerVoice controls = v.Parent ?? v;
        if (v.Parent != null && v.Parent.State == VoiceState.Paused)
        {
            return;
        }

        int from = 0;
        if (v.State == VoiceState.Scheduled)
        {
            long offset = v.StartFrame - chunkStart;
            if (offset >= n)
            {
                return;
            }

            from = (int)Math.Max(0, offset);
            v.State = VoiceState.Playing;
        }

        if (v.State != VoiceState.Playing)
        {
            return;
        }

        AudioClip? clip = v.Clip;
        if (clip == null || clip.Samples == 0)
        {
            v.State = VoiceState.Idle;
            v.Position = 0;
            return;
        }

        float[] data = clip.RawData;
        int channels = clip.Channels;
        int length = clip.Samples;
        bool loop = v.Parent == null && controls.Loop;
        float gain = controls.Mute ? 0f : controls.Volume * v.VolumeScale;
        double step = (double)clip.Frequency / SampleRate * controls.Pitch;
        double pos = v.Position;

        for (int i = from; i < n; i++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    v.State = VoiceState.Idle;
                    pos = 0;
                    break;
                }

                pos -= Math.Floor(pos / length) * length;
            }

            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length)
            {
                i1 = loop ? 0 : i0;
            }

            int a = i0 * channels;
            int b = i1 * channels;
            float l0 = data[a];
            float l1 = data[b];
            float r0 = channels > 1 ? data[a + 1] : l0;
            float r1 = channels > 1 ? data[b + 1] : l1;
            output[2 * i] += (l0 + ((l1 - l0) * frac)) * gain;
            output[(2 * i) + 1] += (r0 + ((r1 - r0) * frac)) * gain;
            pos += step;
        }

        if (v.State == VoiceState.Playing && pos >= length)
        {
            if (loop)
            {
                pos -= Math.Floor(pos / length) * length;
            }
            else
            {
                // The last frame was just mixed: the voice is done now, not a chunk later.
                v.State = VoiceState.Idle;
                pos = 0;
            }
        }

        v.Position = pos;
    }
}
