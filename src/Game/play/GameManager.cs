using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Controller of one play (a "stage") in the game scene. Runs the stage chain Load, Deploy, Ready when a song is
/// picked, enters Play when the player starts, counts continues and ends the play with a result record for the
/// result popup. Every step is announced on the event bus and on the play event hub <see cref="GameLayer"/>.
/// A scene-owned singleton: found among the loaded scenes, never created.
/// </summary>
public class GameManager : MonoSingletonDestroy<GameManager>
{
    public const float NetworkTimeoutSeconds = 8.0f;

    private GameLayer? _layer;
    public SongManager? _songManager;
    public Component? _lobbyScene;
    public Component? _resultScene;
    /// <summary>The scene's touch dispatcher, when it holds one: paused in every state but Play.</summary>
    public TouchEvent? _touch;
    private GameState _gameState = GameState.None;
    private int _stage;
    private int _continueCount;
    private int _adContinueCount;
    private int _giveUpHighScoreCount;
    private float _networkDisconnectTimer;
    private bool _isNetworkConnected = true;
    private Action? _songStartHandler;
    private SongManager? _subscribedSong;

    // Live for the whole run, not reset between plays.
    public static bool IsRetryFlow;
    public static int RetryDifficulty = -1;
    public static string LastPlayMode = "Normal";
    public static int ConsecutiveFailureCnt;

    /// <summary>Uniform generator of the tutorial-tip coin toss; tests may seed it.</summary>
    public static Random Random = new();

    static GameManager()
    {
        Engine.ResetHooks += () =>
        {
            IsRetryFlow = false;
            RetryDifficulty = -1;
            LastPlayMode = "Normal";
            ConsecutiveFailureCnt = 0;
            Random = new Random();
            _current = null;
        };
    }

    /// <summary>The hub among the controller's children, looked up on first use and kept.</summary>
    public GameLayer? Layer
    {
        get
        {
            if (IsNullOrDestroyed(_layer)) _layer = entity.GetComponentInChildren<GameLayer>();
            return _layer;
        }
        set => _layer = value;
    }

    public SongManager? SongManager
    {
        get => _songManager;
        set
        {
            _songManager = value;
            if (_started) SubscribeSongStart();
        }
    }

    public Component? LobbyScene { get => _lobbyScene; set => _lobbyScene = value; }
    public Component? ResultScene { get => _resultScene; set => _resultScene = value; }

    public GameState gameState => _gameState;
    public int stage { get => _stage; set => _stage = value; }
    public int continueCount => _continueCount;
    public int adContinueCount => _adContinueCount;
    public int giveUpHighScoreCount => _giveUpHighScoreCount;
    public float networkDisconnectTimer => _networkDisconnectTimer;
    public bool isNetworkConnected => _isNetworkConnected;

    /// <summary>The result record of the last play that reached the result step.</summary>
    public ResultData? LastResult { get; private set; }

    private bool _started;

    protected override void Start()
    {
        _started = true;
        GameCycleUtil.RegisterManagerCycle(typeof(GameManager));
        SubscribeSongStart();
        // What the app-wide UI asks of the play session (lobby return, back key, mode gates).
        UiFlowHooks.PlayingTutorial = () => TutorialManager.I?.PlayingTutorial == true;
    }

    protected override void OnDestroy()
    {
        GameCycleUtil.UnRegisterManagerCycle(typeof(GameManager));
        UnsubscribeSongStart();
    }

    private void SubscribeSongStart()
    {
        UnsubscribeSongStart();
        if (_songManager == null) return;
        _songStartHandler ??= ResetNetworkTimer;
        _songManager.onSongStartPlay.AddListener(_songStartHandler);
        _subscribedSong = _songManager;
    }

    private void UnsubscribeSongStart()
    {
        if (_subscribedSong != null && _songStartHandler != null) _subscribedSong.onSongStartPlay.RemoveListener(_songStartHandler);
        _subscribedSong = null;
    }

    // ---- stage chain and start ----

    /// <summary>Runs Load, Deploy and Ready for the stage, all inside this call; the play then waits in Ready.</summary>
    public void OnClickStage(int stage)
    {
        EventManager.I?.SendEvent("stage_index", string.Format(CultureInfo.InvariantCulture, "STAGE {0}", stage));
        _stage = stage;
        SetState(GameState.Load);
        var layer = Layer;
        if (layer == null)
        {
            SetState(GameState.Deploy);
            SetState(GameState.Ready);
            return;
        }
        layer.LoadGame(() =>
        {
            SetState(GameState.Deploy);
            layer.DeployGame(() =>
            {
                SetState(GameState.Ready);
                layer.ReadyGame(null);
            });
        });
    }

