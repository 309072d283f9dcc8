/*
 * Drives the client's SaveManager and DataManager against a game server held by OnlineHost, then
 * compares what the client believes with what the server's store holds. Each test signs in,
 * changes records, pumps until replies have landed and reads both sides. NewDevice swaps the
 * client while the server keeps its data; passing the old data directory keeps the local records
 * too. Two flags carry the conflict state: isSyncReady means a choice is waiting, and isSyncEnd
 * means it is settled and pushes may go out. Faults can break chosen request paths in between.
 */
using Platform;
using Servers.GameApi;
using Xunit;

namespace Game.Tests.Account;

/// <summary>The cloud save against the game-API server: the conflict rule, pushes, coins, bulk transfers and their failures.</summary>
[Collection("engine")]
public class CloudSaveTests
{
    private const string Rich = "{\"marker\":\"rich\"}";

    private static SaveManager Sm => SaveManager.Instance;

    /// <summary>Signs in as the player, stores a game-data value and waits until the server has it.</summary>
    private static void SaveOnServer(OnlineHost h, string value)
    {
        Assert.True(h.SignIn().ok);
        // The conflict must be settled before the value is set, because nothing is pushed while it
        // is open.
        Assert.True(Sm.isSyncEnd);
        Sm.SetGameData("GameData", value);
        // Looks in the server's store, not the client's copy, so it ends only when the push has
        // really arrived.
        Assert.True(h.Pump(() => ServerValue(h, "GameData") == value));
        h.Settle();
    }

    /// <summary>
    /// Reads the store directly, past the client and any fault set on the requests. Null means the
    /// server has no such record.
    /// </summary>
    private static string? ServerValue(OnlineHost h, string key) =>
        h.Store.GetGameDataAsync(h.UserUuid, new[] { key }).GetAwaiter().GetResult().GetValueOrDefault(key);

    private static bool Upload(OnlineHost h, bool force)
    {
        // Null means no answer yet, which keeps a reported failure (false) apart from a callback
        // that never came.
        bool? result = null;
        DataManager.I.USER.Upload(ok => result = ok, force);
        Assert.True(h.Pump(() => result != null, 15), "the upload never answered");
        return result!.Value;
    }

    [Fact]
    public void Records_reach_the_server_and_come_back_on_a_fresh_device_of_the_same_player()
    {
        using var h = new OnlineHost("playerA");
        SaveOnServer(h, Rich);
        DataManager.I.USER.COIN.Set("coin", 40);
        Assert.True(h.Pump(() => h.Store.GetCoinsAsync(h.UserUuid, new[] { "coin" }).GetAwaiter().GetResult()["coin"] == 40));

        // Without a data directory the new device starts with no local records, as the empty
        // GameData below confirms.
        h.NewDevice("playerA");
        Assert.Equal("", Sm.GetGameData("GameData"));
        Assert.True(h.SignIn().ok);
        Assert.Equal("1", LoginController.I.LastLoginText);
        // A young install meeting a server save takes it.
        Assert.True(h.Pump(() => Sm.GetGameData("GameData") == Rich));
        Assert.Equal(40, DataManager.I.USER.COIN.Get("coin"));
        Assert.True(Sm.isSyncEnd);
        // Taking the server's save also takes its time stamp, so the two sides count as equal
        // afterwards.
        Assert.Equal(Sm.GetServerLatestTime(), Sm.GetLocalLatestTime());
    }

    /// <summary>
    /// Each case sets up a different mix of local records, server records, stamps and play time
    /// before the sign-in; the outcome beside it in the test data names the branch expected.
    /// </summary>
    public enum Case { YoungInstall, LocalLatest, ServerEmpty, DifferentStamps, TokenSignInOlderLocal, DownloadFails }

