/*
 * Keeps one preview component per GameManager and drives its audio source through a single
 * routine. For returns the live component or builds one, and Awake hooks it to the song-start
 * event and the sound switch. PreviewPlay records the song and its key, then starts Play, which
 * hands the source to PreviewAudioLooper. GameLayerAction.PreviewKey and SourceEnabled are the
 * shared state that the running preview keeps checking, so changing either one affects it.
 */
using System.Collections;
using System.Globalization;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Plays the finished song's preview behind the result popup: the first 30 s of the song with a short
/// fade-in and fade-out, on its own audio source, stopped when a song starts or the music is switched off.
/// </summary>
public class ResultScene : Component
{
    public const float PreviewStart = 0f;
    public const float PreviewDuration = 30f;

    public AudioSource? m_audioSource;
    public float previewFadeInDuration = 0.5f;
    public float previewFadeOutDuration = 2f;
    public SongData? m_songData;
    public SongManager? _songManager;
    private Routine? _playRoutine;
    private Action? _onSongStart;
    private Action<bool>? _onSoundChanged;

    /// <summary>The source's enabled flag (the music switch drives it).</summary>
    public bool SourceEnabled = true;

    /// <summary>The play controller's preview player; made on the controller's object when the scene has none.</summary>
    public static ResultScene? For(GameManager? gm)
    {
        if (gm == null || gm.IsDestroyed) return null;
        if (gm.ResultScene is ResultScene existing && !existing.IsDestroyed) return existing;
        var e = new Entity("ResultScene", gm.entity);
        // The entity stays inactive until _songManager is set, because Awake subscribes to song
        // start only when that field is non-null.
        e.SetActive(false);
        var scene = e.AddComponent<ResultScene>();
        scene._songManager = gm.SongManager;
        e.SetActive(true);
        gm.ResultScene = scene;
        return scene;
    }

    protected override void Awake()
    {
        m_audioSource ??= AudioSystem.IsInitialized ? AudioSystem.CreateSource() : null;
        if (_songManager != null)
        {
            _onSongStart = StopPreviewPlay;
            _songManager.onSongStart.AddListener(_onSongStart);
        }
        var sm = SoundManager.I;
        if (sm != null)
        {
            _onSoundChanged ??= On_SoundChanged;
            // Removing before adding keeps the handler attached once even if Awake runs again;
            // removing an absent handler does nothing.
            sm.SoundEnableChangedArgs -= _onSoundChanged;
            sm.SoundEnableChangedArgs += _onSoundChanged;
            // The event reports only changes, so the current music setting is read here as the
            // starting value.
            SourceEnabled = sm.IsEnableBgm;
        }
    }

    protected override void OnDestroy()
    {
        if (_onSongStart != null) _songManager?.onSongStart.RemoveListener(_onSongStart);
        if (_onSoundChanged != null && SoundManager.Exists) SoundManager.I.SoundEnableChangedArgs -= _onSoundChanged;
        m_audioSource?.Stop();
        m_audioSource?.Dispose();
    }

    public bool IsPreviewing => _playRoutine != null && !_playRoutine.IsDone;

    /// <summary>
    /// The played window is fixed whatever start and duration say: the popup passes -1, -1 and
    /// still gets 0 s to 30 s. A song already under way blocks the preview.
    /// </summary>
    public void PreviewPlay(SongData song, float start, float duration)
    {
        if (_songManager != null && _songManager.songHasStarted)
        {
            Debug.LogWarning("[ResultScene] The song has already started.");
            return;
        }
        m_songData = song;
        // Set before the routine starts, since Play copies this key as the value it compares
        // against.
        if (song?.info != null) GameLayerAction.PreviewKey = song.info.Key;
        if (_playRoutine != null) StopRoutine(_playRoutine);
        Debug.Log("[ResultScene] Using fixed preview time: startTime=0s, duration=30s");
        _playRoutine = StartRoutine(Play(PreviewStart, PreviewDuration));
    }

    private IEnumerator Play(float start, float duration)
    {
        // Background music stops before the early exits, so it goes quiet even when no preview can
        // follow.
        SoundManager.I?.StopBgm();
        var source = m_audioSource;
        if (source == null) yield break;
        source.Stop();
        source.volume = 1f;
        if (m_songData?.clip == null || !SourceEnabled) yield break;
        source.clip = m_songData.clip;
        source.loop = false;
        var key = GameLayerAction.PreviewKey;
        // Each fade is capped at the preview length: with 30 s, 0.5 and 2 pass unchanged, while a
        // 1 s preview would cut the fade-out to 1 s.
        yield return PreviewAudioLooper.PlayLoop(source, start, duration,
            Math.Min(previewFadeInDuration, duration), Math.Min(previewFadeOutDuration, duration),
            () => SourceEnabled && GameLayerAction.PreviewKey == key, 0f);
    }

    public void StopPreviewPlay()
    {
        if (_playRoutine != null) StopRoutine(_playRoutine);
        _playRoutine = null;
        StopAllRoutines();
        if (m_audioSource != null)
        {
            m_audioSource.Stop();
            // A stop can land in the middle of a fade, so full volume is restored for the next
            // use.
            m_audioSource.volume = 1f;
        }
    }

    /// <summary>
    /// Switching off ends the preview; switching on only updates the flag and starts nothing.
    /// </summary>
    public void On_SoundChanged(bool enabled)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Result Scene On_SoundChanged: {0}", enabled));
        if (m_audioSource != null && !enabled)
        {
            StopPreviewPlay();
            m_audioSource.Stop();
            GameLayerAction.PreviewKey = "";
        }
        SourceEnabled = enabled;
    }
}
