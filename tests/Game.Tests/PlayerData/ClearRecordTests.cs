/*
 * Checks Save_ClearData, which keeps the best result per song and difficulty, a weighted count of
 * all-perfect clears and a time stamp that decides which of two records wins. The tests build
 * records in memory, fill them through SaveData or AddAllPerfectCnt and read the lists and queries
 * back. Where the stamp matters, it is assigned by hand after the last change, so that the
 * comparison rests on a known time.
 */
using Xunit;

namespace Game.Tests.PlayerData;

[Collection("engine")]
public class ClearRecordTests
{
    // Each play is (difficulty, star, score) of song 1010001; expected is the single entry afterwards.
    [Theory]
    [InlineData(1, 3, 500, 1, 2, 900, 3, 900)]   // fewer stars, higher score: keeps stars, takes score
    [InlineData(1, 1, 900, 1, 3, 100, 3, 900)]   // more stars, lower score: takes stars, keeps score
    [InlineData(2, 2, 700, 2, 2, 700, 2, 700)]   // same play twice
    [InlineData(0, 0, 10, 0, 3, 20, 3, 20)]      // a 0-star entry is raised
    public void Second_clear_keeps_best_star_and_score_independently(int d1, int s1, int sc1, int d2, int s2, int sc2, int star, int score)
    {
        var rec = new Save_ClearData();
        rec.SaveData("1010001", new Save_StagePlayData(1010001, d1, s1, sc1));
        rec.SaveData("1010001", new Save_StagePlayData(1010001, d2, s2, sc2));
        // Single also proves that the second play was merged and not appended. The first row ends
        // with 3 stars and 900 points, a pair that neither play had.
        var e = Assert.Single(rec.SaveStageDataList);
        Assert.Equal((star, score), (e.star, e.score));
    }

    [Fact]
    public void New_difficulty_appends_and_queries_follow()
    {
        var rec = new Save_ClearData();
        rec.SaveData("1010001", new Save_StagePlayData(1010001, 0, 2, 100));
        rec.SaveData("1010001", new Save_StagePlayData(1010001, 2, 0, 50));
        rec.SaveData("1010002", new Save_StagePlayData(1010002, 3, 3, 999));
        Assert.Equal(3, rec.SaveStageDataList.Count);
        Assert.Equal(new[] { 0 }, rec.GetClerStageArray("1010001"));          // the 0-star clear is left out
        Assert.True(rec.IsClearStagesArray(1010001, new[] { 0, 1 }));          // ...but counted here
        // The song has two entries, for difficulties 0 and 2: enough for the array of two above,
        // one short for this array of three.
        Assert.False(rec.IsClearStagesArray(1010001, new[] { 0, 1, 2 }));
        // The 0-star entry counts here as well, so the answer is 2 and not 0.
        Assert.Equal(2, rec.LastDifficultyStage("1010001"));
        // Summed over all songs: 2 + 0 + 3.
        Assert.Equal(5, rec.CalculateAccumulatedStar());
        Assert.Equal(0, new Save_ClearData().CalculateAccumulatedStar());
        Assert.NotNull(rec.GetStageData("1010002", 3));
        Assert.Null(rec.GetStageData("1010002", 0));
        // A key that is not a number gives null and does not throw.
        Assert.Null(rec.GetStageData("abc", 3));
    }

    /// <summary>
    /// Only the empty key logs an error; the other bad keys give -1 silently, as does a well-formed
    /// key without a record. "-5" and " 1010001" would pass a plain integer parse, yet they must
    /// not count as keys.
    /// </summary>
    [Theory]
    [InlineData("", -1, true)]
    [InlineData("abc", -1, false)]
    [InlineData("-5", -1, false)]
    [InlineData(" 1010001", -1, false)]
    [InlineData("1010001", 2, false)]
    [InlineData("1010009", -1, false)]
    public void LastDifficultyStage_rejects_non_keys(string key, int expected, bool logs)
    {
        var rec = new Save_ClearData();
        rec.SaveData("1010001", new Save_StagePlayData(1010001, 2, 1, 1));
        var errors = new List<string>();
        void OnError(string m) => errors.Add(m);
        // The event is static, so the handler is removed in the finally block even when the
        // assertion fails; otherwise it would go on collecting errors from later tests.
        Platform.Log.ErrorLogged += OnError;
        try { Assert.Equal(expected, rec.LastDifficultyStage(key)); }
        finally { Platform.Log.ErrorLogged -= OnError; }
        Assert.Equal(logs, errors.Contains("key is null or empty"));
    }

