using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The play layer: listens to the play event hub and turns the controller's steps into calls on the rhythm
/// engine. On Ready it opens the start popup and loads the song; on Start it plays the song (whole or a
/// pending segment); a miss continues the play up to the continue cap, with three seconds of protection
/// during which misses count as hits; the end of the song reports success. It also holds the facts of the
/// current play that the whole game reads (song key, difficulty, fail-animation and protection flags).
/// </summary>
public partial class GameLayerAction : Component
{
    public const float SongLoadDelay = 0.1f;
    public const string NotLoadedToast = "Song is not fully loaded. Please try again after download.";

    // ---- facts of the current play, live for the whole run ----
    public static string CurrentKey = "";
    public static int CurrentDifficulty;
    public static string PreviewKey = "";
    public static bool ShowingFailAnimation;
    public static bool IsGodPower;

    static GameLayerAction()
    {
        Engine.ResetHooks += () =>
        {
            CurrentKey = "";
            CurrentDifficulty = 0;
            PreviewKey = "";
            ShowingFailAnimation = false;
            IsGodPower = false;
            s_preloadedKeys = null;
            s_downloadingKeys = null;
            s_preloadQueue = null;
        };
    }

    // ---- scene references ----
    public GameLayer? m_gameLayer;
    public SongManager? m_songMng;
    public ComboSystem? m_comboSystem;
    public TrackManager? m_trackMng;
    public StatsSystem? m_statusSystem;

    public SongData? m_currentData;
    public int m_currentNoteCount;
    public int m_totalNoteCount;
    public float m_preProgressNote;

    public GameEvent StartGodpowerEvent = new();
    public GameEvent EndGodpowerEvent = new();
    public StringEvent DisplayGodpowerEvent = new();
    public int m_godpowerTime;

    private bool _hasPendingSegment;
    private double _pendingStartSeconds;
    private double _pendingDurationSeconds;

    private Routine? _songLoadRoutine;
    private Routine? _godpowerRoutine;

    public SongData? CurrentData => m_currentData;

    /// <summary>The enabled play layer of the game scene, if any.</summary>
    public static GameLayerAction? Current { get; private set; }

    /// <summary>Whether this play's song has loaded, so a start has a chart to play.</summary>
    public bool IsSongReady => m_currentData != null;
    public float preProgressNote => m_preProgressNote;
    public bool HasPendingSegment => _hasPendingSegment;
    public double PendingStartSeconds => _pendingStartSeconds;
    public double PendingDurationSeconds => _pendingDurationSeconds;

    // Listeners kept so that the same delegates are removed again.
    private Action<double, double>? _onSegment, _onDirectSegment;
    private Action? _onFinished, _onFinishedStop, _onLoad, _onReady, _onStart, _onContinue, _onReset, _onLobby, _onPlayStart;
    private Action<Note>? _onTriggered;
    private Action<string, Note?>? _onMissWithNote;
    private Action<string>? _onCombo, _onMissText;
    private Action<float>? _onProgress;
    private UIManager? _lobbyEventSource;

