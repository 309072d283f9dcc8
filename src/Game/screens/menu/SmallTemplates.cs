/*
 * Builds the information, question and timed reward popups, and defines two small components they
 * rely on. The builders add elements to a panel, hand the popup component references to them and
 * finish through MenuKit.Finish. InfoButtonLayout watches the information popup's cancel button
 * and moves OK to match. FormattedLabel fills a localised format with a value and does so again
 * when the language changes. Both components do nothing until Bind has given them their targets.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Builds the information, question and timed reward popups.</summary>
public static class SmallTemplates
{
    public static readonly Vector2 InfoSize = new(920, 1080);
    public static readonly Vector2 SelectSize = new(900, 820);
    public static readonly Vector2 RewardSize = new(860, 1080);

    public static Entity BuildInfo(Entity? parent)
    {
        // Uses the plain frame and adds the popup component itself, because the title is a label
        // the popup fills in, not a fixed localised text.
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, UIInfoPopup.TemplateName, InfoSize);
        var popup = root.AddComponent<UIInfoPopup>();
        popup._bg = backdrop;
        // Taking 260 off the width leaves 130 free on each side, which keeps a centred title away
        // from the close button in the corner.
        var title = ScreenTemplates.Label(panel, "text_title", "", MenuKit.TitleSize, UiTheme.Accent,
            new Vector2(0.5f, 1), new Vector2(0, MenuKit.TitleY), new Vector2(InfoSize.X - 260, 90));
        popup._titleText = title;
        var desc = UiKit.Text(panel, "text_desc", "", 42, UiTheme.Text);
        // Stretches with the panel, less 120 in width and 420 in height: 800 by 660 at the present
        // size. It is raised by 60 because the buttons below need more room than the title.
        desc.rectXform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 60), new Vector2(-120, -420));
        desc.overflow = TextOverflow.Shrink;
        popup._descriptionText = desc;

        var close = UiKit.IconButton<UIButton>(panel, "btn_close", "icon_close", MenuKit.CloseSize);
        close.entity.Rect().PlaceAt(new Vector2(1, 1), new Vector2(-75, -75), new Vector2(MenuKit.CloseSize, MenuKit.CloseSize));
        close._btn_event = "evt_btn_close";
        popup._closeBtn = close;
        // This is the position for two buttons. OK at 200 and cancel at -200, each 360 wide, leave
        // a gap of 40.
        var ok = MenuKit.Button(panel, "btn_ok", "evt_btn_ok", "ui_ok", "OK", true, new Vector2(0.5f, 0), new Vector2(200, 130), new Vector2(360, 128), 46);
        popup._okBtn = ok;
        var cancel = MenuKit.Button(panel, "btn_cancel", "evt_btn_cancel", "ui_cancel", "Cancel", false, new Vector2(0.5f, 0), new Vector2(-200, 130), new Vector2(360, 128), 46);
        popup._cancelBtn = cancel;
        // Cancel starts hidden, so the layout component moves OK to the middle on its first pass
        // unless the popup shows cancel before then.
        cancel.SetActive(false);
        // A lone OK button sits in the middle.
        root.AddComponent<InfoButtonLayout>().Bind(ok, cancel);
        return MenuKit.Finish(root, panel);
    }

    public static Entity BuildSelect(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, UISelectPopup.TemplateName, SelectSize);
        var popup = root.AddComponent<UISelectPopup>();
        popup._bg = backdrop;
        // There is no close button here, so the title may be wider than in the information popup:
        // 760 of 900.
        popup.m_titleText = ScreenTemplates.Label(panel, "text_title", "", MenuKit.TitleSize, UiTheme.Accent,
            new Vector2(0.5f, 1), new Vector2(0, MenuKit.TitleY), new Vector2(SelectSize.X - 140, 90));
        var detail = UiKit.Text(panel, "text_detail", "", 44, UiTheme.Text);
        detail.rectXform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 50), new Vector2(-120, -400));
        detail.overflow = TextOverflow.Shrink;
        popup.m_detailText = detail;
        // A request answers these buttons by adding actions under the same event names,
        // "evt_btn_no" and "evt_btn_yes".
        popup.m_cancelButton = MenuKit.Button(panel, "btn_no", "evt_btn_no", "ui_no", "No", false, new Vector2(0.5f, 0), new Vector2(-200, 120), new Vector2(360, 128), 46);
        popup.m_okButton = MenuKit.Button(panel, "btn_yes", "evt_btn_yes", "ui_yes", "Yes", true, new Vector2(0.5f, 0), new Vector2(200, 120), new Vector2(360, 128), 46);
        return MenuKit.Finish(root, panel);
    }

    public static Entity BuildTimeReward(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UITimeRewardPopup>(parent, UITimeRewardPopup.TemplateName, RewardSize, "time_reward_title", "Reward box");
        var box = ScreenTemplates.Node(panel, "box", new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(360, 360));
        // The closed and open boxes share one place and size, so showing one and hiding the other
        // looks like the box opening.
        var idle = ScreenTemplates.Plate(box, "box_idle", "white", ScreenTemplates.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 280));
        var idleStar = UiKit.Image(idle.entity, "icon", "icon_star_on", ScreenTemplates.PanelDeep);
        idleStar.preserveAspect = true;
        idleStar.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        popup._objBoxIdle = idle.entity;
        var open = ScreenTemplates.Plate(box, "box_open", "frame_round", ScreenTemplates.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 280));
        var openStar = UiKit.Image(open.entity, "icon", "icon_star_on", Color.white);
        openStar.preserveAspect = true;
        openStar.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(190, 190));
        // Written once at build time from the same constant as the ready text, so the two amounts
        // agree.
        ScreenTemplates.Label(open.entity, "plus", "+" + UITimeRewardPopup.RewardCoins, 56, ScreenTemplates.Gold, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(200, 70));
        open.entity.SetActive(false);
        popup._objBoxOpen = open.entity;

        var coin = ScreenTemplates.Node(panel, "coin", new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(760, 90));
        var ready = ScreenTemplates.Label(coin, "text", "", 40, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 80));
        // The label is created empty and gets its text from Bind, which applies the format at
        // once.
        coin.AddComponent<FormattedLabel>().Bind(ready, "time_reward_ready", "Open the box to get {0} coins!", UITimeRewardPopup.RewardCoins);
        popup._rewardCoin = coin;

        var time = ScreenTemplates.Label(panel, "text_time", "", 72, ScreenTemplates.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(400, 100));
        popup._customTexts["text_time"] = time;
        var ok = MenuKit.Button(panel, "btn_ok", "evt_btn_ok", "ui_ok", "OK", true, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), 46);
        popup._buttons["btn_ok"] = ok;
        return MenuKit.Finish(root, panel);
    }
}

/// <summary>Centres the information popup's OK button when its cancel button is hidden.</summary>
public sealed class InfoButtonLayout : Component
{
    private UIButton? _ok, _cancel;
    /// <summary>
    /// _pair holds the last state laid out and _applied tells whether there was one. Without
    /// _applied, a cancel button hidden from the start would equal the default false, and OK would
    /// stay at 200.
    /// </summary>
    private bool _pair, _applied;

    public void Bind(UIButton ok, UIButton cancel) { _ok = ok; _cancel = cancel; }

    /// <summary>
    /// Checks the state on every pass instead of being told of changes, so code that shows or hides
    /// cancel needn't know about the layout.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_ok == null || _cancel == null) return;
        bool pair = _cancel.entity.activeSelf;
        if (_applied && pair == _pair) return;
        _applied = true;
        _pair = pair;
        // The height 130 repeats the one in BuildInfo; change both together, or OK will jump away
        // from cancel's line.
        if (_ok.transform is RectXform r) r.anchoredPosition = new Vector2(pair ? 200 : 0, 130);
    }
}

/// <summary>A label showing a localised format filled with one value, again on every language change.</summary>
public sealed class FormattedLabel : Component
{
    private UIText? _text;
    private string _key = "", _fallback = "";
    private object? _value;
    /// <summary>
    /// Kept in a field because removing a listener needs the same delegate that was added; a new
    /// lambda would not match.
    /// </summary>
    private Action<object?>? _handler;

    /// <summary>
    /// Applies straight away, because OnEnable may already have run while there was no label to
    /// write to.
    /// </summary>
    public void Bind(UIText text, string key, string fallback, object? value)
    {
        _text = text;
        _key = key;
        _fallback = fallback;
        _value = value;
        Apply();
    }

    /// <summary>
    /// Refreshes before listening, since the language may have changed while the component was
    /// disabled and had no listener.
    /// </summary>
    protected override void OnEnable()
    {
        Apply();
        _handler ??= _ => Apply();
        EventManager.I?.AddListener(LocalizeManager.EVT_LANGUAGE_UPDATE, _handler);
    }

    protected override void OnDisable()
    {
        if (_handler != null) EventManager.I?.RemoveListener(LocalizeManager.EVT_LANGUAGE_UPDATE, _handler);
    }

    /// <summary>
    /// Does nothing before Bind. The format is fetched anew on each call, which is what makes a
    /// language change show.
    /// </summary>
    private void Apply()
    {
        if (_text == null) return;
        var format = ScreenTemplates.L(_key, _fallback);
        // With the fallback text and a value of 5 this gives "Open the box to get 5 coins!". A
        // translation with a broken placeholder, such as "{0", raises FormatException and is shown
        // as it stands.
        try { _text.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, _value); }
        catch (FormatException) { _text.text = format; }
        // The font is set along with the text because another language may need other glyphs; with
        // no font to be had, the label keeps its current one.
        var font = LocalizeManager.Exists ? LocalizeManager.I.GetFont() : null;
        if (font != null) _text.font = font.name;
    }
}
