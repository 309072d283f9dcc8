/*
 * Registers builder functions for two popups and, when a builder runs, creates the entity tree in
 * code and stores the parts that change at run time in the popup's fields.
 * ModePopup.RegisterTemplate leads to RegisterAll, which only records the builders. The mode
 * builder calls Card once per mode and copies its out values into the popup, where LoadMedleyPanel
 * and LoadMultiPanel later switch and fill them. Both builders start with MenuKit.Frame and end
 * with MenuKit.Finish, and parts that depend on loaded data start inactive or empty.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds "ModePopup" (a card per mode: icon, name, the weekly top three rolling on one board, the lock
/// text and the mode's button) and "VSPopup" (the player's board, the searching spinner in the opponent's
/// place, then the opponent's board). Sizes are units of the 1080 x 1920 canvas.
/// </summary>
public static class ModeTemplates
{
    /// <summary>
    /// The height holds two cards: 180 units above them, 2 x 560 for the cards and a gap of 40 make
    /// 1340, which leaves 120 at the bottom. A change to CardSize.Y must be checked against this
    /// sum.
    /// </summary>
    public static readonly Vector2 ModeSize = new(980, 1460);
    public static readonly Vector2 CardSize = new(900, 560);
    public static readonly Vector2 TopBoardSize = new(800, 120);
    public static readonly Vector2 VsSize = new(960, 1000);
    public static readonly Vector2 VsBoardSize = new(820, 140);
    public static readonly Color MedleyTint = Color.Hex("#2A1F5C"), MultiTint = Color.Hex("#3A1A4A");

    public static void RegisterAll()
    {
        Register(ModePopup.TemplateName, BuildModePopup);
        Register(VSPopup.TemplateName, BuildVSPopup);
    }

    /// <summary>
    /// A path that already has a template keeps it, so repeated calls to RegisterAll do no harm and
    /// a template registered earlier under the same path wins.
    /// </summary>
    private static void Register(string name, Func<Entity?, Entity> build)
    {
        var path = UIPopupManager.TemplateRoot + name;
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    // ---- mode popup ----

    public static Entity BuildModePopup(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<ModePopup>(parent, ModePopup.TemplateName, ModeSize, "mode_title", "Game modes");

        // The y value is the card's centre below the panel's top edge: -180 - 280 = -460, so the
        // card spans -180 to -740.
        Card(panel, "MedleyPanel", -180 - CardSize.Y / 2, MedleyTint, "icon_medley", "ui_medley_mode", "Medley mode",
            ModePopup.MedleyButton, "evt_btn_medley", popup, out var medleyTop, out var medleyBoard, out var medleyLock, out var medleyEmpty);
        // ModePopup reads these fields with null checks, so a forgotten assignment raises no
        // error; that part just never updates.
        popup._medleyTop3Board = medleyTop;
        popup._medleyEmptyBoard = medleyEmpty;
        popup._medleyProfileBoard = medleyBoard;
        popup._medleyLockText = medleyLock;

        // One and a half card heights plus the gap give -180 - 840 - 40 = -1060, so this card
        // spans -780 to -1340, 40 below the medley card.
        var multi = Card(panel, "MultiPanel", -180 - CardSize.Y * 1.5f - 40, MultiTint, "icon_vs", "ui_vs_mode", "VS mode",
            ModePopup.MultiButton, "evt_btn_multi", popup, out var multiTop, out var multiBoard, out var multiLock, out var multiEmpty);
        popup._multiPanel = multi;
        popup._multiEmptyBoard = multiEmpty;
        popup._multiTop3Board = multiTop;
        popup._multiProfileBoard = multiBoard;
        popup._multiLockText = multiLock;
        return MenuKit.Finish(root, panel);
    }

    /// <summary>
    /// Builds one mode's card under the panel and hands back the parts its caller must store in the
    /// popup. The button is the exception: it goes straight into the popup's _buttons under
    /// buttonKey.
    /// </summary>
    private static Entity Card(Entity panel, string name, float y, Color tint, string icon, string titleKey, string titleFallback,
        string buttonKey, string eventName, ModePopup popup, out Entity top3, out UIModeProfileBoard board, out UIText lockText, out Entity empty)
    {
        var card = ScreenTemplates.Plate(panel, name, "panel_round", tint, new Vector2(0.5f, 1), new Vector2(0, y), CardSize);
        var e = card.entity;
        var img = UiKit.Image(e, "icon", null, Color.white);
        img.sprite = LobbyTheme.Sprite(icon);
        img.preserveAspect = true;
        img.rectXform.PlaceAt(new Vector2(0, 1), new Vector2(90, -80), new Vector2(100, 100));
        // The x value is the text's centre: a left edge at 170, clear of the icon, plus half of
        // the 640 width.
        ScreenTemplates.Localized(e, "text_title", titleKey, titleFallback, 52, UiTheme.Text,
            new Vector2(0, 1), new Vector2(170 + 320, -80), new Vector2(640, 80), TextAlign.MiddleLeft);

        top3 = ScreenTemplates.Node(e, "Top3Board", new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(TopBoardSize.X, 190));
        ScreenTemplates.Localized(top3, "text_top3", "mode_top3", "This week's top 3", 34, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(TopBoardSize.X, 44));
        // The cast relies on VsBoardKind.Mode yielding a UIModeProfileBoard; any other board type
        // would throw here while the popup is being built.
        board = (UIModeProfileBoard)VsBoardTemplate.Build(top3, "ProfileBoard", VsBoardKind.Mode, TopBoardSize);
        // Half the board's height plus 4 puts its centre at 64 above the node's bottom edge, so it
        // fills 4 to 124 of the 190 units and stays below the caption.
        board.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(0, TopBoardSize.Y / 2 + 4), TopBoardSize);
        // The board and the "no rankings" text share the same area and both start hidden;
        // LoadBoard then shows one of them, depending on whether three rows are present.
        top3.SetActive(false);
        empty = ScreenTemplates.Localized(e, "text_no_ranks", "Text_10", "No rankings yet.", 36, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(TopBoardSize.X, 60)).entity;
        empty.SetActive(false);

        // Starts empty and hidden; SetLockText writes the reason and shows it while the mode is
        // locked.
        lockText = ScreenTemplates.Label(e, "text_lock", "", 34, UiTheme.AccentYellow, new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(820, 50));
        lockText.wrap = true;
        lockText.entity.SetActive(false);

        var b = MenuKit.Button(e, buttonKey, eventName, "ui_play", "Play", true, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(460, 110), 46);
        // SetModeButton looks the button up by this same key to enable or disable it, and silently
        // skips a key it can't find.
        popup._buttons[buttonKey] = b;
        return e;
    }

    // ---- VS search popup ----

    public static Entity BuildVSPopup(Entity? parent)
    {
        var (root, panel, popup) = MenuKit.Frame<VSPopup>(parent, VSPopup.TemplateName, VsSize, "ui_vs_mode", "VS mode");

        ScreenTemplates.Localized(panel, "text_you", "ui_you", "You", 36, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(VsBoardSize.X, 50), TextAlign.MiddleLeft);
        var my = VsBoardTemplate.Build(panel, "MyBoard", VsBoardKind.Profile, VsBoardSize);
        my.entity.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -310), VsBoardSize);
        popup._myBoard = my;

        ScreenTemplates.Label(panel, "text_vs", "VS", 110, UiTheme.AccentPink, new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(300, 130));

        ScreenTemplates.Localized(panel, "text_opponent", "ui_opponent", "Opponent", 36, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, -580), new Vector2(VsBoardSize.X, 50), TextAlign.MiddleLeft);
        var opponent = VsBoardTemplate.Build(panel, "OpponentBoard", VsBoardKind.Profile, VsBoardSize);
        opponent.entity.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -690), VsBoardSize);
        // Hidden at first because the searching panel below takes the same position and size; the
        // two are meant to be shown in turn.
        opponent.entity.SetActive(false);
        popup._opponentBoard = opponent;

        // The search shows in the opponent's place until the opponent is found.
        var searching = ScreenTemplates.Node(panel, "SearchingPanel", new Vector2(0.5f, 1), new Vector2(0, -690), VsBoardSize);
        var plate = UiKit.Image(searching, "bg", "frame_round", new Color(1, 1, 1, 0.35f), sliced: true);
        plate.rectXform.Stretch();
        var spinner = UiKit.Image(searching, "spinner", null, UiTheme.Accent);
        spinner.sprite = LobbyTheme.Sprite("spinner");
        // White lets the sprite show its own colours; without a sprite the image keeps the accent
        // colour.
        if (spinner.sprite != null) spinner.color = Color.white;
        spinner.preserveAspect = true;
        spinner.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(90, 90));
        // The component sits on the searching panel, not on the spinner, so it is given the image
        // to work on explicitly.
        var turn = searching.AddComponent<UILobbyLoading>();
        turn._loadingImage = spinner;
        turn._loadingSpeed = 240f;
        popup._searchingPanel = searching;

        popup._findOpponentText = ScreenTemplates.Label(panel, "text_find_opponent", ScreenTemplates.L("vs_searching", "Searching for an opponent..."), 40, UiTheme.Text,
            new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(820, 70));
        return MenuKit.Finish(root, panel);
    }
}
