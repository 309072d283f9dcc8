namespace Platform.Audio;

/// <summary>
/// A playback source on an <see cref="AudioMixer"/>: one clip at a time, with volume, pitch, loop and mute,
/// plus any number of fire-and-forget shots. Use it from one thread (the game thread).
/// <para>
/// Calls take effect at the next frame the mixer mixes; the getters answer at once with the state the
/// call has asked for, and follow the mixer (end of a clip, current position) once it has caught up.
/// Pitch is resampling: speed and pitch change together.
/// </para>
/// </summary>
public sealed class AudioSource : IDisposable
{
    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    private const float MaxPitch = 4f;

    private readonly AudioMixer mixer;
    private readonly MixerVoice voice = new();
    private AudioClip? currentClip;
    private float currentVolume = 1f;
    private float currentPitch = 1f;
    private bool currentLoop;
    private bool currentMute;
    private PlayState state;
    private double position;
    private int sentSeq;
    private int stateSeq;
    private bool disposed;

    internal AudioSource(AudioMixer mixer)
    {
        this.mixer = mixer;
        Send(MixerCommandKind.AddVoice);
    }

    /// <summary>The clip to play. Assigning a different clip stops playback and rewinds to the start.</summary>
    public AudioClip? clip
    {
        get => currentClip;
        set
        {
            if (ReferenceEquals(value, currentClip))
            {
                return;
            }

            if (state != PlayState.Stopped)
            {
                Stop();
            }

            currentClip = value;
            position = 0;
        }
    }

