/*
 * Creates the entities of both popups in code and hands each component the children it drives. The
 * two Build methods share one path: take a frame from UiKit.PopupFrame, add the popup component,
 * build the children, fill the component's fields, and activate the root last, because the popups'
 * Awake methods read those fields to attach click handlers. The private helpers make the pieces
 * that repeat. Song texts and counts start empty or at zero and are filled when the popup runs.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds "DownloadPopup" (the offer, the progress bar, the failure and completion panels and the list
/// panel) and "Download_SongBoard_Popup" (a board per downloaded song and OK), in the look of the other popups.
/// </summary>
public static class DownloadPopupTemplates
{
    /// <summary>
    /// Children sit at fixed offsets from the panel's edges, so a smaller height eats the space
    /// between them. In the list panel, with centred pivots, the last row ends 610 + 45 = 655 below
    /// the top, and the OK button starts 900 - 174 = 726 below it.
    /// </summary>
    public static readonly Vector2 PanelSize = new(920, 900);
    public static readonly Vector2 ProgressBarSize = new(760, 56);
    /// <summary>
    /// Only the width lasts: UIDownloadResultPopup.OnOpen replaces the height to suit the number of
    /// rows shown.
    /// </summary>
    public static readonly Vector2 ResultPanelSize = new(980, 1560);
    /// <summary>Boards of the result popup: two columns of five, so the largest batch (10) fits.</summary>
    public const int BoardColumns = 2;
    public const int BoardRows = 5;
    /// <summary>
    /// With gaps of 20 and 16 a board takes a cell of 460 by 246, so two columns need 920 of the
    /// result panel's width of 980.
    /// </summary>
    public static readonly Vector2 BoardSize = new(440, 230);
    public const int ListRows = 5;

    public static Entity BuildDownloadPopup(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, UIDownloadPopup.TemplateName, PanelSize);
        var popup = root.AddComponent<UIDownloadPopup>();
        popup._bg = backdrop;

        // Coordinator: the offer, the failure and the completion, one shown at a time.
        var coordinatorEntity = ScreenTemplates.Stretch(panel, "Coordinator");
        var coordinator = coordinatorEntity.AddComponent<UIDownloadCoordinator>();
        // The buttons in these panels must exist before the coordinator's InitializeDatas runs. It
        // collects them once, hidden ones included, and a button added later would get no click
        // handler from SetBtnEvent.
        coordinator._downloadQuestion = StatePanel(coordinatorEntity, "Question", "filter_new", "New songs", "notice_new_songs",
            "New songs are available! Download them now?", true);
        coordinator._downloadFail = StatePanel(coordinatorEntity, "Fail", "download_notice_title", "Notice", "toast_song_download_failed",
            "Downloading song failed.", false);
        coordinator._downloadComplete = StatePanel(coordinatorEntity, "Complete", "notice_download_complete", "Download complete!",
            "notice_download_complete", "Download complete!", false);
        popup._downloadCoordinator = coordinator;

        // Progress: a bar filling with the songs that arrived, and "(done/total)".
        var taskEntity = ScreenTemplates.Stretch(panel, "Task");
        var task = taskEntity.AddComponent<UIDownloadTask>();
        ScreenTemplates.Localized(taskEntity, "Title", "download_in_progress", "Downloading new songs", 54, UiTheme.Accent,
            new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(800, 90));
        NoteDisc(taskEntity, new Vector2(0, 70));
        var barBg = ScreenTemplates.Plate(taskEntity, "Bar", "panel_round", ScreenTemplates.PanelDeep, new Vector2(0.5f, 0), new Vector2(0, 290), ProgressBarSize);
        // The tint is applied only over a sprite; without one the image keeps the colour Plate
        // gave it.
        if (barBg.sprite != null) barBg.color = new Color(0.35f, 0.4f, 0.7f, 1f);
        var fill = UiKit.Image(barBg.entity, "Fill", "white", UiTheme.Accent);
        // Anchored to the whole bar and 16 smaller each way: 744 by 40 inside the 760 by 56 bar,
        // which leaves a rim of 8 on every side.
        fill.rectXform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        // As a horizontally filled image, the bar grows through fillAmount, from 0 to 1, and its
        // rectangle keeps its size.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        task._progressImage = fill;
        task._progressText = ScreenTemplates.Label(taskEntity, "Count", "(0/0)", 60, ScreenTemplates.Gold,
            new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(500, 90));
        var wait = ScreenTemplates.Localized(taskEntity, "Wait", "ui_loading", "Loading...", 34, UiTheme.SubText,
            new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(600, 60));
        taskEntity.AddComponent<LoadingSpinner>().label = wait;
        // Hidden until UIDownloadPopup.TryDownload has a batch to run; it hides the coordinator
        // and shows this panel in its place.
        taskEntity.SetActive(false);
        popup._downloadTask = task;

        // List panel: the songs that arrived, when the result popup is not used.
        var listEntity = ScreenTemplates.Stretch(panel, "List");
        var list = listEntity.AddComponent<UIDownloadListController>();
        ScreenTemplates.Localized(listEntity, "Title", "notice_download_complete", "Download complete!", 54, ScreenTemplates.Gold,
            new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(800, 90));
        for (int i = 0; i < ListRows; i++)
        {
            // Rows are 90 high and 100 apart, so row 0 is at -210 and row 4 at -610.
            var rowEntity = ScreenTemplates.Node(listEntity, "Row_" + i, new Vector2(0.5f, 1), new Vector2(0, -210 - i * 100), new Vector2(800, 90));
            var row = rowEntity.AddComponent<DownloadScrollitem>();
            // Title and writer share a column 0 to 460 across the row (230 plus or minus half of
            // 460). The genre, placed from the right edge, takes 570 to 790, so the texts do not
            // meet.
            row.m_titleOnlyText = ScreenTemplates.Label(rowEntity, "Title", "", 38, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(230, 12), new Vector2(460, 50), TextAlign.MiddleLeft);
            row.m_writerOnlyText = ScreenTemplates.Label(rowEntity, "Writer", "", 28, UiTheme.SubText, new Vector2(0, 0.5f), new Vector2(230, -26), new Vector2(460, 40), TextAlign.MiddleLeft);
            row.m_genreText = ScreenTemplates.Label(rowEntity, "Genre", "", 30, UiTheme.Accent, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(220, 50));
            // The position in _rows is the song's index: SetDownloadList calls SetNumber(i) on row
            // i, and a row with no key at that index hides itself.
            list._rows.Add(row);
        }
        var listOk = ScreenTemplates.EventButton(listEntity, "btn_download_ok", "evt_btn_close", "OK", true, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(380, 128));
        popup.AddLocalizeText("ui_ok", listOk.GetComponentInChildren<UIText>(true));
        // The list controller needs this reference to attach the popup's OnClick; without it
        // SetBtnEvent does nothing and OK would stay dead.
        list._btnDownloadOk = listOk;
        listEntity.SetActive(false);
        popup._downloadListController = list;

        root.AddComponent<PopupShowAnimation>().panel = panel.Rect();
        // Keep new wiring above this line. UIDownloadPopup.Awake passes OnClick to the list
        // controller and the coordinator, and logs an error for a panel field that is still null.
        root.SetActive(true);
        return root;
    }

    // One state panel of the coordinator: title, message and its buttons.
    private static Entity StatePanel(Entity parent, string name, string titleKey, string title, string descKey, string desc, bool offer)
    {
        var e = ScreenTemplates.Stretch(parent, name);
        // The offer flag picks the accent colour and upper case here, and below it picks two
        // buttons (close and download) in place of a single OK.
        ScreenTemplates.Localized(e, "Title", titleKey, title, 62, offer ? UiTheme.Accent : ScreenTemplates.Gold,
            new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(800, 100), upper: offer);
        NoteDisc(e, new Vector2(0, 110));
        var text = ScreenTemplates.Localized(e, "Desc", descKey, desc, 42, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(780, 130));
        text.wrap = true;
        if (offer)
        {
            ScreenTemplates.EventButton(e, "btn_close", "evt_btn_close", ScreenTemplates.L("ui_close", "Close"), false, new Vector2(0.5f, 0), new Vector2(-200, 120), new Vector2(360, 128));
            // This event name is the one UIDownloadPopup.OnClick compares against to start a
            // batch, so both sides use the same constant.
            var dl = ScreenTemplates.EventButton(e, "btn_download", UIDownloadPopup.EventDownloadTry, ScreenTemplates.L("ui_download", "Download"), true,
                new Vector2(0.5f, 0), new Vector2(200, 120), new Vector2(360, 128));
            Relabel(dl, "ui_download", "Download");
            Relabel(e.transform.Find("btn_close")?.entity.GetComponent<UIButton>(), "ui_close", "Close");
        }
        else
        {
            var ok = ScreenTemplates.EventButton(e, "btn_ok", "evt_btn_close", ScreenTemplates.L("ui_ok", "OK"), true, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(380, 128));
            Relabel(ok, "ui_ok", "OK");
        }
        // State panels start hidden; UIDownloadCoordinator.UpdateState switches on the one that
        // matches the state.
        e.SetActive(false);
        return e;
    }

    // A button's label that follows the language.
    private static void Relabel(UIButton? b, string key, string fallback)
    {
        // The search includes inactive children, as the panel may be hidden. A missing button or
        // label ends the method quietly, and the button keeps the text it was created with.
        var label = b?.GetComponentInChildren<UIText>(true);
        if (label == null) return;
        var l = label.entity.AddComponent<LocalizedLabel>();
        l.key = key;
        l.fallback = fallback;
    }

    // The popup's emblem: a glowing disc with three rising bars (songs coming in).
    private static void NoteDisc(Entity parent, Vector2 pos)
    {
        var disc = ScreenTemplates.Plate(parent, "Disc", "panel_round", UiTheme.PanelEdge, new Vector2(0.5f, 0.5f), pos, new Vector2(230, 230));
        // Setting the colour directly makes it independent of what Plate does with its colour
        // argument.
        disc.color = new Color(0.16f, 0.22f, 0.5f, 1f);
        var ring = ScreenTemplates.Plate(disc.entity, "Ring", "panel_round", UiTheme.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        ring.color = UiTheme.Accent.WithAlpha(0.25f);
        float[] heights = { 70, 110, 150 };
        Color[] colours = { UiTheme.AccentPink, ScreenTemplates.Gold, UiTheme.Accent };
        for (int i = 0; i < 3; i++)
        {
            // Anchored at the disc's bottom, each bar has its centre at 40 plus half its height
            // (75, 95, 115), so all three stand on the same line at 40. They are 48 apart across,
            // at -48, 0 and 48.
            var bar = ScreenTemplates.Plate(disc.entity, "Bar_" + i, "white", colours[i], new Vector2(0.5f, 0), new Vector2((i - 1) * 48, 40 + heights[i] / 2), new Vector2(32, heights[i]));
            bar.color = colours[i];
        }
    }

    public static Entity BuildResultPopup(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, UIDownloadResultPopup.TemplateName, ResultPanelSize);
        var popup = root.AddComponent<UIDownloadResultPopup>();
        popup._bg = backdrop;

        ScreenTemplates.Localized(panel, "Title", "notice_download_complete", "Download complete!", 62, ScreenTemplates.Gold,
            new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(860, 100));
        // OnOpen looks this label up under the key "text_count" and writes the number of songs;
        // the key must match there.
        popup._customTexts["text_count"] = ScreenTemplates.Label(panel, "Count", "", 38, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, -175), new Vector2(860, 60));

        // The panel grows with the rows shown: the title above the boards, the OK button below them.
        popup._panel = panel.Rect();
        popup._columns = BoardColumns;
        popup._rowHeight = BoardSize.Y + 16;
        // 230 above the boards plus 250 below them. With a row height of 246, one row gives a
        // panel of 726 and five rows give 1710.
        popup._panelBaseHeight = 230 + 250;
        // The grid hangs from the panel's top edge, its centre half its height (615) below the 230
        // kept for the title. Shrinking the panel therefore does not shift the boards against the
        // title.
        var grid = ScreenTemplates.Node(panel, "Boards", new Vector2(0.5f, 1), new Vector2(0, -230 - BoardRows * (BoardSize.Y + 16) / 2),
            new Vector2(BoardColumns * (BoardSize.X + 20), BoardRows * (BoardSize.Y + 16)));
        for (int i = 0; i < BoardColumns * BoardRows; i++)
        {
            int col = i % BoardColumns, row = i / BoardColumns;
            // Boards run left to right, then down, around the grid's centre. Board 0 is at (-230,
            // 492), board 3 (column 1, row 1) at (230, 246) and board 9 at (230, -492). A short
            // batch so leaves only the lower rows empty.
            var pos = new Vector2((col - (BoardColumns - 1) / 2f) * (BoardSize.X + 20), ((BoardRows - 1) / 2f - row) * (BoardSize.Y + 16));
            // Creation order matters: the popup collects the boards from its children and gives
            // key i to the i-th one.
            BuildBoard(grid, i, pos);
        }

        var ok = ScreenTemplates.EventButton(panel, "btn_ok", "evt_btn_ok", ScreenTemplates.L("ui_ok", "OK"), true,
            new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 132));
        Relabel(ok, "ui_ok", "OK");
        popup._btnDownloadOk = ok;

        root.AddComponent<PopupShowAnimation>().panel = panel.Rect();
        // Activated after _btnDownloadOk and the boards are in place, since the popup's Awake uses
        // both.
        root.SetActive(true);
        return root;
    }

    private static void BuildBoard(Entity grid, int index, Vector2 pos)
    {
        var e = ScreenTemplates.Node(grid, "Board_" + index, new Vector2(0.5f, 0.5f), pos, BoardSize);
        var bg = UiKit.Image(e, "bg", "panel_round", ScreenTemplates.PanelDeep, sliced: true);
        bg.rectXform.Stretch();
        if (bg.sprite != null) bg.color = new Color(0.75f, 0.8f, 1f, 1f);
        var board = e.AddComponent<UIDownloadSongBoard>();
        var cover = UiKit.Image(e, "Cover", null, new Color(0.2f, 0.25f, 0.5f, 1f));
        // The cover spans 15 to 185 from the left edge. The title, artist and genre plate all
        // begin at 200, for example 320 - 240 / 2 for the title.
        cover.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(170, 170));
        board._coverImage = cover;
        // Made after the cover, whose top left corner it overlaps.
        var newMark = ScreenTemplates.Plate(e, "New", "white", UiTheme.AccentPink, new Vector2(0, 1), new Vector2(60, -34), new Vector2(96, 40));
        newMark.color = UiTheme.AccentPink;
        ScreenTemplates.Localized(newMark.entity, "Text", "ui_new", "NEW", 26, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 36));
        board._titleText = ScreenTemplates.Label(e, "Title", "", 34, UiTheme.Text, new Vector2(0, 1), new Vector2(320, -62), new Vector2(240, 50), TextAlign.MiddleLeft);
        board._artistText = ScreenTemplates.Label(e, "Artist", "", 26, UiTheme.SubText, new Vector2(0, 1), new Vector2(320, -108), new Vector2(240, 40), TextAlign.MiddleLeft);
        var genrePlate = ScreenTemplates.Plate(e, "GenrePlate", "white", Color.Hex("#D4AF37"), new Vector2(0, 0), new Vector2(290, 52), new Vector2(180, 46));
        board._genreImage = genrePlate;
        board._genreText = ScreenTemplates.Label(genrePlate.entity, "Genre", "", 28, ScreenTemplates.PanelDeep, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 42));
    }
}
