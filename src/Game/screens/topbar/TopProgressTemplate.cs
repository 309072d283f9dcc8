using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds the top bar's view on the screen layer and binds it to a bar: a translucent strip with the
/// pause button, the star bar, play time and continues left; the protection box under it; the judgement
/// in the middle of the lanes; and the resume countdown over everything.
/// </summary>
public static class TopProgressTemplate
{
    public const float BarHeight = 200f;
    /// <summary>Height of the judgement's box (canvas units of the 1920-unit-high screen).</summary>
    public const float JudgementBoxHeight = 190f;
    public const float StarBarWidth = 560f;
    /// <summary>
    /// Where the judgement sits, as a fraction of the screen height from the bottom: under the judgement line
    /// (which lies 3/16 of the height up), where notes have been played already, so it never hides a note
    /// still to come.
    /// </summary>
    public const float JudgementHeight = 0.092f;

    public static Entity BuildView(UITopProgress bar, Entity layer)
    {
        var view = UI.CreateUIEntity("TopProgressView", layer);
        view.Rect().Stretch();

        // The strip.
        var strip = UiKit.Image(view, "Bar", "white", new Color(0.055f, 0.075f, 0.19f, 0.82f));
        strip.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -BarHeight / 2), new Vector2(0, BarHeight));
        var edge = UiKit.Image(strip.entity, "Edge", "white", new Color(0.16f, 0.84f, 1f, 0.55f));
        edge.rectXform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 2), new Vector2(0, 4));

        var pause = UiKit.IconButton<UIButton>(strip.entity, "btn_pause", "icon_pause", 112);
        pause.entity.Rect().PlaceAt(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(112, 112));
        pause._btn_event = "evt_btn_ingame_back";
        bar._pauseBtnObj = pause.entity;

        // Star bar with three stars at 0, 1/2 and 1 of the fill (lit at progress 0, 0.5 and 1).
        var starBar = ScreenTemplates.Node(strip.entity, "StarBar", new Vector2(0.5f, 0.5f), new Vector2(-10, 10), new Vector2(StarBarWidth, 110));
        var track = UiKit.Image(starBar, "Track", "bar_bg", new Color(1, 1, 1, 1), sliced: true);
        track.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(StarBarWidth, 34));
        if (track.sprite == null) track.color = ScreenTemplates.PanelDeep;
        var fill = UiKit.Image(starBar, "Fill", "bar_fill", Color.white);
        fill.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(StarBarWidth - 8, 26));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        if (fill.sprite == null) fill.color = UiTheme.Accent;
        var stars = new UIImage[3];
        for (int i = 0; i < 3; i++)
        {
            float x = -StarBarWidth / 2 + i * StarBarWidth / 2;
            var off = UiKit.Image(starBar, "StarOff_" + i, "icon_star_off", Color.white);
            off.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(78, 78));
            off.preserveAspect = true;
            var on = UiKit.Image(off.entity, "On", "icon_star_on", Color.white);
            on.rectXform.Stretch();
            on.preserveAspect = true;
            on.entity.SetActive(false);
            stars[i] = on;
        }
        bar._starBarParent = starBar;
        bar._starBgImage = fill;
        bar._starImages = stars;

        bar.m_playtimeText = ScreenTemplates.Label(strip.entity, "Time", "00:00", 46, UiTheme.Text, new Vector2(1, 0.5f), new Vector2(-130, 30), new Vector2(200, 60), TextAlign.MiddleRight);
        var cont = ScreenTemplates.Node(strip.entity, "Continues", new Vector2(1, 0.5f), new Vector2(-130, -38), new Vector2(200, 56));
        var heart = UiKit.Image(cont, "Heart", "icon_heart", UiTheme.AccentPink);
        heart.rectXform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(48, 48));
        heart.preserveAspect = true;
        if (heart.sprite != null) heart.color = Color.white;
        bar.m_continueText = ScreenTemplates.Label(cont, "Count", "0", 40, UiTheme.Text, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(80, 56), TextAlign.MiddleRight);
        bar.m_continueObj = cont;

        var score = ScreenTemplates.Label(strip.entity, "Score", "0", 40, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(300, 40));
        bar.m_scoreText = score;

        // Medley area (round and best combo) and the VS exit button, for their modes.
        var medley = ScreenTemplates.Node(view, "Medley", new Vector2(0, 1), new Vector2(220, -250), new Vector2(380, 90));
        bar.m_roundText = ScreenTemplates.Label(medley, "Round", "ROUND 1", 40, ScreenTemplates.Gold, new Vector2(0, 1), new Vector2(190, -22), new Vector2(380, 46), TextAlign.MiddleLeft);
        bar.m_maxPerfectScoreText = ScreenTemplates.Label(medley, "Best", "0", 34, UiTheme.SubText, new Vector2(0, 1), new Vector2(190, -66), new Vector2(380, 40), TextAlign.MiddleLeft);
        medley.SetActive(false);
        bar.m_medelyParentTrm = medley.transform;
        var exit = UiKit.IconButton<UIButton>(view, "btn_multi_exit", "icon_close", 96);
        exit.entity.Rect().PlaceAt(new Vector2(1, 1), new Vector2(-80, -260), new Vector2(96, 96));
        exit._btn_event = "evt_btn_multi_exit";
        exit.entity.SetActive(false);
        bar._exitMultiBtn = exit;
        // VS panel: the two players' boards, the leader's on top (its own place), the other one row below.
        var vsPanel = ScreenTemplates.Node(view, "VSPanel", new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(700, 70));
        var vs = vsPanel.AddComponent<UIVSInGamePanel>();
        var boardSize = new Vector2(600, 68);
        vs._vsMyBoard = VsBoardTemplate.Build(vsPanel, "MyBoard", VsBoardKind.Profile, boardSize);
        vs._vsOpponentBoard = VsBoardTemplate.Build(vsPanel, "OpponentBoard", VsBoardKind.Profile, boardSize);
        vs._vsMyBoard.entity.Rect().anchoredPosition = new Vector2(UIVSInGamePanel.LeaderPosition.X, UIVSInGamePanel.LeaderPosition.Y);
        vs._vsOpponentBoard.entity.Rect().anchoredPosition = new Vector2(UIVSInGamePanel.TrailerPosition.X, UIVSInGamePanel.TrailerPosition.Y);
        vsPanel.SetActive(false);
        bar.VSInGamePanel = vsPanel;

        // Protection box under the strip.
        var god = ScreenTemplates.Node(view, "Protection", new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(420, 100));
        var godLook = ScreenTemplates.Plate(god, "Look", "btn_primary", Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 100));
        if (godLook.sprite == null) godLook.color = UiTheme.Accent;
        ScreenTemplates.Localized(godLook.entity, "Caption", "ui_protected", "Protected!", 36, UiTheme.Background, new Vector2(0, 0.5f), new Vector2(150, 2), new Vector2(260, 60));
        bar.m_godpowerText = ScreenTemplates.Label(godLook.entity, "Count", "", 56, UiTheme.Background, new Vector2(1, 0.5f), new Vector2(-70, 2), new Vector2(100, 80));
        bar.m_godpowerObj = godLook.entity;
        bar.m_godPowerParent = god;
        god.SetActive(false);

        // Judgement under the judgement line: the verdict word and the combo count beside it.
        var combo = ScreenTemplates.Node(view, "Judgement", new Vector2(0.5f, JudgementHeight), Vector2.Zero, new Vector2(800, JudgementBoxHeight));
        // A soft dark pill keeps the word and the count readable over the lane floors.
        var plate = UiKit.Image(combo, "Glow", "toast_bg", new Color(1, 1, 1, 0.55f), sliced: true);
        plate.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(620, JudgementBoxHeight));
        if (plate.sprite == null) plate.color = new Color(0.05f, 0.07f, 0.18f, 0.6f);
        var word = ScreenTemplates.Label(combo, "Word", "PERFECT", 84, ScreenTemplates.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(600, 100));
        word.bold = true;
        var judgement = combo.AddComponent<JudgementImage>();
        judgement.plate = plate;
        judgement.word = word;
        bar.m_comboImage = judgement;
        bar.m_comboText = ScreenTemplates.Label(combo, "Combo", "", 56, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(600, 66));
        bar.m_comboObj = combo;
        combo.SetActive(false);

        // The medley's banner between rounds, over the lanes.
        var banner = ScreenTemplates.Node(view, "MedleyBanner", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(900, 330));
        var bannerPlate = UiKit.Image(banner, "Plate", "toast_bg", new Color(1, 1, 1, 0.92f), sliced: true);
        bannerPlate.rectXform.Stretch();
        if (bannerPlate.sprite == null) bannerPlate.color = new Color(0.05f, 0.07f, 0.18f, 0.9f);
        var info = banner.AddComponent<UIMedleyInfo>();
        info._canvasGroup = banner.AddComponent<GroupFader>();
        info._canvasGroup.blocksRaycasts = false;
        info.m_roundText = ScreenTemplates.Label(banner, "Round", "ROUND 2", 110, ScreenTemplates.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(860, 140));
        info.m_roundText.bold = true;
        info.m_titleText = ScreenTemplates.Label(banner, "Title", "", 44, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(860, 70));
        banner.SetActive(false);
        if (UIManager.Exists) UIManager.I.MedleyInfo = info;

        // Resume countdown.
        var countdown = ScreenTemplates.Node(view, "ResumeCountdown", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(360, 360));
        var ring = UiKit.Image(countdown, "Ring", "frame_round", Color.white);
        ring.rectXform.Stretch();
        var disc = UiKit.Image(countdown, "Disc", "white", new Color(0.055f, 0.075f, 0.19f, 0.7f));
        disc.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        bar.m_resumeCountdownText = ScreenTemplates.Label(countdown, "Number", "3", 240, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(300, 300));
        bar.m_resumeCountdownObj = countdown;
        countdown.SetActive(false);

        return view;
    }
}
