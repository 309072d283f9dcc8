namespace Game;

/// <summary>The last play's combo and star scores, and the star formulas.</summary>
public static class ScoreUtil
{
    /// <summary>The most stars a play can earn.</summary>
    public const int MaxStars = 3;

    public static int s_currentComboScore;
    public static int s_currentStarScore;

    public static void Reset()
    {
        s_currentComboScore = 0;
        s_currentStarScore = 0;
    }

    public static int GetCurrentComboScore() => s_currentComboScore;
    public static void SetCurrentComboScore(int score) => s_currentComboScore = score;
    public static int GetCurrentStarScore() => s_currentStarScore;
    public static void SetCurrentStarScore(int score) => s_currentStarScore = score;

    /// <summary>Hit ratio needed for three stars at a difficulty (any unknown difficulty uses easy's).</summary>
    public static float Threshold(int level) => level switch
    {
        1 => 0.9f,
        2 => 0.95f,
        3 => 0.97f,
        _ => 0.85f,
    };

    /// <summary>Progress towards three stars: the hit ratio over the difficulty's threshold (1 = three stars).</summary>
    public static float CalculateStarProgress(float percent, int level) => 1f / Threshold(level) * percent;

    /// <summary>
    /// Stars for a progress: the whole part of 2p + 1, limited to 0..3. A progress that is not a number
    /// (a chart with nothing to hit) gives 0 stars rather than a garbage count.
    /// </summary>
    public static int CalculateStarScore(float percent)
    {
        float v = 2f * percent + 1f;
        if (float.IsNaN(v)) return 0;
        if (v >= MaxStars) return MaxStars;
        if (v <= 0) return 0;
        return (int)v;
    }

    /// <summary>The hit ratio of a combo against the highest reachable combo; 0 when nothing can be hit.</summary>
    public static float HitRatio(int combo, int finalPerfectScore) => finalPerfectScore > 0 ? (float)combo / finalPerfectScore : 0f;

    /// <summary>Stars of a play from its combo, the chart's highest reachable combo and the difficulty.</summary>
    public static int StarsFor(int combo, int finalPerfectScore, int level) =>
        CalculateStarScore(CalculateStarProgress(HitRatio(combo, finalPerfectScore), level));
}
