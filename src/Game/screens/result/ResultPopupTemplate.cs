/*
 * Creates the result popup's object tree in code and hands the parts to UIResultPopup and its
 * helper components. Build makes the backdrop, the panel and the "Clear" page, which
 * BuildSongBoard, BuildSongList and BuildButtons fill, then adds the versus and medley panels
 * beside that page. BuildCell makes both the next-level cell and the ordinary song rows. The root
 * stays inactive until everything is wired. Offsets run from an anchor to a part's centre, so with
 * a top anchor a more negative Y lies lower.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds "ResultPopup". The object names below "Animator/Content" are the ones the popup's generated
/// accessor resolves (regenerate it with tools/TransformCache after renaming or moving any of them).
/// </summary>
public static class ResultPopupTemplate
{
    /// <summary>
    /// The fixed offsets below are laid out for this height. From the top, the song board takes 400
    /// to 670 and the song list 710 to 1540, and the buttons start at 1560, so a change here means
    /// checking them all.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000, 1780);
    public static readonly Vector2 CellSize = new(900, 140);
    /// <summary>
    /// The number of row objects is fixed, however many songs there are. A row is 140 + 14 = 154
    /// high and the view 770, so five rows fill it and two are left over for scrolling.
    /// </summary>
    public const int ListRows = 7;
    public const float RowGap = 14f;

    public static Entity Build(Entity? parent)
    {
        var root = UI.CreateUIEntity(UIResultPopup.TemplateName, parent);
        // Kept inactive while it is built, so the popup does not go live with references still
        // unset; it is activated as the last step.
        root.SetActive(false);
        root.Rect().Stretch();
        var popup = root.AddComponent<UIResultPopup>();

        var animator = ScreenTemplates.Stretch(root, "Animator");
        var dim = UiKit.Image(animator, "BG", null, UiTheme.Dim);
        dim.rectXform.Stretch();
        dim.raycastTarget = true; // takes presses beside the panel; it does not close the popup

        var content = UiKit.Image(animator, "Content", "popup_panel", UiTheme.Panel, sliced: true);
        // With a sprite the tint turns white so the art shows in its own colours; without one the
        // theme colour stays as a flat fill.
        if (content.sprite != null) content.color = Color.white;
        // The panel takes presses on its own area, so they do not fall through to the backdrop
        // behind it.
        content.raycastTarget = true;
        content.rectXform.sizeDelta = PanelSize;
        var contentE = content.entity;

        var medleyText = ScreenTemplates.Label(contentE, "MedleyContinueInfoText", "", 32, UiTheme.SubText, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 50));
        medleyText.entity.SetActive(false);

        var clear = ScreenTemplates.Stretch(contentE, "Clear");
        var frame = clear.AddComponent<UITabFrame>();
        // The group has a single tab, so "Clear" is index 0 and the only page it can show.
        frame._index = 0;
        var group = contentE.AddComponent<UITabGroup>();
        group._frTabs.Add(frame);
        popup._group = group;

        popup._outcomeText = ScreenTemplates.Localized(clear, "Outcome", "ui_clear", "Clear!", 86, ScreenTemplates.Gold, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 110));

        // The call returns the star objects and passes their row back through the out parameter;
        // the popup keeps both.
        popup._starObjects = ScreenTemplates.StarRow(clear, "StarBoard", new Vector2(0.5f, 1), new Vector2(0, -245), 140, 24, out var starRow);
        popup._starBoard = starRow;

        var ap = ScreenTemplates.AllPerfectMark(clear, "AllPerfect", new Vector2(0.5f, 1), new Vector2(0, -352), new Vector2(380, 64), 36);
        ap.SetActive(false);
        popup._allPerfectUI = ap;

        BuildSongBoard(clear, popup);

        var tip = ScreenTemplates.Plate(clear, "ResultTipUI", "panel_round", Color.white, new Vector2(0.5f, 1), new Vector2(0, -900), new Vector2(900, 360));
        // The plate was made white for its sprite, so without a sprite it needs a theme colour
        // instead.
        if (tip.sprite == null) tip.color = UiTheme.PanelEdge;
        var tipText = ScreenTemplates.Localized(tip.entity, "Text", "ui_play_tip", "Tip: hold long notes until they end.", 40, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 300));
        tipText.wrap = true;
        // Starts hidden because it covers 720 to 1080 from the top, room that the song list also
        // uses.
        tip.entity.SetActive(false);

        BuildSongList(clear, popup);
        BuildButtons(clear, popup);

        // This panel and the medley panel are children of the content, not of "Clear", so hiding
        // that page does not hide them. Both start inactive.
        var vsPanel = ScreenTemplates.Node(contentE, "VSResultPanel", new Vector2(0.5f, 0.5f), new Vector2(0, VsResultTemplate.PanelY), VsResultTemplate.PanelSize);
        ScreenTemplates.Localized(vsPanel, "Text", "ui_result", "Result", 60, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(800, 90));
        // The popup gets two references: the built versus UI to fill in, and the panel entity to
        // show or hide.
        popup._vsResultPanelUI = VsResultTemplate.Build(vsPanel);
        vsPanel.SetActive(false);
        popup._vsResultPanel = vsPanel;

        var medley = ScreenTemplates.Node(contentE, "MedleyResultPanel", new Vector2(0.5f, 1), new Vector2(0, -700), new Vector2(900, 500));
        var mp = medley.AddComponent<UIMedleyResultPanel>();
        mp._perfectText = ScreenTemplates.Label(medley, "Score", "0", 72, ScreenTemplates.Gold, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(800, 100));
        mp._bestPrefectText = ScreenTemplates.Label(medley, "Best", "0", 44, UiTheme.SubText, new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(800, 70));
        mp._emptyText = ScreenTemplates.Label(medley, "Empty", "", 34, UiTheme.SubText, new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(800, 60));
        medley.SetActive(false);
        popup._medleyResultPanel = mp;

        // The animation is given the content panel and not the root, which leaves the backdrop out
        // of its target.
        root.AddComponent<PopupShowAnimation>().panel = content.rectXform;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Fills the song card. The texts go to ResultSongInfoBoard, but the cover goes to the popup
    /// itself, so two components share this part of the tree.
    /// </summary>
    private static void BuildSongBoard(Entity clear, UIResultPopup popup)
    {
        var boardE = ScreenTemplates.Node(clear, "GameClear_SongInfoBoard", new Vector2(0.5f, 1), new Vector2(0, -535), new Vector2(900, 270));
        var board = boardE.AddComponent<ResultSongInfoBoard>();
        var boardRoot = ScreenTemplates.Stretch(boardE, "Song Info Board_root");
        var bg = UiKit.Image(boardRoot, "bg", "panel_round", ScreenTemplates.PanelDeep, sliced: true);
        bg.rectXform.Stretch();
        // The pale blue tint is meant for the sprite; without it the deep panel colour stays.
        if (bg.sprite != null) bg.color = new Color(0.75f, 0.8f, 1f, 1f);
        var infoRoot = ScreenTemplates.Stretch(boardRoot, "UI Song Info_02");

        var cover = UiKit.Image(infoRoot, "Cover", null, Color.white);
        cover.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(220, 220));
        popup._coverImage = cover;

        // Starts without a sprite and with alpha 0, so it does not show as a blank square. No
        // field keeps this image, which leaves its name as the way to reach it.
        var genreIcon = UiKit.Image(infoRoot, "Title_img_01", null, new Color(1, 1, 1, 0));
        genreIcon.rectXform.PlaceAt(new Vector2(1, 1), new Vector2(-60, -50), new Vector2(56, 56));
        genreIcon.preserveAspect = true;

        // The text box runs from 310 to 800, which stops 12 units short of the genre icon at the
        // right edge of the 900-wide card.
        board.m_titleText = ScreenTemplates.Label(infoRoot, "Title", "", 52, UiTheme.Text, new Vector2(0, 1), new Vector2(555, -60), new Vector2(490, 70), TextAlign.MiddleLeft);
        // The second line holds three parts with gaps of 25: the genre plate from 285 to 435, the
        // level from 460 to 620 and the speed from 645 to 755. Widening one means moving its
        // neighbours.
        var genrePlate = ScreenTemplates.Plate(infoRoot, "GenrePlate", "white", Color.Hex("#D4AF37"), new Vector2(0, 1), new Vector2(360, -122), new Vector2(150, 44));
        board._genreImage = genrePlate;
        board._genreText = ScreenTemplates.Label(genrePlate.entity, "Genre", "", 28, ScreenTemplates.PanelDeep, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 40));
        board.m_levelText = ScreenTemplates.Label(infoRoot, "Level", "", 36, UiTheme.Accent, new Vector2(0, 1), new Vector2(540, -122), new Vector2(160, 50), TextAlign.MiddleLeft);
        board.m_speedText = ScreenTemplates.Label(infoRoot, "Speed", "", 36, UiTheme.SubText, new Vector2(0, 1), new Vector2(700, -122), new Vector2(110, 50), TextAlign.MiddleLeft);

        // Caption and count sit in a node of their own, so the board can treat the score line as
        // one through _noteCountParent.
        var countParent = ScreenTemplates.Node(infoRoot, "ScoreRow", new Vector2(0, 0), new Vector2(560, 60), new Vector2(560, 70));
        ScreenTemplates.Localized(countParent, "Caption", "ui_score", "Score", 34, UiTheme.SubText, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(140, 60), TextAlign.MiddleLeft);
        board.m_noteCountText = ScreenTemplates.Label(countParent, "Count", "0", 60, ScreenTemplates.Gold, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(360, 70), TextAlign.MiddleLeft);
        board._noteCountParent = countParent;
    }

    private static void BuildSongList(Entity clear, UIResultPopup popup)
    {
        var area = ScreenTemplates.Node(clear, "Song Scroll View", new Vector2(0.5f, 1), new Vector2(0, -1125), new Vector2(920, 830));
        popup._gameClearScrollViewParent = area;
        ScreenTemplates.Localized(area, "Header", "ui_more_songs", "More songs", 38, UiTheme.SubText, new Vector2(0, 1), new Vector2(200, -30), new Vector2(380, 56), TextAlign.MiddleLeft);

        // Anchored to the bottom and 770 high in an area of 830, which leaves the top 60 units for
        // the header text.
        var layoutView = ScreenTemplates.Node(area, "Layout_View", new Vector2(0.5f, 0), new Vector2(0, 385), new Vector2(920, 770));
        var viewport = ScreenTemplates.Stretch(layoutView, "Viewport");
        var listE = ScreenTemplates.Stretch(viewport, "GameClear_ScrollC");
        // An invisible image that still takes presses, so a touch in the gaps between cells lands
        // on the list.
        var hit = listE.AddComponent<UIImage>();
        hit.color = new Color(0, 0, 0, 0);
        hit.raycastTarget = true;

        // The next-level cell heads the list; the scrolling rows fill the room below it.
        var holderE = ScreenTemplates.Node(listE, "ResultLevelIndexer", new Vector2(0.5f, 1), new Vector2(0, -CellSize.Y / 2 - 6), CellSize);
        var holder = holderE.AddComponent<ResultLevelIndexer>();
        var nextCell = BuildCell<ResultScrollItem>(holderE, "ResultScrollItem", next: true);
        nextCell.entity.Rect().Stretch();
        // Setting the field here spares the holder its search through the children.
        holder._resultScrollItem = nextCell;
        // BuildCell adds a Clickable to each cell, so the lookup finds one. The press goes to the
        // holder, which starts the offered difficulty, and not to the cell's own action.
        nextCell.entity.GetComponent<Clickable>()!.onClick.AddListener(holder.btnCallbcak);
        // Hidden at first. ResultListLayout reads this active state each frame and moves the rows
        // up or down to match.
        holderE.SetActive(false);

        var rowsView = ScreenTemplates.Stretch(listE, "ListViewport");
        // The mask is on the rows' viewport alone, so scrolled rows are cut off below the
        // next-level cell while that cell itself is not clipped.
        rowsView.AddComponent<RectMask>();
        var content = UI.CreateUIEntity("Content", rowsView);
        // Spans the full width, with its pivot on the top edge, so a change of height grows it
        // downwards and the first row stays in place. The 700 is its starting height.
        content.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 700), new Vector2(0.5f, 1));
        float rowHeight = CellSize.Y + RowGap;
        var rows = new ScrollIndexer[ListRows];
        for (int i = 0; i < ListRows; i++)
        {
            var row = UI.CreateUIEntity("Row" + i, content);
            // Rows hang from the top edge by index: row 0 at 0, row 1 at -154, row 6 at -924.
            row.Rect().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -i * rowHeight), new Vector2(0, rowHeight), new Vector2(0.5f, 1));
            var indexer = row.AddComponent<ScrollIndexer>();
            var cell = BuildCell<SongScrollItem>(row, "Cell", next: false);
            // Centred in the 154-high row, so the gap is split into 7 units above and 7 below the
            // cell.
            cell.entity.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -rowHeight / 2), CellSize);
            cell.SONG_ITEM_TYPE = ESONG_ITEM_TYPE.RESULT;
            // The cell variable is new in each pass, so each row's press reaches its own cell.
            cell.entity.GetComponent<Clickable>()!.onClick.AddListener(cell.btnCallbcak);
            indexer._items = new ScrollItem?[] { cell };
            // Entry n is the place of item n in _items, so the two arrays must have equal length.
            // The value repeats the cell's placement above and has to change with it.
            indexer._itemPositions = new[] { new Vector2(0, -rowHeight / 2) };
            rows[i] = indexer;
        }
        var list = listE.AddComponent<ScrollController>();
        list._rectTransform = content.Rect();
        list._viewPort = rowsView.Rect();
        list._indexManager = rows;
        var layout = listE.AddComponent<ResultListLayout>();
        layout.header = holderE;
        layout.rows = rowsView.Rect();
        // 140 + 12 = 152: the cell with its 6 units above and another 6 below. A new margin for
        // the holder has to be carried over here.
        layout.headerHeight = CellSize.Y + 12;
    }

    /// <summary>A song cell of the result list: cover, title, writer, genre plate, difficulty marks and speed.</summary>
    private static T BuildCell<T>(Entity parent, string name, bool next) where T : SongScrollItem, new()
    {
        var e = UI.CreateUIEntity(name, parent);
        var bg = e.AddComponent<UIImage>();
        // The next-level cell uses the primary plate to stand out from the rows. Without a sprite
        // both kinds fall back to the same flat colour.
        bg.sprite = UiTheme.Sprite(next ? "btn_primary" : "btn_secondary");
        bg.type = bg.sprite != null ? ImageType.Sliced : ImageType.Simple;
        bg.color = bg.sprite != null ? Color.white : UiTheme.PanelEdge;
        var click = e.AddComponent<Clickable>();
        click.pressedScale = 0.98f;

        var cell = e.AddComponent<T>();
        var cover = UiKit.Image(e, "Cover", null, Color.white);
        // The cover ends at 130 and the texts start at 170. They end at 630, 5 units before the
        // genre plate, which starts at 635 in a 900-wide cell.
        cover.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(74, 0), new Vector2(112, 112));
        cell.m_coverImage = cover;
        // The text colour follows the plate: on the primary one it is the background colour, the
        // same pairing as on the "Play again" button.
        var textColor = next ? UiTheme.Background : UiTheme.Text;
        var subColor = next ? ScreenTemplates.PanelDeep : UiTheme.SubText;
        cell.m_titleOnlyText = ScreenTemplates.Label(e, "Title", "", 42, textColor, new Vector2(0, 0.5f), new Vector2(400, 24), new Vector2(460, 56), TextAlign.MiddleLeft);
        cell.m_writerOnlyText = ScreenTemplates.Label(e, "Writer", "", 30, subColor, new Vector2(0, 0.5f), new Vector2(400, -28), new Vector2(460, 44), TextAlign.MiddleLeft);
        var genrePlate = ScreenTemplates.Plate(e, "GenrePlate", "white", Color.Hex("#D4AF37"), new Vector2(1, 0.5f), new Vector2(-200, 30), new Vector2(130, 38));
        cell.m_genreImage = genrePlate;
        cell.m_genreText = ScreenTemplates.Label(genrePlate.entity, "Genre", "", 24, ScreenTemplates.PanelDeep, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 36));
        cell.m_speedText = ScreenTemplates.Label(e, "Speed", "", 30, subColor, new Vector2(1, 0.5f), new Vector2(-70, 30), new Vector2(100, 40));

        // The three marks lie on the same spot and start hidden, so the cell should show no more
        // than one at a time.
        var marks = new Entity[3];
        for (int d = 0; d < 3; d++)
        {
            // Index 0 is easy, 1 hard and 2 extreme, as the assignments after the loop show; the
            // plate, colour and word arrays must keep that order.
            var m = ScreenTemplates.Plate(e, "Mark_" + d, ScreenTemplates.DifficultyPlates[d], Color.white, new Vector2(1, 0.5f), new Vector2(-135, -28), new Vector2(230, 46));
            if (m.sprite == null) m.color = ScreenTemplates.DifficultyColors[d];
            ScreenTemplates.Localized(m.entity, "Word", ScreenTemplates.DifficultyWords[d], ScreenTemplates.DifficultyFallbackWords[d], 26, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 40), upper: true);
            m.entity.SetActive(false);
            marks[d] = m.entity;
        }
        cell.m_easyDifficultyBtn = marks[0];
        cell.m_hardDifficultyBtn = marks[1];
        cell.m_extremeDifficultyBtn = marks[2];

        // The type of the cell decides this, not the next flag, because the two fields exist on
        // ResultScrollItem.
        if (cell is ResultScrollItem r)
        {
            // The tag sticks out 16 units above the cell's top edge, which works because the
            // next-level cell is outside the masked viewport.
            var tag = ScreenTemplates.Plate(e, "Next", "white", ScreenTemplates.Gold, new Vector2(0, 1), new Vector2(230, -2), new Vector2(200, 36));
            ScreenTemplates.Localized(tag.entity, "Text", "ui_next_level", "Next level", 24, ScreenTemplates.PanelDeep, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 34), upper: true);
            tag.entity.SetActive(false);
            r._nextObject = tag.entity;
            // Starts at 330, exactly where the "Next" tag ends, so a wider tag would run into it.
            var perfect = ScreenTemplates.Plate(e, "PerfectPlate", "white", ScreenTemplates.PanelDeep, new Vector2(0, 1), new Vector2(395, -2), new Vector2(130, 36));
            r.m_perfectScoreText = ScreenTemplates.Label(perfect.entity, "PerfectScore", "", 24, ScreenTemplates.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 34));
        }
        return cell;
    }

    /// <summary>
    /// Builds the bottom bar. Each button names its action in _btn_event, so these strings must
    /// match the ones the popup's click code tests for.
    /// </summary>
    private static void BuildButtons(Entity clear, UIResultPopup popup)
    {
        // Covers 20 to 220 from the bottom edge, which leaves 20 units between the bar and the
        // song list.
        var bottom = ScreenTemplates.Node(clear, "bottom_root", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(940, 200));
        var lineA = UiKit.Image(bottom, "Image", "white", new Color(1, 1, 1, 0.12f));
        lineA.rectXform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(900, 3));
        var lineB = UiKit.Image(bottom, "Image", "white", new Color(0.16f, 0.84f, 1f, 0.35f));
        lineB.rectXform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -9), new Vector2(300, 3));
        var btnRoot = ScreenTemplates.Stretch(bottom, "btn_root");

        // The buttons span -460 to -180, -170 to 170 and 180 to 460, with gaps of 10 in a bar 940
        // wide. The built-in caption is left empty because a localized label is added inside.
        var exit = UiKit.Button<UIButton>(btnRoot, "Clear_Exit", "", primary: false, new Vector2(280, 130));
        exit.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(-320, -10), new Vector2(280, 130));
        exit._btn_event = "evt_btn_menu";
        var exitIn = ScreenTemplates.Stretch(exit.entity, "Inboard");
        ScreenTemplates.Localized(exitIn, "[Text]", "ui_lobby", "Lobby", 44, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 110));

        var again = UiKit.Button<UIButton>(btnRoot, "[Btn]New", "", primary: true, new Vector2(340, 130));
        again.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(340, 130));
        again._btn_event = "evt_btn_new_game";
        var inboard = ScreenTemplates.Stretch(again.entity, "Inboard");
        // The main button has one more level, "On", between "Inboard" and its text, so the path to
        // its label differs from that of the other two.
        var on = ScreenTemplates.Stretch(inboard, "On");
        ScreenTemplates.Localized(on, "[Text]", "ui_play_again", "Play again", 44, UiTheme.Background, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 110));

        var share = UiKit.Button<UIButton>(btnRoot, "[Btn]Share", "", primary: false, new Vector2(280, 130));
        share.entity.Rect().PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(320, -10), new Vector2(280, 130));
        share._btn_event = "evt_btn_share";
        var shareIn = ScreenTemplates.Stretch(share.entity, "Inboard");
        ScreenTemplates.Localized(shareIn, "[Text]", "ui_share", "Share", 44, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 110));

        // The share button is routed to the popup's own click step like the other two.
        popup._shareBtn = share;
    }
}
