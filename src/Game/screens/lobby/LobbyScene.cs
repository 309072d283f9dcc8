using System.Collections;
using System.Globalization;
using Platform;
using Platform.Audio;
using Platform.UI;

namespace Game;

/// <summary>
/// The home screen of the game scene: the song list (with the medley and VS cards among the songs), the lobby
/// music and the looped preview of a song chosen in a card, the first-run tutorial, the throttled offer of the
/// download popup and the red dot of the menu button. Music and previews play on the lobby's own source.
/// </summary>
public class LobbyScene : CrvBase
{
    public const string LobbyClipName = "bg_lobby";
    public const string PrefMultiModeOpen = "multi_mode_open";
    public const string PrefShowTutorial = "show_tutorial_key";
    public const string PrefSaveFirstGame = "saveFirstGame";
    public const int DownloadPopupDailyLimit = 5;

    /// <summary>Longest wait for the managers before a first-run entry goes on without them.</summary>
    public const float TutorialCycleWaitLimit = 10f;

    public LayoutElement? _extraLayoutElement;
    public UILobbyLoading? _lobbyLoading;
    public UIButton? _testMultiMode;
    public AudioSource? m_audioSource;
    public float previewFadeInDuration = 0.5f;
    public float previewFadeOutDuration = 2f;
    public SongData? m_songData;
    public Routine? m_playCorutine;
    public SongScrollItem[] m_scrollItems = Array.Empty<SongScrollItem>();
    public ScrollController? _songScrollController;
    public SongManager? _songManager;
    public Entity? _menuRedDot;
    public event Action<string>? ChangePreviewEvent;
    public static bool IsOnPreviewSound;

    // The platform's source has no enabled switch of its own: a disabled lobby source is silent.
    private bool _sourceEnabled = true;
    private Action<bool>? _soundChangedHandler;
    private Action<object?>? _downloadCompleteHandler;
    private Action? _lobbyHandler;
    private Action? _listInvalidatedHandler;
    private SoundManager? _soundSource;
    private UIManager? _lobbyEventSource;
    private bool _listBound;

    public bool IsSourceEnabled => _sourceEnabled;
    public bool IsPreviewing => m_playCorutine != null && !m_playCorutine.IsDone;

    /// <summary>The lobby of the game scene (through the play controller when there is one).</summary>
    public static LobbyScene? Current =>
        GameManager.I?.LobbyScene is LobbyScene held && !held.IsDestroyed ? held : Engine.FindObjectOfType<LobbyScene>();

    private static SoundManager? Sound => SoundManager.Exists ? SoundManager.I : null;
    private static UIPopupManager? Popups => UIPopupManager.Exists ? UIPopupManager.I : null;

    protected override void Awake()
    {
        m_audioSource ??= AudioSystem.IsInitialized ? AudioSystem.CreateSource() : null;
        if (m_audioSource != null) m_audioSource.volume = 1f;
        var gm = GameManager.I;
        if (gm != null && IsNullOrDestroyed(gm.LobbyScene)) gm.LobbyScene = this;
        _songManager ??= gm?.SongManager;

        _songManager?.onSongStart.AddListener(StopPreviewPlay);
        var sound = Sound;
        if (sound != null)
        {
            _soundChangedHandler ??= On_SoundChanged;
            sound.SoundEnableChangedArgs -= _soundChangedHandler;
            sound.SoundEnableChangedArgs += _soundChangedHandler;
            _soundSource = sound;
            SetSourceEnabled(sound.IsEnableBgm);
        }
        _downloadCompleteHandler ??= Event_DownloadComplete;
        EventManager.I?.AddListener("download_complete", _downloadCompleteHandler);

        // The lobby return of the app-wide buttons ends any preview and brings the lobby music back.
        _lobbyHandler ??= OnLobbyReturn;
        if (UIManager.Exists)
        {
            _lobbyEventSource = UIManager.I;
            _lobbyEventSource.OnLobbyEvent += _lobbyHandler;
        }
        // Rebuilt song lists (a clear, a filter) redraw the cards where the player is.
        _listInvalidatedHandler ??= OnSongListInvalidated;
        SongListManager.SongListInvalidated += _listInvalidatedHandler;
    }

