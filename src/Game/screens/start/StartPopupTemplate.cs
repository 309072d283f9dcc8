/*
 * Assembles the start popup's entity tree in code and hands the parts that change at run time to
 * UIStartPopup through its fields. Build makes the frame, then the panel's children from back to
 * front, and calls BuildStartButton once per slot. Nothing here decides what is shown: SetData
 * fills in the song and the loading state, OnOpen chooses the layout, and
 * UIGameStartBtn.SetDifficulty gives a button its final look and event. Optional parts therefore
 * start hidden, and images whose sprite is missing fall back to plain colours.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Builds "StartPopup": a centred panel with the song's cover and board, the easy tip, four difficulty
/// start buttons (slots 0..3, top to bottom), the close button back to the lobby, the VS area and the
/// loading cover over everything while the song loads.
/// </summary>
public static class StartPopupTemplate
{
    public static readonly Vector2 PanelSize = new(960, 1240);
    public static readonly Vector2 StartButtonSize = new(780, 150);
    public const float FirstButtonY = 30f;     // centre of slot 0, from the panel's centre
    /// <summary>
    /// Equals the button height 150 plus ButtonColumn's default spacing 18, so a change to either
    /// should be matched here. The loop in Build gives slots 0 to 3 the heights 30, -138, -306 and
    /// -474, which hold only until ButtonColumn's first LateUpdate.
    /// </summary>
    public const float ButtonStep = 168f;      // distance between slots

    public static Entity Build(Entity? parent)
    {
        var (root, panel, _) = UiKit.PopupFrame(parent, UIStartPopup.TemplateName, PanelSize);
        var popup = root.AddComponent<UIStartPopup>();
        // The backdrop does not close this popup: leaving it always goes back to the lobby (close button).

        var title = ScreenTemplates.Localized(panel, "text_title", "ui_difficulty", "Difficulty", 46, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(600, 70));
        popup._customTexts["text_title"] = title;

        // Song board: cover on the left, title, genre, note count and speed on the right.
        var board = ScreenTemplates.Node(panel, "SongInfoBoard", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(860, 330));
        var boardBg = UiKit.Image(board, "bg", "panel_round", ScreenTemplates.PanelDeep, sliced: true);
        boardBg.rectXform.Stretch();
        // The pale tint is meant for the panel sprite. When the sprite is missing, the image keeps
        // the PanelDeep colour passed above.
        if (boardBg.sprite != null) boardBg.color = new Color(0.75f, 0.8f, 1f, 1f);
        // Has no picture yet: SetData puts the song's sprite in and hides the image when the song
        // has none or the tutorial is playing.
        var cover = UiKit.Image(board, "Cover", null, Color.white);
        cover.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(165, 0), new Vector2(270, 270));
        var info = board.AddComponent<SongInfoBoard>();
        var genrePlate = ScreenTemplates.Plate(board, "GenrePlate", "white", Color.Hex("#D4AF37"), new Vector2(0, 1), new Vector2(420, -58), new Vector2(170, 48));
        info._genreImage = genrePlate;
        info._genreText = ScreenTemplates.Label(genrePlate.entity, "Genre", "", 30, ScreenTemplates.PanelDeep, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 44));
        // Fully transparent until SetData loads a genre icon and turns the colour white; if no
        // icon is found, an empty white square never appears.
        var genreIcon = UiKit.Image(board, "GenreIcon", null, new Color(1, 1, 1, 0));
        genreIcon.rectXform.PlaceAt(new Vector2(0, 1), new Vector2(540, -58), new Vector2(48, 48));
        genreIcon.preserveAspect = true;
        popup._songGenreIcon = genreIcon;
        info.m_titleText = ScreenTemplates.Label(board, "Title", "", 54, UiTheme.Text, new Vector2(0, 1), new Vector2(600, -135), new Vector2(480, 70), TextAlign.MiddleLeft);
        info.m_speedText = ScreenTemplates.Label(board, "Speed", "", 36, UiTheme.Accent, new Vector2(0, 1), new Vector2(420, -205), new Vector2(120, 50), TextAlign.MiddleLeft);
        info.m_levelText = ScreenTemplates.Label(board, "Level", "", 32, UiTheme.SubText, new Vector2(0, 1), new Vector2(560, -205), new Vector2(160, 50), TextAlign.MiddleLeft);
        // Caption and number share this parent so that the board can treat them as one block; the
        // popup turns it off when several difficulties are on show.
        var countParent = ScreenTemplates.Node(board, "NoteCount", new Vector2(0, 0), new Vector2(600, 55), new Vector2(480, 56));
        ScreenTemplates.Localized(countParent, "Caption", "ui_perfect_score", "Perfect score", 30, UiTheme.SubText, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(220, 50), TextAlign.MiddleLeft);
        info.m_noteCountText = ScreenTemplates.Label(countParent, "Count", "", 40, ScreenTemplates.Gold, new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(200, 56), TextAlign.MiddleLeft);
        info._noteCountParent = countParent;
        popup.m_songInfoBoard = info;
        popup._coverImage = cover;

        // Easy tip bubble between the board and the buttons.
        var tip = ScreenTemplates.Plate(panel, "EasyTip", "panel_round", Color.white, new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(780, 80));
        if (tip.sprite == null) tip.color = UiTheme.PanelEdge;
        // OnOpen decides whether the tip shows and writes the continue limit into its text, so the
        // label is built empty.
        popup._easyBubbleTip = tip.entity;
        popup._easyBubbleTipText = ScreenTemplates.Label(tip.entity, "Text", "", 32, ScreenTemplates.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740, 70));

        // Four start buttons, slot 0 (easy) at the top; the shown ones are centred in their column.
        var column = ScreenTemplates.Node(panel, "StartButtons", new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(800, 560));
        // Takes over the vertical placing of the buttons. With all four shown their centres end at
        // 252, 84, -84 and -252 from the column's centre.
        column.AddComponent<ButtonColumn>();
        for (int slot = 0; slot < 4; slot++)
            popup._gameStartBtns[slot] = BuildStartButton(column, slot, new Vector2(0, FirstButtonY - slot * ButtonStep));

        // VS area (shown in VS mode only).
        // Both players' boards, rimmed green once that player is ready.
        var vs = ScreenTemplates.Node(panel, "VSBoard", new Vector2(0.5f, 0), new Vector2(0, 175), new Vector2(860, 210));
        var boardSize = new Vector2(780, 92);
        popup._vsMyBoard = VsBoardTemplate.Build(vs, "MyBoard", VsBoardKind.Profile, boardSize);
        popup._vsMyBoard.entity.Rect().anchoredPosition = new Vector2(0, 51);
        popup._vsOpponentBoard = VsBoardTemplate.Build(vs, "OpponentBoard", VsBoardKind.Profile, boardSize);
        popup._vsOpponentBoard.entity.Rect().anchoredPosition = new Vector2(0, -51);
        // OnOpen switches this area and the waiting tip on for a VS match, and hides the boards
        // again if a player's profile is missing.
        vs.SetActive(false);
        popup._vsBoard = vs;
        var multiTip = ScreenTemplates.Node(panel, "MultiTip", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(860, 50));
        ScreenTemplates.Localized(multiTip, "Text", "ui_waiting_opponent", "Waiting for your opponent...", 34, UiTheme.SubText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840, 50));
        multiTip.SetActive(false);
        popup._multiTipObj = multiTip;

        var close = UiKit.IconButton<UIButton>(panel, "btn_close", "icon_close", 100);
        close.entity.Rect().PlaceAt(new Vector2(1, 1), new Vector2(-70, -70), new Vector2(100, 100));
        // UIStartPopup.Click answers this event by ending the retry flow and clearing the popups
        // before it passes the event on to UIManager.
        close._btn_event = "evt_btn_lobby";
        popup._closeBtn = close;

        // Loading cover over the whole panel: it takes every press until the song has loaded.
        var cover2 = UiKit.Image(panel, "Loading", "panel_round", new Color(0.04f, 0.05f, 0.14f, 0.92f), sliced: true);
        cover2.rectXform.Stretch();
        if (cover2.sprite != null) cover2.color = new Color(0.3f, 0.3f, 0.45f, 0.94f);
        cover2.raycastTarget = true;
        ScreenTemplates.Localized(cover2.entity, "Text", "ui_loading", "Loading...", 52, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 90));
        // The name must match the one given to the label just above; otherwise the lookup yields
        // null and the spinner gets no label.
        cover2.entity.AddComponent<LoadingSpinner>().label = cover2.entity.transform.Find("Text")?.entity.GetComponent<UIText>();
        // The active state of this entity is also the popup's loading flag: IsLoading reads it,
        // and start events are refused while it is on.
        cover2.entity.SetActive(false);
        popup._loadingObject = cover2.entity;

        root.AddComponent<PopupShowAnimation>().panel = panel.Rect();
        // Comes after the fields are filled, because UIStartPopup.Awake hooks its Click handler
        // only onto the buttons it finds in _gameStartBtns and _closeBtn at that moment.
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Builds one slot with the looks of all four difficulties, because slot and difficulty are
    /// separate: the normal layout may show difficulty 1 in slot 2. The parent passed in is the
    /// button column, so pos is measured from the column's centre.
    /// </summary>
    private static UIGameStartBtn BuildStartButton(Entity panel, int slot, Vector2 pos)
    {
        var e = UI.CreateUIEntity("StartBtn_" + slot, panel);
        e.Rect().PlaceAt(new Vector2(0.5f, 0.5f), pos, StartButtonSize);
        var bg = e.AddComponent<UIImage>();
        bg.sprite = UiTheme.Sprite("btn_secondary");
        // Slicing needs a sprite with borders; without one the button becomes a plain PanelEdge
        // rectangle.
        bg.type = bg.sprite != null ? ImageType.Sliced : ImageType.Simple;
        bg.color = bg.sprite != null ? Color.white : UiTheme.PanelEdge;
        var click = e.AddComponent<Clickable>();
        click.pressedSprite = UiTheme.Sprite("btn_secondary_pressed");

        // The index is the difficulty, not the slot: SetDifficulty switches on the entry equal to
        // its argument and switches off the rest.
        var looks = new Entity?[4];
        for (int d = 0; d < 4; d++)
        {
            var plate = ScreenTemplates.Plate(e, "Difficulty_" + d, ScreenTemplates.DifficultyPlates[d], Color.white,
                new Vector2(0, 0.5f), new Vector2(175, 4), new Vector2(300, 104));
            if (plate.sprite == null) plate.color = ScreenTemplates.DifficultyColors[d];
            ScreenTemplates.Localized(plate.entity, "Word", ScreenTemplates.DifficultyWords[d], ScreenTemplates.DifficultyFallbackWords[d],
                44, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(280, 90), upper: true);
            plate.entity.SetActive(false);
            looks[d] = plate.entity;
        }
        // The mode layout shows no difficulty word: a plain "Start" label sits under the looks.
        var start = ScreenTemplates.Localized(e, "StartWord", "ui_start", "Start", 48, UiTheme.Text,
            new Vector2(0, 0.5f), new Vector2(175, 4), new Vector2(300, 100), upper: true);
        start.entity.SetActive(false);

        var stars = ScreenTemplates.StarRow(e, "Stars", new Vector2(1, 0.5f), new Vector2(-250, 4), 70, 8, out var row);
        var displays = new StarDisplay[3];
        // With no unlit object, Show(false) just hides the lit star.
        for (int i = 0; i < 3; i++)
            displays[i] = new StarDisplay { _onObject = stars[i], _offObject = null };

        var go = UiKit.Image(e, "Go", "icon_play", Color.white);
        go.rectXform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-60, 4), new Vector2(84, 84));
        go.preserveAspect = true;

        var ap = ScreenTemplates.AllPerfectMark(e, "AllPerfect", new Vector2(1, 1), new Vector2(-250, -4), new Vector2(230, 40), 24);
        ap.SetActive(false);

        var lockCover = UiKit.Image(e, "Lock", "panel_round", new Color(0.05f, 0.06f, 0.15f, 0.78f), sliced: true);
        lockCover.rectXform.Stretch();
        if (lockCover.sprite != null) lockCover.color = new Color(0.35f, 0.35f, 0.5f, 0.82f);
        // Sits at the same -250 offset as the star row, which RefreshStars hides while the button
        // is locked, so the two do not overlap.
        ScreenTemplates.Label(lockCover.entity, "Text", "LOCKED", 36, UiTheme.SubText, new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(260, 60));
        lockCover.entity.SetActive(false);

        var btn = e.AddComponent<UIGameStartBtn>();
        btn._difficultyBtns = looks;
        btn._plainLook = start.entity;
        btn._starContainer = row;
        btn._starDisplays = displays;
        btn.allPerfect = ap;
        btn._lockOverlay = lockCover.entity;
        // Slot and difficulty match only as a starting value; SetDifficulty replaces both the
        // number and the event name when a layout uses the button.
        btn._difficulty = slot;
        // The popup reads the difficulty from the last character, so "evt_btn_start_2" starts
        // difficulty 2 and the number must stay a single digit.
        btn._btn_event = "evt_btn_start_" + slot;
        return btn;
    }
}
