/*
 * Assembles the page's entities in code and wires them to one AgreeNotificationScene component,
 * which supplies the button handlers and receives the images, button and notice parts it works
 * with. BuildPage creates the canvas and component first, then adds the rows, accept button and
 * notice box from top to bottom. It activates the root last, once those references are set. No
 * consent state is kept here.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds the overlay "AgreeNotificationScene": the agreement page with push consent. Rows for everything,
/// the two policies together and apart, advertising push and night push; the accept button; and the
/// notice box with its OK that shows the dated consent notices.
/// </summary>
public static class AgreeNotificationSceneBuilder
{
    public const string TitleText = "약관 및 알림 동의";
    public const string SubtitleText = "필수 약관에 동의하면 게임을 시작할 수 있습니다.";
    public const string AllLabel = "전체 동의";
    public const string PairLabel = "이용약관 및 개인정보 수집·이용 동의";
    public const string ServiceLabel = "[필수] 서비스 이용약관 동의";
    public const string PersonalLabel = "[필수] 개인정보 수집 및 이용 동의";
    public const string PushLabel = "[선택] 광고성 푸시 알림 수신 동의";
    public const string NightPushLabel = "[선택] 야간 푸시 알림 수신 동의";
    public const string OkLabel = "확인";

    public const float FirstRowY = -600f;
    public const float RowGap = 165f;
    public const float AcceptY = 260f;

    public static void Build(Scene scene) => BuildPage();

    public static AgreeNotificationScene BuildPage()
    {
        var (root, page) = AgreePageKit.Canvas("AgreeNotificationScene");
        // Added before any row because the rows and buttons below bind to this instance's methods.
        var agree = root.AddComponent<AgreeNotificationScene>();
        AgreePageKit.Title(page, TitleText, SubtitleText);
        // The manager is looked up when the button is pressed, not while the page is being built.
        AgreePageKit.BackButton(page, () => AgreeManager.Instance.Disagree());

        float y = FirstRowY;
        agree._imgAgreeCheckAll = AgreePageKit.CheckRow(page, "row_all", AllLabel, y, agree.agreeCheckAll, null, strong: true);
        // Each "y -= RowGap" lowers y before passing it, so the six rows sit at -600, -765, -930,
        // -1095, -1260 and -1425. Moving or removing one of these calls shifts the rows after it.
        agree._imgAgreeServicePersonal = AgreePageKit.CheckRow(page, "row_pair", PairLabel, y -= RowGap, agree.agreeServicePersonal, null);
        // The two single-policy rows also pass a detail handler; the other rows pass null.
        agree._imgAgreeService = AgreePageKit.CheckRow(page, "row_service", ServiceLabel, y -= RowGap, agree.agreeService, agree.showServiceDetail);
        agree._imgAgreePersonal = AgreePageKit.CheckRow(page, "row_personal", PersonalLabel, y -= RowGap, agree.agreePersonal, agree.showPersonalDetail);
        agree._imgAgreeNotification = AgreePageKit.CheckRow(page, "row_push", PushLabel, y -= RowGap, agree.agreeNotification, null);
        agree._imgAgreeNightTimeNotification = AgreePageKit.CheckRow(page, "row_night", NightPushLabel, y -= RowGap, agree.agreeNightTimeNotification, null);

        var (accept, _) = AgreePageKit.AcceptButton(page, AcceptY, agree.StartBtn);
        agree._btnAccept = accept;

        // The notice box: a dimmed layer over the page with the dated text and an OK button.
        var notice = UI.CreateUIEntity("notice", page);
        notice.Rect().Stretch();
        var dim = UiKit.Image(notice, "dim", null, UiTheme.Dim);
        dim.rectXform.Stretch();
        // Covers the whole page and takes pointer hits, so the rows beneath cannot be pressed
        // while the notice is open.
        dim.raycastTarget = true;
        var panel = UiKit.Image(notice, "panel", "popup_panel", UiTheme.Panel, sliced: true);
        // White shows the sprite in its own colours; without a sprite the theme colour stays as a
        // plain fill.
        if (panel.sprite != null) panel.color = Color.white;
        panel.raycastTarget = true;
        panel.rectXform.sizeDelta = new Vector2(900, 600);
        var text = UiKit.Text(panel.entity, "text_notice", "", 42, UiTheme.Text);
        // Negative sizes inset the stretched text: 780 x 340 inside the 900 x 600 panel, raised by
        // 60 to leave room for the OK button.
        text.rectXform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 60), new Vector2(-120, -260));
        text.overflow = TextOverflow.Shrink;
        var ok = AgreePageKit.Button(panel.entity, "btn_ok", OkLabel, true, new Vector2(360, 128), agree.OkBtn);
        ok.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(360, 128));
        agree._goDetailNotification = notice;
        agree._textDetailNotification = text;
        notice.SetActive(false);

        root.SetActive(true);
        return agree;
    }
}