    [Theory]
    [InlineData(Case.YoungInstall, "overwrite")]
    [InlineData(Case.LocalLatest, "local")]
    [InlineData(Case.ServerEmpty, "local")]
    [InlineData(Case.DifferentStamps, "choice")]
    [InlineData(Case.TokenSignInOlderLocal, "choice")]
    [InlineData(Case.DownloadFails, "open")]
    public void The_conflict_rule_picks_a_side_or_asks(Case c, string outcome)
    {
        using var h = new OnlineHost("playerA");
        if (c != Case.ServerEmpty) SaveOnServer(h, Rich);
        if (c == Case.TokenSignInOlderLocal)
        {
            // Same device, its stamp behind the server's (another device saved since).
            h.Store.SaveGameDataAsync(h.UserUuid, "GameData", "{\"marker\":\"other\"}", "", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 100).GetAwaiter().GetResult();
            // Reusing the directory keeps the local record and its stamp, which is now behind the
            // server's, stored 100 seconds ahead.
            h.NewDevice("playerA", h.Data.DataDir);
        }
        else if (c == Case.LocalLatest)
        {
            h.NewDevice("playerA", h.Data.DataDir);
        }
        else
        {
            h.NewDevice("playerA");
            // YoungInstall gets this local record as well, so finding the server's value later
            // proves that it was overwritten.
            Sm.SetGameData("GameData", "{\"marker\":\"local\"}");
        }
        // Play time is what separates a young install, which silently takes the server's save,
        // from one with progress worth asking about.
        if (c is not Case.YoungInstall) Prefs.SetLong("savePlayTime", 61);
        // Only one part of the download fails, yet that must leave the whole conflict undecided.
        if (c == Case.DownloadFails) h.Faults.Set("/stage/get", new FaultPlan.Entry(Fault.Status500));

        Assert.True(h.SignIn().ok);
        // A fixed stretch of frames is used because some outcomes are things that must not happen,
        // which no condition can wait for.
        h.PumpFor(0.3);
        switch (outcome)
        {
            case "overwrite":
                Assert.Equal(Rich, Sm.GetGameData("GameData"));
                Assert.True(Sm.isSyncEnd);
                break;
            case "local":
                Assert.True(Sm.isSyncEnd);
                // A side was picked without asking, so no choice may be left waiting.
                Assert.False(Sm.isSyncReady);
                if (c == Case.ServerEmpty)
                    Assert.True(h.Pump(() => ServerValue(h, "GameData") == "{\"marker\":\"local\"}"), "the winning local save was not uploaded");
                break;
            case "choice":
                // The choice waits for the game scene; nothing is decided or pushed meanwhile.
                Assert.True(Sm.isSyncReady);
                Assert.False(Sm.isSyncEnd);
                break;
            case "open":
                // With the download failed there is nothing to choose between, so neither flag is
                // set: the conflict is neither waiting for the player nor settled.
                Assert.False(Sm.isSyncReady);
                Assert.False(Sm.isSyncEnd);
                break;
        }
        if (outcome is "choice" or "open")
        {
            // The autosave and the save button push nothing over the undecided server save.
            string before = ServerValue(h, "GameData")!;
            // With the faults gone, a refused upload can only come from the undecided conflict and
            // not from a failing request.
            h.Faults.Clear();
            Assert.False(Upload(h, force: false));
            // Force does not override the open conflict; otherwise the save button could wipe out
            // the server's save.
            Assert.False(Upload(h, force: true));
            h.PumpFor(0.3);
            Assert.Equal(before, ServerValue(h, "GameData"));
        }
    }

    [Fact]
    public void Choosing_this_device_in_the_choice_pushes_it_whole()
    {
        using var h = new OnlineHost("playerA");
        SaveOnServer(h, Rich);
        h.NewDevice("playerA");
        Sm.SetGameData("GameData", "{\"marker\":\"mine\"}");
        // Enough play time to be asked; a young install would lose its local value to the server's
        // before the choice.
        Prefs.SetLong("savePlayTime", 500);
        Assert.True(h.SignIn().ok);
        Assert.True(h.Pump(() => Sm.isSyncReady));
        LoginController.I.SaveLoadPopup();
        // The choice's own action, as its "save" button runs it.
        Sm.SyncEnd();
        // The same forced upload is refused while the choice is open, so SyncEnd has to come
        // first.
        Assert.True(Upload(h, force: true));
        Assert.Equal("{\"marker\":\"mine\"}", ServerValue(h, "GameData"));
    }

