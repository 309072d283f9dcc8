/*
 * Assembles the consent page that covers the check scene. BuildPage takes a switched-off canvas
 * from AgreePageKit, puts the AgreeScene component on its root, and then adds rows and buttons
 * whose presses call that component or AgreeManager. The tick images, the accept button and its
 * two looks are stored in the component's fields before the root is switched on.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds the overlay "AgreeScene": the plain agreement page over the check scene. Two check-box rows
/// (terms, personal information) with their "view" links, "agree to all and start", the accept button and
/// a back button that refuses.
/// </summary>
public static class AgreeSceneBuilder
{
    public const string TitleText = "약관 동의";
    public const string SubtitleFormat = "{0}을(를) 시작하려면\n아래 약관을 확인하고 동의해 주세요.";
    /// <summary>
    /// Parsed once per run, so building a page only has to fill in the title.
    /// </summary>
    private static readonly System.Text.CompositeFormat SubtitleFormatComposite = System.Text.CompositeFormat.Parse(SubtitleFormat);
    public const string ServiceLabel = "[필수] 서비스 이용약관 동의";
    public const string PersonalLabel = "[필수] 개인정보 수집 및 이용 동의";
    public const string AllLabel = "모두 동의하고 시작";
    public const string NoteText = "각 약관의 전문은 '보기'를 눌러 확인할 수 있습니다.\n동의하지 않으면 게임을 이용할 수 없으며,\n뒤로 가기를 누르면 게임이 종료됩니다.";

    /// <summary>
    /// Row offsets run down from the page's top edge: the rows sit at -640 and -820, and with a
    /// height of 150 each they leave 30 between them.
    /// </summary>
    public const float FirstRowY = -640f;
    public const float RowGap = 180f;
    /// <summary>
    /// Both button offsets run up from the page's bottom edge, so the larger value is the higher
    /// button.
    /// </summary>
    public const float AcceptY = 300f;
    public const float AllY = 480f;

    public static void Build(Scene scene) => BuildPage();

    public static AgreeScene BuildPage()
    {
        var (root, page) = AgreePageKit.Canvas("AgreeScene");
        var agree = root.AddComponent<AgreeScene>();
        // A null or empty title name falls back to the fixed word, so the subtitle never starts
        // with a gap.
        string title = AgreeManager.Instance.TitleName is { Length: > 0 } t ? t : "Rhythm";
        AgreePageKit.Title(page, TitleText, string.Format(CultureInfo.InvariantCulture, SubtitleFormatComposite, title));
        AgreePageKit.BackButton(page, () => AgreeManager.Instance.Disagree());

        agree._imgAgreeService = AgreePageKit.CheckRow(page, "row_service", ServiceLabel, FirstRowY, agree.agreeService, agree.showServiceDetail);
        agree._imgAgreePersonal = AgreePageKit.CheckRow(page, "row_personal", PersonalLabel, FirstRowY - RowGap, agree.agreePersonal, agree.showPersonalDetail);

        var note = UiKit.Text(page, "text_note", NoteText, 34, UiTheme.SubText);
        // Two row gaps and 60 more below the first row: -640 - 360 - 60 = -1060.
        note.rectXform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, FirstRowY - 2 * RowGap - 60), new Vector2(860, 260));
        note.overflow = TextOverflow.Shrink;

        // "Agree to all and start": ticks both boxes, then accepts.
        var all = AgreePageKit.Button(page, "btn_all", AllLabel, false, new Vector2(760, 130), () => { agree.agreeAll(); agree.CheckAgree(); });
        all.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(0, AllY), new Vector2(760, 130));

        var (accept, looks) = AgreePageKit.AcceptButton(page, AcceptY, agree.CheckAgree);
        agree._btnAccept = accept;
        agree._btnCheck = looks;
        PromoScenarios.OnAgreePage(agree);
        root.SetActive(true);
        return agree;
    }
}
