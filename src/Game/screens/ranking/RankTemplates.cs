/*
 * Builds the entity trees of the ranking, explanation, profile and achievement popups in code.
 * RegisterAll hands one build method per popup to Resources. Each build method asks MenuKit.Frame
 * for a root, a panel and the popup component, hangs its widgets on the panel, stores the ones the
 * popup needs in the popup's fields, and ends with MenuKit.Finish. Tab, RankList, Row and Badge
 * make the shared pieces; Row serves the list cells as well as the player's own row in two popups.
 * Only layout and starting visibility are set here, while rank data arrives later through
 * RankScrollItem.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds "RankPopup" (board tabs, the personal / country pair, the list of 100 rows and the own row),
/// "RankInfoPopup", "ProfilePopup" and "AchievementPopup". Sizes are units of the 1080 x 1920 canvas.
/// </summary>
public static class RankTemplates
{
    public static readonly Vector2 RankSize = new(1010, 1780);
    public static readonly Vector2 RowSize = new(930, 118);
    /// <summary>
    /// Distance between the tops of neighbouring rows: the row height of 118 plus a gap of 10. It
    /// has to stay at least as large as RowSize.Y or the rows overlap.
    /// </summary>
    public const float RowStep = 128f;
    /// <summary>Rows drawn at once; the list recycles them over the 100 ranks.</summary>
    public const int VisibleRows = 8;
    /// <summary>
    /// Four tabs of 228 with gaps of 10 take 942 of the panel's 1010 units, so a wider tab or a
    /// fifth one needs a new layout.
    /// </summary>
    public static readonly Vector2 TabSize = new(228, 100);
    public static readonly Color FirstPlate = Color.Hex("#C9A227"), SecondPlate = Color.Hex("#8E9AB8"), ThirdPlate = Color.Hex("#A8683A");
    public static readonly Color OwnPlate = Color.Hex("#23306A");

    /// <summary>Board tabs: labels of tabs 1 to 4.</summary>
    public static readonly (string Key, string Fallback)[] BoardTabs =
    {
        ("rank_tab_stars", "Weekly stars"), ("rank_tab_vs", "VS wins"), ("rank_tab_medley", "Medley"), ("rank_tab_allperfect", "All perfect"),
    };

    /// <summary>
    /// Can be called again without effect, because Register skips paths that are already taken.
    /// </summary>
    public static void RegisterAll()
    {
        Register(UIRankPopup.TemplateName, BuildRank);
        // RankInfoPopup declares no TemplateName constant, so this text and the name given to
        // Frame in BuildRankInfo have to be changed together.
        Register("RankInfoPopup", BuildRankInfo);
        Register(UIProfilePopup.TemplateName, BuildProfile);
        Register(UIAchievementPopup.TemplateName, BuildAchievements);
    }

    private static void Register(string name, Func<Entity?, Entity> build)
    {
        var path = UIPopupManager.TemplateRoot + name;
        // A template already registered under the path wins over the one built here.
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    // ---- ranking ----

    public static Entity BuildRank(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UIRankPopup>(parent, UIRankPopup.TemplateName, RankSize, "ui_ranking", "Ranking");
        var info = UiKit.IconButton<UIButton>(panel, "btn_rank_info", "icon_help", 90);
        info.entity.Rect().PlaceAt(new Vector2(0, 1), new Vector2(75, -75), new Vector2(90, 90));
        info._btn_event = "evt_btn_rank_info";
        popup._buttons["btn_rank_info"] = info;

        // Board tabs 1 to 4 across the top.
        var tabsE = ScreenTemplates.Node(panel, "BoardTabs", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(4 * TabSize.X + 30, TabSize.Y));
        var tabs = tabsE.AddComponent<UITabGroup>();
        tabs._tabEvent = "rank_board";
        for (int i = 0; i < BoardTabs.Length; i++)
        {
            // Centres the four tabs around the middle of their node: with a step of 238 they stand
            // at -357, -119, 119 and 357. The 1.5 is half of the last index, so it must change
            // with the length of BoardTabs.
            var pos = new Vector2((i - 1.5f) * (TabSize.X + 10), 0);
            // Board tabs count from 1, not 0: entry 0 of BoardTabs becomes tab 1. RankScenarios
            // selects boards by these numbers (2 for VS wins), so reordering the entries changes
            // what it opens.
            tabs._btnTabs.Add(Tab(tabsE, i + 1, BoardTabs[i].Key, BoardTabs[i].Fallback, pos, TabSize, 32));
        }
        popup._tabGroup = tabs;

        // The personal / country pair (boards 1 and 4).
        var pairSize = new Vector2(300, 84);
        var pairE = ScreenTemplates.Node(panel, "NationTabs", new Vector2(0.5f, 1), new Vector2(0, -315), new Vector2(620, 84));
        var pair = pairE.AddComponent<UITabGroup>();
        // Differs from the board group's event name, so that a change of view can be told from a
        // change of board.
        pair._tabEvent = "rank_nation";
        pair._btnTabs.Add(Tab(pairE, 0, "rank_tab_players", "Players", new Vector2(-155, 0), pairSize, 34));
        pair._btnTabs.Add(Tab(pairE, 1, "rank_tab_countries", "Countries", new Vector2(155, 0), pairSize, 34));
        // Called once both buttons are in the group, so that it has a button to light; the popup
        // starts on players.
        pair.SetTab(0);
        // The parent is kept beside the group so that both buttons can be shown or hidden as one.
        popup._nationBtnsParent = pairE;
        popup._nationTabGroup = pair;

        // The list of rows under a mask.
        float listTop = -375, listHeight = VisibleRows * RowStep - 20;
        // One cell more than VisibleRows, because a scrolled view cuts a row at both ends: moved
        // down by 64 units, the 1004 units of view touch nine rows.
        popup._scrollController = RankList(panel, new Vector2(0, listTop - listHeight / 2), new Vector2(950, listHeight), VisibleRows + 1);

        var empty = ScreenTemplates.Localized(panel, "text_empty", "Text_10", "No rankings yet.", 42, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, listTop - 300), new Vector2(820, 160));
        // Starts hidden, since the text lies over the list area and would otherwise cover the
        // rows.
        empty.entity.SetActive(false);
        popup._emptyText = empty;

        // The player's own row, pinned below the list, and the nickname button.
        var ownE = ScreenTemplates.Node(panel, "MyRank", new Vector2(0.5f, 0), new Vector2(0, 250), RowSize);
        popup._myRank = Row(ownE, "MyRankCell", own: true);
        // Row places its cell for a list, half a step below the top of its parent. Here the parent
        // is exactly one row in size, so the cell is centred in it instead.
        popup._myRank.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, RowSize);
        var nick = MenuKit.Button(panel, "btn_nickname", "evt_btn_nickname", "rank_nickname_button", "Change nickname", false,
            new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(520, 100), 38);
        popup._buttons["btn_nickname"] = nick;
        return MenuKit.Finish(root, panel);
    }

    private static UITabButton Tab(Entity parent, int index, string key, string fallback, Vector2 pos, Vector2 size, float fontSize)
    {
        var tab = UiKit.Button<UITabButton>(parent, "tab_" + index, "", primary: false, size);
        tab.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), pos, size);
        // The index is what tells the tabs of a group apart; the caller chooses whether it counts
        // from 0 or 1.
        tab._tapIndex = index;
        var off = ScreenTemplates.Localized(tab.entity, "text_off", key, fallback, fontSize, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20, 14));
        var lit = UiKit.Image(tab.entity, "on", "btn_primary", MenuKit.LitPlate, sliced: true);
        // The tint passed above only stands in for a missing sprite. When the sprite is there,
        // white leaves its own colours unchanged.
        if (lit.sprite != null) lit.color = Color.white;
        lit.rectXform.Stretch();
        // A tab is built in its unlit state, with the lit plate and its dark label hidden together
        // as one object.
        lit.entity.SetActive(false);
        ScreenTemplates.Localized(lit.entity, "text_on", key, fallback, fontSize, MenuKit.DarkText, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20, 14));
        tab._onObj = lit.entity;
        tab._offObj = off.entity;
        return tab;
    }

    /// <summary>A ranking row: decoration plates, rank, flag, nickname over the title, score icon and score.</summary>
    /// <summary>
    /// A recycling list of rank rows ("RankScrollView"): a masked view centred at <paramref name="centre"/>
    /// under a top-centre anchor, taking presses, with <paramref name="rows"/> recycled cells
    /// <paramref name="rowStep"/> apart.
    /// </summary>
    public static ScrollController RankList(Entity parent, Vector2 centre, Vector2 size, int rows, float rowStep = RowStep)
    {
        var view = ScreenTemplates.Node(parent, "RankScrollView", new Vector2(0.5f, 1), centre, size);
        view.AddComponent<RectMask>();
        var hit = view.AddComponent<UIImage>();
        // Fully transparent, yet still a raycast target, so a drag that begins in the gap between
        // two rows also reaches the list.
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var content = UI.CreateUIEntity("Content", view);
        // Anchored to the top edge of the view and stretched over its width, with the pivot on
        // top, so that the content grows downwards when its height changes.
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, size.Y), new Vector2(0.5f, 1));
        var cells = new ScrollIndexer[rows];
        for (int i = 0; i < cells.Length; i++)
        {
            var rowE = UI.CreateUIEntity("Row" + i, content);
            // Cell i starts i steps below the top: with the default step, cell 3 is at -384. The
            // width of 0 is added to the stretched anchors and so means the full width of the
            // content.
            rowE.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -i * rowStep), new Vector2(0, rowStep), new Vector2(0.5f, 1));
            var indexer = rowE.AddComponent<ScrollIndexer>();
            indexer._items = new ScrollItem?[] { Row(rowE, "RankCell", own: false) };
            // The middle of the cell, -64 for the default step. This follows the rowStep passed
            // in, whereas Row places its cell by the constant RowStep.
            indexer._itemPositions = new[] { new Vector2(0, -rowStep / 2) };
            cells[i] = indexer;
        }
        var list = view.AddComponent<ScrollController>();
        // The content is the part that moves and the view is the window over it. Swapping the two
        // would move the mask instead of the rows.
        list._rectTransform = content.Rect();
        list._viewPort = view.Rect();
        list._indexManager = cells;
        return list;
    }

    public static RankScrollItem Row(Entity parent, string name, bool own)
    {
        var e = UI.CreateUIEntity(name, parent);
        // Stays hidden until SetRankData receives an entry, so cells without data show no blank
        // plates. A caller that fills the row in another way has to activate it, as BuildProfile
        // does.
        e.SetActive(false);
        e.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -RowStep / 2), RowSize);
        var cell = e.AddComponent<RankScrollItem>();
        var bg = UiKit.Image(e, "bg", "panel_round", own ? OwnPlate : UiTheme.Panel, sliced: true);
        bg.rectXform.Stretch();
        if (own)
        {
            var rim = UiKit.Image(e, "rim", "frame_round", UiTheme.Accent, sliced: true);
            rim.rectXform.Stretch();
        }
        cell._firstBoard = Badge(e, "first", FirstPlate, "icon_rank1");
        cell._secondBoard = Badge(e, "second", SecondPlate, "icon_rank2");
        cell._thirdBoard = Badge(e, "third", ThirdPlate, "icon_rank3");
        var other = UiKit.Image(e, "another", "panel_round", UiTheme.PanelEdge, sliced: true);
        // Same place and size as the three badges. SetRankData lights at most one of the four, so
        // they never cover each other once a row is filled.
        other.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(120, 84));
        other.entity.SetActive(false);
        cell._anotherBoard = other.entity;
        cell._txtRank = ScreenTemplates.Label(e, "text_rank", "", 40, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(110, 70));
        // Built without a sprite; SetUserProfile supplies the flag for the player's country.
        var flag = UiKit.Image(e, "flag", null, Color.white);
        flag.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(72, 48));
        flag.preserveAspect = true;
        cell._imgNation = flag;
        // The label is placed by its middle, so 260 is its left edge and 200 half its width. It
        // ends at 660, just before the score icon, which begins at 668 in a row of 930.
        cell._txtNickname = ScreenTemplates.Label(e, "text_nickname", "", 40, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(260 + 200, 18), new Vector2(400, 56), TextAlign.MiddleLeft);
        cell._txtTitle = ScreenTemplates.Label(e, "text_title", "", 30, UiTheme.SubText, new Vector2(0, 0.5f), new Vector2(260 + 200, -28), new Vector2(400, 40), TextAlign.MiddleLeft);
        var icon = UiKit.Image(e, "score_icon", null, Color.white);
        icon.rectXform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-230, 0), new Vector2(64, 64));
        icon.preserveAspect = true;
        cell._scoreIconImg = icon;
        cell._txtScore = ScreenTemplates.Label(e, "text_score", "", 42, UiTheme.AccentYellow, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(170, 60), TextAlign.MiddleRight);
        return cell;
    }

    private static Entity Badge(Entity row, string name, Color plate, string icon)
    {
        var b = UiKit.Image(row, name, "panel_round", plate, sliced: true);
        b.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(120, 84));
        var crown = UiKit.Image(b.entity, "icon", icon, Color.white);
        // Hangs over the upper left corner of the plate, by 4 units to the left and 8 above, which
        // keeps the rank number in the middle readable.
        crown.rectXform.PlaceAt(new Vector2(0, 1), new Vector2(16, -12), new Vector2(40, 40));
        crown.preserveAspect = true;
        b.entity.SetActive(false);
        return b.entity;
    }

    // ---- board explanation ----

    public static Entity BuildRankInfo(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<RankInfoPopup>(parent, "RankInfoPopup", new Vector2(900, 900), "rank_info_title", "About the rankings");
        var body = ScreenTemplates.Localized(panel, "text_desc", "rank_info_desc",
            "Weekly stars and VS wins start again every Monday at 00:00 UTC. Medley and all-perfect keep your best. Only the top 100 are shown.",
            38, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, -430), new Vector2(780, 560));
        // The explanation is several sentences long and cannot fit the 780 units on one line.
        body.wrap = true;
        var ok = MenuKit.Button(panel, "btn_ok", "evt_btn_ok", "ui_ok", "OK", true, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 110));
        popup._buttons["btn_ok"] = ok;
        return MenuKit.Finish(root, panel);
    }

    // ---- profile ----

    public static Entity BuildProfile(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UIProfilePopup>(parent, UIProfilePopup.TemplateName, new Vector2(960, 980), "profile_title", "Profile");
        var ownE = ScreenTemplates.Node(panel, "MyRank", new Vector2(0.5f, 1), new Vector2(0, -230), RowSize);
        var own = Row(ownE, "MyRankCell", own: true);
        own.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, RowSize);
        // Row returns the cell hidden, and here it serves as a preview of the player's name and
        // flag, so it is turned on and the rank and score parts are turned off. The null-forgiving
        // marks hold because Row assigns these three fields.
        own.entity.SetActive(true);
        own._txtRank!.entity.SetActive(false);
        own._scoreIconImg!.entity.SetActive(false);
        own._txtScore!.entity.SetActive(false);
        popup._myRank = own;
        var uuid = ScreenTemplates.Label(panel, "text_uuid", "", 30, UiTheme.SubText, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(860, 44));
        uuid.entity.AddComponent<UUIDText>()._uuid = uuid;

        MenuKit.Heading(panel, "text_hint", "profile_hint", "New nickname (letters and digits)", -420, 820);
        var field = UI.CreateUIEntity("input_nickname", panel);
        field.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(820, 110));
        var plate = field.AddComponent<UIImage>();
        plate.sprite = UiTheme.Sprite("frame_round");
        // Slicing is chosen only when the frame sprite was found; otherwise the field is a plain
        // rectangle in the background colour.
        plate.type = plate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        plate.color = UiTheme.Background;
        plate.raycastTarget = true;
        var typed = UiKit.Text(field, "text", "", 42, UiTheme.Text);
        typed.rectXform.Stretch();
        // Insets the typed text by 24 units on each side, leaving 772 of the field's 820.
        typed.rectXform.offsetMin = new Vector2(24, 0);
        typed.rectXform.offsetMax = new Vector2(-24, 0);
        typed.overflow = TextOverflow.Shrink;
        var hint = UiKit.Text(field, "placeholder", ScreenTemplates.L("profile_placeholder", "Nickname"), 42, new Color(1, 1, 1, 0.35f));
        hint.rectXform.Stretch();
        hint.overflow = TextOverflow.Shrink;
        var input = field.AddComponent<TextInputField>();
        input.textComponent = typed;
        input.placeholder = hint;
        input.characterLimit = 16;
        popup._inpuField = input;

        var freeE = ScreenTemplates.Node(panel, "FreeBtn", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 120));
        var change = UiKit.Button<UIButton>(freeE, "btn_price_free", "", primary: true, new Vector2(560, 120));
        change.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 120));
        change._btn_event = "evt_btn_price_free";
        var label = ScreenTemplates.Label(change.entity, "label", ScreenTemplates.L("rank_11", "Change"), 42, UiTheme.Background, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 100));
        popup._buttons["btn_price_free"] = change;
        // The node around the button is stored, not the button itself, so hiding it removes the
        // button and its label together.
        popup._freeBtn = freeE;
        popup._freeBtnText = label;
        return MenuKit.Finish(root, panel);
    }

    // ---- achievements ----

    public static Entity BuildAchievements(Entity? parent)
    {
        // The number of achievements sets the popup's height: five would give 300 + 5 * 118 = 890.
        // The margin below the last row stays at 116 whatever the count, but a long list can
        // outgrow the canvas because nothing scrolls here.
        int n = AchievementsHelper.StarAchievements.Length;
        float step = 118;
        var (root, panel, popup) = MenuKit.Frame<UIAchievementPopup>(parent, UIAchievementPopup.TemplateName, new Vector2(960, 300 + n * step), "account_achievements", "Achievements");
        popup._summary = ScreenTemplates.Label(panel, "text_summary", "", 36, UiTheme.SubText, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(820, 50));
        for (int i = 0; i < n; i++)
        {
            var rowE = ScreenTemplates.Node(panel, "Achievement" + i, new Vector2(0.5f, 1), new Vector2(0, -250 - i * step), new Vector2(860, step - 14));
            var bg = UiKit.Image(rowE, "bg", "panel_round", UiTheme.PanelEdge, sliced: true);
            bg.rectXform.Stretch();
            var on = UiKit.Image(rowE, "star_on", "icon_star_on", LobbyTheme.Star);
            if (on.sprite != null) on.color = Color.white;
            on.preserveAspect = true;
            on.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(64, 64));
            // Shares its spot with star_on, and both are left active here. The Row below receives
            // both entities so that the popup can show the one that applies.
            var off = UiKit.Image(rowE, "star_off", "icon_star_off", Color.white);
            off.preserveAspect = true;
            off.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(64, 64));
            var title = ScreenTemplates.Label(rowE, "text_title", "", 38, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(120 + 250, 0), new Vector2(500, 60), TextAlign.MiddleLeft);
            var state = ScreenTemplates.Label(rowE, "text_state", "", 34, UiTheme.SubText, new Vector2(1, 0.5f), new Vector2(-30 - 110, 0), new Vector2(220, 56), TextAlign.MiddleRight);
            // Rows are added in the order of StarAchievements, one for each entry, so that row i
            // belongs to achievement i.
            popup._rows.Add(new UIAchievementPopup.Row(on.entity, off.entity, title, state, bg));
        }
        return MenuKit.Finish(root, panel);
    }
}