    protected override void OnEnable()
    {
        _onSegment ??= OnRequestSongSegment;
        _onDirectSegment ??= OnDirectPlayCurrentSong;
        _onFinished ??= OnPlayFinished;
        _onFinishedStop ??= StopContinueGame;
        _onTriggered ??= OnTriggeredNote;
        _onMissWithNote ??= OnMissNote;
        _onLobby ??= OnContinueStop;
        _onLoad ??= OnLoadGame;
        _onReady ??= OnReadyGame;
        _onStart ??= OnStartGame;
        _onContinue ??= OnContinueGame;
        _onReset ??= OnResetGame;
        _onPlayStart ??= OnPlayStart;
        _onCombo ??= OnComboUpdate;
        _onMissText ??= OnMissNote;
        _onProgress ??= OnProgress;

        if (m_gameLayer != null)
        {
            m_gameLayer.RequestSongSegmentEvent.AddListener(_onSegment);
            m_gameLayer.RequestDirectSongSegmentEvent.AddListener(_onDirectSegment);
        }
        if (m_songMng != null)
        {
            m_songMng.onSongFinished.AddListener(_onFinished);
            m_songMng.onSongFinished.AddListener(_onFinishedStop);
            m_songMng.onSongStart.AddListener(_onPlayStart);
            m_songMng.onSongProgress.AddListener(_onProgress);
        }
        m_trackMng?.onNoteTriggered.AddListener(_onTriggered);
        if (m_statusSystem != null)
        {
            m_statusSystem.onMissedUpdateWithNote.AddListener(_onMissWithNote);
            m_statusSystem.onMissedUpdate.AddListener(_onMissText);
        }
        m_comboSystem?.onComboUpdate.AddListener(_onCombo);
        _lobbyEventSource = UIManager.I;
        if (_lobbyEventSource != null) _lobbyEventSource.OnLobbyEvent += _onLobby;
        if (m_gameLayer != null)
        {
            m_gameLayer.LoadGameEvent?.AddListener(_onLoad);
            m_gameLayer.ReadyGameEvent?.AddListener(_onReady);
            m_gameLayer.StartGameEvent?.AddListener(_onStart);
            m_gameLayer.ContinueGameEvent?.AddListener(_onContinue);
            m_gameLayer.ResetGameEvent?.AddListener(_onReset);
        }
        Current = this;
    }

    protected override void OnDisable()
    {
        if (m_gameLayer != null)
        {
            m_gameLayer.RequestSongSegmentEvent.RemoveListener(_onSegment!);
            m_gameLayer.RequestDirectSongSegmentEvent.RemoveListener(_onDirectSegment!);
            m_gameLayer.LoadGameEvent?.RemoveListener(_onLoad!);
            m_gameLayer.ReadyGameEvent?.RemoveListener(_onReady!);
            m_gameLayer.StartGameEvent?.RemoveListener(_onStart!);
            m_gameLayer.ContinueGameEvent?.RemoveListener(_onContinue!);
            m_gameLayer.ResetGameEvent?.RemoveListener(_onReset!);
        }
        if (m_songMng != null)
        {
            m_songMng.onSongFinished.RemoveListener(_onFinished!);
            m_songMng.onSongFinished.RemoveListener(_onFinishedStop!);
            m_songMng.onSongStart.RemoveListener(_onPlayStart!);
            m_songMng.onSongProgress.RemoveListener(_onProgress!);
        }
        m_trackMng?.onNoteTriggered.RemoveListener(_onTriggered!);
        if (m_statusSystem != null)
        {
            m_statusSystem.onMissedUpdateWithNote.RemoveListener(_onMissWithNote!);
            m_statusSystem.onMissedUpdate.RemoveListener(_onMissText!);
        }
        m_comboSystem?.onComboUpdate.RemoveListener(_onCombo!);
        if (_lobbyEventSource != null) _lobbyEventSource.OnLobbyEvent -= _onLobby;
        _lobbyEventSource = null;
        StopPreloadRoutine();
        if (Current == this) Current = null;
    }

    // ---- new play ----

    /// <summary>A new play: counters to 0, the song stopped, the judgement line back at its base, no segment pending.</summary>
    public void OnLoadGame()
    {
        Debug.Log("[GameLayerAction] New play: counters reset");
        m_currentNoteCount = 0;
        m_totalNoteCount = 0;
        m_preProgressNote = 0;
        // The record is set again once this play's song has loaded; until then a start has nothing to play
        // (instead of the previous play's chart).
        m_currentData = null;
        if (_songLoadRoutine != null) { StopRoutine(_songLoadRoutine); _songLoadRoutine = null; }
        m_songMng?.StopSong(true);
        m_trackMng?.SetAreaPosition(m_trackMng.baseLineY);
        ClearPendingSegment();
    }

