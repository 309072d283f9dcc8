/*
 * Binds a row number to a song from the list of its kind, draws it, and starts its preview or the
 * game. SetNumber picks the song and SetData subscribes to its load events, which lead back to
 * Renew and RefreshSongInfo while the cell is shown. The previewed and the entered song are shared
 * through GameLayerAction, so Update compares PreviewKey on every frame to light the matching
 * cell. Subscriptions end on rebinding, disabling or destroying, so a recycled cell does not
 * redraw for a song it has left.
 */
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// One song row of a recycling song list: cover, title and writer (plain and scrolling), genre, speed and the
/// difficulty the next play offers. It lights up while its song's preview plays, starts or stops the preview
/// from its preview button, and enters the song when the card is pressed.
/// </summary>
public class SongScrollItem : ScrollItem
{
    public const string PreviewEvent = "evt_btn_preview";

    /// <summary>
    /// Chooses the list that ListOf reads; subclasses set it in their constructor.
    /// </summary>
    public ESONG_ITEM_TYPE SONG_ITEM_TYPE = ESONG_ITEM_TYPE.LOBBY;
    /// <summary>
    /// Shown as the cover while the song has no sprite of its own.
    /// </summary>
    public Sprite? m_downloadSprite;
    public UIText? m_difficultyText;
    public UIText? m_writerOnlyText;
    public UIText? m_titleOnlyText;
    public UILoopText? m_titleText;
    public UILoopText? m_writerText;
    public UIImage? m_coverImage;
    public UIImage? m_stateImage;
    public UIButton? m_button;
    public UIText? m_playBtnText;
    public UIText? m_speedText;
    public UIText? m_perfectScoreText;
    public UIText? m_genreText;
    public UIImage? m_genreImage;
    public UIButton? m_playButton;
    public Entity? m_stateOn;
    public Entity? m_stateOff;
    public Entity? m_easyDifficultyBtn;
    public Entity? m_hardDifficultyBtn;
    public Entity? m_extremeDifficultyBtn;
    public UIImage? m_downloadImage;
    public UIImage? m_playImage;
    /// <summary>
    /// Empty until a song is bound. Previews, clear records and the lit state go by this key.
    /// </summary>
    public string m_key = "";
    public bool m_isEventConnect;
    public SongData? m_data;
    public Entity? _loadingObj;
    public int _currentNumber;
    /// <summary>
    /// True when the last SetNumber found no song for its row.
    /// </summary>
    public bool _notLoaded;

    /// <summary>
    /// Both handlers are created on first use and kept, so rebinding a recycled cell allocates no
    /// new delegates.
    /// </summary>
    private Action? _renewHandler;
    private Action<bool>? _connectingHandler;
    /// <summary>
    /// The song the handlers are attached to. It is kept apart from m_data, which can be replaced,
    /// so that removal reaches the song that was subscribed.
    /// </summary>
    private SongData? _subscribed;

    private Action RenewHandler => _renewHandler ??= Renew;
    private Action<bool> ConnectingHandler => _connectingHandler ??= OnConnectingStarted_Register;

    public string Key => m_key;
    public SongData? Data => m_data;

    // ---- binding ----

    public override void SetNumber(int number)
    {
        _number = number;
        _currentNumber = number;
        var song = GetSongData();
        if (song != null)
        {
            SetData(song);
            _notLoaded = false;
            entity.SetActive(true);
        }
        else
        {
            _notLoaded = true;
            entity.SetActive(false);
        }
        // A row past the end has left the cell inactive, and the base Renew then returns without
        // drawing.
        Renew();
    }

    /// <summary>The song of this cell's row in the list of its kind, or none past the end.</summary>
    public virtual SongData? GetSongData()
    {
        var cm = ContentManager.Existing;
        // In this mode the rows follow the ContentList whatever the cell's kind. An entry supplies
        // only the key, and GetData supplies the song.
        if (cm != null && cm.m_usingInspectorValue)
        {
            var list = cm.m_contentDataSO?.ContentList;
            if (list == null || _currentNumber < 0 || _currentNumber >= list.Count) return null;
            return cm.GetData(list[_currentNumber].Key);
        }
        try
        {
            var songs = ListOf(SONG_ITEM_TYPE);
            if (_currentNumber < 0 || _currentNumber >= songs.Count) return null;
            return songs[_currentNumber];
        }
        catch (Exception e)
        {
            // A failing list is logged and treated as an empty row, so SetNumber hides the cell.
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[SongScrollItem] CurrentNumber: {0} Message: {1}", _currentNumber, e.Message));
            return null;
        }
    }

