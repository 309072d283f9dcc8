using Platform.Audio;

namespace Game;

/// <summary>One interface sound or piece of menu music, with its playback source once it has played.</summary>
public sealed class Sound
{
    public enum Type
    {
        Bgm = 0,
        Sfx = 1,
    }

    public Type type;
    /// <summary>The source loops (music true, effects false).</summary>
    public bool isLoop;
    /// <summary>A new play may restart it while it plays (effects true, music false).</summary>
    public bool isOverwrite;
    /// <summary>An effect that has played for less than this (seconds) is not restarted.</summary>
    public float minTime;
    public float volume = 1f;
    public AudioClip? clip;
    public bool isMute;
    public bool isPause;
    /// <summary>Made on the first play.</summary>
    public AudioSource? audio;

    public Sound(Type type, bool isLoop, bool isOverwrite)
    {
        this.type = type;
        this.isLoop = isLoop;
        this.isOverwrite = isOverwrite;
        volume = 1f;
    }

    /// <summary>The list of clip names is not used; the clip is set by the manager.</summary>
    public Sound(Type type, bool isLoop, bool isOverwrite, IEnumerable<string>? clipNames) : this(type, isLoop, isOverwrite) { }

    public string Name => clip?.Name ?? "";
}
