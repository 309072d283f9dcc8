using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The start popup, opened by the play layer when a stage is ready: the song board, the difficulty start
/// buttons, the easy-mode tip, the VS boards in VS mode and a loading cover while the song loads. A start
/// button picks the difficulty and starts the play; closing it, or the back key, returns to the lobby.
/// </summary>
public class UIStartPopup : UIPopup
{
    public const string TemplateName = "StartPopup";
    public const float MultiWaitTimeout = 10f;

    public UIImage? _songGenreIcon;
    /// <summary>The song's cover beside the board.</summary>
    public UIImage? _coverImage;
    public Component? m_canvasEvent;
    public SongInfoBoard? m_songInfoBoard;
    public UIGameStartBtn?[] _gameStartBtns = new UIGameStartBtn?[4];
    public Entity? _easyBubbleTip;
    public UIText? _easyBubbleTipText;
    public Entity? _vsBoard;
    public VSProfileBoard? _vsMyBoard, _vsOpponentBoard;
    public Entity? _multiTipObj;
    public Entity? _loadingObject;
    public UIButton? _closeBtn;
    public float _openTime;
    public bool _gameStarted;

    /// <summary>Finds the scene's canvas event component (kept for the layout helpers that use it).</summary>
    public static Func<Component?>? CanvasEventLookup;

    public static int[] DIFFICULTY_MODE_ARRAY = { 2 };
    public static int[] DIFFICULTY_PLAYLIST_ARRAY = SongDifficultyUtility.DIFFICULTY_PLAYLIST_ARRAY;
    public static bool IsShowingAllBtns;
    public static bool _lastLayoutWasAllBtns;
    public static string? _lastLayoutKey;
    public static string? _layoutCacheKey;
    public static int _layoutSecond = -1, _layoutThird = -1;

    public static void RegisterTemplate() => ScreenTemplates.RegisterAll();

    static UIStartPopup()
    {
        Engine.ResetHooks += () =>
        {
            IsShowingAllBtns = false;
            _lastLayoutWasAllBtns = false;
            _lastLayoutKey = null;
            _layoutCacheKey = null;
            _layoutSecond = _layoutThird = -1;
        };
    }

    /// <summary>The song record of the request being shown.</summary>
    public SongData? Song { get; private set; }

    /// <summary>The loading cover is up (the song's files are not ready; start presses are not taken).</summary>
    public bool IsLoading => _loadingObject != null && _loadingObject.activeSelf;

    /// <summary>
    /// A start is refused while the song loads, and in normal play until the play layer has this song's
    /// chart: a start before that would have nothing, or the previous song's chart, to play.
    /// </summary>
    public bool IsStartBlocked
    {
        get
        {
            if (IsLoading) return true;
            if (MedleyController.IsPlayingMedley || MultiController.IsPlayingMultiGame) return false;
            var layer = GameLayerAction.Current;
            return layer != null && !layer.IsSongReady;
        }
    }

    /// <summary>The start of the shown layout's difficulty, as its start button would do.</summary>
    public void StartExecute() => Click("evt_btn_start_execute");

    public SongInfoBoard? SongBoard => m_songInfoBoard;

    protected override void Awake()
    {
        base.Awake();
        foreach (var b in _gameStartBtns)
            if (b != null) b._onClick = Click;
        if (_closeBtn != null) _closeBtn._onClick = Click;
    }

    // ---- request and opening ----

