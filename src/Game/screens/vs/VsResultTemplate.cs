using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Fills the result popup's VS area: the two result boards and the weekly VS board's top five. Everything
/// sits under one node that the result popup's generated accessor skips, so the accessor stays as it is.
/// </summary>
public static class VsResultTemplate
{
    /// <summary>
    /// The VS area of the result popup: from under the outcome title down to above the buttons. Its boards
    /// start below the all-perfect mark, which a VS play can earn too.
    /// </summary>
    public static readonly Vector2 PanelSize = new(900, 1260);
    public const float PanelY = 80f;
    public const float MyBoardY = -320f, OpponentBoardY = -495f, CaptionY = -610f, ListTop = -640f;
    public const float RowStep = 120f;
    public const int Rows = UIVSResultPanel.ListedRanks;

    public static UIVSResultPanel Build(Entity vsPanel)
    {
        var root = ScreenTemplates.Stretch(vsPanel, "VSResultBoards");
        root.AddComponent<SearchBlocker>();
        bool wasActive = root.activeSelf;
        root.SetActive(false);
        var panel = root.AddComponent<UIVSResultPanel>();

        var my = (UIResultProfileBoard)VsBoardTemplate.Build(root, "MyBoard", VsBoardKind.Result);
        my.entity.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, MyBoardY), VsBoardTemplate.ResultSize);
        panel._vsMyBoard = my;
        var opponent = (UIResultProfileBoard)VsBoardTemplate.Build(root, "OpponentBoard", VsBoardKind.Result);
        opponent.entity.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, OpponentBoardY), VsBoardTemplate.ResultSize);
        panel._vsOpponentBoard = opponent;

        ScreenTemplates.Localized(root, "text_top5", "vs_top5", "This week's VS wins: top 5", 36, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, CaptionY), new Vector2(840, 50));

        float listHeight = Rows * RowStep;
        panel._rankScrollController = RankTemplates.RankList(root, new Vector2(0, ListTop - listHeight / 2), new Vector2(RankTemplates.RowSize.X, listHeight), Rows, RowStep);

        var empty = ScreenTemplates.Label(root, "text_empty", "", 38, UiTheme.SubText,
            new Vector2(0.5f, 1), new Vector2(0, ListTop - listHeight / 2), new Vector2(820, 120));
        empty.wrap = true;
        empty.entity.SetActive(false);
        panel._emptyText = empty;

        root.SetActive(wasActive);
        return panel;
    }
}