    [Fact]
    public void Coin_changes_send_their_difference_with_the_difference_in_the_memo()
    {
        using var h = new OnlineHost();
        Assert.True(h.SignIn().ok);
        var coin = DataManager.I.USER.COIN;
        coin.Set("coin", 100);
        Assert.True(h.Pump(() => h.Store.GetCoinLogAsync(h.UserUuid).GetAwaiter().GetResult().Count == 1));
        h.Settle(); // the reply's balance reaches the client's copy of the server save
        coin.Add(-30, "coin");
        Assert.True(h.Pump(() => h.Store.GetCoinLogAsync(h.UserUuid).GetAwaiter().GetResult().Count == 2));
        h.Settle();
        // Each entry holds the change and not the balance: setting 100 from nothing logs 100, and
        // adding -30 then leaves 70.
        Assert.Equal(new[] { ("coin", 100L, "(100)"), ("coin", -30L, "(-30)") }, h.Store.GetCoinLogAsync(h.UserUuid).GetAwaiter().GetResult());
        Assert.Equal(0, Sm.GetDifferenceAmount("coin"));

        // Another device spent coins meanwhile: the stale change is refused, the balance is read again, and
        // the next upload sends the difference from the server's real amount.
        h.Store.SaveCoinAsync(h.UserUuid, "coin", 70, -20, "other device", 1).GetAwaiter().GetResult();
        coin.Add(5, "coin");
        // The server went from 70 to 50 while the client went from 70 to 75, so once the balance
        // is read again the difference is 75 - 50 = 25, not the 5 just added.
        Assert.True(h.Pump(() => Sm.GetDifferenceAmount("coin") == 25));
        Assert.True(Upload(h, force: false));
        Assert.Equal(75, h.Store.GetCoinsAsync(h.UserUuid, new[] { "coin" }).GetAwaiter().GetResult()["coin"]);
        Assert.Equal("force update", h.Store.GetCoinLogAsync(h.UserUuid).GetAwaiter().GetResult()[^1].Memo);
    }

