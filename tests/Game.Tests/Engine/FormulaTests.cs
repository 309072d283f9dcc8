/*
 * Covers the rules that turn a play into stars and hits into combo and score. The star tests call
 * the static functions of ScoreUtil and need no host. The stats tests build a ComboSystem and a
 * StatsSystem on one entity: calls go into the combo system, and results are read from the stats
 * fields and from the events both raise.
 */
using Platform;
using Xunit;

namespace Game.Tests.RhythmEngine;

public class StarFormulaTests
{
    /// <summary>
    /// Progress is the ratio measured against a threshold per difficulty: 0.85, 0.9, 0.95 and 0.97
    /// for levels 0 to 3. Reaching it gives 3 stars and half of it gives 2: 0.425 is half of 0.85,
    /// while 0.44 at level 1 falls short of 0.45 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(0.425f, 0, 2)] // easy: 2 stars from half the threshold
    [InlineData(0.85f, 0, 3)] // exactly the threshold gives 3 at every difficulty
    [InlineData(0.9f, 1, 3)]
    [InlineData(0.95f, 2, 3)]
    [InlineData(0.97f, 3, 3)]
    [InlineData(0.96f, 3, 2)]
    [InlineData(0.44f, 1, 1)]
    [InlineData(1.0f, 4, 3)] // unknown difficulties use easy's threshold
    [InlineData(1.0f, -1, 3)]
    [InlineData(2.0f, 0, 3)] // capped: never a fourth star
    public void Stars_by_hit_ratio_and_difficulty(float ratio, int level, int stars) =>
        Assert.Equal(stars, ScoreUtil.CalculateStarScore(ScoreUtil.CalculateStarProgress(ratio, level)));

    /// <summary>
    /// Unlike a ratio of 0, which still earns one star, NaN and negative progress give none.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 3)]
    [InlineData(float.NaN, 0)]
    [InlineData(-1f, 0)]
    public void Degenerate_progress_gives_a_bounded_count(float progress, int stars) =>
        Assert.Equal(stars, ScoreUtil.CalculateStarScore(progress));

    [Theory]
    [InlineData(10, 0, 1)] // nothing reachable: no division by zero
    [InlineData(0, 0, 1)]
    [InlineData(85, 100, 3)]
    [InlineData(130, 100, 3)]
    public void Stars_for_a_play(int combo, int finalPerfectScore, int stars) =>
        Assert.Equal(stars, ScoreUtil.StarsFor(combo, finalPerfectScore, 0));
}

[Collection("engine")]
public class StatsTests
{
    /// <summary>
    /// Sets up two levels: Perfect up to distance 0.3 with the full score, Good up to 0.8 with
    /// half. The caller must dispose the host, which the components need while the test runs.
    /// </summary>
    private static (HeadlessHost host, ComboSystem combo, StatsSystem stats) Make()
    {
        var host = new HeadlessHost();
        var e = new Entity("Stats");
        var stats = e.AddComponent<StatsSystem>();
        stats.levels.values.Add(new HitLevel("Perfect", 0.3f, 1f));
        stats.levels.values.Add(new HitLevel("Good", 0.8f, 0.5f));
        var combo = e.AddComponent<ComboSystem>();
        return (host, combo, stats);
    }

    [Theory]
    [InlineData(0.2f, "Perfect", 100)]
    [InlineData(0.5f, "Good", 50)]
    [InlineData(0.9f, "Good", 0)] // beyond every level: a hit shown as the loosest level, no score
    public void Distance_hits_by_level(float distance, string status, int score)
    {
        var (host, combo, stats) = Make();
        using var _ = host;
        string? text = null;
        combo.onComboUpdate.AddListener(t => text = t);
        combo.AddCombo(1, distance, 100);
        Assert.Equal(1, stats.combo);
        Assert.Equal(score, stats.score);
        Assert.Equal(status, stats.currentComboStatus);
        Assert.Equal(status + ",1", text);
        Assert.Equal(1, ScoreUtil.s_currentComboScore);
    }

    [Fact]
    public void Score_share_is_truncated()
    {
        var (host, combo, stats) = Make();
        using var _ = host;
        stats.levels.values[0].scorePrecentage = 0.333f;
        // 50 × 0.333 is 16.65, and the fraction is dropped, not rounded up to 17.
        combo.AddCombo(1, 0f, 50);
        Assert.Equal(16, stats.score);
    }

    [Fact]
    public void A_good_verdict_shows_but_counts_nothing()
    {
        var (host, combo, stats) = Make();
        using var _ = host;
        combo.AddCombo(1, "Perfect", 100);
        string? text = null;
        combo.onComboUpdate.AddListener(t => text = t);
        // A verdict given by name follows other rules than a distance: neither call adds score,
        // and only Perfect raises the combo. A Good reached by distance does raise it.
        combo.AddCombo(1, "Good", 100);
        Assert.Equal(1, stats.combo);
        Assert.Equal(0, stats.score);
        Assert.Equal("Good,1", text);
    }

    [Fact]
    public void Penalty_floors_at_zero_and_the_score_display_keeps_the_score()
    {
        var (host, combo, stats) = Make();
        using var _ = host;
        combo.AddCombo(1, 0f, 100);
        combo.AddCombo(1, 0f, 100);
        string? text = null, scoreText = null;
        combo.onComboUpdate.AddListener(t => text = t);
        stats.onScoreUpdate.AddListener(t => scoreText = t);
        // From a combo of 2, minus 3 would give -1, so it stops at 0, while the text shows the raw
        // -3. The distance of -99 reads as Miss.
        combo.AddCombo(-3, -99f, 0);
        Assert.Equal(0, stats.combo);
        Assert.Equal("Miss,-3", text);
        Assert.Equal("200", scoreText);
    }

    [Fact]
    public void A_miss_counts_without_resetting_the_combo()
    {
        var (host, combo, stats) = Make();
        using var _ = host;
        combo.AddCombo(1, 0f, 100);
        string? missed = null;
        stats.onMissedUpdateWithNote.AddListener((m, n) => missed = m);
        combo.BreakCombo(null);
        // The two calls together count one miss: BreakCombo and the zero-step "Miss" verdict must
        // not both add to it.
        combo.AddCombo(0, "Miss", 0);
        Assert.Equal("1", missed);
        Assert.Equal(1, stats.combo);
        Assert.Equal(1, stats.missed);
    }
}