    public override void SetData(UIPopupData data)
    {
        base.SetData(data);
        if (data.data == null) return;
        if (data.data.TryGetValue("start", out var start))
        {
            Song = start as SongData;
            bool showBoard = !PlayingTutorial();
            m_songInfoBoard?.SetActive(showBoard);
            if (showBoard && Song != null) m_songInfoBoard?.SetData(Song);
            if (_coverImage != null)
            {
                _coverImage.SetActive(showBoard && Song?.sprite != null);
                if (Song?.sprite != null) _coverImage.sprite = Song.sprite;
            }
            if (Song != null && _songGenreIcon != null)
            {
                var icon = ResourceUtil.LoadSprite(string.Format(CultureInfo.InvariantCulture, "PNG/UI/icon/Genre/icon_type00{0}", Define.GetGenreId(Song.info.Genre)));
                if (icon != null) { _songGenreIcon.sprite = icon; _songGenreIcon.color = Color.white; }
            }
        }
        if (data.data.TryGetValue("isLoading", out var loading) && loading is bool isLoading)
            _loadingObject?.SetActive(isLoading);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _openTime = Time.time;
        _gameStarted = false;

        var song = CurrentSong();
        if (_easyBubbleTip != null)
        {
            bool easyPlayable = song != null && SongDifficultyUtility.GetPlayableDifficulties(song).Contains(0);
            // The tip tells of easy's continues; a VS match or a medley has its own limit.
            bool ownLimit = MultiController.IsPlayingMultiGame || MedleyController.IsPlayingMedley;
            _easyBubbleTip.SetActive(!IsShowingAllBtns && easyPlayable && !ownLimit);
        }
        if (_easyBubbleTipText != null)
            _easyBubbleTipText.text = Format(ScreenTemplates.L("easy_start_tip_info10", "In Easy you can continue up to {0} times!"), ContentManager.EASY_MAX_CONTINUE_CNT.ToString(CultureInfo.InvariantCulture));

        _closeBtn?.SetActive(true);
        if (PlayingTutorial())
        {
            m_songInfoBoard?.SetActive(false);
            _closeBtn?.SetActive(false);
        }
        bool vs = MultiController.IsPlayingMultiGame;
        if (vs) _closeBtn?.SetActive(false);

        foreach (var b in _gameStartBtns) b?.SetLocked(false);

        _vsBoard?.SetActive(vs);
        _multiTipObj?.SetActive(vs);
        if (vs)
        {
            try
            {
                MultiController.PlayMultiSequence();
                FillVsBoards();
            }
            catch (KeyNotFoundException e)
            {
                Debug.LogError("Error loading VS UI: " + e.Message);
                _vsBoard?.SetActive(false);
            }
        }

        if (vs || PlayingTutorial() || MedleyController.IsPlayingMedley) ModeLayout();
        else SongLayout(song);
    }

    public override void Refresh()
    {
        base.Refresh();
        m_canvasEvent ??= CanvasEventLookup?.Invoke();
    }

    // ---- layouts ----

    private void HideAllButtons(bool locked)
    {
        foreach (var b in _gameStartBtns)
        {
            if (b == null) continue;
            b.SetActive(false);
            b.SetAllPerfect(false);
            b.SetShowStars(false);
            if (locked) b.SetLocked(true);
        }
    }

    /// <summary>VS, tutorial and medley: one button (slot 2) that starts the current difficulty.</summary>
    private void ModeLayout()
    {
        HideAllButtons(false);
        foreach (var slot in DIFFICULTY_MODE_ARRAY)
        {
            if (slot < 0 || slot >= _gameStartBtns.Length || _gameStartBtns[slot] == null) continue;
            var b = _gameStartBtns[slot]!;
            b.SetActive(true);
            b.SetDifficulty(GameLayerAction.CurrentDifficulty, false);
            b.SetAllPerfect(false);
            b.SetShowStars(false);
        }
        m_songInfoBoard?.SetNoteCountVisible(true);
    }

    /// <summary>The normal song layout, or the all-buttons layout when a playlist opened this song.</summary>
    private void SongLayout(SongData? song)
    {
        string key = GameLayerAction.CurrentKey ?? "";
        var playable = song == null ? new List<int>() : SongDifficultyUtility.GetPlayableDifficulties(song);
        playable.Sort();
        int cleared = ClearData()?.LastDifficultyStage(key) ?? -1;

        if (GameManager.IsRetryFlow && _lastLayoutWasAllBtns && string.Equals(_lastLayoutKey, key, StringComparison.Ordinal))
            IsShowingAllBtns = true;

        HideAllButtons(false);

        if (!IsShowingAllBtns)
        {
            int second, third;
            if (!GameManager.IsRetryFlow || !string.Equals(_layoutCacheKey, key, StringComparison.Ordinal))
            {
                (second, third) = NormalSlots(playable, cleared);
                _layoutCacheKey = key;
                _layoutSecond = second;
                _layoutThird = third;
            }
            else
            {
                second = _layoutSecond;
                third = _layoutThird;
            }
            ApplySlot(1, second);
            ApplySlot(2, third);
            int shown = _gameStartBtns.Count(b => b != null && b.entity.activeSelf);
            m_songInfoBoard?.SetNoteCountVisible(shown < 2);
            _lastLayoutWasAllBtns = false;
            _lastLayoutKey = key;
            return;
        }

        var list = new List<int>(playable);
        foreach (var d in new[] { 0, 1, 2, 3 })
        {
            bool listed = song != null && song.info.Difficulties.Contains(d);
            if (!list.Contains(d) && (d == 3 || listed)) list.Add(d);
        }
        list = list.Distinct().OrderBy(d => d).ToList();
        AllButtonsLayout(list, song, key);
        _lastLayoutWasAllBtns = true;
        _lastLayoutKey = key;
        IsShowingAllBtns = false;
    }

