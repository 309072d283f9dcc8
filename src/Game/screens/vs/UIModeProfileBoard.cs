using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A board that shows a rank place: the first, second, third or plain decoration by rank, and a whole
/// number (a score) in place of the win rate.
/// </summary>
public class UIModeProfileBoard : VSProfileBoard
{
    public Entity? _firstBoard;
    public Entity? _secondBoard;
    public Entity? _thirdBoard;
    public Entity? _anotherBoard;

    public override void SetUserProfile(string userId, string nation, float winRate, int ranking)
    {
        base.SetUserProfile(userId, nation, winRate, ranking);
        _firstBoard?.SetActive(ranking == 1);
        _secondBoard?.SetActive(ranking == 2);
        _thirdBoard?.SetActive(ranking == 3);
        _anotherBoard?.SetActive(ranking > 3);
        SetText(_winRate, WholeText(winRate));
    }

    public override void AnimateToPosition(Vector3 targetPosition, bool isRankingUp)
    {
        base.AnimateToPosition(targetPosition, isRankingUp);
        _firstBoard?.SetActive(isRankingUp);
        _secondBoard?.SetActive(!isRankingUp);
        _thirdBoard?.SetActive(false);
        _anotherBoard?.SetActive(false);
    }

    /// <summary>A value rounded to the nearest whole number, halves to even.</summary>
    public static string WholeText(float value)
    {
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        if (r >= 0 && r < 4096) return NumberText((int)r);
        return r.ToString("0", CultureInfo.InvariantCulture);
    }
}