    /// <summary>Opens the start popup with the song record and starts loading the song.</summary>
    public void OnReadyGame()
    {
        string key = CurrentKey;
        var content = ContentManager.Existing;
        var tutorialKey = TutorialManager.I?.TutorialSongDataKey;
        SongData? record = content == null ? null
            : !string.IsNullOrEmpty(tutorialKey) && key == tutorialKey ? content.TutorialSongData
            : content.GetData(key);
        if (record == null)
        {
            Debug.LogError("Data is not exist!! CurrentKey: " + key + " ");
            return;
        }

        bool isLoading = MedleyController.IsPlayingMedley ? !MedleyController.IsSongReadyToPlay(key) : !record.IsConnected;
        var request = new UIPopupData("StartPopup");
        request.data["start"] = record;
        request.data["isLoading"] = isLoading;
        var popup = UIPopupManager.I?.ShowPopup(request) as UIStartPopup;

        if (_songLoadRoutine != null) StopRoutine(_songLoadRoutine);
        _songLoadRoutine = StartRoutine(SongLoadRoutine(record, popup));
    }

    private IEnumerator SongLoadRoutine(SongData record, UIStartPopup? popup)
    {
        yield return new WaitForSeconds(SongLoadDelay);
        string key = CurrentKey;
        if (!MedleyController.IsPlayingMedley)
        {
            LoadNewestSongData(key, loaded => OnNormalSongLoaded(loaded, record, popup));
            _songLoadRoutine = null;
            yield break;
        }
        yield return MedleySongLoad(key, popup);
        _songLoadRoutine = null;
    }

