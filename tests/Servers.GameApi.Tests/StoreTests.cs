/*
 * Tests the store's own guarantees without a server, passing every time value in by hand. Most
 * tests get a store with one user from WithUser, act on it and run the returned cleanup in a
 * finally block. Together they pin down what callers build on: repeatable schema setup, stamps
 * that only grow, coin changes tied to a known balance, and rewards paid once.
 */
using Servers.GameApi.Storage;
using Xunit;

namespace Servers.GameApi.Tests;

/// <summary>The store on both databases: schema, cloud save, coins with memos, rewards.</summary>
public class StoreTests
{
    /// <summary>
    /// Returns a store whose schema is ready and which holds the single user u1, along with the
    /// cleanup the caller must run.
    /// </summary>
    private static async Task<(IGameStore, Action, string)> WithUser(string kind)
    {
        var store = TestStores.Create(kind, out var cleanup);
        await store.EnsureSchemaAsync();
        var u = new UserRecord("u1", "g", "google", "p1", "Nick1", "KR", 0, 0, 0, "", 0);
        Assert.True(await store.CreateUserAsync(u));
        return (store, cleanup, "u1");
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Schema_is_created_once_and_later_runs_and_parallel_runs_change_nothing(string kind)
    {
        var store = TestStores.Create(kind, out var cleanup);
        try
        {
            // Four setups race on an empty database, then one more runs on the finished one. The
            // version must equal the number of migrations, so none may be counted twice.
            await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => store.EnsureSchemaAsync()));
            await store.EnsureSchemaAsync();
            Assert.Equal(SqlGameStore.BaseMigrations.Count, await store.GetSchemaVersionAsync());
            string s1 = await store.GetOrCreateSecretAsync("k", "first");
            // The secret is already stored, so the second value offered is dropped and the first
            // comes back. Several servers starting on one database thus end up sharing one secret.
            string s2 = await store.GetOrCreateSecretAsync("k", "second");
            Assert.Equal("first", s1);
            Assert.Equal("first", s2);
        }
        finally { cleanup(); }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Values_come_back_verbatim_and_every_save_moves_the_stamp_forward(string kind)
    {
        var (store, cleanup, u) = await WithUser(kind);
        try
        {
            // Mixes quotes, an SQL comment, a backslash, non-ASCII letters and a control
            // character, each of which would be changed or break the statement if the text were
            // not passed as a plain value.
            string tricky = "'; DROP TABLE game_data; -- \"quoted\" \\ 名前 \u0001";
            long t1 = await store.SaveGameDataAsync(u, "GameData", tricky, "memo", 1000);
            // The same time is passed again and then an earlier one, 999, yet each stamp must
            // exceed the last: at least 1001 and then 1002. A clock that stalls or runs back
            // therefore cannot make a newer save look older.
            long t2 = await store.SaveGameDataAsync(u, "ShopData", "{}", "", 1000);
            long t3 = await store.SaveStagesAsync(u, new Dictionary<string, string> { ["1"] = "{\"stage\":1}" }, false, 999);
            Assert.Equal(1000, t1);
            Assert.True(t2 > t1 && t3 > t2);
            Assert.Equal(t3, await store.GetLatestTimeAsync(u));
            var data = await store.GetGameDataAsync(u, new[] { "GameData", "ShopData", "Missing" });
            Assert.Equal(tricky, data["GameData"]);
            // A key without saved data is left out of the result instead of coming back empty.
            Assert.Equal(2, data.Count);

            // The flag decides between merging and replacing: with false, stage 2 joins stage 1;
            // with true, stage 3 is all that remains.
            await store.SaveStagesAsync(u, new Dictionary<string, string> { ["2"] = "b" }, false, 2000);
            Assert.Equal(new[] { "1", "2" }, (await store.GetStagesAsync(u, null)).Keys.OrderBy(k => k));
            await store.SaveStagesAsync(u, new Dictionary<string, string> { ["3"] = "c" }, true, 2000);
            Assert.Equal(new[] { "3" }, (await store.GetStagesAsync(u, null)).Keys);
        }
        finally { cleanup(); }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Coin_changes_need_the_current_balance_never_go_below_zero_and_keep_their_memos(string kind)
    {
        var (store, cleanup, u) = await WithUser(kind);
        try
        {
            // The third argument is the balance the caller believes in and the fourth the change:
            // 0 + 100 gives 100.
            var a = await store.SaveCoinAsync(u, "coin", 0, 100, "reward(100)", 10);
            Assert.Equal((CoinSaveStatus.Saved, 100L), (a.Status, a.Amount));
            // Refused because the caller still assumes 0 when the balance is 100. The next call
            // knows the balance, but 100 - 101 would leave -1, and it gets the same Mismatch
            // status.
            Assert.Equal(CoinSaveStatus.Mismatch, (await store.SaveCoinAsync(u, "coin", 0, 5, "stale", 11)).Status);
            Assert.Equal(CoinSaveStatus.Mismatch, (await store.SaveCoinAsync(u, "coin", 100, -101, "overdraw", 12)).Status);
            var b = await store.SaveCoinAsync(u, "coin", 100, -30, "shop(-30)", 13);
            Assert.Equal(70, b.Amount);
            Assert.Equal(70, (await store.GetCoinsAsync(u, new[] { "coin", "gem" }))["coin"]);
            // A coin that was never saved reads as 0, unlike missing game data, which is left out.
            Assert.Equal(0, (await store.GetCoinsAsync(u, new[] { "coin", "gem" }))["gem"]);
            // Only the two saved changes are logged, oldest first; the refused ones leave no
            // entry.
            Assert.Equal(new[] { ("coin", 100L, "reward(100)"), ("coin", -30L, "shop(-30)") }, await store.GetCoinLogAsync(u));
        }
        finally { cleanup(); }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Parallel_coin_changes_from_one_balance_let_exactly_one_through(string kind)
    {
        var (store, cleanup, u) = await WithUser(kind);
        try
        {
            // All eight calls claim a balance of 0. Whichever gets in first makes it 10, so the
            // claim is wrong for the other seven, and the end balance is 10, not 80. Checking and
            // writing must therefore be one atomic step.
            var outcomes = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => store.SaveCoinAsync(u, "coin", 0, 10, "d" + i, 5)));
            Assert.Single(outcomes, o => o.Status == CoinSaveStatus.Saved);
            Assert.Equal(10, (await store.GetCoinsAsync(u, new[] { "coin" }))["coin"]);
        }
        finally { cleanup(); }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_reward_is_received_once_and_credits_its_coins(string kind)
    {
        var (store, cleanup, u) = await WithUser(kind);
        try
        {
            await store.AddRewardAsync(u, new RewardRecord("welcome", "Welcome", "[{\"reward_code\":\"coin\",\"reward_amount\":\"50\"}]"));
            Assert.Single(await store.GetPendingRewardsAsync(u));
            // The coins to credit are passed in by the caller, separately from the JSON text
            // stored with the reward.
            Assert.True(await store.ReceiveRewardAsync(u, "welcome", new[] { ("coin", 50L) }, 20));
            // The second attempt returns false and must credit nothing, so the balance below is 50
            // and not 100.
            Assert.False(await store.ReceiveRewardAsync(u, "welcome", new[] { ("coin", 50L) }, 21));
            Assert.Empty(await store.GetPendingRewardsAsync(u));
            Assert.Equal(50, (await store.GetCoinsAsync(u, new[] { "coin" }))["coin"]);
        }
        finally { cleanup(); }
    }
}
