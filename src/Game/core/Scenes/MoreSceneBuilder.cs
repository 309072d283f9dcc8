/*
 * Lays out the more-games page as a canvas of its own, with a fixed number of game cells and three
 * round buttons. BuildPage creates the root switched off, fills the arrays and image fields of
 * UIMoregames while it goes, and switches the root on at the end. The game cells and the round
 * buttons alike carry a Clickable and a MoreButton, whose type tells them apart. Icons start
 * without a sprite, and cells get a size but no position here.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds the overlay "MoreScene": the more-games page over the game. Its images come from the files the
/// more-games component downloaded; the labels are localised texts.
/// </summary>
public static class MoreSceneBuilder
{
    /// <summary>
    /// Higher than the agreement canvas's 60, so this page sorts above it.
    /// </summary>
    public const int CanvasOrder = 200;
    public const float ButtonSize = 150f;

    public static void Build(Scene scene) => BuildPage();

    public static UIMoregames BuildPage()
    {
        UiTheme.EnsureAtlases();
        var root = UI.CreateUIEntity("MoreCanvas", null);
        // Kept off until the last step, so the components are not active while their fields are
        // still being filled.
        root.SetActive(false);
        var scaler = root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var canvas = root.AddComponent<MoreCanvas>();
        canvas.canvasScaler = scaler;

        var page = UI.CreateUIEntity("Page", root);
        page.Rect().Stretch();
        var ui = page.AddComponent<UIMoregames>();
        var bg = UiKit.Image(page, "bg", null, UiTheme.Background);
        bg.rectXform.Stretch();
        // The background spans the whole page and takes presses, so they do not reach what lies
        // beneath.
        bg.raycastTarget = true;
        ui._background = bg;

        var lm = LocalizeManager.I;
        // The English text stands in when there is no localisation manager or it returns null; the
        // other labels follow the same pattern.
        var title = UiKit.Text(page, "text_title", lm?.GetText("ui_more_games") ?? "More games", 76, UiTheme.Accent);
        title.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -190), new Vector2(-320, 140));
        // One line that shrinks to fit, so a long translation does not run into a second row.
        title.wrap = false;
        title.overflow = TextOverflow.Shrink;

        // The four arrays run in parallel: index i in each belongs to the same cell, so they must
        // keep one length.
        int n = UIMoregames.Slots;
        ui._games = new MoreButton[n];
        ui._icons = new UIImage[n];
        ui._backs = new UIImage[n];
        ui._gotIts = new UIImage[n];
        string installed = lm?.GetText("more_games_installed") ?? "Installed";
        for (int i = 0; i < n; i++)
        {
            var cell = UI.CreateUIEntity("game" + i, page);
            cell.Rect().sizeDelta = new Vector2(UIMoregames.BackSize, UIMoregames.BackSize);
            var back = cell.AddComponent<UIImage>();
            back.color = new Color(1, 1, 1, 0.08f);
            back.raycastTarget = true;
            var click = cell.AddComponent<Clickable>();
            click.pressedScale = 0.94f;
            var icon = UiKit.Image(cell, "icon", null, Color.white);
            icon.rectXform.sizeDelta = new Vector2(UIMoregames.IconSize, UIMoregames.IconSize);
            var got = UiKit.Image(cell, "gotit", null, Color.white);
            // The mark hangs on the cell's top-right corner, moved 30 inwards on both axes.
            got.rectXform.PlaceAt(new Vector2(1, 1), new Vector2(-30, -30), new Vector2(72, 72));
            var gotText = UiKit.Text(got.entity, "label", installed, 22, UiTheme.Text);
            gotText.rectXform.PlaceAt(new Vector2(0.5f, 0), new Vector2(-40, -18), new Vector2(200, 36));
            gotText.wrap = false;
            gotText.overflow = TextOverflow.Shrink;
            // Hidden at first; its label is a child and so is hidden with it.
            got.entity.SetActive(false);
            var button = cell.AddComponent<MoreButton>();
            button.type = MOREBUTTON_TYPE.GAME;
            ui._games[i] = button;
            ui._icons[i] = icon;
            ui._backs[i] = back;
            ui._gotIts[i] = got;
        }

        // Shares the START type with the "back to the game" button, so the two differ only in
        // place, size and label.
        ui._closeImage = RoundButton(page, "btn_close", MOREBUTTON_TYPE.START, new Vector2(1, 1), new Vector2(-110, -190), 120, null);
        ui._moreImage = RoundButton(page, "btn_more", MOREBUTTON_TYPE.MORE, new Vector2(0.5f, 0), new Vector2(-240, 200), ButtonSize, lm?.GetText("more_games_all") ?? "See all");
        ui._startImage = RoundButton(page, "btn_start", MOREBUTTON_TYPE.START, new Vector2(0.5f, 0), new Vector2(240, 200), ButtonSize, lm?.GetText("more_games_back") ?? "Back to the game");

        root.SetActive(true);
        return ui;
    }

    /// <summary>
    /// Makes a square button and returns its image for the caller to store; a null label leaves it
    /// without text.
    /// </summary>
    private static UIImage RoundButton(Entity page, string key, MOREBUTTON_TYPE type, Vector2 anchor, Vector2 pos, float size, string? label)
    {
        var e = UI.CreateUIEntity(key, page);
        e.Rect().PlaceAt(anchor, pos, new Vector2(size, size));
        var img = e.AddComponent<UIImage>();
        img.color = UiTheme.PanelEdge;
        img.preserveAspect = true;
        img.raycastTarget = true;
        e.AddComponent<Clickable>();
        e.AddComponent<MoreButton>().type = type;
        if (label != null)
        {
            var t = UiKit.Text(e, "label", label, 38, UiTheme.Text);
            // The lower buttons stand at -240 and 240, so their centres are 480 apart and labels
            // 420 wide leave 60 between them.
            t.rectXform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(420, 60));
            t.wrap = false;
            t.overflow = TextOverflow.Shrink;
        }
        return img;
    }
}
