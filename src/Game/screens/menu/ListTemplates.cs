/*
 * Assembles the entity trees of three popups in code. Each public builder takes the same path:
 * MenuKit.Frame makes the root, panel and popup component, the middle part adds controls and
 * stores them in the popup's fields, and MenuKit.Finish activates the root and returns it.
 * Activation runs the creation hooks, so the fields have to be filled before Finish. Both
 * scrolling lists share one scheme: a masked view, a content entity, a fixed array of
 * ScrollIndexer rows with prebuilt cells, and a controller that is given all of them.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Builds the playlist, filter and stage list popups.</summary>
public static class ListTemplates
{
    public static readonly Vector2 PlaylistSize = new(1010, 1720);
    public static readonly Vector2 PlaylistRowSize = new(930, 180);
    /// <summary>
    /// Row pitch: the 180-unit cell height plus a 16-unit gap.
    /// </summary>
    public const float PlaylistRowStep = 196f;
    /// <summary>
    /// Nine rows span 9 * 196 = 1764 units. The 1300-unit view can touch at most eight rows at
    /// once, so one is spare; a taller view or a smaller step needs this checked again.
    /// </summary>
    public const int PlaylistRows = 9;
    public static readonly Vector2 FilterSize = new(960, 1640);
    public static readonly Vector2 StageSize = new(940, 1500);
    public const int StagesPerRow = 4;
    public const float StageCell = 190f;
    /// <summary>
    /// Eight rows of 210 units span 1680, while the 1240-unit view can touch at most seven at once.
    /// </summary>
    public const int StageRows = 8;

    // ---- playlist ----

    public static Entity BuildPlaylist(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UIPlaylistPopup>(parent, UIPlaylistPopup.TemplateName, PlaylistSize, "ui_playlist", "Playlist");

        popup._playlistBtn = Tab(panel, "btn_tab_playlist", "evt_btn_playlist", "ui_playlist", "Playlist", new Vector2(-250, -200), out popup._playlistOn);
        popup._favoriteBtn = Tab(panel, "btn_tab_favorite", "evt_btn_favorite_tab", "ui_favorites", "Favorites", new Vector2(180, -200), out popup._favoriteOn);
        popup._reverseBtn = MenuKit.Button(panel, "btn_reverse", "evt_btn_reverse", "playlist_reverse", "Reverse", false,
            new Vector2(0.5f, 1), new Vector2(-300, -330), new Vector2(300, 96), 36);
        var match = MenuKit.Button(panel, "btn_match", UIPlaylistPopup.MatchEvent, "ui_vs_mode", "VS MODE", true,
            new Vector2(0.5f, 1), new Vector2(300, -330), new Vector2(300, 96), 36);
        // MenuKit.Button does not register what it makes, so this button is entered by hand under
        // its key, as Frame does for "btn_close".
        popup._buttons["btn_match"] = match;

        // The list: rows of song cells under a mask.
        var view = ScreenTemplates.Node(panel, "SongScrollView", new Vector2(0.5f, 0), new Vector2(0, 60 + 650), new Vector2(950, 1300));
        view.AddComponent<RectMask>();
        // A fully transparent image that still takes raycasts, so the pointer also hits the view
        // in the gaps between cells.
        var hit = view.AddComponent<UIImage>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var content = UI.CreateUIEntity("Content", view);
        // Content is anchored to the view's top edge with its pivot at the top, so rows hang
        // downwards at negative y. Its starting height equals the view's.
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1300), new Vector2(0.5f, 1));
        var rows = new ScrollIndexer[PlaylistRows];
        for (int i = 0; i < PlaylistRows; i++)
        {
            var row = UI.CreateUIEntity("Row" + i, content);
            // Row i has its top edge at -i * 196, so row 2 starts at -392.
            row.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -i * PlaylistRowStep), new Vector2(0, PlaylistRowStep), new Vector2(0.5f, 1));
            var indexer = row.AddComponent<ScrollIndexer>();
            var cell = BuildPlaylistRow(row);
            indexer._items = new ScrollItem?[] { cell };
            // One cell per row, with its centre half a step below the row's top at y = -98;
            // BuildPlaylistRow places the cell at that same point. The entries of _items and
            // _itemPositions belong together by index.
            indexer._itemPositions = new[] { new Vector2(0, -PlaylistRowStep / 2) };
            rows[i] = indexer;
        }
        var list = view.AddComponent<PlaylistScrollController>();
        // The controller has to get the same content, view and rows that were built above, since
        // these references are its link to the list.
        list._rectTransform = content.Rect();
        list._viewPort = view.Rect();
        list._indexManager = rows;
        popup._scrollController = list;

        var empty = UiKit.Text(panel, "text_empty", "", 42, UiTheme.SubText);
        empty.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(820, 240));
        empty.overflow = TextOverflow.Shrink;
        // The message starts empty and hidden; the popup keeps the reference so that it can fill
        // and show it.
        empty.entity.SetActive(false);
        popup._hasPlaylistTxt = empty;
        return MenuKit.Finish(root, panel);
    }

    /// <summary>
    /// Builds a tab in two layers: a dark button with a light label, and over it a lit plate with
    /// its own dark copy of the label. Showing or hiding the plate alone therefore switches the
    /// whole look, with no label recolouring as in MenuKit.Toggle. The plate is handed out through
    /// lit and is still active on return.
    /// </summary>
    private static UIButton Tab(Entity panel, string key, string eventName, string labelKey, string fallback, Vector2 pos, out Entity lit)
    {
        var size = new Vector2(400, 110);
        var b = UiKit.Button<UIButton>(panel, key, "", primary: false, size);
        b.entity.Rect().PlaceAt(new Vector2(0.5f, 1), pos, size);
        b._btn_event = eventName;
        ScreenTemplates.Localized(b.entity, "label", labelKey, fallback, 44, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(30, 16));
        var on = UiKit.Image(b.entity, "on", "btn_primary", MenuKit.LitPlate, sliced: true);
        // With a sprite, a white tint keeps the artwork's own colours; without one, the plate
        // stays a flat LitPlate colour. The same rule is used for the difficulty marks and stars
        // below.
        if (on.sprite != null) on.color = Color.white;
        on.rectXform.Stretch();
        ScreenTemplates.Localized(on.entity, "label", labelKey, fallback, 44, MenuKit.DarkText, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(30, 16));
        lit = on.entity;
        return b;
    }

    private static PlaylistScrollItem BuildPlaylistRow(Entity parent)
    {
        var e = UI.CreateUIEntity("PlaylistCell", parent);
        // The cell stays inactive while it is assembled and is activated at the end, once its
        // fields are set.
        e.SetActive(false);
        e.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -PlaylistRowStep / 2), PlaylistRowSize);
        var bg = e.AddComponent<UIImage>();
        bg.sprite = LobbyTheme.Sprite("card_song");
        // Slicing needs a sprite, so a missing "card_song" falls back to a plain rectangle in the
        // panel colour.
        bg.type = bg.sprite != null ? ImageType.Sliced : ImageType.Simple;
        bg.color = bg.sprite != null ? Color.white : UiTheme.Panel;
        var click = e.AddComponent<Clickable>();
        click.pressedScale = 0.985f;
        var cell = e.AddComponent<PlaylistScrollItem>();
        // The row click calls the cell directly, unlike the buttons, which carry an event name.
        click.onClick.AddListener(cell.btnCallbcak);

        var cover = UiKit.Image(e, "cover", null, Color.white);
        // Offsets are written as margin plus half the width because elements are placed by their
        // centre: 30 + 70 puts the 140-unit cover between x = 30 and x = 170.
        cover.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(30 + 70, 0), new Vector2(140, 140));
        cell.m_coverImage = cover;
        cell.m_downloadSprite = LobbyTheme.Sprite("icon_note");
        // Centre 200 + 190 with width 380 spans x = 200 to 580, clear of the cover on the left and
        // of the stars block, which starts at 590 in the 930-unit row.
        cell.m_titleOnlyText = ScreenTemplates.Label(e, "title", "", 44, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(200 + 190, 46), new Vector2(380, 60), TextAlign.MiddleLeft);
        cell.m_writerOnlyText = ScreenTemplates.Label(e, "writer", "", 32, UiTheme.SubText, new Vector2(0, 0.5f), new Vector2(200 + 190, 0), new Vector2(380, 44), TextAlign.MiddleLeft);

        var marks = ScreenTemplates.Node(e, "marks", new Vector2(0, 0.5f), new Vector2(200 + 190, -50), new Vector2(380, 50));
        // Three marks of 120 units and two gaps of 10 fill the 380-unit node exactly; a wider mark
        // or a fourth one would not fit.
        marks.AddComponent<HorizontalPack>().spacing = 10;
        var looks = new Entity[3];
        for (int d = 0; d < 3; d++)
        {
            var m = UiKit.Image(marks, "diff_" + d, ScreenTemplates.DifficultyPlates[d], ScreenTemplates.DifficultyColors[d], sliced: true);
            if (m.sprite != null) m.color = Color.white;
            m.rectXform.sizeDelta = new Vector2(120, 46);
            ScreenTemplates.Localized(m.entity, "text", ScreenTemplates.DifficultyWords[d], ScreenTemplates.DifficultyFallbackWords[d], 24, UiTheme.Text,
                new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 42), upper: true);
            // Marks start hidden, so a cell shows no difficulty until its mark is switched on.
            m.entity.SetActive(false);
            looks[d] = m.entity;
        }
        // The indices follow the order of the ScreenTemplates difficulty arrays: 0 easy, 1 hard, 2
        // extreme.
        cell.m_easyDifficultyBtn = looks[0];
        cell.m_hardDifficultyBtn = looks[1];
        cell.m_extremeDifficultyBtn = looks[2];

        var stars = ScreenTemplates.Node(e, "stars", new Vector2(1, 0.5f), new Vector2(-150 - 100, 30), new Vector2(180, 56));
        var star = UiKit.Image(stars, "icon", "icon_star_on", LobbyTheme.Star);
        if (star.sprite != null) star.color = Color.white;
        star.preserveAspect = true;
        star.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(52, 52));
        cell._starText = ScreenTemplates.Label(stars, "text", "0/0", 36, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(60 + 66, 0), new Vector2(132, 52), TextAlign.MiddleLeft);
        cell.m_speedText = ScreenTemplates.Label(e, "speed", "x1.0", 34, UiTheme.AccentYellow, new Vector2(1, 0.5f), new Vector2(-150 - 100, -36), new Vector2(160, 50));

        var fav = UiKit.IconButton<UIButton>(e, "btn_favorite", "icon_heart", 110);
        fav.entity.Rect().PlaceAt(new Vector2(1, 0.5f), new Vector2(-30 - 55, 0), new Vector2(110, 110));
        fav._btn_event = "evt_btn_favorite";
        // Relies on IconButton putting a UIImage on the button's own entity. That image is made
        // transparent so that only the two heart icons below are seen.
        var favImg = fav.GetComponent<UIImage>()!;
        favImg.color = new Color(0, 0, 0, 0);
        var offIcon = UiKit.Image(fav.entity, "off", "icon_heart", new Color(0.55f, 0.6f, 0.8f, 0.55f));
        offIcon.rectXform.Stretch();
        offIcon.preserveAspect = true;
        var onIcon = UiKit.Image(fav.entity, "on", "icon_heart", UiTheme.AccentPink);
        onIcon.rectXform.Stretch();
        onIcon.preserveAspect = true;
        // Both hearts fill the same area; a new cell starts with the dim one showing and the pink
        // one hidden.
        onIcon.entity.SetActive(false);
        cell._favoriteBtn = fav;
        cell._notSetFavorite = offIcon.entity;
        cell._setFavorite = onIcon.entity;
        e.SetActive(true);
        return cell;
    }

    // ---- filter ----

    public static Entity BuildFilter(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UIFilterPopup>(parent, UIFilterPopup.TemplateName, FilterSize, "ui_filter", "Filter");
        var top = new Vector2(0.5f, 1);
        var toggleSize = new Vector2(270, 100);

        MenuKit.Heading(panel, "genre_heading", "ui_genre", "Genre", -190);
        popup._btnAllGenres = MenuKit.Button(panel, "btn_all_genres", UIFilterPopup.AllGenres, "filter_all", "All", false, top, new Vector2(330, -190), new Vector2(200, 80), 36);
        // The order is a contract: index i has to mean the same genre here, in
        // UIFilterPopup.GenreKeys and in the field assignments after the loop. Reordering only one
        // of them would give a button the wrong label or event.
        string[] genreWords = { "genre_pop", "genre_jazz", "genre_rock", "genre_classical", "genre_hiphop", "genre_edm", "genre_reggae", "genre_funk", "genre_country" };
        var genres = new UIToggleButton[9];
        for (int i = 0; i < 9; i++)
        {
            // Three columns 290 apart, rows 116 apart: i = 5 gives column 2 and row 1, so x = 290
            // and y = -416.
            var pos = new Vector2((i % 3 - 1) * 290, -300 - (i / 3) * 116);
            // The genre key serves twice, as the event name and as the fallback label.
            genres[i] = MenuKit.Toggle(panel, "btn_genre_" + i, UIFilterPopup.GenreKeys[i], genreWords[i], UIFilterPopup.GenreKeys[i], top, pos, toggleSize);
        }
        popup._btnPop = genres[0]; popup._btnJazz = genres[1]; popup._btnRock = genres[2];
        popup._btnClassical = genres[3]; popup._btnHipHop = genres[4]; popup._btnEDM = genres[5];
        popup._btnReggae = genres[6]; popup._btnFunk = genres[7]; popup._btnCountry = genres[8];

        MenuKit.Heading(panel, "difficulty_heading", "ui_difficulty", "Difficulty", -700);
        popup._btnAllDifficulties = MenuKit.Button(panel, "btn_all_difficulties", UIFilterPopup.AllDifficulties, "filter_all", "All", false, top, new Vector2(330, -700), new Vector2(200, 80), 36);
        var diffs = new UIToggleButton[4];
        for (int d = 0; d < 4; d++)
        {
            // Two columns, filled row by row: d = 3 lands at x = 215, y = -926.
            var pos = new Vector2((d % 2 == 0 ? -1 : 1) * 215, -810 - (d / 2) * 116);
            // The event name is the difficulty index as text, "0" to "3", so the loop order also
            // decides what each switch sends.
            diffs[d] = MenuKit.Toggle(panel, "btn_difficulty_" + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ScreenTemplates.DifficultyWords[d], ScreenTemplates.DifficultyFallbackWords[d], top, pos, new Vector2(410, 100));
        }
        popup._btnEasy = diffs[0]; popup._btnHard = diffs[1]; popup._btnExtreme = diffs[2]; popup._btnVersion1_2 = diffs[3];

        MenuKit.Heading(panel, "sort_heading", "ui_sort", "Sort", -1090);
        popup._btnNew = MenuKit.Toggle(panel, "btn_new", "evt_btn_new", "filter_new", "New songs first", top, new Vector2(-215, -1200), new Vector2(410, 100));
        popup._btnName = MenuKit.Toggle(panel, "btn_name", "evt_btn_name", "sort_name_az", "Name (A-Z)", top, new Vector2(215, -1200), new Vector2(410, 100));

        // Anchored to the panel's bottom edge, while the controls above are measured from its top;
        // a change of FilterSize moves the two groups relative to each other.
        popup._applyBtn = MenuKit.Button(panel, "btn_apply", "evt_btn_apply", "ui_apply", "Apply", true, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(520, 130), 48);
        return MenuKit.Finish(root, panel);
    }

    // ---- stage list ----

    public static Entity BuildStages(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<UIStagePopup>(parent, UIStagePopup.TemplateName, StageSize, "menu_stage_list", "Stage list");
        var view = ScreenTemplates.Node(panel, "StageScrollView", new Vector2(0.5f, 0), new Vector2(0, 60 + 620), new Vector2(860, 1240));
        view.AddComponent<RectMask>();
        var hit = view.AddComponent<UIImage>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;
        var content = UI.CreateUIEntity("Content", view);
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1240), new Vector2(0.5f, 1));
        // Cell size plus a 20-unit gap, 210 in all, used both across and down; four columns take
        // 840 of the view's 860 units.
        float step = StageCell + 20;
        var rows = new ScrollIndexer[StageRows];
        for (int i = 0; i < StageRows; i++)
        {
            var row = UI.CreateUIEntity("Row" + i, content);
            row.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -i * step), new Vector2(0, step), new Vector2(0.5f, 1));
            var indexer = row.AddComponent<ScrollIndexer>();
            indexer._items = new ScrollItem?[StagesPerRow];
            indexer._itemPositions = new Vector2[StagesPerRow];
            for (int k = 0; k < StagesPerRow; k++)
            {
                indexer._items[k] = BuildStageCell(row);
                // Subtracting 1.5 centres four columns: x = -315, -105, 105 and 315. The 1.5 is
                // (StagesPerRow - 1) / 2 written out, so it has to change with that constant. The
                // position is only recorded here; the cell itself was placed at the row's top
                // centre.
                indexer._itemPositions[k] = new Vector2((k - 1.5f) * step, -step / 2);
            }
            rows[i] = indexer;
        }
        var list = view.AddComponent<ScrollController>();
        list._rectTransform = content.Rect();
        list._viewPort = view.Rect();
        list._indexManager = rows;
        popup._scrollController = list;
        return MenuKit.Finish(root, panel);
    }

    /// <summary>
    /// Builds one square stage button with three overlapping looks, current, clear and locked. Each
    /// has its own number label and is handed to the cell as a separate object, so one can be shown
    /// without the others.
    /// </summary>
    private static StageScrollItem BuildStageCell(Entity row)
    {
        var size = new Vector2(StageCell, StageCell);
        var b = UiKit.Button<UIButton>(row, "StageCell", "", primary: false, size);
        b.entity.Rect().PlaceAt(new Vector2(0.5f, 1), Vector2.Zero, size);
        var cell = b.entity.AddComponent<StageScrollItem>();
        cell._btn = b;

        var current = ScreenTemplates.Stretch(b.entity, "current");
        var ring = UiKit.Image(current, "ring", "frame_round", UiTheme.Accent, sliced: true);
        ring.rectXform.Stretch();
        cell._currentNum = ScreenTemplates.Label(current, "num", "", 56, UiTheme.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20, 40));
        cell._objCurrent = current;

        var clear = ScreenTemplates.Stretch(b.entity, "clear");
        // Raised by 20 and made shorter than the other numbers to leave the bottom of the cell to
        // the stars.
        cell._clearNum = ScreenTemplates.Label(clear, "num", "", 52, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, 20), size - new Vector2(20, 70));
        for (int i = 0; i < 3; i++)
        {
            var star = UiKit.Image(clear, "star_" + i, "icon_star_on", LobbyTheme.Star);
            if (star.sprite != null) star.color = Color.white;
            star.preserveAspect = true;
            // Stars sit at x = -48, 0 and 48, and are added to _stars from left to right, so the
            // list index matches the position on screen.
            star.rectXform.PlaceAt(new Vector2(0.5f, 0), new Vector2((i - 1) * 48, 34), new Vector2(44, 44));
            cell._stars.Add(star.entity);
        }
        cell._objClear = clear;

        var lockCover = UiKit.Image(b.entity, "lock", "panel_round", new Color(0.03f, 0.04f, 0.12f, 0.8f), sliced: true);
        lockCover.rectXform.Stretch();
        cell._lockNum = ScreenTemplates.Label(lockCover.entity, "num", "", 48, new Color(0.6f, 0.65f, 0.85f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20, 40));
        cell._objLock = lockCover.entity;
        return cell;
    }
}
