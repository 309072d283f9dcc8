namespace Game;

/// <summary>One clear of one song at one difficulty: best star count and best score.</summary>
public class Save_StagePlayData
{
    public int songKey;
    public int difficulty;
    public int star;
    public int score;

    public Save_StagePlayData() { }

    public Save_StagePlayData(int songKey, int difficulty, int star, int perfectCnt)
    {
        this.songKey = songKey;
        this.difficulty = difficulty;
        this.star = star;
        score = perfectCnt;
    }

    /// <summary>Raises difficulty, star and score each to the given value when that is larger.</summary>
    public void WrapClearData(int difficulty, int star, int perfectCnt)
    {
        if (difficulty > this.difficulty) this.difficulty = difficulty;
        if (star > this.star) this.star = star;
        if (perfectCnt > score) score = perfectCnt;
    }
}
