using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The result popup of every ended play: stars, the all-perfect mark, the song board with the score, a play
/// tip, and the ways on (lobby, play again, share, further songs headed by a next-level cell). Applying a
/// result saves what the play earned: the clear record, the all-perfect count and, in VS, the VS record.
/// </summary>
public class UIResultPopup : UIPopup
{
    public const string TemplateName = "ResultPopup";
    public const string SfxStar = "result_star";
    public const string SfxAllPerfect = "result_all_perfect";
    public const string PrefMedleyMaxPerfect = "medley_max_perfect";

    // Bound in the template.
    public UITabGroup? _group;
    public Entity?[] _starObjects = Array.Empty<Entity?>();
    public Entity? _allPerfectUI;
    public Entity? _starBoard;
    public Entity? _vsResultPanel;
    /// <summary>The VS area's boards and board list, inside <see cref="_vsResultPanel"/>.</summary>
    public UIVSResultPanel? _vsResultPanelUI;
    public UIMedleyResultPanel? _medleyResultPanel;
    public Entity? _gameClearScrollViewParent;
    public Entity? _tutorialGuideFingerImage;
    /// <summary>Outcome title ("Clear!" / "Failed"), a template addition.</summary>
    public UIText? _outcomeText;
    /// <summary>The song's cover on the board, a template addition.</summary>
    public UIImage? _coverImage;
    public UIButton? _shareBtn;

    // Found through the transform cache when the popup is created.
    public UIImage? _genreIcon;
    public UIText? _medleyContinueInfoText;
    public Entity? _resultTipUI;
    public Entity? _layoutView;
    public UIButton? _newGameBtn;
    public UIButton? _exitBtn;
    public ScrollController? _songList;
    public SongInfoBoard? _songBoard;
    public ResultLevelIndexer? _levelIndexer;

    private ResultData? _resultData;
    private int? _pendingRowCount;
    private Routine? _revengeRoutine;
    private ResultData? _vsCountedRecord;
    private bool _tipOn;
    private bool _nextLevelOn;

    /// <summary>The record being shown.</summary>
    public ResultData? Result => _resultData;

    /// <summary>Whether the shown play counts as all-perfect.</summary>
    public bool IsAllPerfect { get; private set; }

    /// <summary>Number of star objects lit by the last <see cref="UI_LoadStar"/>.</summary>
    public int LitStars { get; private set; }

    public bool NextLevelShown => _nextLevelOn;
    public bool TipShown => _tipOn;
    public int? PendingRowCount => _pendingRowCount;
    public ResultLevelIndexer? LevelIndexer => _levelIndexer;
    public SongInfoBoard? SongBoard => _songBoard;
    public ScrollController? SongList => _songList;

    public static void RegisterTemplate() => ScreenTemplates.RegisterAll();

    protected override void Awake()
    {
        UsingBackKey = true;
        var cache = C.G_TC(this);
        if (cache != null)
        {
            _genreIcon = cache.Get<UIImage>("Title_img_01");
            _medleyContinueInfoText = cache.Get<UIText>("MedleyContinueInfoText");
            _resultTipUI = cache.GetCachedTrm("ResultTipUI")?.entity;
            _layoutView = cache.GetCachedTrm("Layout_View")?.entity;
            _newGameBtn = cache.Get<UIButton>("_Btn_New");
            _exitBtn = cache.Get<UIButton>("Clear_Exit");
            _songList = cache.Get<ScrollController>("GameClear_ScrollC");
            _songBoard = cache.Get<SongInfoBoard>("GameClear_SongInfoBoard");
            _levelIndexer = cache.Get<ResultLevelIndexer>("ResultLevelIndexer");
        }
        base.Awake();
        if (_newGameBtn != null) _newGameBtn._onClick = Click;
        if (_exitBtn != null) _exitBtn._onClick = Click;
        if (_shareBtn != null) _shareBtn._onClick = Click;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var cm = ContentManager.Existing;
        if (cm != null) cm.GameLoadAction = GameSceneLoad;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var cm = ContentManager.Existing;
        if (cm != null && cm.GameLoadAction == GameSceneLoad) cm.GameLoadAction = null;
        if (GameManager.I?.ResultScene is ResultScene scene) scene.StopPreviewPlay();
        _pendingRowCount = null;
    }