    private void OnNormalSongLoaded(bool loaded, SongData record, UIStartPopup? popup)
    {
        if (!loaded)
        {
            ReturnToLobby();
            Toast(Localized("common_05"));
            return;
        }
        var chart = ChartFor(record, CurrentDifficulty);
        if (chart == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] SongItem is not ready. key={0}, diff={1}", CurrentKey, CurrentDifficulty));
            Toast(NotLoadedToast);
            ReturnToLobby();
            return;
        }
        m_currentData = record;
        m_totalNoteCount = chart.notes.Count;
        if (ChartFor(m_currentData, CurrentDifficulty) == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] SongItem is not ready after set. key={0}, diff={1}", CurrentKey, CurrentDifficulty));
            return;
        }
        m_songMng?.SetDelay(Define.WAIT_TIME);
        if (popup != null && !popup.IsDestroyed) popup.CloseLoadingObject();
    }

    /// <summary>
    /// Loads a song fully and reports whether it can be played. Every outcome calls back, so the start popup
    /// never waits for an answer that does not come.
    /// </summary>
    public void LoadNewestSongData(string key, Action<bool>? isLoadedAction)
    {
        var content = ContentManager.Existing;
        if (content == null)
        {
            Toast("Failed to load song.");
            isLoadedAction?.Invoke(false);
            return;
        }
        content.LoadSongData(key, data =>
        {
            if (data == null)
            {
                Toast("Failed to load song.");
                isLoadedAction?.Invoke(false);
                return;
            }
            if (data.IsConnected && data.isClipLoaded && data.isSpriteLoaded && data.AllOfNotesLoaded)
            {
                CurrentKey = key;
                isLoadedAction?.Invoke(true);
                return;
            }
            Toast("Downloading song failed.");
            isLoadedAction?.Invoke(false);
        });
    }

    // ---- start ----

    public void OnStartGame()
    {
        if (_hasPendingSegment)
        {
            double start = _pendingStartSeconds, duration = _pendingDurationSeconds;
            ClearPendingSegment();
            PlaySongSegment(start, duration);
        }
        else playsong();
    }

    /// <summary>Plays the current chart from its start.</summary>
    public void playsong()
    {
        bool tutorial = TutorialManager.I?.PlayingTutorial == true;
        SongItem? chart = tutorial ? ContentManager.Existing?.TutorialSongData.GetSongItem(0) : ChartFor(m_currentData, CurrentDifficulty);
        if (chart == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] Cannot start song. SongItem is null. key={0}, diff={1}", CurrentKey, CurrentDifficulty));
            Toast(NotLoadedToast);
            return;
        }
        m_songMng?.PlaySongSelected(chart);
        TopProgress()?.setStarBgImage(0);
        if (!string.IsNullOrEmpty(CurrentKey)) NewSongRegistry.ClearNew(CurrentKey);
    }

    /// <summary>Plays a segment of the current chart (the "new" mark stays).</summary>
    public void PlaySongSegment(double startSeconds, double durationSeconds)
    {
        var chart = ChartFor(m_currentData, CurrentDifficulty);
        if (chart == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[GameLayerAction] Cannot play segment. SongItem is null. key={0}, diff={1}", CurrentKey, CurrentDifficulty));
            Toast(NotLoadedToast);
            return;
        }
        m_songMng?.PlaySong(chart, startSeconds, durationSeconds);
        TopProgress()?.setStarBgImage(0);
    }

    /// <summary>A segment for the next start; a duration of 0 or less leaves none pending.</summary>
    public void OnRequestSongSegment(double startSeconds, double durationSeconds)
    {
        _pendingStartSeconds = Math.Max(0f, (float)startSeconds);
        _pendingDurationSeconds = Math.Max(0f, (float)durationSeconds);
        _hasPendingSegment = _pendingDurationSeconds > 0;
    }

    /// <summary>Plays a segment of the current song at once, without lead-in (medley rounds).</summary>
    public void OnDirectPlayCurrentSong(double startSeconds, double durationSeconds)
    {
        Debug.Log("[GameLayerAction] Received DirectPlayCurrentSong request for key: " + CurrentKey);
        if (string.IsNullOrEmpty(CurrentKey))
        {
            Debug.LogError("[GameLayerAction] OnDirectPlayCurrentSong: CurrentKey is not set.");
            return;
        }
        var record = ContentManager.Existing?.GetData(CurrentKey);
        if (record == null)
        {
            Debug.LogError("[GameLayerAction] OnDirectPlayCurrentSong: Song data not found for key '" + CurrentKey + "'");
            return;
        }
        m_currentData = record;
        m_totalNoteCount = ChartFor(record, CurrentDifficulty)?.notes.Count ?? 0;
        m_currentNoteCount = 0;
        m_preProgressNote = 0;
        m_songMng?.StopSong(true);
        m_trackMng?.SetAreaPosition(m_trackMng.baseLineY);
        m_songMng?.SetDelay(0);
        PlaySongSegment(startSeconds, durationSeconds);
    }

    public void OnResetGame()
    {
        m_songMng?.StopSong(true);
        m_trackMng?.ClearAllTracks();
        ClearPendingSegment();
    }

    private void ClearPendingSegment()
    {
        _hasPendingSegment = false;
        _pendingStartSeconds = 0;
        _pendingDurationSeconds = 0;
    }

    // ---- misses, continues and protection ----

    /// <summary>
    /// The miss rule: during the protection time a miss counts as a hit; otherwise the play continues at once
    /// while the continues stay below the cap (<see cref="PlayRules"/>), and fails beyond it.
    /// </summary>
    public void OnMissNote(string str, Note? note)
    {
        if (IsGodPower)
        {
            m_comboSystem?.AddCombo(1, 0f, 100);
            return;
        }
        GameManager.I?.ContinueOrFail();
    }

    /// <summary>After a continue: protection time, lanes back in place, the song resumed when paused.</summary>
    public void OnContinueGame()
    {
        if (_godpowerRoutine != null) StopRoutine(_godpowerRoutine);
        _godpowerRoutine = StartRoutine(GodpowerTimer());
        m_trackMng?.ResetTrackPos();
        m_songMng?.ResumeSong();
    }

    /// <summary>
    /// Three counted seconds of protection. A second counts only real (unscaled) time during which the song
    /// runs: while a popup holds the song paused the count stands still.
    /// </summary>
    private IEnumerator GodpowerTimer()
    {
        IsGodPower = true;
        m_godpowerTime = PlayRules.ProtectionSeconds;
        StartGodpowerEvent.Invoke();
        for (int i = 0; i < PlayRules.ProtectionSeconds; i++)
        {
            DisplayGodpowerEvent.Invoke(m_godpowerTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return new WaitUntil(() => !SongPaused);
            double counted = 0;
            while (counted < 1.0 - 1e-6)
            {
                yield return null;
                if (!SongPaused) counted += Time.unscaledDeltaTime;
            }
            m_godpowerTime--;
        }
        _godpowerRoutine = null;
        EndGodpower();
    }

    private bool SongPaused => m_songMng != null && m_songMng.songPaused;

    private void EndGodpower()
    {
        m_godpowerTime = 0;
        IsGodPower = false;
        EndGodpowerEvent.Invoke();
        DisplayGodpowerEvent.Invoke("");
    }

    /// <summary>Ends the protection time at once (song finished, lobby return).</summary>
    public void StopContinueGame()
    {
        if (_godpowerRoutine != null) { StopRoutine(_godpowerRoutine); _godpowerRoutine = null; }
        EndGodpower();
        TopProgress()?.godpowerUpdate("");
        m_trackMng?.ResetTrackPos();
        // Only a song that is still running is resumed: after the song has ended (or been stopped) nothing
        // restarts, neither that song nor a default one.
        if (m_songMng != null && m_songMng.SongHasStarted) m_songMng.ResumeSong();
    }

    public void OnContinueStop() => StopContinueGame();

    public void OnTriggeredNote(Note note)
    {
        m_currentNoteCount++;
        m_preProgressNote = (float)m_currentNoteCount / m_totalNoteCount;
    }

    /// <summary>
    /// The song has ended. Notes that were still unjudged then (too close to the end to reach the miss zone,
    /// or never shown) count as misses under the miss rule: each spends a continue, and beyond the cap the
    /// play fails instead of being stored as a clear.
    /// </summary>
    public void OnPlayFinished()
    {
        var gm = GameManager.I;
        if (gm == null) return;
        int unjudged = 0;
        if (m_trackMng != null && m_songMng != null && !IsGodPower)
        {
            bool segment = m_songMng.IsSegmentPlayback;
            unjudged = m_trackMng.CountUnjudgedNotes(segment ? m_songMng.SegmentStartTime : 0f, segment ? m_songMng.SegmentEndTime : 0f);
        }
        if (unjudged > 0)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[GameLayerAction] {0} note(s) were unjudged at the end of the song and count as misses", unjudged));
            if (gm.continueCount + unjudged > PlayRules.CurrentContinueCap(gm.adContinueCount))
            {
                gm.GameFailed();
                return;
            }
            gm.CountMissesAsContinues(unjudged);
        }
        gm.GameSuccess();
    }

    public void OnPlayStart() { }
    public void OnComboUpdate(string str) { }
    public void OnProgress(float per) { }
    public void OnMissNote(string str) { }
    public void OnPlayFailed(float time) { }

    // ---- helpers ----

    /// <summary>
    /// The chart of a difficulty value. The record looks charts up by position in its list of difficulties, so the
    /// value is turned into its position first; a value the song does not list (rush on a song without a rush
    /// chart) is passed on as it is, which selects the song's hardest chart.
    /// </summary>
    public static SongItem? ChartFor(SongData? record, int difficulty)
    {
        if (record == null) return null;
        var listed = record.info?.Difficulties;
        int position = listed == null ? -1 : Array.IndexOf(listed, difficulty);
        return record.GetSongItem(position >= 0 ? position : difficulty);
    }

    private static UITopProgress? TopProgress() => UITopProgress.Current;

    private static void Toast(string message) => UIManager.ToastOrLog(message);

    private static string Localized(string key) => LocalizeManager.Exists ? LocalizeManager.I.GetText(key) : key;

    private static void ReturnToLobby()
    {
        if (UIPopupManager.Exists) UIPopupManager.I.ClearPopup();
        if (UIManager.Exists) UIManager.I.OnClickBtn("evt_btn_lobby", null);
    }
}