    /// <summary>The song list a kind of cell reads.</summary>
    public static IReadOnlyList<SongData> ListOf(ESONG_ITEM_TYPE type)
    {
        var provider = SongListManager.SongListProvider;
        return type switch
        {
            ESONG_ITEM_TYPE.LOBBY_POPUP => provider.GetLobbyPopupCardSongList(),
            ESONG_ITEM_TYPE.PLAYLIST => provider.GetPlaylistSongList(),
            ESONG_ITEM_TYPE.RESULT => provider.GetResultScrollSongList(),
            _ => provider.GetLobbySongList(),
        };
    }

    public virtual void SetData(SongData? data)
    {
        // This must come before the new handlers are added. Binding the same song twice would
        // otherwise attach them twice and redraw twice per event.
        Unsubscribe();
        m_data = data;
        entity.SetActive(data != null);
        if (data == null) return;
        m_key = data.info?.Key ?? "";
        data.OnLoaded += RenewHandler;
        data.OnSpriteLoaded += RenewHandler;
        data.OnConnectingStarted += ConnectingHandler;
        _subscribed = data;
        m_isEventConnect = true;
        m_playButton?.SetEvent(OnButtonClick);
    }

    protected void Unsubscribe()
    {
        // Repeated calls do no harm: after the first, _subscribed is null and only the flag is
        // cleared, as when OnDestroy follows OnDisable.
        if (!m_isEventConnect || _subscribed == null) { m_isEventConnect = false; return; }
        _subscribed.OnLoaded -= RenewHandler;
        _subscribed.OnSpriteLoaded -= RenewHandler;
        _subscribed.OnConnectingStarted -= ConnectingHandler;
        _subscribed = null;
        m_isEventConnect = false;
    }

