using System.Globalization;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Every interface sound and piece of menu music shipped with the app, one playback source per sound,
/// and the two stored switches for music and effects. Song audio is not played here.
/// </summary>
public sealed class SoundManager : MonoSingleton<SoundManager>
{
    public const string KEY_SOUND_BGM = ConstData.PREFS_SOUND_BGM;
    public const string KEY_SOUND_SFX = ConstData.PREFS_SOUND_SFX;

    /// <summary>Resource folders of the effects and of the music.</summary>
    public const string SFX_FOLDER = "Sound/Sfx/";
    public const string BGM_FOLDER = "Sound/Bgm/";

    private static readonly string[] ClipExtensions = { ".ogg", ".wav" };

    private bool m_isEnableBgm = true;
    private bool m_isEnableSfx = true;
    private readonly List<Sound> m_sounds = new();
    private bool m_isInit;
    private bool _reportedNoOutput;

    /// <summary>Raised with the new music switch when it is set.</summary>
    public event Action<bool>? SoundEnableChangedArgs;

    public bool IsEnableBgm => m_isEnableBgm;
    public bool IsEnableSfx => m_isEnableSfx;
    public bool IsInit => m_isInit;
    public IReadOnlyList<Sound> Sounds => m_sounds;

    /// <summary>Reads the stored switches; the first call also loads every shipped sound.</summary>
    public void Init()
    {
        m_isEnableBgm = Prefs.GetBool(KEY_SOUND_BGM, true);
        m_isEnableSfx = Prefs.GetBool(KEY_SOUND_SFX, true);
        if (m_isInit)
        {
            foreach (var s in m_sounds) s.isMute = s.type == Sound.Type.Bgm ? !m_isEnableBgm : !m_isEnableSfx;
            return;
        }
        m_sounds.Clear();
        foreach (var clip in LoadFolder(SFX_FOLDER))
            m_sounds.Add(new Sound(Sound.Type.Sfx, false, true) { clip = clip, isMute = !m_isEnableSfx });
        foreach (var clip in LoadFolder(BGM_FOLDER))
            m_sounds.Add(new Sound(Sound.Type.Bgm, true, false) { clip = clip, isMute = !m_isEnableBgm });
        m_isInit = true;
        GameCycleUtil.RegisterManagerCycle(typeof(SoundManager));
    }

    protected override void OnDestroy()
    {
        GameCycleUtil.UnRegisterManagerCycle(typeof(SoundManager));
        foreach (var s in m_sounds)
        {
            s.audio?.Dispose();
            s.audio = null;
        }
    }

    // Every clip of a resource folder, in name order; a missing folder gives none.
    private static List<AudioClip> LoadFolder(string folder)
    {
        var clips = new List<AudioClip>();
        var dir = AppPaths.SafeCombine(AppPaths.AssetsPath, folder.TrimEnd('/'));
        if (dir == null || !Directory.Exists(dir)) return clips;
        var files = Directory.GetFiles(dir)
            .Where(f => ClipExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal);
        foreach (var f in files)
        {
            var clip = AudioClip.Load(f);
            if (clip != null) clips.Add(clip);
        }
        return clips;
    }

    /// <summary>Plays a named effect; music names and unknown names do nothing.</summary>
    public void PlaySfx(string clipName, float minTime = 0f, float volume = 1f, bool isloop = false)
    {
        var sound = FindSound(clipName);
        if (sound == null || sound.type != Sound.Type.Sfx) return;
        sound.minTime = minTime;
        sound.volume = volume;
        sound.isLoop = isloop;
        Play(sound, clipName);
    }

    /// <summary>Starts a sound from the beginning, unless it may not be overwritten and plays, or has played for less than its minimum time.</summary>
    public void Play(Sound? sound, string name)
    {
        if (sound == null) return;
        if (!sound.isOverwrite && sound.audio != null && sound.audio.isPlaying) return;
        var src = GetAudio(sound);
        if (src == null) return;
        if (src.isPlaying && src.time < sound.minTime) return;
        src.clip = sound.clip;
        src.mute = sound.isMute;
        src.volume = sound.volume;
        src.loop = sound.isLoop;
        src.Play();
    }