    // ---- applying a record ----

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        if (request.data == null || !request.data.TryGetValue("result", out var value)) return;
        _resultData = value as ResultData;
        var r = _resultData;
        if (r == null) return;

        bool vs = MultiController.IsPlayingMultiGame;
        bool medley = MedleyController.IsPlayingMedley;
        string key = GameLayerAction.CurrentKey ?? "";
        int difficulty = GameLayerAction.CurrentDifficulty;
        var song = r.contentData;
        var clear = ContentManager.Existing?.ClearData;

        if (song?.info != null && _genreIcon != null)
        {
            var icon = ResourceUtil.LoadSprite(string.Format(CultureInfo.InvariantCulture, "PNG/UI/icon/Genre/icon_type00{0}", Define.GetGenreId(song.info.Genre ?? "")));
            if (icon != null) { _genreIcon.sprite = icon; _genreIcon.color = Color.white; }
        }

        if (_coverImage != null)
        {
            _coverImage.SetActive(song?.sprite != null);
            if (song?.sprite != null) _coverImage.sprite = song.sprite;
        }

        _layoutView?.SetActive(true);
        _gameClearScrollViewParent?.SetActive(true);
        _medleyContinueInfoText.SetActive(false);

        _tipOn = !vs && !medley && (r.isTutorialStage || (r.state == GameState.Failed && (GameManager.I?.CanShowTutorialTip() ?? false)));

        _nextLevelOn = difficulty < 3 && r.state == GameState.Success && !vs && !medley && _levelIndexer != null
                       && !HasTopDifficultyClear(clear, key);

        _starBoard?.SetActive(true);
        if (_outcomeText != null)
            _outcomeText.text = r.state == GameState.Success ? ScreenTemplates.L("ui_clear", "Clear!") : ScreenTemplates.L("ui_failed", "Failed");

        if (_songList != null)
            _pendingRowCount = SongListManager.SongListProvider.GetResultScrollSongList().Count + (_nextLevelOn && !_tipOn ? 1 : 0);

        _newGameBtn?.SetActive(!r.isTutorialStage);
        _resultTipUI?.SetActive(_tipOn);
        if (_tipOn) _layoutView?.SetActive(false);
        UpdateTutorialGuideFinger();

        // All-perfect: the whole chart hit perfectly. A medley's score is the run's total over several songs
        // and the tutorial is no song of the lobby, so neither is tested against one chart.
        int perfect = PerfectScoreOf(song, difficulty);
        IsAllPerfect = perfect > 0 && r.score >= perfect && !medley && !r.isTutorialStage;
        if (IsAllPerfect && clear != null)
        {
            clear.AddAllPerfectCnt(key, difficulty);
            ScoreData()?.UpdateBestScore(ConstData.ALL_PERFECT_RANK, clear.AllPerfectClearCnt);
        }

        if (medley)
        {
            if (_medleyContinueInfoText != null)
            {
                _medleyContinueInfoText.SetActive(true);
                _medleyContinueInfoText.text = SafeFormat(ScreenTemplates.L("medley_continue_info1", "Continues: up to {0} per medley ({1}/{2} used)"), PlayRules.ContinueLimit, GameManager.I?.continueCount ?? 0, PlayRules.ContinueLimit);
            }
            if (r.score > PlainPrefs.GetInt(PrefMedleyMaxPerfect, 0))
            {
                PlainPrefs.SetInt(PrefMedleyMaxPerfect, r.score);
                PlainPrefs.Save();
            }
        }

        _allPerfectUI?.SetActive(IsAllPerfect);
        if (IsAllPerfect) SoundManager.I?.PlaySfx(SfxAllPerfect, 0, 1, false);