    protected override void OnEnable()
    {
        UpdateRedDot();
        AnalyticsManager.LogFirstFunnelEvent("TitleStart");
        var cm = ContentManager.Existing;
        if (cm != null) cm.GameLoadAction = GameSceneLoad;
        if (_testMultiMode != null)
        {
            _testMultiMode.SetEvent(_ =>
            {
                PlainPrefs.SetInt(PrefMultiModeOpen, 1);
                PlainPrefs.Save();
                _testMultiMode.SetActive(false);
            });
            // A developer switch: players never see it.
            _testMultiMode.SetActive(GameBoot.Options.Dev && PlainPrefs.GetInt(PrefMultiModeOpen, -1) <= 0);
        }
        StartRoutine(TutorialRoutine());
    }

    protected override void OnDestroy()
    {
        _songManager?.onSongStart.RemoveListener(StopPreviewPlay);
        if (_soundSource != null && _soundChangedHandler != null) _soundSource.SoundEnableChangedArgs -= _soundChangedHandler;
        if (_downloadCompleteHandler != null) EventManager.I?.RemoveListener("download_complete", _downloadCompleteHandler);
        if (_lobbyEventSource != null && _lobbyHandler != null) _lobbyEventSource.OnLobbyEvent -= _lobbyHandler;
        if (_listInvalidatedHandler != null) SongListManager.SongListInvalidated -= _listInvalidatedHandler;
        if (m_audioSource != null)
        {
            m_audioSource.Stop();
            m_audioSource.Dispose();
            m_audioSource = null;
        }
        var gm = GameManager.I;
        if (gm != null && ReferenceEquals(gm.LobbyScene, this)) gm.LobbyScene = null;
    }

    // ---- entry ----

    private IEnumerator TutorialRoutine()
    {
        if (PlainPrefs.GetInt(PrefShowTutorial, -1) < 0 && TutorialAllowed())
        {
            _lobbyLoading?.SetActive(true);
            float waited = 0;
            while (!GameCycleUtil.IsTutorialCycleReady() && waited < TutorialCycleWaitLimit)
            {
                yield return null;
                waited += Time.unscaledDeltaTime;
            }
            if (!GameCycleUtil.IsTutorialCycleReady())
                Debug.LogError("[LobbyScene] The managers the tutorial needs did not start; the tutorial is skipped this time.");
            _lobbyLoading?.SetActive(false);
            bool started = GameCycleUtil.IsTutorialCycleReady() && TutorialCheck();
            CompleteEntry(started);
            yield break;
        }
        _lobbyLoading?.SetActive(false);
        CompleteEntry(false);
    }

    /// <summary>Starts the first-run tutorial, or marks it done when a popup is in the way. True when it started.</summary>
    public bool TutorialCheck()
    {
        if (PlainPrefs.GetInt(PrefShowTutorial, -1) >= 0) return false;
        if (Popups?.GetCurrentPopup() != null)
        {
            PlainPrefs.SetInt(PrefShowTutorial, 1);
            PlainPrefs.Save();
            Debug.Log("[LobbyScene] Another UI is open. Skipping tutorial and marking it as completed.");
            return false;
        }
        var tutorial = TutorialManager.I;
        if (tutorial == null || !TutorialAllowed()) return false;
        PlainPrefs.SetInt(PrefShowTutorial, 1);
        PlainPrefs.Save();
        tutorial.SetCurrentKey(tutorial.TutorialSongDataKey);
        tutorial.PlayTutorial();
        return true;
    }

    /// <summary>
    /// The first run plays the tutorial, except in runs an automation switch drives (a scripted scenario, the
    /// autoplay of a song or another mode), which go their own road and leave the preference unset.
    /// </summary>
    public static bool TutorialAllowed()
    {
        var o = GameBoot.Options;
        if (o.Autoplay) return o.AutoplayMode == "tutorial";
        if (!string.IsNullOrEmpty(o.Scenario)) return o.Scenario == TutorialScenarioName;
        return TutorialManager.I != null;
    }