    /// <summary>Volume from 0 to 1 (values outside are clamped, non-numbers ignored).</summary>
    public float volume
    {
        get => currentVolume;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            currentVolume = Math.Clamp(value, 0f, 1f);
            voice.Volume = currentVolume;
        }
    }

    /// <summary>Playback rate: 1 is normal, 1.2 plays 1.2 times as fast (and higher). Clamped to 0..4.</summary>
    public float pitch
    {
        get => currentPitch;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            currentPitch = Math.Clamp(value, 0f, MaxPitch);
            voice.Pitch = currentPitch;
        }
    }

    /// <summary>Restart at the beginning when the clip ends.</summary>
    public bool loop
    {
        get => currentLoop;
        set
        {
            currentLoop = value;
            voice.Loop = value;
        }
    }

    /// <summary>Silences the source while it keeps running.</summary>
    public bool mute
    {
        get => currentMute;
        set
        {
            currentMute = value;
            voice.Mute = value;
        }
    }

    /// <summary>True from Play or PlayScheduled (also while waiting for the scheduled time) until Stop or the clip's end. False while paused.</summary>
    public bool isPlaying
    {
        get
        {
            Sync();
            return state == PlayState.Playing;
        }
    }

    /// <summary>Playback position in seconds into the clip.</summary>
    public float time
    {
        get
        {
            AudioClip? c = currentClip;
            return c == null ? 0f : (float)(CurrentFrames() / c.Frequency);
        }
        set
        {
            AudioClip? c = currentClip;
            if (c == null || !float.IsFinite(value))
            {
                return;
            }

            Seek((double)value * c.Frequency);
        }
    }

    /// <summary>Playback position in frames of the clip.</summary>
    public int timeSamples
    {
        get => currentClip == null ? 0 : (int)Math.Floor(CurrentFrames());
        set
        {
            if (currentClip != null)
            {
                Seek(value);
            }
        }
    }

    /// <summary>
    /// Starts playing now: resumes a paused source where it stopped, restarts a playing one from the
    /// beginning, and starts a stopped one from <see cref="time"/>.
    /// </summary>
    public void Play()
    {
        if (state == PlayState.Paused)
        {
            UnPause();
            return;
        }

        StartAt(0);
    }

    /// <summary>
    /// Starts playing when the DSP clock reaches <paramref name="dspTime"/> (seconds), exact to the output frame.
    /// A time already past starts at once. Set <see cref="time"/> afterwards to choose where in the clip to begin.
    /// </summary>
    public void PlayScheduled(double dspTime)
    {
        if (!double.IsFinite(dspTime))
        {
            Log.Warn($"PlayScheduled ignored an invalid DSP time ({dspTime}).");
            return;
        }

        double frame = Math.Round(dspTime * AudioMixer.SampleRate, MidpointRounding.AwayFromZero);
        StartAt((long)Math.Clamp(frame, 0, long.MaxValue / 2));
    }

    /// <summary>Plays <paramref name="shot"/> once on top of whatever this source plays, with this source's volume (times the scale), pitch and mute.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        if (disposed || shot == null || shot.Samples == 0)
        {
            return;
        }

        var oneShot = new MixerVoice
        {
            Parent = voice,
            Clip = shot,
            VolumeScale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f,
            State = VoiceState.Playing,
        };
        Send(MixerCommandKind.AddOneShot, oneShot: oneShot);
    }

    /// <summary>Pauses, keeping the position (and a pending scheduled start).</summary>
    public void Pause()
    {
        if (state != PlayState.Playing)
        {
            return;
        }

        position = CurrentFrames();
        state = PlayState.Paused;
        Send(MixerCommandKind.Pause);
    }

    /// <summary>Resumes a paused source from where it was paused.</summary>
    public void UnPause()
    {
        if (state != PlayState.Paused)
        {
            return;
        }

        state = PlayState.Playing;
        Send(MixerCommandKind.UnPause);
    }

    /// <summary>Stops playback (and this source's one-shots) and rewinds to the start.</summary>
    public void Stop()
    {
        state = PlayState.Stopped;
        position = 0;
        Send(MixerCommandKind.Stop);
    }

    /// <summary>Stops and removes the source from the mixer. Later calls do nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Send(MixerCommandKind.RemoveVoice);
        disposed = true;
        state = PlayState.Stopped;
    }

    private void StartAt(long startFrame)
    {
        AudioClip? c = currentClip;
        if (disposed || c == null)
        {
            return;
        }

        double from = state == PlayState.Playing ? 0 : position;
        if (from >= c.Samples)
        {
            from = 0;
        }

        state = PlayState.Playing;
        position = from;
        Send(MixerCommandKind.Play, clip: c, pos: from, startFrame: startFrame);
    }

    private void Seek(double frames)
    {
        AudioClip c = currentClip!;
        if (double.IsNaN(frames))
        {
            return;
        }

        // Like any seek on a finite clip: the last reachable position is just before its end.
        position = Math.Clamp(frames, 0, Math.Max(0, c.Samples - 1));
        Send(MixerCommandKind.Seek, pos: position);
    }

    /// <summary>Position in clip frames: the mixer's own once it has applied every call, else the requested one.</summary>
    private double CurrentFrames()
    {
        AudioClip? c = currentClip;
        if (c == null)
        {
            return 0;
        }

        if (!Sync(out VoiceState mixState, out double mixPos, out long atFrame))
        {
            return position;
        }

        if (state == PlayState.Paused && mixState == VoiceState.Paused)
        {
            return mixPos;
        }

        if (state != PlayState.Playing || mixState != VoiceState.Playing)
        {
            return position;
        }

        double since = mixer.dspTime - ((double)atFrame / AudioMixer.SampleRate);
        double pos = mixPos + (Math.Max(0, since) * c.Frequency * currentPitch);
        if (pos >= c.Samples)
        {
            pos = currentLoop ? pos % c.Samples : Math.Max(0, c.Samples - 1);
        }

        return pos;
    }

    private void Sync() => Sync(out _, out _, out _);

    /// <summary>Reads the mixer's view; returns false while the mixer has not yet applied the last call that moves or starts playback.</summary>
    private bool Sync(out VoiceState mixState, out double mixPos, out long atFrame)
    {
        mixer.ReadVoice(voice, out int seq, out mixState, out mixPos, out atFrame);
        if (seq - stateSeq < 0)
        {
            return false;
        }

        if (state == PlayState.Playing && mixState == VoiceState.Idle)
        {
            // The mixer reached the end of a clip that does not loop.
            state = PlayState.Stopped;
            position = 0;
        }

        return true;
    }

    private void Send(MixerCommandKind kind, AudioClip? clip = null, double pos = 0, long startFrame = 0, MixerVoice? oneShot = null)
    {
        if (disposed)
        {
            return;
        }

        sentSeq++;
        if (kind is not (MixerCommandKind.AddOneShot or MixerCommandKind.AddVoice))
        {
            stateSeq = sentSeq;
        }

        mixer.Post(new MixerCommand
        {
            Kind = kind,
            Voice = voice,
            Seq = sentSeq,
            Clip = clip,
            Position = pos,
            StartFrame = startFrame,
            OneShot = oneShot,
        });
    }
}
