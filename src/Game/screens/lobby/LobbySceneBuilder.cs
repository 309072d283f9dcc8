/*
 * Assembles the lobby's entity tree and connects its components to one another. Build keeps the
 * canvas root inactive while it creates the backdrop, list, bars, spinner and test button, hands
 * the resulting references to LobbyScene and LobbyPanel, and activates the root last so both start
 * fully wired. Siblings draw in creation order, so the sequence of the helper calls decides what
 * covers what. BuildCard makes the pooled cards, with Marquee, Badge, Mark and ModeLook supplying
 * their pieces. Many images are tinted white when their sprite is found and keep a flat theme
 * colour when it is not.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds the lobby of the game scene in code: a canvas with the backdrop, the top bar (brand, star counter,
/// filter and menu buttons), the recycling song list of lobby cards, the panel buttons along the bottom and
/// the first-run spinner. The designer's values are named here once.
/// </summary>
public static class LobbySceneBuilder
{
    /// <summary>Room kept between a pill's label and the pill's ends (canvas units, each side).</summary>
    public const float PillPadding = 14f;
    /// <summary>Room kept on each side of a bottom-bar label.</summary>
    public const float DockLabelPadding = 18f;

    // Layout in reference units (a 1080 x 1920 portrait canvas).
    public const float TopBarHeight = 250f;
    /// <summary>
    /// Height reserved at the bottom, where the list viewport ends. The dock inside it is 40
    /// shorter and raised by 24, so it spans 24 to 214 and leaves 16 units below the list.
    /// </summary>
    public const float DockHeight = 230f;
    public const float CardWidth = 1000f;
    public const float CardHeight = 280f;
    /// <summary>
    /// Distance from one row to the next. With a 280 card centred in it, 12 units stay free above
    /// and below, which makes a 24 unit gap between cards.
    /// </summary>
    public const float RowHeight = 304f;
    public const float CoverSize = 220f;
    /// <summary>
    /// Song texts start at x 286 and this mask ends at 756, which stays clear of the preview
    /// button, whose left edge is at 832 on a 1000 wide card.
    /// </summary>
    public const float TitleMaskWidth = 470f;

    /// <summary>Extra rows beyond the visible ones, so a row is always ready on either side while scrolling.</summary>
    public const int SpareRows = 2;

    /// <summary>
    /// Sizes the row pool in BuildList, so raising it creates more cards.
    /// </summary>
    public const float MaxCanvasHeight = 2400f;
    public const int CanvasOrder = 5;
    /// <summary>
    /// Shared by the full-screen spinner and the cards' loading spinners, so they turn alike.
    /// </summary>
    public const float SpinnerSpeed = 300f;

    /// <summary>What the builder made, for the scene and for tests.</summary>
    public sealed class Built
    {
        public required Entity Root { get; init; }
        public required Entity Panel { get; init; }
        public required LobbyScene Lobby { get; init; }
        public required ScrollController List { get; init; }
        /// <summary>
        /// Cards in row order, the same array LobbyScene holds. Read a card's Key or Data to learn
        /// what it shows, since its index is a pool slot and not a song number.
        /// </summary>
        public required LobbyScrollItem[] Cards { get; init; }
    }

    /// <summary>
    /// Without a song manager, LobbyScene.Awake takes the one from GameManager and, if audio is
    /// initialized, creates its own source.
    /// </summary>
    public static Built Build(Entity? parent = null, SongManager? songManager = null)
    {
        // Comes first because the sprite lookups below go through LobbyTheme.
        LobbyTheme.EnsureAtlas();
        var root = UI.CreateUIEntity("LobbyCanvas", parent);
        // Inactive until everything is wired, so Awake and OnEnable wait. LobbyScene.Awake fills
        // in a missing audio source and song manager itself, and OnEnable reads the red dot and
        // the test button, so an active root would run both before the assignments below.
        root.SetActive(false);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = CanvasOrder;

        var panel = UI.CreateUIEntity("LobbyPanel", root);
        panel.Rect().Stretch();
        var bg = UiKit.Image(panel, "bg", null, UiTheme.Background);
        bg.sprite = LobbyTheme.Sprite("lobby_bg");
        if (bg.sprite != null) bg.color = Color.white;
        bg.rectXform.Stretch();
        // The backdrop takes touches that miss the widgets above it.
        bg.raycastTarget = true;
        var lobbyPanel = panel.AddComponent<LobbyPanel>();

        // Built before the bars so that they and the fades draw over the scrolling cards.
        var list = BuildList(panel, out var cards, out var viewport);
        BuildTopBar(panel, lobbyPanel, out var redDot);
        var dock = BuildDock(panel, lobbyPanel);

        var lobby = root.AddComponent<LobbyScene>();
        lobby._songScrollController = list;
        lobby._menuRedDot = redDot;
        // LobbyScene passes this element to the download popup as its "extra_rect" data.
        lobby._extraLayoutElement = dock.AddComponent<LayoutElement>();
        lobby._songManager = songManager;
        // Sharing the song manager's source lets lobby music, previews and songs use one voice.
        // Awake creates a source just when this field is still null.
        if (songManager?.audioSource != null) lobby.m_audioSource = songManager.audioSource;
        // Comes after the list and the bars, so its dim sheet covers them and catches their
        // touches while it shows.
        lobby._lobbyLoading = BuildSpinner(panel);
        lobby._testMultiMode = BuildTestButton(panel);
        // The field is typed as SongScrollItem[] but holds a LobbyScrollItem[], so storing any
        // other kind of item in it would throw.
        lobby.m_scrollItems = cards;

        // UIManager receives the panel rather than the canvas root, and just when a manager
        // already exists.
        if (UIManager.Exists) UIManager.I.LobbyPopup = panel;
        // OnEnable starts the entry routine, which can bind the song list right away, so rows and
        // controller have to be complete before this line.
        root.SetActive(true);
        return new Built { Root = root, Panel = panel, Lobby = lobby, List = list, Cards = cards };
    }

    // ---- list ----

    private static ScrollController BuildList(Entity panel, out LobbyScrollItem[] cards, out Entity viewport)
    {
        viewport = UI.CreateUIEntity("SongScrollView", panel);
        var vr = viewport.Rect();
        vr.Stretch();
        vr.offsetMin = new Vector2(0, DockHeight);
        // The top inset is 230, the exact height BuildTopBar gives its bar. Together with the 230
        // at the bottom, a 1920 canvas leaves a window 1460 units high.
        vr.offsetMax = new Vector2(0, -TopBarHeight + 20);
        viewport.AddComponent<RectMask>();
        // A fully transparent image that still takes touches, so a drag that begins between two
        // cards reaches the list.
        var hit = viewport.AddComponent<UIImage>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;

        var content = UI.CreateUIEntity("Content", viewport);
        // Anchored and pivoted at the top edge, so row positions count downwards from zero and a
        // change of height extends the content at the bottom.
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1000), new Vector2(0.5f, 1));

        // Enough rows for the tallest window the canvas is laid out for (a 9:20 screen is 2400 units tall).
        float viewHeight = MaxCanvasHeight - DockHeight - TopBarHeight + 20;
        // With the present values the view is 2400 - 230 - 250 + 20 = 1940 units high; 1940 / 304
        // is 6.38, rounded up to 7, and two spares make 9 rows.
        int rows = (int)MathF.Ceiling(viewHeight / RowHeight) + SpareRows;
        var indexers = new ScrollIndexer[rows];
        cards = new LobbyScrollItem[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = UI.CreateUIEntity("Row" + i, content);
            // Row i hangs i row heights below the top: row 2 starts at -608.
            row.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -i * RowHeight), new Vector2(0, RowHeight), new Vector2(0.5f, 1));
            var indexer = row.AddComponent<ScrollIndexer>();
            var card = BuildCard(row);
            indexer._items = new ScrollItem?[] { card };
            // The centre of the row, -152, the same point at which BuildCard places the card.
            // Change the two together.
            indexer._itemPositions = new[] { new Vector2(0, -RowHeight / 2) };
            indexers[i] = indexer;
            cards[i] = card;
        }

        // The root is still inactive, so these fields are set before the controller wakes.
        var list = viewport.AddComponent<ScrollController>();
        list._rectTransform = content.Rect();
        list._viewPort = vr;
        list._indexManager = indexers;
        list._isLobbySongScroller = true;

        // Soft edges where the list passes under the bars.
        var fadeTop = UiKit.Image(panel, "fade_top", null, new Color(0, 0, 0, 0));
        // The fades start transparent and turn white just when their sprite loads, so a missing
        // sprite shows nothing instead of a solid strip. They are children of the panel, not of
        // the viewport, and so stay put while the list scrolls.
        fadeTop.sprite = LobbyTheme.Sprite("bar_top");
        if (fadeTop.sprite != null) fadeTop.color = Color.white;
        // Starts at the viewport's top edge and reaches 70 units down over the cards; the bottom
        // fade mirrors it upwards from the dock's reserved height.
        fadeTop.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -TopBarHeight + 20), new Vector2(0, 70), new Vector2(0.5f, 1));
        var fadeBottom = UiKit.Image(panel, "fade_bottom", null, new Color(0, 0, 0, 0));
        fadeBottom.sprite = LobbyTheme.Sprite("bar_bottom");
        if (fadeBottom.sprite != null) fadeBottom.color = Color.white;
        fadeBottom.rectXform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, DockHeight), new Vector2(0, 70), new Vector2(0.5f, 0));
        return list;
    }

    /// <summary>One lobby card: the song look and the two mode looks, one of which shows.</summary>
    public static LobbyScrollItem BuildCard(Entity parent)
    {
        var e = UI.CreateUIEntity("LobbyCard", parent);
        // Kept inactive until the end, so that the components wake with their references set even
        // when the parent is already active.
        e.SetActive(false);
        e.Rect().PlaceAt(new Vector2(0.5f, 1f), new Vector2(0, -RowHeight / 2), new Vector2(CardWidth, CardHeight));

        var plate = e.AddComponent<UIImage>();
        plate.sprite = LobbyTheme.Sprite("card_song");
        // Nine-slicing needs a sprite, so without one the plate becomes a plain rectangle in the
        // panel colour. The same fallback recurs for the pills, frames and plates below.
        plate.type = plate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        plate.color = plate.sprite != null ? Color.white : UiTheme.Panel;
        var click = e.AddComponent<Clickable>();
        click.pressedScale = 0.985f;

        var cell = e.AddComponent<LobbyScrollItem>();
        // The card's whole area reports clicks to the cell; the preview button on top has its own
        // event.
        click.onClick.AddListener(cell.btnCallbcak);

        var root = UI.CreateUIEntity("Root", e);
        root.Rect().Stretch();

        // Song look.
        var song = UI.CreateUIEntity("Song_root", root);
        song.Rect().Stretch();
        // The song look stays active while both mode looks are built hidden, so a fresh card shows
        // the song look until the cell switches it.
        cell._songObj = song;

        // Created here but moved under the preview button's playing state further down, where its
        // placement is set anew.
        var playing = UiKit.Image(song, "playing_frame", "frame_round", UiTheme.Accent, sliced: true);
        if (playing.sprite != null) playing.color = Color.white;
        playing.rectXform.Stretch();
        playing.rectXform.offsetMin = new Vector2(6, 6);
        playing.rectXform.offsetMax = new Vector2(-6, -6);

        var cover = UiKit.Image(song, "cover", null, UiTheme.PanelEdge);
        // The centre lies at 30 + 110 = 140, so the cover spans 30 to 250 from the card's left
        // edge.
        cover.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(30 + CoverSize / 2, 0), new Vector2(CoverSize, CoverSize));
        cover.color = Color.white;
        cell.m_coverImage = cover;
        cell.m_downloadSprite = LobbyTheme.Sprite("icon_note");
        var frame = UiKit.Image(cover.entity, "frame", null, Color.white);
        frame.sprite = LobbyTheme.Sprite("cover_frame");
        frame.type = frame.sprite != null ? ImageType.Sliced : ImageType.Simple;
        // Without its sprite the frame would be a white block over the cover, so it is made
        // transparent.
        if (frame.sprite == null) frame.color = new Color(0, 0, 0, 0);
        frame.rectXform.Stretch();
        frame.rectXform.offsetMin = new Vector2(-2, -2);
        frame.rectXform.offsetMax = new Vector2(2, 2);

        // Both badges use the same position. If both are shown, NEW covers HOT because it is
        // created later.
        cell._hotObject = Badge(song, "hot", "ui_hot", "HOT", LobbyTheme.Hot, UiTheme.Text, cell);
        cell._newObject = Badge(song, "new", "ui_new", "NEW", LobbyTheme.New, UiTheme.Background, cell);

        // Left margin, cover and gap: 30 + 220 + 36 = 286. ModeLook repeats the sum so that its
        // texts line up with the song's.
        float textLeft = 30 + CoverSize + 36;
        // Measured from the card's middle, the title spans 40 to 100, the writer -13 to 33 and the
        // info row -110 to -46, so the three lines do not overlap.
        cell.m_titleText = Marquee(song, "title", textLeft, 70, 60, 54, LobbyTheme.CardTitle);
        cell.m_writerText = Marquee(song, "writer", textLeft, 10, 46, 36, LobbyTheme.CardWriter);

        var info = UI.CreateUIEntity("info", song);
        info.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(textLeft, -78), new Vector2(520, 64), new Vector2(0, 0.5f));
        // HorizontalPack repositions the active children every LateUpdate, so the items below set
        // their size and no position. With the widths given here, genre sits at 0, speed at 152
        // and the first visible mark at 240; when EASY is hidden, HARD takes that place.
        info.AddComponent<HorizontalPack>().spacing = 12;

        var genre = UiKit.Image(info, "genre", null, UiTheme.Accent);
        genre.sprite = LobbyTheme.Sprite("pill");
        genre.type = genre.sprite != null ? ImageType.Sliced : ImageType.Simple;
        genre.rectXform.sizeDelta = new Vector2(140, 54);
        var genreText = UiKit.Text(genre.entity, "text", "", 30, UiTheme.Text);
        // Leaves 112 of the pill's 140 units for the text, 14 being kept at each end.
        UiKit.FitInside(genreText, PillPadding);
        cell.m_genreImage = genre;
        cell.m_genreText = genreText;

        var speed = UiKit.Text(info, "speed", "x1.0", 34, UiTheme.AccentYellow);
        speed.rectXform.sizeDelta = new Vector2(76, 54);
        speed.wrap = false;
        cell.m_speedText = speed;

        // Marks are created hidden, in the order in which they line up from left to right.
        cell.m_easyDifficultyBtn = Mark(info, "easy", "plate_easy", "ui_easy", "EASY", cell);
        cell.m_hardDifficultyBtn = Mark(info, "hard", "plate_hard", "ui_hard", "HARD", cell);
        cell.m_extremeDifficultyBtn = Mark(info, "extreme", "plate_extreme", "ui_extreme", "EXTREME", cell);

        // Preview button at the right end: play when idle, pause (and the card's glow) while it plays.
        var preview = UiKit.IconButton<UIButton>(song, "btn_preview", "panel_round", 132);
        // The centre is 102 units in from the right edge: a margin of 36 plus half of the 132
        // button.
        preview.entity.Rect().PlaceAt(new Vector2(1, 0.5f), new Vector2(-36 - 66, 0), new Vector2(132, 132));
        preview.SetBtnEventName(SongScrollItem.PreviewEvent);
        var previewPlate = preview.GetComponent<UIImage>()!;
        previewPlate.type = previewPlate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        // The plate has to fill the whole square, so the sprite's own proportions are ignored,
        // unlike those of the icons on it.
        previewPlate.preserveAspect = false;
        cell.m_playButton = preview;
        var off = UiKit.Image(preview.entity, "state_off", "icon_play", UiTheme.Text);
        off.rectXform.Stretch();
        off.preserveAspect = true;
        var on = UI.CreateUIEntity("state_on", preview.entity);
        on.Rect().Stretch();
        var pause = UiKit.Image(on, "icon", "icon_pause", UiTheme.Accent);
        pause.rectXform.Stretch();
        pause.preserveAspect = true;
        var ring = UiKit.Image(on, "ring", "frame_round", UiTheme.Accent, sliced: true);
        ring.rectXform.Stretch();
        cell.m_stateOff = off.entity;
        cell.m_stateOn = on;
        // Idle is the starting look: state_off stays visible and the cell is handed both objects
        // to switch between.
        on.SetActive(false);
        // The card's glow follows the playing look: it sits in the playing state's object.
        playing.entity.SetParent(on);
        // Offsets now count from the button's centre, at x 898 on the card, so -(500 - 36 - 66) =
        // -398 brings the frame back to the card's centre at 500. The size leaves 6 units free on
        // every side. A change to the button's margin or size must be repeated here.
        playing.rectXform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-(CardWidth / 2 - 36 - 66), 0), new Vector2(CardWidth - 12, CardHeight - 12));
        // First among its siblings, so the pause icon and the ring draw over the frame.
        playing.entity.transform.SetSiblingIndex(0);

        var spinner = UiKit.Image(preview.entity, "loading", null, UiTheme.Accent);
        spinner.sprite = LobbyTheme.Sprite("spinner");
        if (spinner.sprite != null) spinner.color = Color.white;
        spinner.rectXform.Stretch();
        // Hidden before UILobbyLoading is added, so the component has its image and speed by the
        // time the cell first shows it.
        spinner.entity.SetActive(false);
        var spin = spinner.entity.AddComponent<UILobbyLoading>();
        spin._loadingImage = spinner;
        spin._loadingSpeed = SpinnerSpeed;
        cell._loadingObj = spinner.entity;

        // Mode looks.
        cell._medleyObj = ModeLook(root, "Medley_Frame_root", "card_medley", "icon_medley", "ui_medley_mode", "MEDLEY", cell, out cell._medleyCaption);
        cell._multiObj = ModeLook(root, "Multi_Frame_root", "card_vs", "icon_vs", "ui_vs_mode", "VS MODE", cell, out cell._multiCaption);

        // When called from Build the canvas root is still inactive, so the card really wakes once
        // the root is activated.
        e.SetActive(true);
        return cell;
    }

    /// <summary>
    /// Builds a one-line text clipped to a fixed window, with two copies of the label so that one
    /// can follow the other when UILoopText scrolls a long title. Callers receive the loop
    /// component and not the labels, because both copies must carry the same text.
    /// </summary>
    private static UILoopText Marquee(Entity parent, string name, float left, float y, float height, float size, Color color)
    {
        var mask = UI.CreateUIEntity(name + "_mask", parent);
        mask.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(left, y), new Vector2(TitleMaskWidth, height), new Vector2(0, 0.5f));
        mask.AddComponent<RectMask>();
        var copies = new UIText?[2];
        for (int i = 0; i < copies.Length; i++)
        {
            var t = UiKit.Text(mask, name + i, "", size, color, TextAlign.MiddleLeft);
            // Wrapping would break a long title into lines the mask cuts off; unwrapped, it runs
            // past the window's edge instead.
            t.wrap = false;
            t.rectXform.Place(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(TitleMaskWidth, 0), new Vector2(0, 0.5f));
            copies[i] = t;
        }
        var loop = mask.AddComponent<UILoopText>();
        loop.m_maskRTransform = mask.Rect();
        loop.m_texts = copies;
        loop.m_distance = 60f;
        loop.m_edgeFade = 28f;
        return loop;
    }

    /// <summary>
    /// Returns a hidden pill for the cell to toggle. The fallback is written first, and the label
    /// is registered with the owner under its key for the translated text.
    /// </summary>
    private static Entity Badge(Entity parent, string name, string key, string fallback, Color plate, Color textColor, UIBase owner)
    {
        var img = UiKit.Image(parent, name, null, plate);
        img.sprite = LobbyTheme.Sprite("pill");
        img.type = img.sprite != null ? ImageType.Sliced : ImageType.Simple;
        // Centred at x 92 and 22 below the card's top edge, the badge overlaps the cover's upper
        // left part, which begins 30 units down.
        img.rectXform.PlaceAt(new Vector2(0, 1), new Vector2(30 + 62, -22), new Vector2(112, 46));
        var t = UiKit.Text(img.entity, "text", fallback, 28, textColor);
        UiKit.FitInside(t, PillPadding);
        owner.AddLocalizeText(key, t);
        img.entity.SetActive(false);
        return img.entity;
    }

    /// <summary>
    /// Unlike Badge, it sets no position, because the HorizontalPack on its parent places it, and
    /// it has UiKit look up the plate by name instead of asking LobbyTheme.
    /// </summary>
    private static Entity Mark(Entity parent, string name, string sprite, string key, string fallback, UIBase owner)
    {
        var img = UiKit.Image(parent, name, sprite, UiTheme.Accent, sliced: true);
        if (img.sprite != null) img.color = Color.white;
        img.rectXform.sizeDelta = new Vector2(132, 54);
        var t = UiKit.Text(img.entity, "text", fallback, 28, UiTheme.Text);
        UiKit.FitInside(t, PillPadding);
        owner.AddLocalizeText(key, t);
        img.entity.SetActive(false);
        return img.entity;
    }

    /// <summary>
    /// Builds a full-card look for a mode entry, hidden at first. The caption is handed back empty
    /// through the out parameter, so the cell can fill it later, whereas the title is registered
    /// for translation here.
    /// </summary>
    private static Entity ModeLook(Entity parent, string name, string plateSprite, string icon, string key, string fallback, UIBase owner, out UIText caption)
    {
        var look = UI.CreateUIEntity(name, parent);
        look.Rect().Stretch();
        var plate = UiKit.Image(look, "plate", null, UiTheme.AccentPink, sliced: true);
        plate.sprite = LobbyTheme.Sprite(plateSprite);
        plate.type = plate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        if (plate.sprite != null) plate.color = Color.white;
        plate.rectXform.Stretch();
        // The plate reaches 6 units past the card on every side, 292 high in a 304 row, so
        // neighbouring mode cards would still be 12 units apart.
        plate.rectXform.offsetMin = new Vector2(-6, -6);
        plate.rectXform.offsetMax = new Vector2(6, 6);
        var iconImg = UiKit.Image(look, "icon", null, UiTheme.Text);
        iconImg.sprite = LobbyTheme.Sprite(icon);
        iconImg.preserveAspect = true;
        iconImg.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(30 + CoverSize / 2, 0), new Vector2(CoverSize, CoverSize));
        var title = UiKit.Text(look, "title", fallback, 66, UiTheme.Text, TextAlign.MiddleLeft);
        title.wrap = false;
        title.overflow = TextOverflow.Shrink;
        // Ends at 286 + 640 = 926. It may be wider than a song title because the preview button
        // belongs to the song look and is hidden with it.
        title.rectXform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30 + CoverSize + 36, 36), new Vector2(640, 90), new Vector2(0, 0.5f));
        owner.AddLocalizeText(key, title);
        caption = UiKit.Text(look, "caption", "", 36, new Color(1, 1, 1, 0.85f), TextAlign.MiddleLeft);
        caption.wrap = false;
        caption.overflow = TextOverflow.Shrink;
        caption.rectXform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30 + CoverSize + 36, -50), new Vector2(640, 60), new Vector2(0, 0.5f));
        look.SetActive(false);
        return look;
    }

    // ---- bars ----

    private static void BuildTopBar(Entity panel, LobbyPanel owner, out Entity redDot)
    {
        // The bar is 230 high, the same as the list's top inset, so the two meet without a gap.
        var bar = UI.CreateUIEntity("TopBar", panel);
        bar.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, TopBarHeight - 20), new Vector2(0.5f, 1));

        var logo = UI.CreateUIEntity("logo", bar);
        logo.Rect().PlaceAt(new Vector2(0, 0.5f), new Vector2(40 + 70, 0), new Vector2(140, 140));
        var logoImg = logo.AddComponent<UIImage>();
        logoImg.sprite = Resources.Load<Sprite>(LogoSceneBuilder.LogoPath);
        logoImg.preserveAspect = true;
        logoImg.raycastTarget = false;

        // The game's name as the share text words it (the string table's "Title").
        var brand = UiKit.Text(bar, "brand", ScreenTemplates.L("Title", GameBoot.GameName), 60, UiTheme.Text, TextAlign.MiddleLeft);
        brand.wrap = false;
        brand.overflow = TextOverflow.Shrink;
        // The text is set at once above, and this component holds the same key and fallback, so
        // change both pairs together.
        var brandLabel = brand.entity.AddComponent<LocalizedLabel>();
        brandLabel.key = "Title";
        brandLabel.fallback = GameBoot.GameName;
        // Starts 24 units after the logo, which ends at 180, and stops at 654, which leaves 40
        // units before the star counter on a 1080 wide canvas. Longer names shrink to fit.
        brand.rectXform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(204, 0), new Vector2(450, 90), new Vector2(0, 0.5f));

        // Star counter.
        var stars = UiKit.Image(bar, "stars", null, UiTheme.Panel);
        stars.sprite = LobbyTheme.Sprite("pill");
        stars.type = stars.sprite != null ? ImageType.Sliced : ImageType.Simple;
        // Replaces the theme colour whether or not the sprite was found, so the pill stays dark
        // and slightly see-through.
        stars.color = new Color(0.05f, 0.07f, 0.2f, 0.85f);
        // Counted from the right edge: margin 40, menu button 116, gap 30 and half of the pill's
        // own 200, which puts the centre at -286.
        stars.rectXform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-40 - 116 - 30 - 100, 0), new Vector2(200, 80));
        var star = UiKit.Image(stars.entity, "icon", "icon_star_on", LobbyTheme.Star);
        if (star.sprite != null) star.color = Color.white;
        star.preserveAspect = true;
        star.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(64, 64));
        var starText = UiKit.Text(stars.entity, "count", "0", 40, UiTheme.Text, TextAlign.MiddleLeft);
        starText.wrap = false;
        // Stretched over the pill but 90 narrower and shifted right by 40, so the number begins at
        // 85, past the star icon that ends at 72.
        starText.rectXform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(40, 0), new Vector2(-90, 0));
        // LobbyPanel writes the star total here when enabled and rewrites it in Update if it has
        // changed; "0" is the text until then.
        owner._starText = starText;

        var menu = UiKit.IconButton<UIButton>(bar, "btn_menu", "icon_menu", 116);
        menu.entity.Rect().PlaceAt(new Vector2(1, 0.5f), new Vector2(-40 - 58, 0), new Vector2(116, 116));
        var menuIcon = menu.GetComponent<UIImage>()!;
        // Must be set before RoundPlate, which copies this sprite to a child image.
        menuIcon.sprite = LobbyTheme.Sprite("icon_menu");
        menu.SetBtnEventName("evt_btn_menu");
        RoundPlate(menu.entity);

        // Added after RoundPlate so that it draws over both plate and icon.
        // LobbyScene.UpdateRedDot decides whether it shows.
        var dot = UiKit.Image(menu.entity, "red_dot", null, LobbyTheme.Hot);
        dot.sprite = LobbyTheme.Sprite("dot");
        if (dot.sprite != null) dot.color = Color.white;
        dot.rectXform.PlaceAt(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(34, 34));
        redDot = dot.entity;
    }

    // The round icon buttons sit on a dark plate behind their icon.
    private static void RoundPlate(Entity button)
    {
        var plate = UiKit.Image(button, "plate", "panel_round", UiTheme.Panel, sliced: true);
        if (plate.sprite != null) plate.color = Color.white;
        plate.rectXform.Stretch();
        plate.entity.transform.SetSiblingIndex(0);
        // The plate draws first; the button's own image (the icon) is drawn by the button entity, so move it to a child.
        var img = button.GetComponent<UIImage>()!;
        var icon = UiKit.Image(button, "icon", null, Color.white);
        icon.sprite = img.sprite;
        icon.preserveAspect = true;
        icon.rectXform.Stretch();
        icon.rectXform.offsetMin = new Vector2(14, 14);
        icon.rectXform.offsetMax = new Vector2(-14, -14);
        // The picture now lives in the child, so the button's own image is emptied to avoid
        // drawing it twice. The component stays, transparent, on the button entity.
        img.sprite = null;
        img.color = new Color(0, 0, 0, 0);
    }

    private static Entity BuildDock(Entity panel, LobbyPanel owner)
    {
        var dock = UI.CreateUIEntity("Dock", panel);
        // Inset 24 units from the left, right and bottom edges, and 190 units high.
        dock.Rect().Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 24), new Vector2(-48, DockHeight - 40), new Vector2(0.5f, 0));
        var plate = dock.AddComponent<UIImage>();
        plate.sprite = LobbyTheme.Sprite("dock");
        plate.type = plate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        plate.color = plate.sprite != null ? Color.white : UiTheme.Panel;

        // Array order is the order from left to right. The event name also yields the entity name,
        // and the last flag chooses whether the icon comes from LobbyTheme or UiTheme.
        var items = new (string key, string fallback, string evt, string icon, bool lobbyAtlas)[]
        {
            ("ui_filter", "Filter", "evt_btn_filter", "icon_search", false),
            ("ui_playlist", "Playlist", "evt_btn_extend", "icon_playlist", true),
            ("ui_modes", "Modes", "evt_btn_mode", "icon_modes", true),
            ("ui_ranking", "Ranking", "evt_btn_rank", "icon_rank1", false),
            ("ui_more_games", "More games", "evt_btn_more", "icon_heart", false),
            ("account_more_title", "More", "evt_btn_etc", "icon_settings", false),
        };
        // Six entries share 1080 - 48 = 1032 units, or 172 each. Adding an entry narrows all of
        // them, together with their labels.
        float width = (1080f - 48) / items.Length;
        for (int i = 0; i < items.Length; i++)
        {
            var (key, fallback, evt, icon, lobbyAtlas) = items[i];
            var b = UI.CreateUIEntity("btn_" + evt.Replace("evt_btn_", ""), dock);
            // Centred in its slot, at 86, 258 and so on, and 16 units narrower than the slot, so
            // neighbours stay apart.
            b.Rect().Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(width * (i + 0.5f), 0), new Vector2(width - 16, -24));
            var hitImg = b.AddComponent<UIImage>();
            hitImg.color = new Color(0, 0, 0, 0);
            var click = b.AddComponent<Clickable>();
            click.pressedScale = 0.94f;
            var btn = b.AddComponent<UIButton>();
            btn.SetBtnEventName(evt);
            var iconImg = UiKit.Image(b, "icon", null, Color.white);
            iconImg.sprite = lobbyAtlas ? LobbyTheme.Sprite(icon) : UiTheme.Sprite(icon);
            iconImg.preserveAspect = true;
            iconImg.rectXform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(92, 92));
            var label = UiKit.Text(b, "label", fallback, 32, UiTheme.SubText);
            label.wrap = false;
            // A label has 172 - 16 - 36 = 120 units of room, so longer translations are drawn
            // smaller instead of spilling over.
            label.overflow = TextOverflow.Shrink;
            // Kept clear of the neighbouring labels and the dock's edge in every language.
            label.rectXform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 34), new Vector2(-2 * DockLabelPadding, 50));
            owner.AddLocalizeText(key, label);
        }
        return dock;
    }

    private static UILobbyLoading BuildSpinner(Entity panel)
    {
        var e = UI.CreateUIEntity("LobbyLoading", panel);
        e.Rect().Stretch();
        var dim = e.AddComponent<UIImage>();
        dim.color = UiTheme.Dim;
        // The dim sheet catches touches, so nothing beneath it can be pressed while the first-run
        // entry waits for its managers.
        dim.raycastTarget = true;
        var spinner = UiKit.Image(e, "spinner", null, UiTheme.Accent);
        spinner.sprite = LobbyTheme.Sprite("spinner");
        if (spinner.sprite != null) spinner.color = Color.white;
        spinner.rectXform.sizeDelta = new Vector2(160, 160);
        var loading = e.AddComponent<UILobbyLoading>();
        loading._loadingImage = spinner;
        loading._loadingSpeed = SpinnerSpeed;
        // LobbyScene's entry routine shows it for that wait and hides it again before the lobby
        // opens.
        e.SetActive(false);
        return loading;
    }

    private static UIButton BuildTestButton(Entity panel)
    {
        var b = UiKit.Button<UIButton>(panel, "btn_test_multi", "VS", primary: false, new Vector2(140, 80));
        // Sits at the lower left, its centre 60 units above the dock's reserved strip.
        b.entity.Rect().PlaceAt(new Vector2(0, 0), new Vector2(100, DockHeight + 60), new Vector2(140, 80));
        // Hidden by default; LobbyScene.OnEnable attaches the click handler and shows the button
        // just in developer runs where the multi mode preference is not yet set.
        b.SetActive(false);
        return b;
    }
}
