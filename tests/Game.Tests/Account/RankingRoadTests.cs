/*
 * Boots the whole game headless through LobbyRig, taps its buttons and compares the ranking,
 * profile and achievements popups with what the client and a loopback server hold. A test starts
 * the server first, because the rig needs its address, and sets the player service in beforeBoot,
 * so that the sign-in at boot finds it. Server answers need frames to arrive, so checks on them
 * wait in rig.Pump. A pump with a condition that is always false just lets time pass, to show that
 * an unwanted request or change stays away.
 */
using System.Diagnostics;
using Game.Tests.Analytics;
using Game.Tests.Menu;
using Platform;
using Platform.Services;
using Servers.GameApi;
using Servers.GameApi.Storage;
using Xunit;

namespace Game.Tests.Account;

/// <summary>The ranking, profile and achievements popups in the whole game booted headless, against a seeded game-API server.</summary>
[Collection("engine")]
public sealed class RankingRoadTests
{
    private const string RankButton = LobbyRig.Dock + "btn_rank";

    /// <summary>
    /// Returns a rig that is ready for the ranking tests. Login alone is not enough: the star
    /// board's info must be loaded too, so the wait also asks for a round above 0. While the board
    /// is still missing, the null comparison is false and the pumping goes on.
    /// </summary>
    private static LobbyRig SignedIn(LoopbackGameApi server, string player)
    {
        var rig = new LobbyRig(beforeBoot: () => PlatformServices.GameService = new LocalPlayerGameService { ConfiguredPlayerId = player },
            serverBaseUrl: server.Host.BaseUrl);
        Assert.True(rig.Pump(() => Datas.LoginStatus && LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_INDIVIDUAL_RANK)?.boardData.round > 0), "no sign-in");
        return rig;
    }

    /// <summary>
    /// A copy of the player rows at this moment, without list entries of other types. It does not
    /// follow later changes, so call it again after each pump.
    /// </summary>
    private static List<RankData> Rows(UIRankPopup p) => p._scrollDataList!.OfType<RankData>().ToList();

    [Fact]
    public void The_ranking_button_shows_each_board_with_its_own_row_and_ignores_a_late_answer_for_another_tab()
    {
        // With 150 seeded players there are more than the 100 rows that the list shows.
        using var server = new LoopbackGameApi(150);
        using var rig = SignedIn(server, "rankroad");
        // A play of this player first: its stars reach the weekly board among the seeded players.
        DataManager.I.USER.SCORE.AddScore(ConstData.WEEK_INDIVIDUAL_RANK, 90);
        // A lastTime of 0 marks the cached rows as out of date, so opening the popup fetches them
        // again with the new score in them. The save count rules out the 0 that stands there
        // before anything was sent.
        Assert.True(rig.Pump(() => LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_INDIVIDUAL_RANK)!.lastTime == 0 && server.Options.Faults!.CountOf("/leaderboard/v2/save") > 0));
        rig.Pump(() => false, 0.3);

        rig.Tap(RankButton);
        var popup = Assert.IsType<UIRankPopup>(rig.Top);
        Assert.True(rig.Pump(() => Rows(popup).Count == 100), "no rows");
        Assert.True(popup._nationBtnsParent!.activeSelf);
        Assert.False(popup._emptyText!.entity.activeSelf);
        var rows = Rows(popup);
        Assert.Equal(Enumerable.Range(1, 100), rows.Select(r => r.rank));
        // Neighbouring rows are compared in pairs. Equal scores are allowed, a rising one is not.
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.score >= p.Second.score));
        var own = popup._myRank!._data!;
        Assert.Equal((LoginManager.User.nickName, 90L), (own.nickname, own.score));
        Assert.True(own.rank > 0);
        Assert.Equal(RankScrollItem.RankText(own.rank), popup._myRank._txtRank!.text);

        // Boards 2 and 3 hide the personal / country pair; 4 shows it again.
        foreach (var (tab, pair) in new[] { (2, false), (3, false), (4, true) })
        {
            popup._tabGroup!.SetTab(tab);
            Assert.Equal(pair, popup._nationBtnsParent.activeSelf);
            // Tabs count from 1 because tab 0 has no board, while the array counts from 0: tab 3
            // shows LEADERBOARDS[2].
            string board = ConstData.LEADERBOARDS[tab - 1];
            // lastTime rises above 0 once the board's rows are in, so each tab has its answer
            // before the next one is chosen.
            Assert.True(rig.Pump(() => ConstData.CurrentLeaderboard == board && LeaderboardManager.Instance.LeaderboardGet(board)!.lastTime > 0));
        }
        rig.Pump(() => false, 0.2); // every answer of the tabs is in before the count below

        // Tab 0 shows no board: an empty list with "Text_10" and no request.
        int ranges = server.Options.Faults!.CountOf("/leaderboard/v2/range");
        popup.HandleTabSelection("", 0);
        rig.Pump(() => false, 0.2);
        Assert.Empty(Rows(popup));
        Assert.True(popup._emptyText.entity.activeSelf);
        Assert.Equal(LocalizeManager.I.GetText("Text_10"), popup._emptyText.text);
        Assert.Equal(ranges, server.Options.Faults.CountOf("/leaderboard/v2/range"));

        // A slow answer for the star board arrives after the medley board is on view: the medley rows stay.
        LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_INDIVIDUAL_RANK)!.lastTime = 0;
        LeaderboardManager.Instance.LeaderboardGet(ConstData.MEDLEY_RANK)!.lastTime = 0;
        // The stall holds one range request for 700 ms. Tab 1 asks first and takes it, and the
        // request of tab 3 overtakes it. Both boards need lastTime 0 here, otherwise the refresh
        // throttle would leave no request to hold up.
        server.Options.Faults.Set("/leaderboard/v2/range", new FaultPlan.Entry(Fault.Stall, Delay: TimeSpan.FromMilliseconds(700), Times: 1));
        int answered = popup.AnsweredFetches;
        popup._tabGroup!.SetTab(1);
        popup._tabGroup.SetTab(3);
        // Both answers must be in: after the first alone, the late star answer would not have had
        // its chance to replace the rows.
        Assert.True(rig.Pump(() => popup.AnsweredFetches >= answered + 2), "the answers never came");
        Assert.Equal(ConstData.MEDLEY_RANK, ConstData.CurrentLeaderboard);
        var medley = LeaderboardManager.Instance.LeaderboardGet(ConstData.MEDLEY_RANK)!.rank_list!;
        Assert.Equal(medley.Select(r => r.score), Rows(popup).Select(r => r.score));

        // The country view of the star board counts the top 100 by country.
        popup._tabGroup.SetTab(1);
        // The third answer belongs to this tab change; the two before it are those of the race
        // above.
        Assert.True(rig.Pump(() => popup.AnsweredFetches >= answered + 3));
        popup._nationTabGroup!.SetTab(1);
        Assert.True(UIRankPopup.IsNationRankViewActive);
        // In the country view the nickname of a row holds a two-character country code, which
        // tells these rows from player rows.
        Assert.True(rig.Pump(() => Rows(popup).Count > 0 && Rows(popup).All(r => r.nickname.Length == 2)));
        var top = LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_INDIVIDUAL_RANK)!.rank_list!;
        // The score of a country row is its number of players, and players without a country are
        // left out. If 4 of 100 players had none, the scores would add up to 96.
        Assert.Equal(top.Count(r => r.user_nation.Length > 0), Rows(popup).Sum(r => r.score));
    }

    /// <summary>
    /// Empty or blank input gives rank_03; an inner space, an underscore or a letter such as ñ
    /// gives rank_25; the unchanged name gives rank_02. "CURRENT" is a marker that the test swaps
    /// for the player's name, which is known only after the sign-in.
    /// </summary>
    [Theory]
    [InlineData("", "rank_03")]
    [InlineData("   ", "rank_03")]
    [InlineData("ab cd", "rank_25")]
    [InlineData("ab_cd", "rank_25")]
    [InlineData("ñandu", "rank_25")]
    [InlineData("CURRENT", "rank_02")]
    public void The_nickname_check_refuses_without_asking_the_server(string typed, string toastKey)
    {
        using var server = new LoopbackGameApi(0);
        using var rig = SignedIn(server, "nickcheck");
        rig.Tap(RankButton);
        rig.Top!.Click("evt_btn_nickname");
        // The result is not checked here; if the popup does not open within 2 s, the IsType below
        // fails.
        rig.Pump(() => rig.Top is UIProfilePopup, 2);
        var profile = Assert.IsType<UIProfilePopup>(rig.Top);
        profile._inpuField!.text = typed == "CURRENT" ? LoginManager.User.nickName : typed;
        // The count before the click. It must not move, since each of these inputs has to be
        // turned down on the client.
        int nicks = server.Options.Faults!.CountOf("/user/nick");
        profile.Click("evt_btn_price_free");
        rig.Pump(() => false, 0.3);
        Assert.Contains(rig.Logged, l => l.Contains("Called Toast Message: " + LocalizeManager.I.GetText(toastKey)));
        Assert.Equal(nicks, server.Options.Faults.CountOf("/user/nick"));
    }

    [Fact]
    public void A_changed_nickname_is_sent_trimmed_and_starts_a_twelve_hour_cooldown()
    {
        using var server = new LoopbackGameApi(0);
        var clock = new ManualTimeProvider(DateTimeOffset.UtcNow);
        using var rig = SignedIn(server, "nickchange");
        // Set after the sign-in, so only the cooldown runs on this clock. The server's Dispose
        // puts the system clock back.
        PlatformServices.Clock = clock;
        string before = LoginManager.User.nickName;
        rig.Tap(RankButton);
        rig.Top!.Click("evt_btn_nickname");
        rig.Pump(() => rig.Top is UIProfilePopup, 2);
        var profile = Assert.IsType<UIProfilePopup>(rig.Top);
        Assert.Equal(LocalizeManager.I.GetText("rank_11"), profile._freeBtnText!.text);

        profile._inpuField!.text = "  RoadRunner7  ";
        profile.Click("evt_btn_price_free");
        Assert.True(rig.Pump(() => Datas.UserNickName == "RoadRunner7"), "the nickname did not change");
        // The store is asked as well, because the client's own copy would not show that the
        // trimmed name was sent.
        Assert.Equal("RoadRunner7", FindNickname(server));
        Assert.Equal("", profile._inpuField.text);
        Assert.Equal("RoadRunner7", profile._myRank!._txtNickname!.text);
        string label = profile._freeBtnText.text;
        // Both labels are accepted, since the countdown may or may not have moved on by a second.
        Assert.True(label.Contains("12:00:00") || label.Contains("11:59:59"), label);

        // During the cooldown a further change is refused with the remaining time; the check still compares with the sign-in's name.
        profile._inpuField.text = before;
        profile.Click("evt_btn_price_free");
        rig.Pump(() => false, 0.2);
        // The cut-off text matches 11:59:50 to 11:59:59, which leaves some seconds of slack
        // between the change and this click.
        Assert.Contains(rig.Logged, l => l.Contains("Called Toast Message: ") && l.Contains("11:59:5"));

        // 43200 s later the label turns back by itself.
        clock.Now += TimeSpan.FromSeconds(43200);
        Assert.True(rig.Pump(() => profile._freeBtnText.text == LocalizeManager.I.GetText("rank_11"), 3), profile._freeBtnText.text);
    }

    /// <summary>
    /// The nickname as the server stores it for the signed-in user, who must exist there.
    /// </summary>
    private static string FindNickname(LoopbackGameApi server) =>
        server.Store.GetUserAsync(LoginManager.User.uuid).GetAwaiter().GetResult()!.Nickname;

    /// <summary>
    /// 29 stars earn two achievements, so a pass that reports makes two calls: 2 after the failing
    /// pass, 4 after the one that succeeds, and still 4 after the third, which finds both marked.
    /// </summary>
    [Fact]
    public void Earned_star_achievements_are_reported_once_retried_after_a_failure_and_listed_in_the_More_popup()
    {
        using var server = new LoopbackGameApi(0);
        var service = new LocalPlayerGameService { ConfiguredPlayerId = "achiever", FailReports = true };
        using var rig = new LobbyRig(beforeBoot: () => PlatformServices.GameService = service, serverBaseUrl: server.Host.BaseUrl);
        Assert.True(rig.Pump(() => Datas.LoginStatus), "no sign-in");
        AchievementsHelper.UpdateStarAchievements(29);
        rig.Pump(() => false, 0.2);
        Assert.Equal(2, service.ReportCalls);
        // A failed report stores nothing and leaves the achievement unmarked, which is why the
        // same star count reports again below.
        Assert.Empty(service.GetAchievements());

        service.FailReports = false;
        AchievementsHelper.UpdateStarAchievements(29);
        rig.Pump(() => false, 0.2);
        Assert.Equal(4, service.ReportCalls);
        AchievementsHelper.UpdateStarAchievements(29);
        Assert.Equal(4, service.ReportCalls); // marked: never reported again
        Assert.Equal(new[] { "star_achievement_01", "star_achievement_02" }, service.GetAchievements().Keys.OrderBy(k => k));
        Assert.True(File.Exists(Path.Combine(AppPaths.DataPath, LocalPlayerGameService.AchievementsFileName)));

        // An upload notice of game data checks nothing.
        var reporter = Engine.FindObjectOfType<AchievementsAutoReporter>()!;
        reporter.OnDataUploaded("game_data", "GameData");
        Assert.Equal(4, service.ReportCalls);

        rig.Tap(LobbyRig.Dock + "btn_etc");
        rig.Tap(rig.PopupPath("MorePopup", "btn_achieve"));
        var list = Assert.IsType<UIAchievementPopup>(rig.Top);
        Assert.Equal(10, list._rows.Count);
        // Only the two reported achievements have their star lit, and they come first in the list.
        Assert.Equal(new[] { true, true, false, false, false, false, false, false, false, false }, list._rows.Select(r => r.StarOn.activeSelf));
    }
}