    /// <summary>The screenshot scenario that shows a first run's tutorial step.</summary>
    public const string TutorialScenarioName = "tutorial-step";

    private void CompleteEntry(bool tutorialRequired)
    {
        if (tutorialRequired)
        {
            LoadSongList();
            return;
        }
        PlayLobbyBgm();
        LoadSongList();
        CheckForUnclearedSongs();
    }

    /// <summary>Binds the lobby list to the lobby cards (songs and the two mode cards) and scrolls it to the top.</summary>
    public void LoadSongList()
    {
        if (_songScrollController == null) return;
        var list = SongListManager.SongListProvider.GetLobbyPopupCardSongList();
        if (list.Count == 0) return;
        _songScrollController.SetScrollData(null, list.Count);
        _songScrollController.SetScroll(0);
        _listBound = true;
    }

    private void OnSongListInvalidated()
    {
        if (!_listBound || _songScrollController == null || _songScrollController.IsDestroyed) return;
        var list = SongListManager.SongListProvider.GetLobbyPopupCardSongList();
        if (list.Count == 0) return;
        if (list.Count != _songScrollController.GetMax())
        {
            _songScrollController.SetScrollData(null, list.Count);
            _songScrollController.SetScroll(_songScrollController._targetIndex);
            return;
        }
        _songScrollController.refreshScroll();
    }

    public void GameSceneLoad()
    {
        if (Prefs.IsAvailable) Prefs.SetBool(PrefSaveFirstGame, false);
        PlayLobbyBgm();
    }

    // ---- music ----

    public void PlayLobbyBgm()
    {
        var src = m_audioSource;
        var clip = Sound?.GetClip(LobbyClipName);
        if (src != null && clip != null)
        {
            src.pitch = 1f;
            src.clip = clip;
            src.loop = true;
            if (_sourceEnabled) src.Play();
        }
        CheckForUnclearedSongs();
    }

    public void StopBgm()
    {
        if (m_audioSource != null && m_audioSource.isPlaying) m_audioSource.Stop();
    }

    /// <summary>Switches the lobby source on or off. Off silences it; on resumes the lobby music when it is armed.</summary>
    public void SetSourceEnabled(bool value)
    {
        if (_sourceEnabled == value) return;
        _sourceEnabled = value;
        var src = m_audioSource;
        if (src == null) return;
        if (!value) { src.Stop(); return; }
        if (src.clip != null && src.loop && !src.isPlaying) src.Play();
    }

    public void On_SoundChanged(bool isEnabled)
    {
        var src = m_audioSource;
        if (src == null) return;
        if (!isEnabled)
        {
            StopPreviewPlay();
            src.Stop();
            GameLayerAction.PreviewKey = "";
            if (_songManager == null || !_songManager.songHasStarted)
            {
                src.clip = null;
                PlayLobbyBgm();
            }
        }
        SetSourceEnabled(isEnabled);
    }

    // ---- previews ----

    public void PreviewPlay(SongData? song, float previewStartTime, float previewDuration)
    {
        if (_songManager != null && _songManager.songHasStarted)
        {
            Debug.LogWarning("[LobbyScene] The song has already started.");
            return;
        }
        m_songData = song;
        if (m_playCorutine != null)
        {
            // A preview cut off mid-fade would leave the source quiet for whatever plays next.
            StopRoutine(m_playCorutine);
            m_playCorutine = null;
            if (m_audioSource != null) m_audioSource.volume = 1f;
        }
        float start = previewStartTime, length = previewDuration;
        if (start < 0 || length < 0 || float.IsNaN(start) || float.IsNaN(length))
        {
            if (song == null) return;
            (start, length) = song.GetPreviewTime();
        }
        m_playCorutine = StartRoutine(PreviewRoutine(song, start, length));
        ChangePreviewEvent?.Invoke(GameLayerAction.PreviewKey);
    }

