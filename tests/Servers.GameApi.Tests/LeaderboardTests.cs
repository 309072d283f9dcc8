/*
 * Checks score ranking at two levels. The first two tests call the store directly with explicit
 * scores and times; the last goes through the HTTP API, where the fixture's settable clock decides
 * which weekly round is open. The store tests get their players from StoreWithUsers and must run
 * the cleanup it hands back, while the API test signs its players in and sends requests through
 * Post.
 */
using System.Text.Json.Nodes;
using Servers.GameApi.Storage;
using Xunit;
using static Servers.GameApi.Tests.ServerFixture;

namespace Servers.GameApi.Tests;

/// <summary>The leaderboards, on SQLite and PostgreSQL: ranks, ties, own rows, rounds and their rollover.</summary>
public class LeaderboardTests
{
    /// <summary>
    /// Board codes the API test sends: Stars turns over weekly, Medley stays in round 1 and keeps
    /// best scores.
    /// </summary>
    private const string Stars = "250825mtr5", Medley = "251014pomu";

    /// <summary>
    /// Creates users u1 to u{count} with nicknames Nick1 onwards; even numbers get nation KR and
    /// odd ones US, which the rank assertions rely on. The caller owns the returned cleanup and
    /// runs it in a finally block.
    /// </summary>
    private static async Task<(IGameStore, Action)> StoreWithUsers(string kind, int count)
    {
        var store = TestStores.Create(kind, out var cleanup);
        await store.EnsureSchemaAsync();
        for (int i = 1; i <= count; i++)
            Assert.True(await store.CreateUserAsync(new UserRecord("u" + i, "g", "google", "p" + i, "Nick" + i, i % 2 == 0 ? "KR" : "US", 0, 0, 0, "", 0)));
        return (store, cleanup);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Ranks_order_ties_by_who_got_there_first_and_own_rows_agree_with_the_range(string kind)
    {
        // Six users but only five scores: u6 stays without a row for the rank 0 check below.
        var (store, cleanup) = await StoreWithUsers(kind, 6);
        try
        {
            // (player, score, time): u2 and u3 tie at 50; u3 reached it first. u5 and u4 tie at 10 in the same second: by id.
            foreach (var (u, s, t) in new[] { ("u1", 30L, 100L), ("u2", 50L, 200L), ("u3", 50L, 150L), ("u5", 10L, 300L), ("u4", 10L, 300L) })
                await store.SaveScoreAsync("b", 1, u, s, "d" + u, ScoreRule.Replace, t);
            // Expected order: u3 (50 at 150), u2 (50 at 200), u1 (30), then u4 before u5, although
            // u5 was saved first. Ties still get distinct ranks 1 to 5.
            var rows = await store.GetRankRangeAsync("b", 1, 1, 10);
            Assert.Equal(new[] { "Nick3", "Nick2", "Nick1", "Nick4", "Nick5" }, rows.Select(r => r.Nickname));
            Assert.Equal(new[] { 1, 2, 3, 4, 5 }, rows.Select(r => r.Rank));
            Assert.Equal(("du3", "US"), (rows[0].UserData, rows[0].Nation));
            foreach (var row in rows)
            {
                // Dropping the four letters of "Nick" turns "Nick3" into user id "u3". The
                // single-player lookup must give the same whole row as the range, so both have to
                // break ties alike.
                var own = await store.GetOwnRankAsync("b", 1, "u" + row.Nickname[4..]);
                Assert.Equal(row, own);
            }
            // Both ends of the range are included, so 2 to 3 yields two rows, and ranks count from
            // the top of the board, not from the start of the range.
            Assert.Equal(new[] { 2, 3 }, (await store.GetRankRangeAsync("b", 1, 2, 3)).Select(r => r.Rank));

            // u6 has no row: rank 0 with its name; a new score moves a player and the counts follow.
            Assert.Equal(new RankRow(0, 0, "", "Nick6", "KR"), await store.GetOwnRankAsync("b", 1, "u6"));
            // u5 rises from 10 to 60, making the order u5, u3, u2, u1, u4. That pushes u1 from
            // rank 3 to 4 and u4 from 4 to 5.
            await store.SaveScoreAsync("b", 1, "u5", 60, null, ScoreRule.Replace, 400);
            var moved = await store.GetOwnRankAsync("b", 1, "u5");
            Assert.Equal((1, 60L, "du5"), (moved.Rank, moved.Score, moved.UserData)); // no text given: the old one stays
            Assert.Equal(4, (await store.GetOwnRankAsync("b", 1, "u1")).Rank);
            Assert.Equal(5, (await store.GetOwnRankAsync("b", 1, "u4")).Rank);

            // Another round and another board are separate; a deleted account leaves ranks and counts.
            Assert.Equal(0, (await store.GetOwnRankAsync("b", 2, "u5")).Rank);
            // With u5 gone the order is u3, u2, u1, u4, so u1 moves up to rank 3 and four rows
            // remain.
            await store.DeleteUserAsync("u5");
            Assert.Equal(3, (await store.GetOwnRankAsync("b", 1, "u1")).Rank);
            Assert.Equal(4, (await store.GetRankRangeAsync("b", 1, 1, 100)).Count);
        }
        finally { cleanup(); }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_best_board_keeps_the_higher_score_and_its_time(string kind)
    {
        var (store, cleanup) = await StoreWithUsers(kind, 2);
        try
        {
            // Both players reach 80, u1 first. The later 40 must change neither u1's score nor its
            // time: if the time became 300, u2 with 200 would win the tie and take rank 1.
            await store.SaveScoreAsync("m", 1, "u1", 80, "a", ScoreRule.KeepBest, 100);
            await store.SaveScoreAsync("m", 1, "u2", 80, "b", ScoreRule.KeepBest, 200);
            await store.SaveScoreAsync("m", 1, "u1", 40, "c", ScoreRule.KeepBest, 300);
            var own = await store.GetOwnRankAsync("m", 1, "u1");
            Assert.Equal((1, 80L), (own.Rank, own.Score));
            Assert.Equal(2, (await store.GetOwnRankAsync("m", 1, "u2")).Rank);
        }
        finally { cleanup(); }
    }

    /// <summary>
    /// Puts the game code and the player's token in front of the fields a call adds, so each
    /// request below lists only what is specific to it.
    /// </summary>
    private static async Task<JsonObject> Post(ServerFixture s, string token, string path, params (string, string)[] more) =>
        await s.PostAsync(path, new[] { ("game_code", GameCode), ("user_token", token) }.Concat(more).ToArray());

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Weekly_rounds_roll_over_and_a_save_for_an_old_round_is_refused(string kind)
    {
        await using var s = await StartAsync(kind);
        // Rounds count from 1 at the epoch: two full weeks plus an hour have passed, so round 3 is
        // open, running from epoch + 2 weeks to epoch + 3 weeks.
        long epoch = s.Options.RoundEpoch, week = LeaderboardBoard.WeekSeconds;
        s.Now = epoch + 2 * week + 3600; // an hour into round 3
        string a = await s.TokenAsync("pa"), b = await s.TokenAsync("pb");

        var info = await Post(s, a, "/leaderboard/info", ("lb_code", Stars));
        Assert.Equal(1, CodeOf(info));
        Assert.Equal((3L, epoch + 2 * week, epoch + 3 * week),
            ((long)info["lb_data"]!["round"]!, (long)info["lb_data"]!["start_time"]!, (long)info["lb_data"]!["end_time"]!));
        // A board without rollover reports round 1 and an end time of 0.
        var medley = await Post(s, a, "/leaderboard/info", ("lb_code", Medley));
        Assert.Equal((1L, 0L), ((long)medley["lb_data"]!["round"]!, (long)medley["lb_data"]!["end_time"]!));
        Assert.Equal(-2, CodeOf(await Post(s, a, "/leaderboard/info", ("lb_code", "nosuchboard"))));
        Assert.Equal(-21, CodeOf(await Post(s, "not-a-token", "/leaderboard/info", ("lb_code", Stars))));

        Assert.Equal(1, CodeOf(await Post(s, a, "/leaderboard/v2/save", ("lb_code", Stars), ("user_data", "Alice"), ("score", "12"), ("round", "3"))));
        Assert.Equal(1, CodeOf(await Post(s, b, "/leaderboard/v2/save", ("lb_code", Stars), ("score", "5"), ("round", "3"))));
        // Round 2 is already over, so this is refused with -3. The 99 must leave no trace, and the
        // range below still shows 12 for this player.
        Assert.Equal(-3, CodeOf(await Post(s, a, "/leaderboard/v2/save", ("lb_code", Stars), ("score", "99"), ("round", "2"))));
        Assert.Equal(-9, CodeOf(await Post(s, a, "/leaderboard/v2/save", ("lb_code", Stars), ("score", "-1"), ("round", "3"))));

        // Player b asks, so rank_list holds both players while rank_info describes b alone: rank 2
        // with 5 points. The nation KR comes from the fixture's sign-in, and the nickname was
        // given by the server, as none was ever set.
        var range = await Post(s, b, "/leaderboard/v2/range", ("lb_code", Stars), ("rank_start", "1"), ("rank_end", "100"));
        var list = range["rank_data"]!["rank_list"]!.AsArray();
        Assert.Equal(2, list.Count);
        Assert.Equal((1, 12, "Alice", "KR"), ((int)list[0]!["rank"]!, (int)list[0]!["score"]!, (string)list[0]!["user_data"]!, (string)list[0]!["user_nation"]!));
        Assert.StartsWith("Player", (string)list[0]!["nickname"]!);
        Assert.Equal((2, 5), ((int)range["rank_data"]!["rank_info"]!["rank"]!, (int)range["rank_data"]!["rank_info"]!["score"]!));

        // The week turns: round 4 starts empty, the old round is the previous one, and a save for round 3 gets "-3".
        s.Now = epoch + 3 * week;
        // The clock stands exactly on round 3's end time, and that second already belongs to round
        // 4.
        Assert.Equal(-3, CodeOf(await Post(s, a, "/leaderboard/v2/save", ("lb_code", Stars), ("score", "13"), ("round", "3"))));
        var fresh = await Post(s, a, "/leaderboard/v2/range", ("lb_code", Stars), ("rank_start", "1"), ("rank_end", "100"));
        Assert.Equal(4L, (long)fresh["lb_data"]!["round"]!);
        Assert.Empty(fresh["rank_data"]!["rank_list"]!.AsArray());
        Assert.Equal(0, (int)fresh["rank_data"]!["rank_info"]!["rank"]!);
        // The previous range now reads round 3, so both scores are still there and player a holds
        // rank 1.
        var pre = await Post(s, a, "/leaderboard/v2/pre_range", ("lb_code", Stars), ("rank_start", "1"), ("rank_end", "10"));
        Assert.Equal(2, pre["rank_data"]!["rank_list"]!.AsArray().Count);
        Assert.Equal(1, (int)pre["rank_data"]!["rank_info"]!["rank"]!);
        // The get call names its round, so b's old result stays readable after the turn. Its
        // rank_info sits at the top level of the reply, not inside rank_data.
        var get = await Post(s, b, "/leaderboard/v2/get", ("lb_code", Stars), ("round", "3"));
        Assert.Equal((2, 5), ((int)get["rank_info"]!["rank"]!, (int)get["rank_info"]!["score"]!));

        // The best board never rolls over and has no previous round.
        Assert.Equal(1, CodeOf(await Post(s, a, "/leaderboard/v2/save", ("lb_code", Medley), ("score", "700"), ("round", "1"))));
        // The 700 just saved belongs to the current round and must not show up as a previous one,
        // so the list is empty.
        var noPre = await Post(s, a, "/leaderboard/v2/pre_range", ("lb_code", Medley), ("rank_start", "1"), ("rank_end", "10"));
        Assert.Empty(noPre["rank_data"]!["rank_list"]!.AsArray());
    }
}
