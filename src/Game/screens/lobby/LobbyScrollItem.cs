/*
 * Draws one cell of the lobby list, either a song or one of two mode cards recognised by their
 * reserved keys. SetData sends songs down the base path with its event subscriptions, and binds a
 * mode card here without any. Renew then switches the frames, the song look and the marks to
 * match, since a recycled cell may have held the other kind before. A press on a mode card raises
 * a button event on UIManager, while a press on a song enters it through the base class.
 */
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The lobby's card: a song card with the hot and new marks, or one of the two mode cards (medley, VS)
/// that the lobby list carries among the songs.
/// </summary>
public class LobbyScrollItem : SongScrollItem
{
    public Sprite? _multiSprite;
    public Sprite? _medleySprite;
    public Entity? _multiObj;
    public Entity? _medleyObj;
    public Entity? _hotObject;
    public Entity? _newObject;

    /// <summary>The song look (cover, texts, marks, preview button), hidden on the mode cards.</summary>
    public Entity? _songObj;
    public UIText? _medleyCaption;
    public UIText? _multiCaption;

    /// <summary>
    /// This kind makes ListOf read the popup card list, and it goes with the key to the scrolling
    /// texts.
    /// </summary>
    public LobbyScrollItem() { SONG_ITEM_TYPE = ESONG_ITEM_TYPE.LOBBY_POPUP; }

    public static bool IsModeCard(string? key) =>
        key == SearchFilter.SongListProvider.MULTI_CARD_KEY || key == SearchFilter.SongListProvider.MEDLEY_CARD_KEY;

    protected override void Awake()
    {
        base.Awake();
        var root = transform.Find("Root");
        // A frame assigned beforehand is kept. Only a missing one is looked up under Root, and
        // Renew copes if it stays null.
        _multiObj ??= root?.Find("Multi_Frame_root")?.entity;
        _medleyObj ??= root?.Find("Medley_Frame_root")?.entity;
        AddListener();
        LocalizeText();
    }

    protected override void OnDestroy()
    {
        RemoveListener();
        base.OnDestroy();
    }

    public override void Refresh()
    {
        base.Refresh();
        Renew();
    }

    public override void SetData(SongData? data)
    {
        if (data == null)
        {
            // The base call drops the subscriptions and hides the cell.
            base.SetData(null);
            return;
        }
        if (IsModeCard(data.info?.Key))
        {
            // A mode card is not a song: no notices to follow and no key of its own.
            Unsubscribe();
            m_data = data;
            entity.SetActive(true);
            Renew();
            return;
        }
        base.SetData(data);
    }

    public override void Renew()
    {
        var info = m_data?.info;
        bool modeCard = IsModeCard(info?.Key);
        // The base redraw writes song texts and reads clear records under m_key, neither of which
        // applies to a mode card.
        if (!modeCard) base.Renew();
        if (info == null) return;
        _medleyObj?.SetActive(info.Key == SearchFilter.SongListProvider.MEDLEY_CARD_KEY);
        _multiObj?.SetActive(info.Key == SearchFilter.SongListProvider.MULTI_CARD_KEY);
        _songObj?.SetActive(!modeCard);
        if (modeCard) UpdateModeCaptions();
        if (modeCard)
        {
            _hotObject?.SetActive(false);
            _newObject?.SetActive(false);
            return;
        }
        // Index 0 takes the hot mark and is excluded from the new one, so the two never show
        // together.
        _hotObject?.SetActive(info.Index == 0);
        _newObject?.SetActive(info.Index != 0 && NewSongRegistry.IsNew(info.Key));
    }

    /// <summary>A locked mode card tells how many stars open it.</summary>
    private void UpdateModeCaptions()
    {
        // The hook's count wins, then the saved clear records, then 0.
        int stars = UiFlowHooks.TotalStars?.Invoke() ?? ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;
        // A missing preference reads as -1, so only a stored 1 or more opens the cards regardless
        // of stars.
        bool open = PlainPrefs.GetInt(LobbyScene.PrefMultiModeOpen, -1) >= 1;
        SetCaption(_medleyCaption, stars, UIManager.MedleyStarLock, open);
        SetCaption(_multiCaption, stars, UIManager.VsStarLock, open);
    }

    private static void SetCaption(UIText? caption, int stars, int needed, bool open)
    {
        if (caption == null) return;
        var lm = LocalizeManager.I;
        // With 30 stars needed and 12 held, the English fallback reads "Unlocks at 30 stars  ★
        // 12/30"; at 30 held it turns to "Play".
        if (open || stars >= needed)
        {
            caption.text = lm?.GetText("ui_play") ?? "Play";
            return;
        }
        string format = lm?.GetText("ui_unlocks_at") ?? "Unlocks at {0} stars";
        // A translated text with a malformed placeholder throws here, and the caption falls back
        // to the bare star count.
        try { caption.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, needed) + "  ★ " + stars + "/" + needed; }
        catch (FormatException) { caption.text = "★ " + stars + "/" + needed; }
    }

    public override void btnCallbcak()
    {
        var info = m_data?.info;
        if (info == null) return;
        // Both mode cards return before the base press, which would otherwise store the card's key
        // as the current song.
        if (info.Key == SearchFilter.SongListProvider.MEDLEY_CARD_KEY) { SendAppEvent("evt_btn_medley"); return; }
        if (info.Key == SearchFilter.SongListProvider.MULTI_CARD_KEY) { SendAppEvent("evt_btn_multi"); return; }
        base.btnCallbcak();
    }

    private static void SendAppEvent(string name)
    {
        if (UIManager.Exists) UIManager.I.OnClickBtn(name, null);
    }
}