    [Fact]
    public void GetClerStageArray_of_a_non_numeric_key_is_empty_instead_of_failing()
    {
        var rec = new Save_ClearData();
        // One real entry is stored, so an empty result below comes from the key and not from an
        // empty record.
        rec.SaveData("1010001", new Save_StagePlayData(1010001, 1, 1, 1));
        Assert.Empty(rec.GetClerStageArray("not-a-key"));
        Assert.Empty(rec.GetClerStageArray(""));
    }

    // Weights: easy 1, hard 2, extreme 3, rush 5; a repeated pair adds nothing.
    [Theory]
    [InlineData(new[] { 0 }, 1)]
    [InlineData(new[] { 1 }, 2)]
    [InlineData(new[] { 2 }, 3)]
    [InlineData(new[] { 3 }, 5)]
    [InlineData(new[] { 2, 2 }, 3)]
    [InlineData(new[] { 0, 1, 2, 3, 3, 0 }, 11)]
    public void All_perfect_count_is_weighted_and_counts_each_pair_once(int[] difficulties, int expected)
    {
        var rec = new Save_ClearData();
        foreach (var d in difficulties) rec.AddAllPerfectCnt("1010003", d);
        // In the last row 1 + 2 + 3 + 5 gives 11; the second 3 and the second 0 add nothing.
        Assert.Equal(expected, rec.AllPerfectClearCnt);
        // Entries have the form "1010003_0" and stay in the order of their first clear, which
        // Distinct keeps too.
        Assert.Equal(difficulties.Distinct().Select(d => "1010003_" + d), rec.AllPerfectClearList);
        Assert.True(rec.HasAllPerfectClear("1010003", difficulties[0]));
        Assert.False(rec.HasAllPerfectClear("", difficulties[0]));
    }

    [Fact]
    public void A_repeated_all_perfect_leaves_the_stamp()
    {
        var rec = new Save_ClearData();
        rec.AddAllPerfectCnt("1", 0);
        // An old fixed time is put in after the first clear, so any new stamp from the repeat
        // would show.
        rec.lastUpdateTime = "2000-01-01 00:00:00";
        rec.AddAllPerfectCnt("1", 0);
        Assert.Equal("2000-01-01 00:00:00", rec.lastUpdateTime);
    }

    /// <summary>
    /// Equal readable stamps are not newer. An empty or unreadable stamp on the other side loses
    /// even to an empty one, so two empty stamps give true.
    /// </summary>
    [Theory]
    [InlineData("2025-01-02 03:04:05", "2025-01-02 03:04:05", false)]
    [InlineData("2025-01-02 03:04:06", "2025-01-02 03:04:05", true)]
    [InlineData("2025-01-02 03:04:04", "2025-01-02 03:04:05", false)]
    [InlineData("2025-01-02 03:04:05", "", true)]
    [InlineData("", "2025-01-02 03:04:05", false)]
    [InlineData("", "", true)]
    [InlineData("garbage", "2025-01-02 03:04:05", false)]   // unreadable stamps count as empty instead of throwing
    [InlineData("2025-01-02 03:04:05", "garbage", true)]
    public void Stamp_rule_is_strictly_later(string mine, string other, bool newer)
    {
        var a = new Save_ClearData { lastUpdateTime = mine };
        var b = new Save_ClearData { lastUpdateTime = other };
        Assert.Equal(newer, a.IsNewerThan(b));
        // No other record at all counts as older, whatever this record's own stamp is, even an
        // empty one.
        Assert.True(a.IsNewerThan(null));
    }

    [Fact]
    public void Merge_takes_the_newer_record_only()
    {
        var mine = new Save_ClearData { lastUpdateTime = "2025-01-02 00:00:00" };
        mine.SaveData("1", new Save_StagePlayData(1, 0, 1, 1));
        // Set again after SaveData so that the merge compares this time, whatever the save left in
        // the field.
        mine.lastUpdateTime = "2025-01-02 00:00:00";
        var older = new Save_ClearData { lastUpdateTime = "2025-01-01 00:00:00" };
        mine.UpdateWithNewerData(older);
        Assert.Single(mine.SaveStageDataList);
        var newer = new Save_ClearData { lastUpdateTime = "2025-01-03 00:00:00" };
        newer.AddAllPerfectCnt("9", 3);
        newer.lastUpdateTime = "2025-01-03 00:00:00";
        mine.UpdateWithNewerData(newer);
        // The newer record replaces the contents as a whole; the lists are not joined, so the
        // older clear is gone.
        Assert.Empty(mine.SaveStageDataList);
        Assert.Equal(5, mine.AllPerfectClearCnt);
        // The list is taken over by reference: after the merge both records share it, and a change
        // through one shows in the other.
        Assert.Same(newer.AllPerfectClearList, mine.AllPerfectClearList);
    }
}
