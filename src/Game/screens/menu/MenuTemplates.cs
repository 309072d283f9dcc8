/*
 * Registers a builder for each lobby popup template and holds the builders of the menu, language
 * and calibration popups. RegisterAll only stores the functions, so a popup's elements are made
 * when its builder is called with a parent. Each builder here gets a root, panel and popup
 * component from MenuKit.Frame, adds its elements to the panel, hands the popup references to
 * those it must drive, and ends with MenuKit.Finish. The popups find their parts through these
 * fields and dictionary keys, so an element's name and its key have to change together.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Registers the lobby's popup templates under "UIPrefab/Popup/NAME" and builds the menu, language and
/// calibration popups. The designer's values are named here once.
/// </summary>
public static class MenuTemplates
{
    public static readonly Vector2 MenuSize = new(940, 1420);
    public const float MenuFirstRowY = -210f;
    /// <summary>
    /// The seven menu rows run from -210 down to -1026 in these steps; the vertical stack in
    /// BuildMenu uses the same two values.
    /// </summary>
    public const float MenuRowStep = 136f;
    public static readonly Vector2 LanguageSize = new(960, 1420);
    public static readonly Vector2 LanguageTabSize = new(410, 124);
    /// <summary>
    /// Tabs are 124 high, so a step of 146 leaves 22 between rows.
    /// </summary>
    public const float LanguageTabStep = 146f;
    public static readonly Vector2 SyncSize = new(940, 1500);

    // Calibration demo: the note falls this far onto the target, in this time.
    public const float SyncFall = 420f;
    /// <summary>
    /// Passed to the popup together with SyncFall, which also sets the note's starting height in
    /// BuildSync.
    /// </summary>
    public const float SyncFallTime = 0.6f;

    /// <summary>
    /// Must run before a popup is requested by its template name. Calling it again changes nothing,
    /// because Register skips paths that are already known.
    /// </summary>
    public static void RegisterAll()
    {
        Register(UIPausePopup.TemplateName, BuildMenu);
        Register(UILanguagePopup.TemplateName, BuildLanguage);
        Register(UISyncPopup.TemplateName, BuildSync);
        Register(UIPlaylistPopup.TemplateName, ListTemplates.BuildPlaylist);
        Register(UIFilterPopup.TemplateName, ListTemplates.BuildFilter);
        Register(UIStagePopup.TemplateName, ListTemplates.BuildStages);
        Register(UIInfoPopup.TemplateName, SmallTemplates.BuildInfo);
        Register(UISelectPopup.TemplateName, SmallTemplates.BuildSelect);
        Register(UITimeRewardPopup.TemplateName, SmallTemplates.BuildTimeReward);
    }

    private static void Register(string name, Func<Entity?, Entity> build)
    {
        // The first builder registered for a path stays, so one registered earlier elsewhere takes
        // precedence over those listed here.
        var path = UIPopupManager.TemplateRoot + name;
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    // ---- menu ----

    public static Entity BuildMenu(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UIPausePopup>(parent, UIPausePopup.TemplateName, MenuSize, "ui_settings", "Settings");
        float y = MenuFirstRowY;

        var sound = MenuKit.Row<UIToggleButton>(panel, "btn_sound", "evt_btn_sound", "ui_music", "Music", y);
        MenuKit.SwitchPill(sound, 820);
        // The sound toggle has a field of its own on the popup; the other buttons are stored in
        // _buttons under their element name.
        popup._btnSound = sound;
        y -= MenuRowStep;

        var vib = MenuKit.Row<UIToggleButton>(panel, "btn_vibration", "evt_btn_vibration", "ui_vibration", "Vibration", y);
        MenuKit.SwitchPill(vib, 820);
        popup._buttons["btn_vibration"] = vib;
        y -= MenuRowStep;

        var lang = MenuKit.Row<UIButton>(panel, "btn_language", "evt_btn_language", "ui_language", "Language", y);
        // Starts empty, for the popup to fill with the language name. The offset is a margin of 40
        // plus half the label's width of 300, so its right edge sits 40 inside the row.
        popup._languageName = ScreenTemplates.Label(lang.entity, "value", "", 38, UiTheme.Accent, new Vector2(1, 0.5f), new Vector2(-40 - 150, 0), new Vector2(300, 90), TextAlign.MiddleRight);
        popup._buttons["btn_language"] = lang;
        y -= MenuRowStep;

        var sync = MenuKit.Row<UIButton>(panel, "btn_sync", "evt_btn_sync", "ui_latency", "Audio latency", y);
        var dot = UiKit.Image(sync.entity, "red_dot", null, LobbyTheme.Hot);
        dot.sprite = LobbyTheme.Sprite("dot");
        // White leaves the sprite's own colours untouched. Without the sprite the image keeps the
        // Hot colour and still shows as a mark.
        if (dot.sprite != null) dot.color = Color.white;
        dot.rectXform.PlaceAt(new Vector2(1, 1), new Vector2(-22, -22), new Vector2(38, 38));
        popup._bluetoothRedDot = dot.entity;
        popup._buttons["btn_sync"] = sync;
        y -= MenuRowStep;

        popup._buttons["btn_func_4"] = MenuKit.Row<UIButton>(panel, "btn_func_4", "evt_btn_func_4", "info_how_to_play_title", "How to play", y);
        y -= MenuRowStep;
        popup._buttons["btn_etc"] = MenuKit.Row<UIButton>(panel, "btn_etc", "evt_btn_etc", "menu_more", "More", y);
        y -= MenuRowStep;
        popup._buttons["btn_retry"] = MenuKit.Row<UIButton>(panel, "btn_retry", "evt_btn_retry", "ui_retry", "Retry", y);
        // The additional 20 sets the links apart from the rows: the retry row is at -1026 and the
        // links at -1182.
        y -= MenuRowStep + 20;
        var links = ScreenTemplates.Node(panel, "links", new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(820, 120));

        // Links: share, rate and the community page side by side.
        var size = new Vector2(262, 120);
        var mid = new Vector2(0.5f, 0.5f);
        // Three buttons 262 wide, with centres 279 apart, leave gaps of 17 and fill the 820 of the
        // links node exactly: 3 x 262 + 2 x 17.
        popup._buttons["btn_share"] = MenuKit.Button(links, "btn_share", "evt_btn_share", "ui_share", "Share", false, mid, new Vector2(-279, 0), size, 38);
        popup._buttons["btn_review"] = MenuKit.Button(links, "btn_review", "evt_btn_review", "menu_09", "Rate the game", false, mid, new Vector2(0, 0), size, 38);
        popup._buttons["btn_facebook"] = MenuKit.Button(links, "btn_facebook", "evt_btn_facebook", "menu_social", "Community", false, mid, new Vector2(279, 0), size, 38);

        // The rows close up when the retry row is hidden (no song to retry yet).
        var stack = panel.AddComponent<VerticalStack>();
        stack.top = MenuFirstRowY;
        stack.step = MenuRowStep;
        // Rows are found by the names given to MenuKit.Row above, in the same top to bottom order.
        // A name without a row fails here with a null reference, so renaming a row means changing
        // this list too.
        foreach (var key in new[] { "btn_sound", "btn_vibration", "btn_language", "btn_sync", "btn_func_4", "btn_etc", "btn_retry" })
            stack.rows.Add(panel.transform.Find(key)!.entity);
        // The links go last so that they move up with the rows.
        stack.rows.Add(links);

        var version = UiKit.Text(panel, "app_version", "", 32, UiTheme.SubText);
        version.rectXform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(820, 110));
        // The text is set later through _customTexts, so its length isn't known here; shrinking
        // keeps it within the 820 by 110 box.
        version.overflow = TextOverflow.Shrink;
        popup._customTexts["app_version"] = version;

        return MenuKit.Finish(root, panel);
    }

    // ---- language ----

    public static Entity BuildLanguage(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UILanguagePopup>(parent, UILanguagePopup.TemplateName, LanguageSize, "ui_language", "Language");
        // The centre comes out at -170 - 511 - 62 = -743. The first row lies 511 above it, at
        // -232, so its tabs begin 170 below the panel's top edge.
        var groupE = ScreenTemplates.Node(panel, "Tabs", new Vector2(0.5f, 1), new Vector2(0, -170 - 3.5f * LanguageTabStep - LanguageTabSize.Y / 2), new Vector2(880, 8 * LanguageTabStep));
        var group = groupE.AddComponent<UITabGroup>();
        group._tabEvent = "language";
        for (int i = 0; i < UILanguagePopup.TabLanguages.Length; i++)
        {
            // Fills left to right, then down. For i = 13 the tab number is 14, the column 1 and
            // the row 6, which gives (222, -365). The eight rows hold 16 tabs; a 17th would land
            // below the node.
            int col = i % 2, row = i / 2;
            var pos = new Vector2(col == 0 ? -222 : 222, (3.5f - row) * LanguageTabStep);
            // Tabs must be added in number order, since tab n is looked up at position n - 1.
            group._btnTabs.Add(BuildLanguageTab(groupE, i + 1, pos));
        }
        popup._tabGroup = group;
        return MenuKit.Finish(root, panel);
    }

    private static UITabButton BuildLanguageTab(Entity parent, int index, Vector2 pos)
    {
        // The button's own caption is left empty because the tab carries two labels, one for each
        // state.
        var tab = UiKit.Button<UITabButton>(parent, "tab_" + index, "", primary: false, LanguageTabSize);
        tab.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), pos, LanguageTabSize);
        tab._tapIndex = index;
        var lit = UiKit.Image(tab.entity, "on", "btn_primary", MenuKit.LitPlate, sliced: true);
        if (lit.sprite != null) lit.color = Color.white;
        lit.rectXform.Stretch();
        // Built unlit. The lit caption is a child of this plate, so switching the plate on or off
        // takes its dark text along.
        lit.entity.SetActive(false);
        tab._onObj = lit.entity;
        string name = UILanguagePopup.NativeName(index);
        var off = ScreenTemplates.Label(tab.entity, "text_off", name, 44, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, LanguageTabSize - new Vector2(30, 20));
        var on = ScreenTemplates.Label(lit.entity, "text_on", name, 44, MenuKit.DarkText, new Vector2(0.5f, 0.5f), Vector2.Zero, LanguageTabSize - new Vector2(30, 20));
        tab._offObj = off.entity;
        tab._textOn = on;
        // Each name is drawn in its own script; Thai needs the Thai font, the others fall back per character.
        if (index == 14) { on.font = "NOTOSANSTHAI-BOLD"; off.font = "NOTOSANSTHAI-BOLD"; }
        return tab;
    }

    // ---- calibration ----

    public static Entity BuildSync(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UISyncPopup>(parent, UISyncPopup.TemplateName, SyncSize, "ui_latency", "Audio latency");
        var tip = ScreenTemplates.Localized(panel, "tip", "menu_calibration_tip", "Adjust this if the beat feels off.", 36, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(820, 110));
        tip.wrap = true;

        // The demonstration lane: a note slides down onto the ring; the click sounds shifted by the value.
        var lane = ScreenTemplates.Plate(panel, "lane", "panel_round", Color.white, new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(300, 560));
        var target = ScreenTemplates.Node(lane.entity, "target", new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(240, 84));
        var ring = UiKit.Image(target, "ring", "frame_round", UiTheme.Accent, sliced: true);
        ring.rectXform.Stretch();
        // Alpha is 0, so the glow can't be seen until something raises it; the pulse component
        // below receives it for that.
        var glow = UiKit.Image(target, "glow", "white", new Color(0.16f, 0.84f, 1f, 0f), sliced: true);
        glow.rectXform.Stretch();
        var pulse = target.AddComponent<HitPulseAnimation>();
        pulse.glow = glow;
        // Target and note are both measured from the lane's bottom edge: the target sits at 90 and
        // the note at 510. With a height of 64 its top reaches 542, still inside the lane's 560.
        var note = ScreenTemplates.Plate(lane.entity, "note", "btn_pink", Color.white, new Vector2(0.5f, 0), new Vector2(0, 90 + SyncFall), new Vector2(220, 64));
        if (note.sprite == null) note.color = UiTheme.AccentPink;
        popup._moveSyncNote = note.rectXform;
        popup._targetSyncNote = target.Rect();
        popup._syncAnimation = pulse;
        // The popup gets the same distance the note was placed with. If the two differed, the note
        // would not start or land where the ring is.
        popup._moveSyncNoteYOffset = SyncFall;
        popup._syncNoteMoveTime = SyncFallTime;
        // Looked up once while the popup is built; with no sound manager at that moment the clip
        // is null.
        popup._syncClip = SoundManager.Exists ? SoundManager.I.GetClip("button") : null;

        // The value between the minus and plus buttons.
        var value = ScreenTemplates.Label(panel, "value", "+0.00", 96, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(360, 140));
        popup._valueText = value;
        popup._minusBtn = StepButton(panel, "btn_minus", "−", new Vector2(-300, 520));
        popup._plusBtn = StepButton(panel, "btn_plus", "+", new Vector2(300, 520));
        ScreenTemplates.Localized(panel, "hint", "sync_hint", "− if the click is late · + if it is early", 34, UiTheme.SubText,
            new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(820, 60));
        var desc = ScreenTemplates.Localized(panel, "desc", "sync_desc", "Adjust until the click sounds just as the note lands on the ring.", 36, UiTheme.Text,
            new Vector2(0.5f, 0), new Vector2(0, 310), new Vector2(820, 130));
        desc.wrap = true;

        var ok = MenuKit.Button(panel, "btn_ok", "evt_btn_ok", "ui_ok", "OK", true, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130), 46);
        popup._buttons["btn_ok"] = ok;
        return MenuKit.Finish(root, panel);
    }

    /// <summary>
    /// Assembled by hand because the order of components matters here. No event name is set, so a
    /// hold is reported through the relay's down, up and exit actions.
    /// </summary>
    private static UIButton StepButton(Entity panel, string key, string symbol, Vector2 pos)
    {
        var size = new Vector2(200, 160);
        var e = UI.CreateUIEntity(key, panel);
        e.Rect().PlaceAt(new Vector2(0.5f, 0), pos, size);
        // The hold relay comes before the toolkit button so it receives the pointer's down, up and exit.
        e.AddComponent<PointerRelay>();
        var img = e.AddComponent<UIImage>();
        img.sprite = UiTheme.Sprite("btn_secondary");
        // Slicing needs a sprite; without one the button becomes a plain box in the panel edge
        // colour.
        img.type = img.sprite != null ? ImageType.Sliced : ImageType.Simple;
        img.color = img.sprite != null ? Color.white : UiTheme.PanelEdge;
        // The relay looks this component up on each pointer event and forwards the event to it,
        // which is how the pressed sprite still appears.
        var click = e.AddComponent<Clickable>();
        click.pressedSprite = UiTheme.Sprite("btn_secondary_pressed");
        ScreenTemplates.Label(e, "label", symbol, 96, UiTheme.Accent, new Vector2(0.5f, 0.5f), new Vector2(0, 4), size);
        return e.AddComponent<UIButton>();
    }
}