    protected override void OnEnable()
    {
        m_playButton?.SetEvent(OnButtonClick);
        // A cell bound while its list was still hidden draws itself once it is shown.
        Renew();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>Redraws when the cell is alive, shown and bound.</summary>
    public virtual void Renew()
    {
        // Load events can arrive while the cell is hidden. They are ignored here, and OnEnable
        // draws the cell when it appears again.
        if (IsDestroyed || !entity.activeInHierarchy || m_data == null) return;
        RefreshSongInfo();
    }

    public void OnConnectingStarted_Register(bool isConnected)
    {
        if (isConnected) Renew();
    }

    protected override void Update()
    {
        // The empty test keeps an unbound cell dark while no preview runs, when both keys are
        // empty. The objects are switched only when they differ from the flag, not on every frame.
        bool playing = !string.IsNullOrEmpty(m_key) && GameLayerAction.PreviewKey == m_key;
        if (m_stateOn != null && m_stateOn.activeSelf != playing) m_stateOn.SetActive(playing);
        if (m_stateOff != null && m_stateOff.activeSelf == playing) m_stateOff.SetActive(!playing);
        if (m_data != null && m_data.IsConnected && _loadingObj != null && _loadingObj.activeSelf) _loadingObj.SetActive(false);
    }

    // ---- drawing ----

    public virtual void RefreshSongInfo()
    {
        try
        {
            var data = m_data;
            var info = data?.info;
            if (data == null || info == null) return;
            if (m_coverImage != null) m_coverImage.sprite = data.sprite ?? m_downloadSprite;
            if (m_titleOnlyText != null) m_titleOnlyText.text = info.Title;
            if (m_writerOnlyText != null) m_writerOnlyText.text = info.Writer;
            if (m_titleText != null)
            {
                m_titleText.SetSongKey(info.Key, SONG_ITEM_TYPE);
                m_titleText.text = info.Title;
            }
            if (m_writerText != null)
            {
                m_writerText.SetSongKey(info.Key, SONG_ITEM_TYPE);
                m_writerText.text = info.Writer;
            }
            // The speed is reset first because UpdateDifficultyButtonsAndSpeed writes it only for
            // a fully cleared song. Without this a recycled cell would keep the previous song's
            // faster label.
            if (m_speedText != null) m_speedText.text = SpeedLabel(1.0f);
            if (m_genreText != null) m_genreText.text = info.Genre;
            if (m_genreImage != null) m_genreImage.color = GenreColor(info.Genre);
            UpdateDifficultyButtonsAndSpeed();
        }
        catch (Exception e)
        {
            Debug.LogError("[SongScrollItem] RefreshSongInfo: " + e);
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so 1.2 reads "x1.2" on systems that write a
    /// comma.
    /// </summary>
    public static string SpeedLabel(float speed) => "x" + speed.ToString("0.0", CultureInfo.InvariantCulture);

    public static Color GenreColor(string? genre) => Color.Hex("#" + Define.GetGenreColorId(genre ?? ""));

    /// <summary>Which of the three difficulty marks show and whether the speed reads x1.2.</summary>
    public readonly record struct Marks(bool Easy, bool Hard, bool Extreme, bool Rush);

    /// <summary>
    /// The marks of the difficulty the next play offers, from the listed difficulties and the highest cleared
    /// one (-1 for none). A fully cleared song shows the mark of its hardest listed difficulty at x1.2.
    /// </summary>
    /// <param name="canBeFullyCleared">clear records exist and the song key reads as an integer</param>
    public static Marks ComputeMarks(int[]? listed, int lastCleared, bool canBeFullyCleared, bool allStagesCleared)
    {
        // A null or empty list counts as [0]. Values are clamped to the known difficulties, those
        // from 3 up are dropped because they have no mark, and the rest are sorted without
        // duplicates: [1, 0, -1] becomes [0, 1].
        int maxD = Define.DIFFICULTIES.Length - 1;
        var l = (listed == null || listed.Length == 0 ? [0] : listed)
            .Select(d => Math.Clamp(d, 0, maxD)).Where(d => d < 3).Distinct().OrderBy(d => d).ToList();
        if (l.Count == 0) return new Marks(false, false, false, false);
        // For [0, 1, 2], a last cleared of -1 shows easy and hard together, 0 shows hard alone,
        // and 1 shows extreme alone.
        int a = lastCleared;
        bool easy = a < 0 && l.Contains(0);
        bool hard = a <= 0 && l.Contains(1);
        var below2 = l.Where(d => d < 2).ToList();
        // Extreme appears once the highest listed difficulty below it is cleared: after 1 for [0,
        // 1, 2], but already after 0 for [0, 2].
        bool extreme = l.Contains(2) && a <= 1 && below2.Count > 0 && a >= below2.Max();
        // For [0, 1] with 1 cleared, this gives the hard mark and the rush speed. When
        // canBeFullyCleared is false the ordinary marks stand, so [0, 1, 2] with 2 cleared shows
        // none.
        if (canBeFullyCleared && (a >= l.Max() || allStagesCleared))
        {
            int top = l.Max();
            return new Marks(top == 0, top == 1, top == 2, true);
        }
        return new Marks(easy, hard, extreme, false);
    }

    public virtual void UpdateDifficultyButtonsAndSpeed()
    {
        var info = m_data?.info;
        if (m_data == null || info == null)
        {
            Debug.LogError("[SongScrollItem] m_data or m_data.info is null");
            return;
        }
        var clear = ContentManager.Existing?.ClearData;
        int a = clear?.LastDifficultyStage(m_key) ?? -1;
        // IsClearStagesArray takes a numeric key, so a song whose key is not an integer is never
        // treated as fully cleared and stays at x1.0.
        bool keyIsInt = int.TryParse(m_key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k);
        bool all = clear != null && keyIsInt && clear.IsClearStagesArray(k, info.Difficulties ?? Array.Empty<int>());
        var marks = ComputeMarks(info.Difficulties, a, clear != null && keyIsInt, all);
        SetMarks(marks.Easy, marks.Hard, marks.Extreme);
        if (marks.Rush && m_speedText != null) m_speedText.text = SpeedLabel(SpeedController.RUSH_SPEED);
    }

    private void SetMarks(bool easy, bool hard, bool extreme)
    {
        m_easyDifficultyBtn?.SetActive(easy);
        m_hardDifficultyBtn?.SetActive(hard);
        m_extremeDifficultyBtn?.SetActive(extreme);
    }

    // ---- preview ----

    public void OnButtonClick(string eventName)
    {
        if (eventName == PreviewEvent) PreviewSong();
        else Debug.LogWarning("[SongScrollItem] Undefined button event: " + eventName);
    }

    public void PreviewSong()
    {
        var lobby = LobbyScene.Current;
        var data = m_data;
        if (lobby == null || data == null) return;
        // Pressing the button of the song already previewing stops it. Clearing the key turns its
        // cell off at the next Update.
        if (GameLayerAction.PreviewKey == m_key)
        {
            lobby.PreviewStop();
            GameLayerAction.PreviewKey = "";
            return;
        }
        if (data.isClipLoaded)
        {
            StartPreview(lobby, data);
            return;
        }
        var cm = ContentManager.Existing;
        if (cm == null) return;
        _loadingObj?.SetActive(true);
        // The key is copied now because the callback runs later, when m_key may already belong to
        // another song.
        string key = m_key;
        cm.LoadSongData(key, loaded =>
        {
            _loadingObj?.SetActive(false);
            // A failed load arrives as null or without a clip, and the player gets a toast instead
            // of a preview.
            if (loaded != null && loaded.isClipLoaded)
            {
                // The cell may have been recycled to another song while the files loaded.
                if (LobbyScene.Current is { } l) StartPreview(l, loaded, key);
            }
            else
            {
                UIManager.I?.Toast(LocalizeManager.I?.GetText("vs_disconnect_info1") ?? "vs_disconnect_info1");
            }
        });
    }

    private void StartPreview(LobbyScene lobby, SongData data, string? key = null)
    {
        // A direct start uses the cell's own key; the load callback passes the one it saved.
        GameLayerAction.PreviewKey = key ?? m_key;
        var (start, length) = data.GetPreviewTime();
        lobby.PreviewPlay(data, start, length);
    }

    // ---- entering the song ----

    /// <summary>The card's press: enters the song unless downloads are running.</summary>
    public virtual void btnCallbcak()
    {
        // The preview is stopped before the download test, so a refused press silences it too.
        if (!string.IsNullOrEmpty(GameLayerAction.PreviewKey))
        {
            LobbyScene.Current?.PreviewStop();
            GameLayerAction.PreviewKey = "";
        }
        var cm = ContentManager.Existing;
        bool downloading = UIDownloadPopup.IsDownloadingNewSongs;
        // Any pending or running download refuses the press, before CurrentKey is touched.
        if (cm != null && (cm.HasPendingCdnStack || cm.IsCdnDownloading || downloading))
        {
            UIManager.I?.Toast(LocalizeManager.I?.GetText("sci_not_downloaded_info1") ?? "sci_not_downloaded_info1");
            return;
        }
        if (m_data?.info == null) return;
        // PlayGame takes no argument, so the chosen song is handed over through CurrentKey, which
        // has to be set first.
        GameLayerAction.CurrentKey = m_data.info.Key;
        PlayGame();
    }

    /// <summary>Enters the current song: popups closed, the top bar in play layout, the menu music stopped, the stage chain started.</summary>
    public static void PlayGame()
    {
        var gm = GameManager.I;
        gm?.SongManager?.BgSystem?.BGLoad(null);
        gm?.SongManager?.BgSystem?.ResetColor();
        if (UIPopupManager.Exists) UIPopupManager.I.ClearPopup();
        UITopProgress.Current?.LoadModeUI(EGAME_TYPE.DEFAULT);
        if (SoundManager.Exists) SoundManager.I.StopBgm();
        // The steps above skip a missing controller through their null checks; only the start
        // itself cannot do without one.
        if (gm == null)
        {
            Debug.LogError("[SongScrollItem] No play controller in this scene; the song cannot start.");
            return;
        }
        gm.StartLastStage();
    }

    public void PlaySong()
    {
        // Hands the song over through CurrentKey and loads the game scene, where PlayGame starts
        // the stage chain in the present one.
        GameLayerAction.CurrentKey = m_key;
        GameLayerAction.PreviewKey = "";
        SceneController.SceneLoad(ConstData.GAME_SCENE);
    }

    public void OpenSettings() => Debug.Log("[SongScrollItem] Open settings");

    public void SetText(UIText? textObject, string value)
    {
        if (textObject != null) textObject.text = value;
    }
}
