using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Which player board a template makes.</summary>
public enum VsBoardKind
{
    /// <summary><see cref="VSProfileBoard"/>: name, flag, win rate with two decimals, rank.</summary>
    Profile,
    /// <summary><see cref="UIModeProfileBoard"/>: adds the first / second / third / plain decorations; shows a whole number.</summary>
    Mode,
    /// <summary><see cref="UIResultProfileBoard"/>: adds the win, lose and draw marks.</summary>
    Result,
}

/// <summary>
/// Builds a player board of the VS screens as one row: the rank (medal or plain plate) on the left, the
/// flag, the name, and the rate or score on the right, over a dark plate whose rim takes the ready colour.
/// Every measure is a share of the board's height, so the same board serves the small in-game panel and
/// the popups.
/// </summary>
public static class VsBoardTemplate
{
    public static readonly Vector2 DefaultSize = new(760, 130);
    public static readonly Vector2 ResultSize = new(840, 150);
    public static readonly Color Fill = Color.Hex("#141A40");
    public static readonly Color RankUpFlash = new(0.2f, 1f, 0.45f, 0.85f);
    public static readonly Color RankDownFlash = new(1f, 0.3f, 0.35f, 0.85f);

    /// <summary>
    /// Makes a board under <paramref name="parent"/>, centred on the parent's middle (set its place after);
    /// returns its component, of the type the kind names.
    /// </summary>
    public static VSProfileBoard Build(Entity parent, string name, VsBoardKind kind, Vector2? size = null)
    {
        var box = size ?? (kind == VsBoardKind.Result ? ResultSize : DefaultSize);
        float h = box.Y, w = box.X;
        var root = UI.CreateUIEntity(name, parent);
        root.Rect().PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        // Bound while inactive, so the board's creation hooks see every field set.
        bool wasActive = root.activeSelf;
        root.SetActive(false);

        VSProfileBoard board = kind switch
        {
            VsBoardKind.Mode => root.AddComponent<UIModeProfileBoard>(),
            VsBoardKind.Result => root.AddComponent<UIResultProfileBoard>(),
            _ => root.AddComponent<VSProfileBoard>(),
        };

        var fill = UiKit.Image(root, "fill", "panel_round", Fill, sliced: true);
        fill.rectXform.Stretch();
        var rim = RimImage(root, "bg", VSProfileBoard.StandbyColor);
        rim.rectXform.Stretch();
        board._backgroundImage = rim;

        // The rank area: the plain plate with its number, the rank's coloured rim over it, then the medal.
        var rankPos = new Vector2(0.62f * h, 0);
        var plain = UiKit.Image(root, "rank_normal", "panel_round", UiTheme.PanelEdge, sliced: true);
        plain.rectXform.PlaceAt(new Vector2(0, 0.5f), rankPos, new Vector2(0.72f * h, 0.72f * h));
        board._imgRankNormal = plain;
        board._rankText = ScreenTemplates.Label(plain.entity, "text_rank", VSProfileBoard.NoRank, 0.4f * h, UiTheme.Text,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0.68f * h, 0.6f * h));
        if (board is UIModeProfileBoard mode)
        {
            var decoSize = new Vector2(0.84f * h, 0.84f * h);
            mode._firstBoard = Decoration(root, "first", RankTemplates.FirstPlate, rankPos, decoSize);
            mode._secondBoard = Decoration(root, "second", RankTemplates.SecondPlate, rankPos, decoSize);
            mode._thirdBoard = Decoration(root, "third", RankTemplates.ThirdPlate, rankPos, decoSize);
            mode._anotherBoard = Decoration(root, "another", UiTheme.SubText, rankPos, decoSize);
        }
        var medal = UiKit.Image(root, "rank_high", "icon_rank1", Color.white);
        medal.preserveAspect = true;
        // Medals are drawn at their native size; this scale makes that 0.8 of the board's height.
        float medalSide = medal.sprite?.rect.height ?? 96f;
        medal.pixelsPerUnitMultiplier = medalSide / (0.8f * h);
        medal.rectXform.PlaceAt(new Vector2(0, 0.5f), rankPos, new Vector2(0.8f * h, 0.8f * h));
        medal.entity.SetActive(false);
        board._imgRankHigh = medal;

