// Plain stand-in of the result popup until the screens land: it shows the record of the play and offers the
// way back to the lobby and a retry.
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Shows the outcome of a play and offers a retry or the way back to the lobby. Build makes the
/// frame, labels and buttons and is registered as a template under the popup root. SetData then
/// takes the ResultData out of the request and fills the labels, while OnClick handles the retry
/// event itself and leaves other events to the base popup.
/// </summary>
public class UIResultPopup : UIPopup
{
    public const string TemplateName = "ResultPopup";

    public UIText? _title;
    public UIText? _detail;

    public ResultData? Result { get; private set; }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        // Missing data, a missing "result" entry or a value of another type all give null, and the
        // labels then keep their text.
        Result = request.data != null && request.data.TryGetValue("result", out var r) ? r as ResultData : null;
        if (Result == null) return;
        // Every state other than Success reads as "Failed".
        if (_title != null) _title.text = Result.state == GameState.Success ? "Clear" : "Failed";
        if (_detail != null)
            _detail.text = string.Format(CultureInfo.InvariantCulture, "{0}\nStars {1}  Score {2}", Result.contentData?.info?.Title ?? "", Result.star, Result.score);
    }

    public override void OnClick(string eventName)
    {
        if (eventName == "evt_btn_retry") { Retry(); return; }
        base.OnClick(eventName);
    }

    /// <summary>Plays the same song again, with the difficulty just played preselected.</summary>
    public void Retry()
    {
        // The retry flag and difficulty are static and set before RetryGame, so they are in place
        // when the new play begins.
        GameManager.IsRetryFlow = true;
        GameManager.RetryDifficulty = GameLayerAction.CurrentDifficulty;
        Shutdown(false);
        GameManager.I?.RetryGame();
    }

    public static void RegisterTemplate()
    {
        // The first template registered for a path stays. ScreenTemplates.RegisterAll uses this
        // same path with another builder and the same check, so the order of the two calls decides
        // which popup is built.
        string path = UIPopupManager.TemplateRoot + TemplateName;
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, Build);
    }

    private static Entity Build(Entity? parent)
    {
        var (root, panel, _) = UiKit.PopupFrame(parent, TemplateName, new Vector2(900, 760));
        var popup = root.AddComponent<UIResultPopup>();
        popup._title = UiKit.Text(panel, "text_title", "", 64, UiTheme.Accent);
        popup._title.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(-120, 120));
        popup._detail = UiKit.Text(panel, "text_desc", "", 46, UiTheme.Text);
        popup._detail.rectXform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 40), new Vector2(-120, -420));
        var lobby = UiKit.Button<UIButton>(panel, "btn_lobby", "Lobby", primary: false, new Vector2(360, 128));
        // Centres at -200 and 200 with a width of 360 leave a gap of 40 between the buttons.
        lobby.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(-200, 120), new Vector2(360, 128));
        var retry = UiKit.Button<UIButton>(panel, "btn_retry", "Retry", primary: true, new Vector2(360, 128));
        retry.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(200, 120), new Vector2(360, 128));
        popup._buttons["btn_lobby"] = lobby;
        popup._buttons["btn_retry"] = retry;
        root.SetActive(true);
        return root;
    }
}