    private IEnumerator PreviewRoutine(SongData? song, float start, float length)
    {
        StopBgm();
        var src = m_audioSource;
        if (src != null)
        {
            src.Stop();
            src.volume = 1f;
            src.pitch = PreviewPitch(song);
        }
        if (song == null || song.clip == null || src == null || !_sourceEnabled)
        {
            PlayLobbyBgm();
            yield break;
        }
        src.loop = false;
        src.clip = song.clip;
        string keyAtStart = GameLayerAction.PreviewKey;
        IsOnPreviewSound = true;
        yield return PreviewAudioLooper.PlayLoop(src, start, length,
            MathF.Min(previewFadeInDuration, length), MathF.Min(previewFadeOutDuration, length),
            () => _sourceEnabled && GameLayerAction.PreviewKey == keyAtStart, 0f);
        IsOnPreviewSound = false;
        if (GameLayerAction.PreviewKey == keyAtStart && string.IsNullOrEmpty(keyAtStart)) PlayLobbyBgm();
    }

    /// <summary>The preview plays at the speed of the song's next play (rush once every listed difficulty is cleared).</summary>
    private static float PreviewPitch(SongData? song)
    {
        if (song?.info == null) return 1f;
        var clear = ContentManager.Existing?.ClearData;
        int last = clear?.LastDifficultyStage(GameLayerAction.PreviewKey) ?? -1;
        return SpeedController.CalculateSpeed(song.info.GetNextDifficultyIndex(last));
    }

    public void PreviewStop()
    {
        if (m_playCorutine != null) { StopRoutine(m_playCorutine); m_playCorutine = null; }
        IsOnPreviewSound = false;
        if (m_audioSource != null)
        {
            m_audioSource.Stop();
            m_audioSource.volume = 1f;
        }
        GameLayerAction.PreviewKey = "";
        PlayLobbyBgm();
    }

    /// <summary>Ends the preview routine and restores the volume without stopping the source (a song is starting).</summary>
    public void StopPreviewPlay()
    {
        if (m_playCorutine != null) { StopRoutine(m_playCorutine); m_playCorutine = null; }
        IsOnPreviewSound = false;
        if (m_audioSource != null) m_audioSource.volume = 1f;
    }

    private void OnLobbyReturn()
    {
        PreviewStop();
        PreviewPlay(null, -1, -1);
    }

    // ---- menu dot and download offer ----

    public void UpdateRedDot()
    {
        _menuRedDot?.SetActive(PlainPrefs.GetInt(Define.BLUETOOTH_RED_DOT_PREF_KEY, 0) <= 0);
    }

    /// <summary>
    /// Offers the download popup after enough finished plays, at most five times a local day. Only an offer
    /// that actually opened counts against the day's budget.
    /// </summary>
    public void CheckForUnclearedSongs()
    {
        var pm = Popups;
        if (pm == null || pm.ActivePopupCnt > 0) return;
        int plays = GameManager.I?.giveUpHighScoreCount ?? 0;
        if (plays < Define.DOWNLOAD_SHOW_PLAY_CNT) return;
        if (Define.CanShowDownloadPopup())
        {
            if (ShowDownloadPopup()) Define.IncreaseDownloadPopupDailyCount();
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LobbyScene] Download popup count {0}/{1}", Define.GetDownloadPopupDailyCount(), DownloadPopupDailyLimit));
    }

    /// <summary>Opens the download popup when there is something to download and a network; true when it opened.</summary>
    public bool ShowDownloadPopup()
    {
        bool online = Util.IsNetConnect(false);
        if (SongListManager.AreAllSongsDownloaded() || !online)
        {
            Debug.Log("[LobbyScene] Every song is downloaded; the download popup is not shown.");
            return false;
        }
        if (!GameCycleUtil.IsTutorialCycleReady()) return false;
        var request = new UIPopupData("DownloadPopup");
        request.data["extra_rect"] = _extraLayoutElement;
        return Popups?.ShowPopup(request) != null;
    }

    public void Event_DownloadComplete(object? arg) => LoadSongList();

    public void btnCallback(string param) => Debug.Log("[LobbyScene] " + param);
}