        var flag = UiKit.Image(root, "flag", null, Color.white);
        flag.preserveAspect = true;
        flag.sprite = VSProfileBoard.FlagSprite("");
        flag.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(1.62f * h, 0), new Vector2(0.72f * h, 0.48f * h));
        board._flagImage = flag;

        float rateWidth = MathF.Max(0.26f * w, 1.7f * h);
        float nameLeft = 2.1f * h, nameWidth = MathF.Max(w - nameLeft - rateWidth - 0.3f * h, h);
        board._userId = ScreenTemplates.Label(root, "text_user_id", "", 0.36f * h, UiTheme.Text,
            new Vector2(0, 0.5f), new Vector2(nameLeft + nameWidth / 2, 0), new Vector2(nameWidth, 0.5f * h), TextAlign.MiddleLeft);
        board._winRate = ScreenTemplates.Label(root, "text_win_rate", "", 0.38f * h, UiTheme.AccentYellow,
            new Vector2(1, 0.5f), new Vector2(-0.25f * h - rateWidth / 2, 0), new Vector2(rateWidth, 0.5f * h), TextAlign.MiddleRight);

        board._rankUpEffect = Flash(root, "rank_up_effect", RankUpFlash, h);
        board._rankDownEffect = Flash(root, "rank_down_effect", RankDownFlash, h);

        if (board is UIResultProfileBoard result)
        {
            var pill = new Vector2(1.9f * h, 0.44f * h);
            var at = new Vector2(-0.3f * h - pill.X / 2, 0);
            result._winObj = Mark(root, "win", "ui_win", "WIN", ScreenTemplates.Gold, MenuKit.DarkText, at, pill);
            result._loseObj = Mark(root, "lose", "ui_lose", "LOSE", UiTheme.PanelEdge, UiTheme.SubText, at, pill);
            result._drawObj = Mark(root, "draw", "ui_draw", "DRAW", UiTheme.Accent, MenuKit.DarkText, at, pill);
        }

        board.IsReady = EPLAYER_GAME_STATE.ESTATE_STANDBY;
        root.SetActive(wasActive);
        return board;
    }

    /// <summary>A white rim taking the given colour.</summary>
    private static UIImage RimImage(Entity root, string name, Color color)
    {
        var img = UiKit.Image(root, name, null, color);
        img.sprite = VsBoardArt.Rim();
        img.type = ImageType.Sliced;
        return img;
    }

    private static Entity Decoration(Entity root, string name, Color color, Vector2 pos, Vector2 size)
    {
        var plate = RimImage(root, name, color);
        plate.rectXform.PlaceAt(new Vector2(0, 0.5f), pos, size);
        plate.entity.SetActive(false);
        return plate.entity;
    }

    /// <summary>A bright rim over the whole board, lit for a moment when the board changes place.</summary>
    private static Entity Flash(Entity root, string name, Color color, float h)
    {
        var flash = RimImage(root, name, color);
        flash.rectXform.Stretch();
        float grow = 0.05f * h;
        flash.rectXform.offsetMin = new Vector2(-grow, -grow);
        flash.rectXform.offsetMax = new Vector2(grow, grow);
        flash.entity.SetActive(false);
        return flash.entity;
    }

    /// <summary>A labelled pill sitting on the board's top edge at the right.</summary>
    private static Entity Mark(Entity root, string name, string key, string fallback, Color plate, Color text, Vector2 pos, Vector2 size)
    {
        var p = UiKit.Image(root, name, null, plate);
        p.sprite = VsBoardArt.Plate();
        p.type = ImageType.Sliced;
        p.rectXform.PlaceAt(new Vector2(1, 1), pos, size);
        ScreenTemplates.Localized(p.entity, "text", key, fallback, 0.62f * size.Y, text, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16, 6), upper: true);
        p.entity.SetActive(false);
        return p.entity;
    }
}