    /// <summary>
    /// Slots of the normal layout: slot 1 is easy while easy is playable and nothing is cleared; slot 2 is
    /// the first playable difficulty above easy and above the highest cleared one. -1 hides a slot.
    /// </summary>
    public static (int second, int third) NormalSlots(IReadOnlyList<int> playable, int cleared)
    {
        int second = playable.Contains(0) && cleared < 0 ? 0 : -1;
        int third = -1;
        foreach (var d in playable.OrderBy(d => d))
            if (d > 0 && d <= 3 && d > cleared) { third = d; break; }
        return (second, third);
    }

    private void ApplySlot(int slot, int difficulty)
    {
        if (slot >= _gameStartBtns.Length) return;
        var b = _gameStartBtns[slot];
        if (b == null) return;
        b.SetActive(false);
        if (difficulty < 0) return;
        b.SetActive(true);
        b.SetDifficulty(difficulty, true);
        b.SetAllPerfect(false);
        b.SetShowStars(false);
    }

    private void AllButtonsLayout(List<int> list, SongData? song, string key)
    {
        HideAllButtons(true);
        if (list.Count == 0 || song == null)
            return;
        int cleared = ClearData()?.LastDifficultyStage(key) ?? -1;
        foreach (var d in list)
        {
            int slot = Array.IndexOf(DIFFICULTY_PLAYLIST_ARRAY, d);
            if (slot < 0) slot = d;
            if (slot < 0 || slot >= _gameStartBtns.Length)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[UIStartPopup] No button slot for difficulty {0}. idx={1}, totalSlots={2}", d, slot, _gameStartBtns.Length));
                continue;
            }
            var b = _gameStartBtns[slot];
            if (b == null)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[UIStartPopup] Button slot {0} is null for difficulty {1}", slot, d));
                continue;
            }
            b.SetActive(true);
            b.SetDifficulty(d, true);
            bool unlocked = IsUnlocked(list, d, cleared);
            b.SetLocked(!unlocked);
            if (unlocked)
            {
                b.SetShowStars(true);
                b.SetAllPerfect(ClearData()?.HasAllPerfectClear(key, d) ?? false);
            }
            else b.SetShowStars(false);
        }
        m_songInfoBoard?.SetNoteCountVisible(false);
    }

    /// <summary>A difficulty of the all-buttons list is open when it is easy, the lowest listed, or the one below it is cleared.</summary>
    public static bool IsUnlocked(IReadOnlyList<int> list, int difficulty, int cleared)
    {
        if (difficulty <= 0) return true;
        var below = list.Where(x => x < difficulty).ToList();
        return below.Count == 0 || cleared >= below.Max();
    }

    // ---- events ----

    public override void Click(string evt)
    {
        switch (evt)
        {
            case "evt_btn_lobby":
                // Leaving for the lobby ends a retry: the next card press lays the buttons out anew.
                GameManager.IsRetryFlow = false;
                GameManager.RetryDifficulty = -1;
                UIPopupManager.I?.ClearPopup();
                UIManager.I?.OnClickBtn("evt_btn_lobby", null);
                return;
            case "evt_btn_start_0":
            case "evt_btn_start_1":
            case "evt_btn_start_2":
            case "evt_btn_start_3":
                // The loading cover sits over the buttons: nothing starts before the song is ready.
                if (IsStartBlocked) return;
                GameLayerAction.CurrentDifficulty = evt[^1] - '0';
                Click("evt_btn_start_execute");
                return;
            case "evt_btn_start_execute":
                if (IsStartBlocked) return;
                GameManager.IsRetryFlow = false;
                GameManager.RetryDifficulty = -1;
                AnalyticsManager.LogFirstFunnelEvent("TitleEnd");
                if (MultiController.IsPlayingMultiGame)
                {
                    MultiController.MyState = EPLAYER_GAME_STATE.ESTATE_READY;
                    return;
                }
                Shutdown(false);
                if (MedleyController.IsPlayingMedley)
                {
                    MedleyController.PlayNextSong(null);
                    return;
                }
                UITopProgress.Current?.LoadModeUI(EGAME_TYPE.DEFAULT);
                GameManager.I?.StartGameWithSegment(0, -1);
                return;
            default:
                base.Click(evt);
                return;
        }
    }

    /// <summary>
    /// The back key leaves the way the close button does: back to the lobby. Closing only the popup would
    /// leave the player on an empty play view, because the lobby panel is already hidden by then. In the
    /// tutorial there is no way out of the popup but its start button.
    /// </summary>
    public override void Shutdown(bool isBackKey)
    {
        if (isBackKey)
        {
            if (!UsingBackKey || PlayingTutorial()) return;
            Click("evt_btn_lobby");
            return;
        }
        base.Shutdown(false);
        _loadingObject?.SetActive(false);
    }

    public void CloseLoadingObject() => _loadingObject?.SetActive(false);

    /// <summary>The highest cleared difficulty of the current song is at least the given one.</summary>
    public bool IsStageCleared(int difficulty) =>
        (ClearData()?.LastDifficultyStage(GameLayerAction.CurrentKey ?? "") ?? -1) >= difficulty;

    /// <summary>Starts the play of the start button in the given slot, as a press would.</summary>
    public void PressStart(int slot)
    {
        var b = slot >= 0 && slot < _gameStartBtns.Length ? _gameStartBtns[slot] : null;
        if (b != null && b.entity.activeInHierarchy && b.interactable) b.Click();
    }

    // ---- VS check ----

    protected override void Update()
    {
        if (!MultiController.IsPlayingMultiGame || _gameStarted) return;
        RefreshVsBoards();
        if (MultiController.MyState == EPLAYER_GAME_STATE.ESTATE_READY && MultiController.OpponentState == EPLAYER_GAME_STATE.ESTATE_READY)
        {
            _gameStarted = true;
            GameManager.I?.StartGameWithSegment(0, -1);
            UITopProgress.Current?.LoadModeUI(EGAME_TYPE.MULTI);
            Shutdown(false);
            return;
        }
        float waited = Time.time - _openTime;
        if (waited > MultiWaitTimeout)
        {
            _gameStarted = true;
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[UIStartPopup] Multi wait timeout ({0:F1}s). Treating as defeat.", waited));
            Shutdown(false);
            // The log has always called this a defeat; it now counts as one in the VS record too.
            MultiController.RecordTimeoutDefeat();
            MultiController.ResetMultiInfos();
            UIManager.I?.OnClickBtn("evt_btn_lobby", null);
            UIManager.I?.Toast(ScreenTemplates.L("multi_match_out_info1", "The match was cancelled."));
        }
    }

    /// <summary>Writes both players' profiles into the two boards; a missing profile is an error the caller reports.</summary>
    private void FillVsBoards()
    {
        if (!MultiController.TryGetVSData(MultiController.MyKey, out var mine))
            throw new KeyNotFoundException("no VS profile under " + MultiController.MyKey);
        if (!MultiController.TryGetVSData(MultiController.OpponentKey, out var theirs))
            throw new KeyNotFoundException("no VS profile under " + MultiController.OpponentKey);
        _vsMyBoard?.SetData(mine);
        _vsOpponentBoard?.SetData(theirs);
        RefreshVsBoards();
    }

    /// <summary>Tints both boards by the two players' states.</summary>
    private void RefreshVsBoards()
    {
        if (_vsMyBoard != null) _vsMyBoard.IsReady = MultiController.MyState;
        if (_vsOpponentBoard != null) _vsOpponentBoard.IsReady = MultiController.OpponentState;
    }

    // ---- helpers ----

    private static bool PlayingTutorial() => TutorialManager.I?.PlayingTutorial == true;

    private static Save_ClearData? ClearData() => ContentManager.Existing?.ClearData;

    private static SongData? CurrentSong() => ContentManager.Existing?.GetData(GameLayerAction.CurrentKey ?? "");

    private static string Format(string format, string arg)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, arg); }
        catch (FormatException) { return format; }
    }
}
