/*
 * Checks two small player records: the favourites list, with its limit of twenty, its order and
 * its time stamp, and the VS record with its win rate and JSON form. The records are built
 * directly, without a save file. Toasts are observed by capturing the log while a single action
 * runs, and stamps by planting an old fixed time and seeing whether it survives.
 */
using Xunit;

namespace Game.Tests.PlayerData;

[Collection("engine")]
public class FavoriteAndVsRecordTests
{
    // Without an interface a toast is only logged: the toasts are read from the log lines.
    private static List<string> CaptureToasts(Action act)
    {
        const string Prefix = "I Called Toast Message: ";
        var lines = new List<string>();
        var oldCapture = Platform.Log.Capture;
        var oldText = PlayerDataLinks.GetText;
        // Both statics are swapped only while the action runs and restored in the finally block,
        // so a throwing action cannot leave them changed for other tests.
        Platform.Log.Capture = lines;
        // Only the limit text has a placeholder, which shows that the cap is formatted into it;
        // any other key comes back as itself.
        PlayerDataLinks.GetText = k => k == "favorite_limit" ? "At most {0} favourites" : k;
        try { act(); }
        finally { Platform.Log.Capture = oldCapture; PlayerDataLinks.GetText = oldText; }
        return lines.Where(l => l.StartsWith(Prefix, StringComparison.Ordinal)).Select(l => l[Prefix.Length..]).ToList();
    }

    [Fact]
    public void Favourites_are_capped_at_twenty_with_a_toast()
    {
        var fav = new Save_FavoriteData();
        for (int i = 0; i < 20; i++) fav.ToggleFavorite("k" + i);
        // k0 to k19 fill the list, so this is the 21st key: it is refused with a toast and nothing
        // is pushed out for it.
        var toasts = CaptureToasts(() => fav.ToggleFavorite("k20"));
        Assert.Equal(new[] { "At most 20 favourites" }, toasts);
        Assert.Equal(20, fav.SongFavoriteList.Count);
        Assert.False(fav.HasFavorite("k20"));
        // Removing one makes room again.
        fav.ToggleFavorite("k3");
        Assert.Empty(CaptureToasts(() => fav.ToggleFavorite("k20")));
        Assert.Equal(20, fav.SongFavoriteList.Count);
        Assert.Equal("k20", fav.SongFavoriteList[^1]);
    }

    [Fact]
    public void Toggle_twice_moves_the_key_to_the_end_and_leaves_the_stamp()
    {
        var fav = new Save_FavoriteData();
        fav.ToggleFavorite("a");
        fav.ToggleFavorite("b");
        fav.lastUpdateTime = "2000-01-01 00:00:00";
        // The first toggle removes "a" and the second appends it, hence the order b, a. Neither
        // touches the planted stamp.
        fav.ToggleFavorite("a");
        fav.ToggleFavorite("a");
        Assert.Equal(new[] { "b", "a" }, fav.SongFavoriteList);
        Assert.Equal("2000-01-01 00:00:00", fav.lastUpdateTime);
    }

    [Fact]
    public void Empty_key_never_becomes_a_favourite()
    {
        var fav = new Save_FavoriteData();
        fav.ToggleFavorite("");
        fav.SaveFavoriteData("");
        Assert.Empty(fav.SongFavoriteList);
        Assert.False(fav.HasFavorite(""));
    }

    [Fact]
    public void Save_and_remove_stamp_only_when_they_apply()
    {
        var fav = new Save_FavoriteData { lastUpdateTime = "2000-01-01 00:00:00" };
        fav.RemoveFavorite("absent");
        Assert.Equal("2000-01-01 00:00:00", fav.lastUpdateTime);
        fav.SaveFavoriteData("x");
        fav.lastUpdateTime = "2000-01-01 00:00:00";
        // The key is already there: it is not added twice, but the save still renews the stamp,
        // unlike the removal of an absent key.
        fav.SaveFavoriteData("x");
        Assert.NotEqual("2000-01-01 00:00:00", fav.lastUpdateTime);
        Assert.Single(fav.SongFavoriteList);
    }

    // outcomes: W win, L loss, D draw
    [Theory]
    [InlineData("", 0f, 0)]
    [InlineData("WD", 1f, 1)]
    [InlineData("WL", 0.5f, 2)]
    [InlineData("LLLW", 0.25f, 4)]
    [InlineData("DDD", 0f, 0)]
    public void Vs_record_win_rate_ignores_draws(string outcomes, float rate, int total)
    {
        var vs = new Save_MultiData();
        // Wins are added with 0 stars, so the star total must stay 0 whatever the outcomes.
        foreach (var c in outcomes)
            switch (c) { case 'W': vs.AddWin(0); break; case 'L': vs.AddLoss(); break; default: vs.AddDraw(); break; }
        // Draws count neither in the rate nor in the total: "WD" is 1 of 1. With no decided game
        // the rate is 0 and not the NaN of a float division by zero.
        Assert.Equal(rate, vs.WinRate, 5);
        Assert.Equal(total, vs.TotalGames);
        Assert.Equal(0, vs.stars);
    }

    [Fact]
    public void Vs_record_json_leaves_out_computed_values()
    {
        var vs = new Save_MultiData { lastUpdateTime = "2025-01-02 03:04:05" };
        vs.AddWin(2);
        // Set again after AddWin so that the exact text below does not depend on the clock.
        vs.lastUpdateTime = "2025-01-02 03:04:05";
        // WinRate and TotalGames are derived from the counters and must not appear; the string
        // also fixes the order of the fields.
        Assert.Equal("{\"wins\":1,\"losses\":0,\"stars\":2,\"draws\":0,\"lastUpdateTime\":\"2025-01-02 03:04:05\"}", RecordJson.Write(vs));
    }
}
