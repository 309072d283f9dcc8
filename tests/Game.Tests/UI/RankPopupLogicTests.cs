/*
 * Checks the text and grouping helpers behind the ranking and profile popups by calling them
 * directly, with no engine started. Rows expands a short spec into rank rows for the grouping
 * theory; the other tests pass plain values.
 */
using System.Globalization;
using Xunit;

namespace Game.Tests;

/// <summary>The ranking popup's country grouping and time format, and the profile popup's cooldown text.</summary>
public class RankPopupLogicTests
{
    /// <summary>
    /// "KR*60,us*30" becomes 60 KR rows followed by 30 us rows. "_" gives a nation of one space,
    /// and an empty spec gives an empty list.
    /// </summary>
    private static List<RankData> Rows(string spec) =>
        spec.Split(',', StringSplitOptions.RemoveEmptyEntries).SelectMany(part =>
        {
            var (code, n) = (part.Split('*')[0], int.Parse(part.Split('*')[1], CultureInfo.InvariantCulture));
            return Enumerable.Range(0, n).Select(_ => new RankData { user_nation = code == "_" ? " " : code });
        }).ToList();

    [Theory]
    [InlineData("KR*60,us*30,US*10", "KR:60,us:40")]
    [InlineData("jp*5,DE*5,fr*2", "DE:5,jp:5,fr:2")]
    [InlineData("_*4,KR*1", "KR:1")]
    [InlineData("", "")]
    public void Countries_are_counted_without_case_most_first_then_by_code(string rows, string want)
    {
        // us*30 and US*10 merge into US:40, DE precedes jp in their tie at 5, and blank nations
        // are left out.
        var got = UIRankPopup.AggregateNations(Rows(rows));
        Assert.Equal(want, string.Join(",", got.Select(a => a.NationCode + ":" + a.Count)));
    }

    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(59, "00:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(0, "00:00")]
    [InlineData(-4, "00:00")]
    public void Scores_read_as_times(int score, string want) => Assert.Equal(want, UIRankPopup.FormatScoreAsTime(score));

    [Fact]
    public void A_row_without_free_text_shows_its_score_as_a_time_and_rank_0_shows_dashes()
    {
        var row = new RankData { score = 3725, user_data = "  " };
        Assert.Equal("01:02:05", UIRankPopup.ConvertTimeRankData(row).user_data);
        // The row passed in must keep its blank text after the conversion.
        Assert.Equal("  ", row.user_data);
        Assert.Equal("---", RankScrollItem.RankText(0));
        Assert.Equal("US", UIRankPopup.GetNationDisplayName("us"));
    }

    /// <summary>
    /// 43199.5 shows that part seconds are dropped, not rounded; 90061 shows hours running past 24
    /// instead of becoming days.
    /// </summary>
    [Theory]
    [InlineData(43200, "12:00:00")]
    [InlineData(43199.5, "11:59:59")]
    [InlineData(90061, "25:01:01")]
    [InlineData(0, "00:00:00")]
    [InlineData(-3, "00:00:00")]
    public void Cooldown_times_count_whole_hours(double seconds, string want) =>
        Assert.Equal(want, UIProfilePopup.FormatTime(TimeSpan.FromSeconds(seconds)));
}
