/*
 * Runs LoginManager and LoginController against a game-API server on loopback and checks the
 * result, the login text, the stored token and the server's token table. Several tests first set a
 * fault in the platform service, the authentication service or the server's fault plan, then start
 * a sign-in and pump frames until its callback comes. SignIn on the host goes through the
 * controller and waits for the data sync; InitLogin is called directly where a test needs its own
 * time-out or acts while an attempt is still running. A new device on the same data folder plays
 * the next run of the game.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform;
using Servers.GameApi;
using Servers.GameApi.Storage;
using Xunit;

namespace Game.Tests;

/// <summary>Sign-in against the game-API server on loopback: its stages, its time-out and attempts that overlap.</summary>
[Collection("engine")]
public class SignInTests
{
    /// <summary>
    /// Counts the token rows of all users through a connection of its own to the store's SQLite
    /// file. Each OnlineHost starts on a fresh folder, so the number covers this test's logins
    /// alone.
    /// </summary>
    private static int TokenCount(OnlineHost h)
    {
        using var c = new SqliteConnection("Data Source=" + ((SqliteGameStore)h.Store).Path);
        c.Open();
        using var cmd = new SqliteCommand("SELECT COUNT(*) FROM user_tokens", c);
        return Convert.ToInt32(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_new_account_is_created_then_the_stored_token_signs_in()
    {
        using var h = new OnlineHost();
        var (ok, result) = h.SignIn();
        Assert.True(ok);
        Assert.Equal(LoginManager.Result.Success, result);
        // The login text tells which way the sign-in went: "2" for an account just created,
        // "TokenLogin" for a stored token and "1" for a known player signed in by player info.
        Assert.Equal("2", LoginController.I.LastLoginText);
        Assert.True(Datas.LoginStatus);
        Assert.Equal(h.UserUuid, Datas.UserID);
        Assert.True(SaveManager.Instance.isNewAccount);
        // The token is stored under a key that starts with the user id, so the id has to be read
        // first.
        string userId = Prefs.GetString(LoginManager.KEY_USER_ID, "");
        Assert.NotEqual("", Prefs.GetString(userId + LoginManager.KEY_USER_TOKEN, ""));

        // The next run of the same device: same player, stored token.
        h.NewDevice("playerA", h.Data.DataDir);
        Assert.True(h.SignIn().ok);
        Assert.Equal("TokenLogin", LoginController.I.LastLoginText);
        // Still one row: signing in with the stored token did not add another.
        Assert.Equal(1, TokenCount(h));
        // No secret reaches the log.
        string token = Prefs.GetString(userId + LoginManager.KEY_USER_TOKEN, "");
        Assert.DoesNotContain(h.Logged, line => line.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// The place where the sign-in is made to break. The first three are set on the local platform
    /// and authentication services, the last two on the server's answer to /user/v2/info.
    /// </summary>
    public enum Stage { PlatformRefuses, AuthServiceFaults, NoAuthCode, ServerUnreachable, ServerGarbage }

    /// <summary>
    /// Result alone does not separate all cases: an unreachable server and a garbage answer both
    /// give CorvaneServerFail and differ only in the text, "-1004" against "-9999".
    /// </summary>
    [Theory]
    [InlineData(Stage.PlatformRefuses, LoginManager.Result.SocialLoginFail, "-1001")]
    [InlineData(Stage.AuthServiceFaults, LoginManager.Result.FirebaseFail, "-1003")]
    [InlineData(Stage.NoAuthCode, LoginManager.Result.FirebaseFail, "-1003")]
    [InlineData(Stage.ServerUnreachable, LoginManager.Result.CorvaneServerFail, "-1004")]
    [InlineData(Stage.ServerGarbage, LoginManager.Result.CorvaneServerFail, "-9999")]
    public void Each_failing_stage_reports_its_result(Stage stage, LoginManager.Result expected, string text)
    {
        using var h = new OnlineHost();
        string? reported = null;
        switch (stage)
        {
            case Stage.PlatformRefuses: h.Platform.FailSignIn = true; break;
            case Stage.AuthServiceFaults: h.Auth.Fault = true; break;
            case Stage.NoAuthCode: h.Platform.FailAuthCode = true; break;
            case Stage.ServerUnreachable: h.Faults.Set("/user/v2/info", new FaultPlan.Entry(Fault.Drop)); break;
            case Stage.ServerGarbage: h.Faults.Set("/user/v2/info", new FaultPlan.Entry(Fault.Garbage)); break;
        }
        LoginManager.Result? result = null;
        // Called directly because the host's SignIn does not hand back the text. The first
        // argument is the time-out in seconds of game time.
        LoginManager.Instance.InitLogin(30, LoginManager.Platform.google, LoginManager.ServerType.Live, (r, t) => { result = r; reported = t; });
        Assert.True(h.Pump(() => result != null));
        Assert.Equal(expected, result);
        Assert.Equal(text, reported);
        // A new attempt is ignored while one is connecting, so a failed one has to end in
        // Disconnect or the player could not try again.
        Assert.Equal(LoginManager.LoginStatus.Disconnect, LoginManager.Instance.GetLoginStatus);
        Assert.False(Datas.LoginStatus);
        if (stage == Stage.PlatformRefuses)
        {
            // After a refused platform sign-in the next attempt shows the platform's own screen.
            h.Platform.FailSignIn = false;
            Assert.True(h.SignIn().ok);
            Assert.Equal(1, h.Platform.InteractiveCalls);
        }
    }

    [Fact]
    public void A_refused_token_is_forgotten_and_the_next_attempt_signs_in_by_player_info()
    {
        using var h = new OnlineHost();
        Assert.True(h.SignIn().ok);
        string userId = Prefs.GetString(LoginManager.KEY_USER_ID, "");
        // The tokens are revoked on the server only; the device still holds its copy and offers it
        // at the next sign-in.
        h.Store.RevokeTokensAsync(h.UserUuid).GetAwaiter().GetResult();

        h.NewDevice("playerA", h.Data.DataDir);
        var (ok, result) = h.SignIn();
        // The attempt with the refused token fails as a whole. It clears the stored token, and
        // only the next attempt goes by player info.
        Assert.False(ok);
        Assert.Equal(LoginManager.Result.CorvaneServerFail, result);
        Assert.Equal("", Prefs.GetString(userId + LoginManager.KEY_USER_TOKEN, ""));

        Assert.True(h.SignIn().ok);
        Assert.Equal("1", LoginController.I.LastLoginText);
    }

    [Fact]
    public void The_time_out_beats_a_late_reply_which_then_changes_nothing()
    {
        using var h = new OnlineHost();
        // The stall is 2 s of real time, while the time-out counts game time. Running 31 * 60 =
        // 1860 frames without a pause passes 30 s of game time before the reply can arrive.
        h.Faults.Set("/user/v2/info", new FaultPlan.Entry(Fault.Stall, Delay: TimeSpan.FromSeconds(2), Times: 1));
        var results = new List<LoginManager.Result>();
        LoginManager.Instance.InitLogin(30, LoginManager.Platform.google, LoginManager.ServerType.Live, (r, _) => results.Add(r));
        // 31 s of game time pass (frames back to back) long before the stalled reply comes.
        h.Host.RunFrames(31 * 60);
        Assert.Equal(new[] { LoginManager.Result.TimeOut }, results);
        // Longer than the 2 s stall, so the late reply does arrive and has its chance to do harm.
        h.PumpFor(2.5);
        Assert.Equal(new[] { LoginManager.Result.TimeOut }, results);
        // A reply that was still accepted would have filled in the user and started the sync.
        Assert.Equal("", LoginManager.User.uuid);
        Assert.Equal(LoginManager.LoginStatus.Disconnect, LoginManager.Instance.GetLoginStatus);
        Assert.False(SaveManager.Instance.isSyncEnd);
    }

    [Fact]
    public void A_late_stage_of_an_earlier_attempt_is_not_taken_for_the_new_one()
    {
        using var h = new OnlineHost();
        // Attempt 1 waits in the authentication service (a worker thread) past its time-out.
        h.Auth.Delay = TimeSpan.FromSeconds(1);
        var first = new List<LoginManager.Result>();
        LoginManager.Instance.InitLogin(2, LoginManager.Platform.google, LoginManager.ServerType.Live, (r, _) => first.Add(r));
        // The 0.8 s limit is shorter than the 1 s delay, so the time-out must come while the
        // worker is still busy. Two seconds of game time are about 120 frames, which pass much
        // faster than that.
        Assert.True(h.Pump(() => first.Count > 0, 0.8));
        Assert.Equal(LoginManager.Result.TimeOut, first[0]);

        // Attempt 2 is still waiting for the server when attempt 1's completion arrives.
        h.Auth.Delay = TimeSpan.Zero;
        // Attempt 1's worker ends about 1 s after its start, and this 1.5 s stall keeps attempt 2
        // waiting beyond that moment, so the two overlap.
        h.Faults.Set("/user/v2/info", new FaultPlan.Entry(Fault.Stall, Delay: TimeSpan.FromSeconds(1.5), Times: 1));
        var second = new List<LoginManager.Result>();
        LoginManager.Instance.InitLogin(30, LoginManager.Platform.google, LoginManager.ServerType.Live, (r, _) => second.Add(r));
        Assert.True(h.Pump(() => second.Count > 0, 8));
        h.PumpFor(0.5);
        // The first callback must not run again when its worker ends; the list still holds the
        // time-out alone.
        Assert.Equal(new[] { LoginManager.Result.TimeOut }, first);
        Assert.Equal(new[] { LoginManager.Result.Success }, second);
        // One login reached the server: attempt 1's stage did not send a second one.
        Assert.Equal(1, TokenCount(h));
    }

    /// <summary>
    /// The ignored attempt gets no callback at all, not even with an error, so a caller must not
    /// wait for one.
    /// </summary>
    [Fact]
    public void A_second_attempt_while_one_is_connecting_is_ignored()
    {
        using var h = new OnlineHost();
        int calls = 0;
        LoginManager.Instance.InitLogin(30, LoginManager.Platform.google, LoginManager.ServerType.Live, (_, _) => calls++);
        bool secondCalled = false;
        LoginManager.Instance.InitLogin(30, LoginManager.Platform.google, LoginManager.ServerType.Live, (_, _) => secondCalled = true);
        Assert.True(h.Pump(() => calls > 0));
        h.PumpFor(0.3);
        Assert.Equal(1, calls);
        Assert.False(secondCalled);
    }

    [Fact]
    public void After_the_failed_auth_notice_requests_are_refused_until_the_next_sign_in()
    {
        using var h = new OnlineHost();
        Assert.True(h.SignIn().ok);
        var api = LoginManager.Instance.mCorvaneGameApi!;
        LoginController.I.FailedAuthClose();
        Assert.True(Datas.FailedAuth);
        var errors = new List<string>();
        api.onRequestError += errors.Add;
        bool called = false;
        // Starts as a real object, so that the null below can only have come from the callback.
        ResponseData? got = new ResponseData("{}");
        api.GameReward(r => { called = true; got = r; });
        // Refused within the call: no reply, "Not Ready".
        Assert.True(called);
        Assert.Null(got);
        Assert.Equal(new[] { "Not Ready" }, errors);

        // The withdrawal cancel is sent all the same (the server answers that nothing is pending).
        int? cancel = null;
        LoginController.I.DeleteCancel(c => cancel = c);
        Assert.True(h.Pump(() => cancel != null));
        Assert.Equal((int)ResultCode.Failed_User_Cancel_Not_Cancellation, cancel);

        Assert.True(h.SignIn().ok);
        // api was taken before the notice, so this shows that the sign-in makes the same object
        // ready again.
        Assert.True(api.isReady);
        Assert.False(Datas.FailedAuth);
    }

    [Fact]
    public void A_reply_raises_its_notification_one_frame_before_the_callback()
    {
        using var h = new OnlineHost();
        Assert.True(h.SignIn().ok);
        var api = LoginManager.Instance.mCorvaneGameApi!;
        // -1 means "not yet", as frame counts are not negative.
        int notified = -1, called = -1;
        ResultCode? code = null;
        api.onResponseFailed += r => notified = Time.frameCount;
        // The made-up key matches no pending reward, so the server answers with a failure and
        // onResponseFailed is raised.
        api.GameReceive("nothing-pending", r => { called = Time.frameCount; code = r?.result; });
        Assert.True(h.Pump(() => called >= 0));
        Assert.Equal((ResultCode)(-2), code); // no such pending reward
        // If the notification comes in frame 120, the callback runs in frame 121. Listeners
        // therefore see a failure before the caller does.
        Assert.Equal(notified + 1, called);
    }
}
