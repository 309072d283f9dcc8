using Platform;

namespace Game;

/// <summary>A player's board on the VS result: the mode board with a win or lose mark and no rank decoration.</summary>
public class UIResultProfileBoard : UIModeProfileBoard
{
    public Entity? _winObj;
    public Entity? _loseObj;
    /// <summary>Shown on both boards of a drawn match in place of the win and lose marks.</summary>
    public Entity? _drawObj;

    public override void SetUserProfile(string userId, string nation, float winRate, int ranking)
    {
        base.SetUserProfile(userId, nation, winRate, ranking);
        _winObj?.SetActive(ranking == 1);
        _loseObj?.SetActive(ranking != 1);
        _drawObj?.SetActive(false);
        _firstBoard?.SetActive(false);
        _secondBoard?.SetActive(false);
        _thirdBoard?.SetActive(false);
        _anotherBoard?.SetActive(false);
    }

    /// <summary>Marks the board as one side of a draw: neither won.</summary>
    public void ShowDraw()
    {
        _winObj?.SetActive(false);
        _loseObj?.SetActive(false);
        _drawObj?.SetActive(true);
    }
}