    /// <summary>
    /// Pairs a request the bulk download makes with a way for it to fail, covering a lost reply, an
    /// error status, an unreadable body and a refusing result code.
    /// </summary>
    public static TheoryData<string, Fault> Faults => new()
    {
        { "/game/get", Fault.Drop },
        { "/stage/get", Fault.Status500 },
        { "/coin/get", Fault.Garbage },
        { "/game/v2/latest", Fault.Code },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_download_with_a_dropped_or_failed_part_reports_failure(string path, Fault fault)
    {
        using var h = new OnlineHost();
        Assert.True(h.SignIn().ok);
        h.Faults.Set(path, new FaultPlan.Entry(fault, Code: -99));
        bool? result = null;
        Sm.DataDownload(ok => result = ok);
        Assert.True(h.Pump(() => result != null, 15));
        // One failed part fails the whole download, and the callback must still come, since a
        // missing answer would have stopped at the wait above.
        Assert.False(result);
        h.Faults.Clear();
        result = null;
        // The second run shows that a failed download leaves nothing behind that blocks or spoils
        // the next.
        Sm.DataDownload(ok => result = ok);
        Assert.True(h.Pump(() => result != null, 15));
        Assert.True(result);
    }

    [Theory]
    [InlineData("/game/save", Fault.Drop)]
    [InlineData("/game/save", Fault.Code)]
    [InlineData("/coin/save", Fault.Status500)]
    [InlineData("/coin/get", Fault.Drop)]
    [InlineData("/stage/saveall", Fault.Garbage)]
    public void An_upload_with_a_dropped_or_failed_push_reports_failure_and_keeps_the_change_for_the_next(string path, Fault fault)
    {
        using var h = new OnlineHost();
        Assert.True(h.SignIn().ok);
        h.PumpFor(0.2);
        Sm.SetStage("1", "{\"stage\":1,\"clearlevel\":1}");
        h.Faults.Set("*", new FaultPlan.Entry(Fault.Drop)); // the change is made while the server is away
        Sm.SetGameData("GameData", "{\"marker\":\"offline\"}");
        DataManager.I.USER.COIN.Set("coin", 12);
        h.PumpFor(0.3);
        h.Faults.Clear();
        // The general outage is lifted first, so the upload has several changes to send and just
        // this one request goes wrong.
        h.Faults.Set(path, new FaultPlan.Entry(fault, Code: -1));
        Assert.False(Upload(h, force: true));
        h.Faults.Clear();
        // Sent without force, so it succeeds in moving the values only if the failed attempt left
        // them marked as unsent.
        Assert.True(Upload(h, force: false));
        Assert.Equal("{\"marker\":\"offline\"}", ServerValue(h, "GameData"));
        Assert.Equal(12, h.Store.GetCoinsAsync(h.UserUuid, new[] { "coin" }).GetAwaiter().GetResult()["coin"]);
    }

    [Fact]
    public void User_A_then_user_B_on_one_device_keep_their_saves_apart()
    {
        using var h = new OnlineHost("playerA");
        SaveOnServer(h, "{\"marker\":\"A\"}");
        string uuidA = h.UserUuid;
        string dir = h.Data.DataDir;

        // The directory is player A's, so A's local records are on the device when B signs in.
        h.NewDevice("playerB", dir);
        // B must not pass for a young install, which would take the server's side regardless of
        // what is stored locally.
        Prefs.SetLong("savePlayTime", 500);
        Assert.True(h.SignIn().ok);
        Assert.NotEqual(uuidA, h.UserUuid);
        h.PumpFor(0.5);
        // B starts from B's own (empty) save; A's records stay A's.
        Assert.Equal("", Sm.GetGameData("GameData"));
        // Catches A's local save being pushed into B's account, which the local check above would
        // not show.
        Assert.True(string.IsNullOrEmpty(ServerValue(h, "GameData")));
        Assert.Equal("{\"marker\":\"A\"}", h.Store.GetGameDataAsync(uuidA, new[] { "GameData" }).GetAwaiter().GetResult()["GameData"]);
        Assert.Equal(h.UserUuid, Prefs.GetString(LoginController.SaveUserIdKey, h.UserUuid));
    }

    [Fact]
    public void Deleting_the_account_and_cancelling_the_deletion()
    {
        using var h = new OnlineHost();
        Assert.True(h.SignIn().ok);
        int? code = null;
        LoginController.I.DeleteAccount(c => code = c);
        Assert.True(h.Pump(() => code != null));
        Assert.Equal(1, code);

        h.NewDevice("playerA", h.Data.DataDir);
        var (ok, result) = h.SignIn();
        // During the waiting period the sign-in is refused with its own result, so the game can
        // offer to cancel the deletion.
        Assert.False(ok);
        Assert.Equal(LoginManager.Result.Withdrawal, result);
        // The account's end lies 30 days after the request: 30 * 86400 = 2592000 seconds.
        Assert.True(LoginManager.Instance.OutTime - LoginManager.Instance.RequestTime == 30 * 86400);

        // Cleared again, or the wait below would end at once on the code from the deletion.
        code = null;
        LoginController.I.DeleteCancel(c => code = c);
        Assert.True(h.Pump(() => code != null));
        Assert.Equal(1, code);
        Assert.True(h.SignIn().ok);
    }
}
