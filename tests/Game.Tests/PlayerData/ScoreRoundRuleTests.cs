using Xunit;

namespace Game.Tests.PlayerData;

/// <summary>The round rule of a board's local record, and the star achievements' table.</summary>
public class ScoreRoundRuleTests
{
    [Theory]
    [InlineData(0, 7, 12, 3, 12, 10)]    // a guest total carries into the first known round
    [InlineData(12, 10, 13, 2, 13, 2)]   // a new round starts over
    [InlineData(12, 10, 0, 2, 0, 12)]    // no round known: the total is kept
    [InlineData(0, 12, 13, 1, 13, 13)]   // ... and carries into the next known round
    [InlineData(0, 10, -1, 2, -1, 2)]    // a negative round from a guest starts over
    [InlineData(12, 10, 12, 5, 12, 15)]  // the same round adds up
    [InlineData(12, 10, 11, 5, 11, 5)]   // any other round starts over too
    public void Round_rule(int round, int score, int newRound, int add, int wantRound, int wantScore)
    {
        var form = new ScoreDataForm(round, score);
        form.AddScore(newRound, add);
        Assert.Equal((wantRound, wantScore), (form.round, form.score));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(29, 2)]
    [InlineData(100, 5)]
    [InlineData(2999, 9)]
    [InlineData(3000, 10)]
    [InlineData(99999, 10)]
    public void Star_totals_earn_the_achievements_up_to_their_threshold(int total, int earned)
    {
        Assert.Equal(earned, AchievementsHelper.StarAchievements.Count(a => a.Stars <= total));
    }

    [Theory]
    [InlineData("{\"stage\":4,\"clearlevel\":3}", 3)]
    [InlineData("{\"songKey\":1,\"difficulty\":0,\"star\":2,\"score\":10}", 2)]
    [InlineData("{\"stage\":4}", 0)]
    [InlineData("not json", 0)]
    [InlineData("", 0)]
    public void Stage_records_count_their_stars_whatever_form_they_have(string text, int stars)
    {
        Assert.Equal(stars, AchievementsHelper.StarsOf("4", text));
    }
}
