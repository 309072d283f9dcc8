namespace Platform.Audio;

internal enum MixerCommandKind
{
    AddVoice,
    RemoveVoice,
    Play,
    Pause,
    UnPause,
    Stop,
    Seek,
    AddOneShot,
}

/// <summary>
/// One change the game thread asks of the mixer. Commands are made on the game thread and
/// read once by the mixer thread; they double as the nodes of <see cref="MixerCommandQueue"/>.
/// </summary>
internal sealed class MixerCommand
{
    public MixerCommandKind Kind;
    public MixerVoice Voice = null!;
    public int Seq;
    public AudioClip? Clip;
    public double Position;
    public long StartFrame;
    public MixerVoice? OneShot;
    public MixerCommand? Next;
}
