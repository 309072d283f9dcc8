/*
 * Drives LeaderboardManager and the player's ScoreData against a game-API server on loopback and
 * checks both ends, the client's cached boards and the rows in the server's store. A test builds
 * an OnlineHost, signs in, which loads the boards, then starts a call and pumps frames until a
 * callback or a store row shows the outcome. Request counts from the fault plan show what was sent
 * and what was held back. The managers are reached through statics, so the class belongs to the
 * "engine" collection, whose tests xunit does not run in parallel with each other.
 */
using Platform;
using Servers.GameApi;
using Xunit;

namespace Game.Tests;

/// <summary>The leaderboard cache and the weekly scores against the game-API server on loopback.</summary>
[Collection("engine")]
public class LeaderboardOnlineTests
{
    private const string Stars = ConstData.WEEK_INDIVIDUAL_RANK, Medley = ConstData.MEDLEY_RANK;
    private static LeaderboardManager Lb => LeaderboardManager.Instance;
    private static ScoreData Scores => DataManager.I.USER.SCORE;

    /// <summary>
    /// Turns a callback-style call into a plain return value: starts it, then runs frames until the
    /// callback has set got, for at most Pump's default of ten seconds. An answer given within the
    /// call itself works too, since got is checked after the first frame.
    /// </summary>
    private static ResultCode Await(OnlineHost h, Action<Action<ResultCode>> start)
    {
        ResultCode? got = null;
        start(r => got = r);
        Assert.True(h.Pump(() => got != null), "no answer");
        return got!.Value;
    }

    /// <summary>
    /// Reads the player's row straight from the store, past the client's cache. The round is
    /// computed from the options' clock and epoch, so the row looked up follows a test that moves
    /// either one. Board keys are "game code/board". The first registered game's row is used when
    /// its rank is above 0, otherwise the second's, so a caller need not know which registration
    /// the client signed in to.
    /// </summary>
    private static (int Rank, long Score) ServerRow(OnlineHost h, string board)
    {
        long round = h.Options.Leaderboards.First(b => b.Code == board).RoundAt(h.Options.Clock(), h.Options.RoundEpoch);
        var row = h.Store.GetOwnRankAsync(h.Options.Games[0].GameCode + "/" + board, round, h.UserUuid).GetAwaiter().GetResult();
        var live = h.Store.GetOwnRankAsync(h.Options.Games[1].GameCode + "/" + board, round, h.UserUuid).GetAwaiter().GetResult();
        return row.Rank > 0 ? (row.Rank, row.Score) : (live.Rank, live.Score);
    }