    /// <summary>Starts a sound without the minimum-time test and without touching its volume.</summary>
    public void Play(Sound? sound)
    {
        if (sound?.clip == null) return;
        if (!sound.isOverwrite && sound.audio != null && sound.audio.isPlaying) return;
        var src = GetAudio(sound);
        if (src == null) return;
        src.clip = sound.clip;
        src.mute = sound.isMute;
        src.loop = sound.isLoop;
        src.Play();
    }

    /// <summary>The sound's source, made on first use on a child object named "{kind}_{clip}".</summary>
    public AudioSource? GetAudio(Sound sound)
    {
        if (sound.audio != null) return sound.audio;
        if (!AudioSystem.IsInitialized)
        {
            if (!_reportedNoOutput)
            {
                _reportedNoOutput = true;
                Debug.LogError("[SoundManager] No audio output is running; interface sounds stay silent");
            }
            return null;
        }
        var child = new Entity(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", sound.type, sound.Name), entity);
        child.transform.localPosition = System.Numerics.Vector3.Zero;
        var src = AudioSystem.CreateSource();
        src.loop = sound.isLoop;
        sound.audio = src;
        return src;
    }

    public Sound? FindSound(string clipName)
    {
        foreach (var s in m_sounds)
            if (string.Equals(s.Name, clipName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The sounds of a kind in list order; none when there are none.</summary>
    public List<Sound>? FindSounds(Sound.Type type)
    {
        var list = m_sounds.Where(s => s.type == type).ToList();
        return list.Count == 0 ? null : list;
    }

    public AudioClip? GetClip(string clipName) => FindSound(clipName)?.clip;

    public void SetEnableBgm(bool isEnable) => SetEnableBgm(isEnable, store: true);

    /// <summary>
    /// Switches the music; <paramref name="store"/> false switches it for now only (the calibration popup
    /// mutes the music while it is open), so the player's stored choice survives a crash in between.
    /// </summary>
    public void SetEnableBgm(bool isEnable, bool store)
    {
        m_isEnableBgm = isEnable;
        if (store) Prefs.SetBool(KEY_SOUND_BGM, isEnable);
        SoundEnableChangedArgs?.Invoke(isEnable);
        ApplyMute(Sound.Type.Bgm, !isEnable);
    }

    public void SetEnableSfx(bool isEnable)
    {
        m_isEnableSfx = isEnable;
        Prefs.SetBool(KEY_SOUND_SFX, isEnable);
        ApplyMute(Sound.Type.Sfx, !isEnable);
    }

    private void ApplyMute(Sound.Type type, bool mute)
    {
        foreach (var s in m_sounds)
        {
            if (s.type != type) continue;
            s.isMute = mute;
            if (s.audio != null) s.audio.mute = mute;
        }
    }

    public void StopBgm() => StopKind(Sound.Type.Bgm);

    public void StopSfxs() => StopKind(Sound.Type.Sfx);

    public void StopAll()
    {
        StopBgm();
        StopSfxs();
    }

    private void StopKind(Sound.Type type)
    {
        foreach (var s in m_sounds)
            if (s.type == type && s.audio != null && s.audio.isPlaying) s.audio.Stop();
    }

    public void Stop(string clipName)
    {
        var s = FindSound(clipName);
        if (s?.audio != null && s.audio.isPlaying) s.audio.Stop();
    }

    /// <summary>Stops the music and plays the named piece (the first one when the name is empty).</summary>
    public void PlayBgm(string clipName)
    {
        Sound? sound;
        if (string.IsNullOrEmpty(clipName)) sound = FindSounds(Sound.Type.Bgm)?[0];
        else
        {
            sound = FindSound(clipName);
            if (sound != null && sound.type != Sound.Type.Bgm) return;
        }
        StopBgm();
        Play(sound);
    }

    public void PauseAll()
    {
        foreach (var s in m_sounds)
        {
            if (s.audio == null) continue;
            if (s.audio.isPlaying) { s.audio.Pause(); s.isPause = true; }
            else s.isPause = false;
        }
    }

    public void ResumeAll()
    {
        foreach (var s in m_sounds)
        {
            if (!s.isPause) continue;
            s.isPause = false;
            s.audio?.UnPause();
        }
    }
}
