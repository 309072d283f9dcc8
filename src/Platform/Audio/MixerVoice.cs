namespace Platform.Audio;

internal enum VoiceState
{
    Idle = 0,
    Scheduled = 1,
    Playing = 2,
    Paused = 3,
}

/// <summary>
/// Mixer-side state of one playback source (or of one fire-and-forget shot of it).
/// Three groups of fields with different owners:
/// parameters written by the game thread and read by the mixer thread (single word, volatile);
/// working state touched only by the mixer thread;
/// a published snapshot written by the mixer thread under the mixer's sequence lock.
/// </summary>
internal sealed class MixerVoice
{
    // Parameters: game thread writes, mixer thread reads at the start of each mix.
    public volatile float Volume = 1f;
    public volatile float Pitch = 1f;
    public volatile bool Loop;
    public volatile bool Mute;

    // Working state: mixer thread only.
    public VoiceState State;
    public AudioClip? Clip;
    public double Position;
    public long StartFrame;
    public bool PausedWhileScheduled;
    public int AppliedSeq;
    public bool Linked;
    public MixerVoice? Prev;
    public MixerVoice? Next;

    // For a one-shot: the source whose volume, pitch, mute and pause it follows.
    public MixerVoice? Parent;
    public float VolumeScale = 1f;

    // Snapshot: mixer thread writes inside the publish window, game thread reads with the sequence lock.
    public int PubSeq;
    public int PubState;
    public double PubPosition;
}