        // The clear record of a successful play. The tutorial is left out: its song is not one of the
        // lobby's, and its stars would count towards the star total that unlocks the modes.
        if (r.state == GameState.Success && !vs && !r.isTutorialStage && clear != null)
        {
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var songKey))
            {
                clear.SaveData(key, new Save_StagePlayData(songKey, difficulty, Math.Clamp(r.star, 0, ScoreUtil.MaxStars), r.score));
                if (difficulty == 3) SongListManager.ReloadContentList();
            }
            else Debug.LogError("[UIResultPopup] The song key '" + key + "' is not a number: no clear record is saved.");
        }

        UI_LoadStar(r.star);
        LoadUI(0);

        _medleyResultPanel?.SetActive(medley);
        _songBoard?.SetActive(!medley);
        _gameClearScrollViewParent?.SetActive(!_tipOn && !vs);

        _levelIndexer?.SetActive(_nextLevelOn);
        if (_nextLevelOn && song != null) _levelIndexer!.ShowSequence(song);

        if (medley) ScoreData()?.UpdateBestScore(ConstData.MEDLEY_RANK, PlainPrefs.GetInt(PrefMedleyMaxPerfect, 0));

        if (vs)
        {
            // The request is applied again on the popup's first show: a VS game is counted once per record.
            if (!ReferenceEquals(_vsCountedRecord, r))
            {
                _vsCountedRecord = r;
                var multi = ContentManager.Existing?.MultiData;
                switch (MultiController.GetVSResult())
                {
                    case "Winner":
                        multi?.AddWin(0);
                        ScoreData()?.AddScore(ConstData.WEEK_MULTI_RANK, 1);
                        break;
                    case "Loser": multi?.AddLoss(); break;
                    default: multi?.AddDraw(); break;
                }
            }
            _gameClearScrollViewParent?.SetActive(false);
            _vsResultPanel?.SetActive(true);
            _songBoard?.SetActive(false);
            _resultTipUI?.SetActive(false);
            _starBoard?.SetActive(false);
        }

        SaveClearDataToPersistent();
        SaveMultiDataToPersistent();

        var tm = TutorialManager.I;
        if (tm != null)
        {
            tm.ResetTutorialStage();
            tm.StopTutorial();
        }

        // The board shows the play's score from the first opening on, also after a re-application.
        if (_opened) _songBoard?.SetPerfectScoreText(r.score);
    }

    private bool _opened;

    private static bool HasTopDifficultyClear(Save_ClearData? clear, string key)
    {
        if (clear == null) return false;
        foreach (var e in clear.SaveStageDataList)
            if (e.difficulty == 3 && e.star > 0 && e.songKey.ToString(CultureInfo.InvariantCulture) == key) return true;
        return false;
    }

    private static int PerfectScoreOf(SongData? song, int difficulty)
    {
        var chart = GameLayerAction.ChartFor(song, difficulty);
        return chart?.FinalPerfectScore ?? 0;
    }

    private static ScoreData? ScoreData() => DataManager.Exists ? DataManager.I.userData?.scoreData : null;

    /// <summary>Lights the stars: none for a failed play, three for a tutorial play, else the play's stars.</summary>
    public void UI_LoadStar(int star)
    {
        var r = _resultData;
        int n = r == null ? star : r.state == GameState.Failed ? 0 : r.isTutorialStage ? 3 : star;
        LitStars = 0;
        for (int i = 0; i < _starObjects.Length; i++)
        {
            bool on = i < n;
            _starObjects[i]?.SetActive(on);
            if (!on) continue;
            LitStars++;
            SoundManager.I?.PlaySfx(SfxStar, 0, 1, false);
        }
    }

    public void LoadUI(int index)
    {
        var song = _resultData?.contentData;
        if (song != null) _songBoard?.SetData(song);
        _group?.SetTab(index);
    }

    public void UpdateTutorialGuideFinger() => _tutorialGuideFingerImage?.SetActive(_resultData?.isTutorialStage == true);

    public void SaveClearDataToPersistent()
    {
        var clear = ContentManager.Existing?.ClearData;
        if (clear == null || !DataManager.Exists) return;
        DataManager.I.userData?.gameData?.Set(ContentManager.KEY_CLEAR_DATA, clear);
    }

    public void SaveMultiDataToPersistent()
    {
        var multi = ContentManager.Existing?.MultiData;
        if (multi == null || !DataManager.Exists) return;
        DataManager.I.userData?.gameData?.Set(ContentManager.KEY_MULTI_DATA, multi);
    }

    public int GetNextStage() => (_resultData?.stage ?? 0) + 1;

    // ---- opening ----

    public override void OnOpen()
    {
        base.OnOpen();
        _opened = true;
        // The play's bar (time, stars, pause) has nothing more to say and would show round the popup's corner;
        // the next play's start shows it again.
        UITopProgress.Current?.SetActive(false);
        var song = ContentManager.Existing?.GetData(GameLayerAction.CurrentKey ?? "");
        if (song != null && ResultScene.For(GameManager.I) is { } scene)
        {
            scene.StopPreviewPlay();
            scene.PreviewPlay(song, -1, -1);
        }
        // The one-time review question, once the player has enough stars.
        Define.CheckReview();

        bool vs = MultiController.IsPlayingMultiGame;
        bool medley = MedleyController.IsPlayingMedley;
        _vsResultPanel?.SetActive(vs);
        _songBoard?.SetActive(!vs && !medley);
        _songList?.SetActive(!vs && !medley);

        if (vs && entity.activeInHierarchy)
        {
            MultiController.MyState = MultiController.OpponentState = EPLAYER_GAME_STATE.ESTATE_STANDBY;
            ConstData.CurrentLeaderboard = ConstData.WEEK_MULTI_RANK;
            RefreshVsBoards();
            if (_revengeRoutine != null) StopRoutine(_revengeRoutine);
            _revengeRoutine = StartRoutine(MultiRevengeSequence(RematchAction));
        }

        RefreshScrollCanvasUI();
        if (_resultData != null) _songBoard?.SetPerfectScoreText(_resultData.score);
    }

    /// <summary>Sizes and redraws the song list from the pending row count, then forgets the count.</summary>
    public void RefreshScrollCanvasUI()
    {
        if (_pendingRowCount == null || _gameClearScrollViewParent == null || _songList == null) return;
        if (!_gameClearScrollViewParent.activeInHierarchy || !_songList.entity.activeInHierarchy) return;
        if (_songList.transform is RectXform r) RectXform.LayoutRebuild(r);
        entity.GetComponentInChildren<ResultListLayout>()?.Apply();
        _songList.SetScrollData(Array.Empty<object?>(), _pendingRowCount.Value);
        _songList.SetScroll(0);
        _pendingRowCount = null;
    }

    // ---- events ----

    public override void Click(string evt)
    {
        switch (evt)
        {
            case "evt_btn_menu":
                GameLayerAction.CurrentDifficulty = 0;
                if (MultiController.IsPlayingMultiGame)
                {
                    if (_revengeRoutine != null) StopRoutine(_revengeRoutine);
                    _revengeRoutine = null;
                    MultiController.MyState = MultiController.OpponentState = EPLAYER_GAME_STATE.ESTATE_EXIT;
                    MultiController.ResetMultiInfos();
                    AdmobController.I.ShowInterstitial(_ => ToLobby(), 0);
                    return;
                }
                if (MedleyController.IsPlayingMedley)
                {
                    AdmobController.I.ShowInterstitial(_ => ToLobby(), 0);
                    return;
                }
                ToLobby();
                return;
            case "evt_btn_new_game":
                var cm = ContentManager.Existing;
                if (cm != null && cm.UseInGameLoadSong)
                    cm.LoadSongData(GameLayerAction.CurrentKey ?? "", _ => PlayAgain());
                else PlayAgain();
                return;
            case "evt_btn_share":
                Share();
                return;
            case "evt_btn_next_game":
                GameManager.I?.OnClickStage(GetNextStage());
                return;
            case "evt_btn_retry_game":
                return;
            default:
                base.Click(evt);
                return;
        }
    }

    private void ToLobby()
    {
        // Leaving for the lobby ends a retry: the next card press lays the start buttons out anew.
        GameManager.IsRetryFlow = false;
        GameManager.RetryDifficulty = -1;
        Shutdown(false);
        UIManager.I?.OnClickBtn("evt_btn_lobby", null);
    }

    /// <summary>Play again: a retry of the same song in normal play, a new medley, or a VS rematch request.</summary>
    private void PlayAgain()
    {
        if (MultiController.IsPlayingMultiGame)
        {
            MultiController.MyState = EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY;
            RefreshVsBoards();
            if (MultiController.OpponentState == EPLAYER_GAME_STATE.ESTATE_EXIT)
            {
                Click("evt_btn_menu");
                UIPopupManager.I?.SimplePopup("ModePopup");
                UIManager.I?.Toast(ScreenTemplates.L("vs_result", "Your opponent left."));
            }
            return;
        }
        var gm = GameManager.I;
        if (gm == null) return;
        if (MedleyController.IsPlayingMedley)
        {
            MedleyController.StopMedleyFlow();
            UITopProgress.Current?.LoadModeUI(EGAME_TYPE.MEDELY);
            Engine.FindObjectOfType<ComboSystem>()?.ClearStats();
            MedleyController.StartMedleyFlow();
            Shutdown(false);
            return;
        }
        GameManager.IsRetryFlow = true;
        GameManager.RetryDifficulty = GameLayerAction.CurrentDifficulty;
        var bg = gm.SongManager?.entity.GetComponent<BGSystem>();
        bg?.BGLoad(null);
        gm.NewGame();
        Shutdown(false);
    }

    private static void Share() => SupportTools.Share(ScreenTemplates.L("Title", ""), Define.PackageName);

    /// <summary>
    /// The back key does what the lobby button does. Only closing the popup would leave the player on the
    /// view of the ended play with no way on but another back press, which asks to quit the app.
    /// </summary>
    public override void Shutdown(bool isBackKey)
    {
        if (isBackKey)
        {
            if (!UsingBackKey) return;
            Click("evt_btn_menu");
            return;
        }
        base.Shutdown(false);
    }

    public override void OnClose() => Shutdown(false);

    public void GameSceneLoad()
    {
        GameManager.I?.SongManager?.StopSong(true);
        GameManager.I?.NewGame();
        OnClose();
    }

    // ---- VS rematch ----

    private void RematchAction()
    {
        Shutdown(false);
        UIPopupManager.I?.ClearPopup();
        MultiController.ResetMultiInfos();
        MultiController.StartMultiGame();
    }

    public IEnumerator MultiRevengeSequence(Action rematch)
    {
        var rng = MultiController.Random;
        bool wants = rng.NextDouble() < 0.3;
        yield return new WaitForSeconds(0.5f + (float)rng.NextDouble() * 2.5f);
        MultiController.OpponentState = wants ? EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY : EPLAYER_GAME_STATE.ESTATE_EXIT;
        RefreshVsBoards();
        if (wants && MultiController.MyState == EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY)
        {
            yield return new WaitForSeconds(1f);
            rematch();
            yield break;
        }
        float wait = 5f + (float)rng.NextDouble() * 5f, waited = 0f;
        while (waited < wait)
        {
            if (MultiController.MyState == EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY && wants)
            {
                RefreshVsBoards();
                rematch();
                yield break;
            }
            yield return null;
            waited += Time.deltaTime;
        }
        MultiController.OpponentState = EPLAYER_GAME_STATE.ESTATE_EXIT;
        RefreshVsBoards();
    }

    /// <summary>Tints the VS result boards by the two players' states.</summary>
    private void RefreshVsBoards() => _vsResultPanelUI?.RefreshBoardUI();

    // ---- helpers ----

    private static string SafeFormat(string format, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}