    [Fact]
    public void Sign_in_loads_every_board_once_and_ranges_are_throttled_until_a_save()
    {
        using var h = new OnlineHost("lbA");
        Assert.True(h.SignIn().ok);
        Assert.Equal(4, Lb.boards.Count);
        Assert.True(Lb.LeaderboardGet(Stars)!.boardData.round > 1);
        Assert.Equal(1, Lb.LeaderboardGet(Medley)!.boardData.round);
        Assert.Equal(30, Lb.RefreshTime);

        // One callback after the four answers; a failing board is reported, not hidden by the last answer.
        int calls = 0;
        ResultCode last = 0;
        // One of the four info requests gets this code and the other three succeed, so
        // Error_Server below shows that a single failure decides the combined result.
        h.Faults.Set("/leaderboard/info", new FaultPlan.Entry(Fault.Code, Code: -99, Times: 1));
        Lb.LoadLeaderboardInfos(r => { calls++; last = r; });
        Assert.True(h.Pump(() => calls > 0));
        // More frames after the first callback give a second one time to show up; calls must still
        // be 1.
        h.PumpFor(0.3);
        Assert.Equal((1, ResultCode.Error_Server), (calls, last));

        // Of the range calls below, three reach the server: the first, the forced one and the one
        // after the save. The second falls inside the refresh time and is refused on the client,
        // which gives before + 1 there and before + 3 at the end.
        int before = h.Faults.CountOf("/leaderboard/v2/range");
        Assert.Equal(ResultCode.Success, Await(h, cb => Lb.LeaderboardRange(Stars, 1, 100, cb)));
        Assert.Equal(ResultCode.Failed_Board_Refresh_Time, Await(h, cb => Lb.LeaderboardRange(Stars, 1, 100, cb)));
        Assert.Equal(before + 1, h.Faults.CountOf("/leaderboard/v2/range"));
        Assert.Equal(ResultCode.Success, Await(h, cb => Lb.LeaderboardRange(Stars, 1, 100, cb, isForce: true)));
        Assert.Equal(ResultCode.Success, Await(h, cb => Lb.LeaderboardSave(Stars, "", 4, cb)));
        Assert.Equal(ResultCode.Success, Await(h, cb => Lb.LeaderboardRange(Stars, 1, 100, cb)));
        Assert.Equal(before + 3, h.Faults.CountOf("/leaderboard/v2/range"));
        var info = Lb.LeaderboardGet(Stars)!;
        // The player is alone on this server, so the saved 4 stars give rank 1.
        Assert.Equal((1, 4L), (info.rank_info!.rank, info.rank_info.score));
        Assert.Equal(info.rank_info.nickname, LoginManager.User.nickName);

        // Unregistered boards and a client without a user answer at once.
        Assert.Equal(ResultCode.Failed_Board_Info, Await(h, cb => Lb.LeaderboardRange("nosuch", 1, 10, cb)));
        Lb.Clear();
        Assert.Equal(ResultCode.Failed_Board_Info, Await(h, cb => Lb.LoadLeaderboardInfos(cb)));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void The_previous_round_is_fetched_only_after_round_one(int round, int preCalls)
    {
        using var h = new OnlineHost("lbR" + round);
        long now = h.Options.Clock();
        // Puts the clock 60 s into the wanted round: for round 1 the epoch is now - 60, for round
        // 2 it is now - one week - 60. This has to happen before the sign-in, which loads the
        // rounds.
        h.Options.RoundEpoch = now - (round - 1) * LeaderboardBoard.WeekSeconds - 60;
        Assert.True(h.SignIn().ok);
        Assert.Equal(round, Lb.LeaderboardGet(Stars)!.boardData.round);
        // Each weekly board asks once; the best boards stay in round 1.
        Assert.Equal(preCalls * 2, h.Faults.CountOf("/leaderboard/v2/pre_range"));
    }

    [Fact]
    public void Weekly_stars_follow_the_round_and_a_moved_on_round_is_retried_a_bounded_number_of_times()
    {
        using var h = new OnlineHost("lbS");
        Assert.True(h.SignIn().ok);
        Scores.AddScore(Stars, 3);
        Assert.True(h.Pump(() => ServerRow(h, Stars).Score == 3));

        // The week turns while the game still holds the old round: "-3", a reload, and the sum goes to the new round.
        long t = h.Options.Clock();
        // The server's clock now stands still at exactly one week after t, while the client keeps
        // its cached round until a save is refused.
        h.Options.Clock = () => t + LeaderboardBoard.WeekSeconds;
        int oldRound = Lb.LeaderboardGet(Stars)!.boardData.round;
        Scores.AddScore(Stars, 2);
        Assert.True(h.Pump(() => Lb.LeaderboardGet(Stars)!.boardData.round == oldRound + 1));
        Assert.True(h.Pump(() => ServerRow(h, Stars).Score == 2), "the new round starts from this play: " + ServerRow(h, Stars));
        // The store row can be there before the client has handled the reply, so the local record
        // is read only once requests have ended.
        h.Settle();
        Assert.Equal((oldRound + 1, 2), (Scores.GetRecord(Stars)!.round, Scores.GetRecord(Stars)!.score));

        // A server that keeps answering "-3" is asked 1 + MaxRoundRetries times, then left alone.
        int saves = h.Faults.CountOf("/leaderboard/v2/save");
        // Without a Times value the fault stays on for each further save, unlike the single-shot
        // faults in the other tests.
        h.Faults.Set("/leaderboard/v2/save", new FaultPlan.Entry(Fault.Code, Code: -3));
        Scores.AddScore(Stars, 1);
        // Waiting for "at least" shows that the retries happen; the exact count after the quiet
        // time shows that none follows them.
        Assert.True(h.Pump(() => h.Faults.CountOf("/leaderboard/v2/save") >= saves + 1 + ScoreData.MaxRoundRetries));
        h.Settle();
        h.PumpFor(0.3);
        Assert.Equal(saves + 1 + ScoreData.MaxRoundRetries, h.Faults.CountOf("/leaderboard/v2/save"));
    }

    [Fact]
    public void A_best_board_sends_only_a_higher_value_and_a_moved_on_round_resends_it()
    {
        using var h = new OnlineHost("lbB");
        Assert.True(h.SignIn().ok);
        Scores.UpdateBestScore(Medley, 500);
        Assert.True(h.Pump(() => ServerRow(h, Medley).Score == 500));
        h.Settle();
        // Counted after Settle, so the request for the first 500 is already included. The equal
        // 500 and the lower 300 must then add nothing.
        int saves = h.Faults.CountOf("/leaderboard/v2/save");
        Scores.UpdateBestScore(Medley, 500);
        Scores.UpdateBestScore(Medley, 300);
        h.PumpFor(0.5);
        Assert.Equal(saves, h.Faults.CountOf("/leaderboard/v2/save"));

        // "-3" once: the reloaded own row (500) is below the new best, so it is sent again.
        h.Faults.Set("/leaderboard/v2/save", new FaultPlan.Entry(Fault.Code, Code: -3, Times: 1));
        Scores.UpdateBestScore(Medley, 800);
        Assert.True(h.Pump(() => ServerRow(h, Medley).Score == 800));
        // Two saves for one update: the first is answered with "-3", the second carries 800 after
        // the reload.
        Assert.Equal(saves + 2, h.Faults.CountOf("/leaderboard/v2/save"));
    }

    [Theory]
    [InlineData(40, 55, 55, false)]  // the server already has more: taken, nothing sent
    [InlineData(40, 0, 40, true)]    // the guest total is carried over and sent
    public void A_guest_total_is_carried_into_the_signed_in_players_round(int guest, int serverScore, int want, bool sends)
    {
        using var h = new OnlineHost("lbG" + serverScore);
        // The existing server score is earned by the same player on an earlier device. NewDevice
        // then starts on an empty data folder, so the guest total meets that score at the next
        // sign-in.
        if (serverScore > 0)
        {
            Assert.True(h.SignIn().ok);
            Scores.AddScore(Stars, serverScore);
            Assert.True(h.Pump(() => ServerRow(h, Stars).Score == serverScore));
            h.NewDevice("lbG" + serverScore);
        }
        // The guest record is planted before the sign-in, and Reload makes Scores read it from the
        // saved data.
        SaveManager.Instance.SetGameData(Stars, RecordJson.Write(new ScoreDataForm(0, guest)));
        Scores.Reload();
        // Taken after the first device's own save, so only a save caused by the carry-over can
        // raise it.
        int saves = h.Faults.CountOf("/leaderboard/v2/save");
        Assert.True(h.SignIn().ok);
        // A save that must not happen can only be ruled out by giving it time to appear.
        h.PumpFor(0.5);
        var record = Scores.GetRecord(Stars)!;
        // The higher total wins and is filed under the board's current round: 40 against 55 gives
        // 55, 40 against 0 gives 40.
        Assert.Equal((Lb.LeaderboardGet(Stars)!.boardData.round, want), (record.round, record.score));
        Assert.Equal(sends ? saves + 1 : saves, h.Faults.CountOf("/leaderboard/v2/save"));
        Assert.Equal(want, ServerRow(h, Stars).Score);
    }
}
