/*
 * Checks the lookup tables, small formulas and stored counters of Define, and the reset of the
 * static Datas fields. The table and formula tests are plain calls. The popup test needs a
 * CoreHost, because the count is kept in preferences, and replaces the clock in Define.Now. The
 * difficulty test passes in its own file probe and random source, so it touches no disk.
 */
using System.Globalization;
using Platform;
using Xunit;

namespace Game.Tests;

[Collection("engine")]
public class DefineTests
{
    /// <summary>
    /// Indexes below 0 read as the first word and those above 3 as the last: -1 gives "easy" and 7
    /// gives "rush".
    /// </summary>
    [Theory]
    [InlineData(-1, "easy")]
    [InlineData(0, "easy")]
    [InlineData(2, "extreme")]
    [InlineData(3, "rush")]
    [InlineData(7, "rush")]
    public void Difficulty_words_clamp(int index, string word) => Assert.Equal(word, Define.GetDifficultyToString(index));

    /// <summary>
    /// "rock" in lower case misses the "Rock" entry and gets D4AF37 and 2, the same pair as
    /// "Classical".
    /// </summary>
    [Theory]
    [InlineData("Rock", "FF0000", 4)]
    [InlineData("rock", "D4AF37", 2)]
    [InlineData("Hip-Hop", "FF8C00", 6)]
    [InlineData("Funk", "FF8C00", 6)]
    [InlineData("Jazz", "006666", 3)]
    [InlineData("EDM", "00CED1", 1)]
    [InlineData("R&B", "FF69B4", 5)]
    [InlineData("Classical", "D4AF37", 2)]
    public void Genre_tables_match_case_sensitively(string genre, string colour, int id)
    {
        Assert.Equal(colour, Define.GetGenreColorId(genre));
        Assert.Equal(id, Define.GetGenreId(genre));
    }

    /// <summary>
    /// Doubling the second argument divides the size by four: 7.5 becomes 1.875.
    /// </summary>
    [Theory]
    [InlineData(120, 60, 60, 7.5f)]
    [InlineData(120, 120, 60, 1.875f)]
    public void Beat_size(int bpm, int mid, int baseValue, float expected) => Assert.Equal(expected, Define.CalculateBeatSize(bpm, mid, baseValue), 5);

    [Fact]
    public void Download_popup_is_limited_to_five_a_day_and_the_count_resets_the_next_day()
    {
        using var h = new CoreHost();
        var day = new DateTime(2026, 3, 1, 23, 0, 0);
        // The lambda captures the variable, so assigning day later moves the clock. Define.Now is
        // static, hence the restore in finally.
        Define.Now = () => day;
        try
        {
            for (int i = 0; i < 5; i++)
            {
                Assert.True(Define.CanShowDownloadPopup());
                Define.IncreaseDownloadPopupDailyCount();
            }
            Assert.False(Define.CanShowDownloadPopup());
            // 23:00 plus two hours is 01:00 the next day, so the change of calendar date resets
            // the count, not 24 elapsed hours.
            day = day.AddHours(2);
            Assert.True(Define.CanShowDownloadPopup());
            Assert.Equal(0, Define.GetDownloadPopupDailyCount());
            Assert.Equal("2026-03-02", PlainPrefs.GetString(Define.DOWNLOAD_POPUP_LAST_DATE_KEY, ""));
        }
        finally { Define.Now = () => DateTime.Now; }
    }

    [Fact]
    public void Random_difficulty_prefers_a_chart_at_hand_and_never_trusts_unsafe_names()
    {
        var cachedHard = string.Format(CultureInfo.InvariantCulture, System.Text.CompositeFormat.Parse(Define.PersistentPath.FORMAT_CONTENT_JSON), "item", "1010001", "song", "hard");
        // Only the "hard" file exists for this probe, so each of the twenty seeds must give
        // difficulty 1.
        for (int seed = 0; seed < 20; seed++)
            Assert.Equal(1, Define.PickDownloadedDifficulty("item", "1010001", "song", new[] { 0, 1, 2 }, _ => false, false, p => p == cachedHard, new Random(seed)));
        // The probe answers true to anything, but a path part of "../.." must be refused before
        // any probe is made, so the list stays empty.
        var probed = new List<string>();
        Define.PickDownloadedDifficulty("../..", "1010001", "song", new[] { 0, 1 }, _ => false, false, p => { probed.Add(p); return true; });
        Assert.Empty(probed);
        Assert.Equal(0, Define.PickDownloadedDifficulty("item", "k", "f", Array.Empty<int>(), _ => true, true));
    }

    [Fact]
    public void Clear_resets_the_sign_in_flags()
    {
        Datas.LoginStatus = Datas.FailedAuth = Datas.UserBan = Datas.MoreGame = true;
        Datas.UserID = Datas.UserNickName = Datas.UserNation = "x";
        Datas.Clear();
        Assert.False(Datas.LoginStatus || Datas.FailedAuth || Datas.UserBan || Datas.MoreGame);
        // Joining the three strings checks them at once; a null would pass as well as an empty
        // string.
        Assert.Equal("", Datas.UserID + Datas.UserNickName + Datas.UserNation);
    }
}
