namespace Game;

/// <summary>The local record of one leaderboard: the round it belongs to (0 = none known) and the score.</summary>
public class ScoreDataForm
{
    public int round;
    public int score;

    public ScoreDataForm() { }

    public ScoreDataForm(int round, int score)
    {
        this.round = round;
        this.score = score;
    }
}
