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

    /// <summary>
    /// Adds a score for a round. A total of another round starts over, except that a total kept while no
    /// round was known (new round 0) stays, and a guest total (stored round 0) carries into the first known
    /// round (one that is not negative).
    /// </summary>
    public void AddScore(int round, int score)
    {
        bool keep = round == this.round || round == 0 || (this.round == 0 && round >= 0);
        if (!keep) this.score = 0;
        this.round = round;
        this.score = (int)Math.Clamp((long)this.score + score, int.MinValue, int.MaxValue);
    }
}