    /// <summary>Starts the chain with the player's last stage (every play starts this way).</summary>
    public void StartLastStage()
    {
        int last = 0;
        try
        {
            last = DataManager.I?.userData?.stageData?.GetLastStage() ?? 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException)
        {
            // Without player records the play still runs, as stage 0.
            Debug.LogError("[GameManager] StartLastStage: the player's stages cannot be read: " + e.Message);
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Last Stage: {0}", last));
        OnClickStage(last);
    }

    public void NewGame() => OnClickStage(_stage);
    public void RetryGame() => OnClickStage(_stage);

    /// <summary>Enters Play: the play layer starts the song, the top bar shows.</summary>
    public void StartGame()
    {
        LastPlayMode = MultiController.IsPlayingMultiGame ? "Multi" : MedleyController.IsPlayingMedley ? "Medley" : "Normal";
        _continueCount = 0;
        _adContinueCount = 0;
        SetState(GameState.Play);
        EventManager.I?.SendEvent("stage_start");
        Layer?.StartGameEvent?.Invoke();
    }

    /// <summary>The start popup's start: (0, -1) plays the whole song; a positive duration plays only that segment.</summary>
    public void StartGameWithSegment(double startSeconds, double durationSeconds)
    {
        PrepareSongSegment(startSeconds, durationSeconds);
        StartGame();
    }

    public void PrepareSongSegment(double startSeconds, double durationSeconds)
    {
        var layer = Layer;
        if (layer == null) return;
        try { layer.RequestSongSegment(startSeconds, durationSeconds); }
        catch (Exception e)
        {
            Debug.LogError("[GameManager] GameLayerAction not found. Cannot prepare song segment.");
            Debug.LogException(e);
        }
    }

    /// <summary>Plays a segment at once without lead-in (medley rounds); changes neither the state nor the counters.</summary>
    public void StartGameDirectWithSegment(double startSeconds, double durationSeconds)
    {
        var layer = Layer;
        if (layer == null)
        {
            Debug.LogError("[GameManager] DirectPlayCurrentSong: GameLayer not found.");
            return;
        }
        layer.RequestDirectSongSegment(startSeconds, durationSeconds);
    }

    // ---- during the play ----

    /// <summary>
    /// Goes on after a miss: clears the judges, announces Continue (the play layer starts the protection time),
    /// counts the continue, closes every popup and returns to Play. The cap is applied by <see cref="ContinueOrFail"/>.
    /// </summary>
    public void ContinueGame(bool isAdContinue)
    {
        _songManager?.CheckArea?.ClearList();
        var tracks = _songManager?.trackManager;
        if (tracks != null)
        {
            try { tracks.ResetAllNoteAreas(); }
            catch (Exception e) { Debug.LogWarning("[GameManager] ContinueGame ResetAllNoteAreas failed: " + e.Message); }
        }
        SetState(GameState.Continue);
        Layer?.ContinueGameEvent?.Invoke();
        _continueCount++;
        if (isAdContinue) _adContinueCount++;
        EventManager.I?.SendEvent("stage_continue");
        if (UIPopupManager.Exists) UIPopupManager.I.ClearPopup();
        SetState(GameState.Play);
    }

    /// <summary>
    /// The decision after a miss or a touch on the wrong lane: continue at once while the continues used stay
    /// below the play's cap, fail the play otherwise.
    /// </summary>
    public void ContinueOrFail()
    {
        if (_continueCount < PlayRules.CurrentContinueCap(_adContinueCount)) ContinueGame(false);
        else GameFailed();
    }

    /// <summary>Counts continues spent by misses that come when nothing is left to rewind (the song has ended).</summary>
    public void CountMissesAsContinues(int misses)
    {
        if (misses > 0) _continueCount += misses;
    }

    public void ResetContinueCount()
    {
        _continueCount = 0;
        _adContinueCount = 0;
    }

    /// <summary>Stores the state; the bus event of a new state goes out before it is stored.</summary>
    public void SetState(GameState state)
    {
        if (state != _gameState) EventManager.I?.SendEvent(state.ToString());
        _gameState = state;
        _touch?.SetPause(state != GameState.Play);
    }

    // ---- end of the play ----

    public void GameSuccess() => GameResult(GameState.Success);
    public void GameFailed() => GameResult(GameState.Failed);

    /// <summary>
    /// Ends the play. Success and Failed open the result popup with the record and send the play-end record;
    /// Init (a cloud-save load) only stops the song.
    /// </summary>
    public void GameResult(GameState state)
    {
        SetState(state);
        bool isTutorialStage = TutorialManager.I?.CheckIsTutorialStage() ?? false;
        if (state == GameState.Success)
        {
            ConsecutiveFailureCnt = 0;
        }
        else if (state == GameState.Failed)
        {
            // The song clock scores a play only when its song ends; a play failed by the miss rule is scored
            // here, from its own hits, before the song stops, so its record never carries the previous play's stars.
            _songManager?.SaveScore();
            _songManager?.StopSong(true);
            ConsecutiveFailureCnt++;
        }
        else if (state == GameState.Init)
        {
            _songManager?.StopSong(true);
            return;
        }
        EventManager.I?.SendEvent("stage_end");
        // The star formula never gives fewer than one star; a failed play has none, in its result and its record.
        int star = state == GameState.Failed ? 0 : ScoreUtil.s_currentStarScore;

        void Step() => ResultStep(state, isTutorialStage, star);
        if (state == GameState.Success && !MedleyController.IsPlayingMedley && !MultiController.IsPlayingMultiGame)
            InterstitialStep(Step, 0, false);
        else
            Step();

        AnalyticsManager.PlayendEvent(new FBStageInfo
        {
            category = FBPlayCategory.Level,
            result = state == GameState.Success ? FBPlayResult.Clear : FBPlayResult.Fail,
            songKey = GameLayerAction.CurrentKey,
            level = GameLayerAction.CurrentDifficulty,
            mode = LastPlayMode,
            continueCount = _continueCount,
            use_item = new Dictionary<string, int>(),
            star = star,
            score = ScoreUtil.s_currentComboScore,
        });
    }

    private void ResultStep(GameState state, bool isTutorialStage, int star)
    {
        var content = ContentManager.Existing;
        var record = new ResultData
        {
            stage = _stage,
            isTutorialStage = isTutorialStage,
            star = star,
            score = ScoreUtil.s_currentComboScore,
            state = state,
            contentData = content == null ? null : isTutorialStage ? content.TutorialSongData : content.GetData(GameLayerAction.CurrentKey),
        };
        LastResult = record;

        var request = new UIPopupData("ResultPopup");
        request.data["result"] = record;
        if (UIPopupManager.Exists || Engine.FindObjectOfType<UIPopupManager>() != null) UIPopupManager.I.ShowPopup(request);
        else Debug.LogError("[GameManager] No popup manager: the result cannot be shown.");

        if ((state == GameState.Success || state == GameState.Failed) && record.score >= ContentManager.MIN_PERFECT_CHECK_CNT)
            _giveUpHighScoreCount++;

        if (state == GameState.Success && !MultiController.IsPlayingMultiGame)
        {
            var score = DataManager.Exists ? DataManager.I.userData?.scoreData : null;
            if (score != null) score.AddScore(ConstData.WEEK_INDIVIDUAL_RANK, record.star);
            else Debug.LogError("[GameManager] No player data: the stars of this play are not added to the weekly board.");
        }
    }

    /// <summary>The interstitial step after a result: shows nothing and runs the action at once.</summary>
    public void InterstitialStep(Action? action, int adStage, bool autoShutdown) => action?.Invoke();

    public void IncreaseGiveUpHighScoreCount() => _giveUpHighScoreCount++;
    public void ResetGiveUpHighScoreCount() => _giveUpHighScoreCount = 0;

    /// <summary>Whether the result popup shows a play tip: after failures in a row, fewer needed by new players.</summary>
    public bool CanShowTutorialTip()
    {
        int n = ContentManager.Existing?.ClearData?.SaveStageDataList?.Count ?? 0;
        int f = ConsecutiveFailureCnt;
        if (n <= 5) return f > 1;
        return f >= 3 && Random.NextSingle() > 0.5f;
    }

    // ---- VS network watchdog ----

    public void ResetNetworkTimer()
    {
        _networkDisconnectTimer = 0;
        _isNetworkConnected = true;
    }

    protected override void Update()
    {
        if (!MultiController.IsPlayingMultiGame) return;
        bool connected = Util.IsNetConnect(false);
        if (connected != _isNetworkConnected)
        {
            _isNetworkConnected = connected;
            _networkDisconnectTimer = 0;
            if (connected) return;
        }
        else if (connected) return;

        _networkDisconnectTimer += Time.deltaTime;
        if (_networkDisconnectTimer < NetworkTimeoutSeconds) return;

        if (UIPopupManager.Exists) UIPopupManager.I.ClearPopup();
        UIManager.I?.OnClickBtn("evt_btn_lobby", null);
        if (UIPopupManager.Exists) UIPopupManager.I.ShowPopup(new UIPopupData("ModePopup"));
        Util.IsNetConnect(true);
        MultiController.IsPlayingMultiGame = false;
        ResetNetworkTimer();
    }

    // ---- kept for completeness; the game does not call these ----

    public void EndState() => EventManager.I?.SendEvent("Result", _gameState);

    public void TutorialGameStart(Action? callback)
    {
        SetState(GameState.Tutorial);
        callback?.Invoke();
    }

    public void TutorialEnd() => StartGame();

    public T? LoadResources<T>(string path, string name) where T : Component
    {
        var template = Resources.Load<Template>("GamePrefab/" + path + "/" + name);
        if (template == null)
        {
            Debug.LogError("can not load '" + name + "'");
            return null;
        }
        return Entity.Instantiate(template, null).GetComponent<T>();
    }

    public void ResetEasyModeContinueCount() { }
    public void UseItem(string item) { }
    public void OnScreenUpdate() { }
    public void ReadyEnd() { }
}
