/*
 * Tests the mode popup, the VS search popup and the VS result panel on a UI fixture, without a
 * server. Each test first puts its input into shared state (clear data, song list, sign-in flag,
 * cached leaderboards, VS records and scores), then opens the screen and runs frames, because the
 * screens read that state as they come up. Timed behaviour is checked by running the host for the
 * popups' own durations. The helpers at the top and the result panel builder keep this order the
 * same across the tests.
 */
using Game.Tests.Content;
using Game.Tests.UiFramework;
using Platform;
using Xunit;

namespace Game.Tests.Modes;

/// <summary>The mode popup's locks, the VS search popup and the VS result panel, each from its real template.</summary>
[Collection("engine")]
public sealed class ModeScreenTests
{
    /// <summary>
    /// One record carries the whole star count, as the tests need only the total. The list is
    /// cleared first, and 0 stars leaves it empty, like a player without any clears.
    /// </summary>
    private static void SetStars(int stars)
    {
        var records = ContentManager.Instance.ClearData.SaveStageDataList;
        records.Clear();
        if (stars > 0) records.Add(new Save_StagePlayData(1010001, 0, stars, 100));
    }

    /// <summary>One shipped song in the catalogue (a downloaded song), or none.</summary>
    private static string SetSong(bool present)
    {
        var cm = ContentManager.Instance;
        // The catalogue is emptied first so that the added song is the only one and a search can
        // pick no other. The reload must follow the change for the song list to see it. The key is
        // returned even when the song was not added.
        cm.SongDatas.Clear();
        string key = ContentPaths.AddressableDownloadedSongKeys[0];
        if (present) cm.SongDatas.Add(FakeDataSource.Song(key));
        SongListManager.ReloadContentList();
        return key;
    }

    private static T Open<T>(UiFixture f, string template) where T : UIPopup
    {
        // The two frames let the popup finish its start-up before a test reads its texts and
        // buttons.
        var p = (T)f.Pm.SimplePopup(template)!;
        f.Host.RunFrames(2);
        return p;
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 19 and 20 stars for VS, 29 and 30 for medley. With
    /// 19 stars both are locked and show 19/20 and 19/30; one more star opens VS only. The switch
    /// at 1 opens both with 0 stars, but a missing song still locks both and a missing sign-in
    /// still locks VS.
    /// </summary>
    [Theory]
    // stars, "multi_mode_open", a downloaded song, signed in -> medley open, VS open, lock texts ("" when open)
    [InlineData(29, -1, true, true, false, true, "mode_unlock 29/30", "")]
    [InlineData(30, -1, true, true, true, true, "", "")]
    [InlineData(19, -1, true, true, false, false, "mode_unlock 19/30", "mode_unlock 19/20")]
    [InlineData(20, -1, true, true, false, true, "mode_unlock 20/30", "")]
    [InlineData(0, 1, true, true, true, true, "", "")]
    [InlineData(40, -1, false, true, false, false, "no song", "menu_30")]
    [InlineData(40, -1, true, false, true, false, "", "menu_30")]
    [InlineData(0, 1, true, false, true, false, "", "menu_30")]
    public void Mode_buttons_open_by_stars_or_the_switch_with_a_song_and_vs_also_signed_in(
        int stars, int unlock, bool song, bool signedIn, bool medley, bool multi, string medleyLock, string multiLock)
    {
        using var f = new UiFixture();
        SetStars(stars);
        PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, unlock);
        SetSong(song);
        Datas.LoginStatus = signedIn;
        var p = Open<ModePopup>(f, ModePopup.TemplateName);
        Assert.Equal(medley, p._buttons[ModePopup.MedleyButton]!.interactable);
        Assert.Equal(multi, p._buttons[ModePopup.MultiButton]!.interactable);
        // A hidden lock text reads as empty. Any text that mentions medley is reduced to "no
        // song", so the rows do not depend on the full sentence.
        string Lock(Platform.UI.UIText? t) => t!.entity.activeSelf ? (t.text.Contains("medley", StringComparison.OrdinalIgnoreCase) ? "no song" : t.text) : "";
        Assert.Equal(medleyLock, Lock(p._medleyLockText));
        Assert.Equal(multiLock, Lock(p._multiLockText));
        // The VS panel is loaded while the popup shows, and only then.
        Assert.True(MultiController.ShowingMultiPopup);
        p.Close();
        // The flag is read a few frames after Close, which gives the popup time to finish closing.
        f.Host.RunFrames(3);
        Assert.False(MultiController.ShowingMultiPopup);
    }

    [Fact]
    public void The_rolling_board_shows_the_top_three_in_turn_every_two_seconds()
    {
        using var f = new UiFixture();
        // Scores fall from 99 to 95 by rank, so each name and score pair identifies one row. Five
        // rows are given to prove that the fourth and fifth are left out of the rotation.
        var rows = Enumerable.Range(1, 5).Select(i => new RankData { rank = i, score = 100 - i, nickname = "P" + i, user_nation = "kr" }).ToList();
        LeaderboardManager.Instance.boards[ConstData.WEEK_MULTI_RANK] = new LeaderboardInfo(ConstData.WEEK_MULTI_RANK) { rank_list = rows };
        // Two rows are one short of the three a board needs, so the medley board must stay hidden
        // while the VS board shows.
        LeaderboardManager.Instance.boards[ConstData.MEDLEY_RANK] = new LeaderboardInfo(ConstData.MEDLEY_RANK) { rank_list = rows.Take(2).ToList() };
        var p = Open<ModePopup>(f, ModePopup.TemplateName);
        Assert.True(p._multiTop3Board!.activeSelf);
        Assert.False(p._medleyTop3Board!.activeSelf);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Each entry is read before the wait, so the first reading is rank 1 and the fourth
            // has wrapped round to it. The wait after the fourth reading moves the board on to
            // rank 2, which the decoration check relies on.
            seen.Add(p._multiProfileBoard!._userId!.text + ":" + p._multiProfileBoard._winRate!.text);
            f.Host.RunSeconds(ModePopup.RollSeconds);
        }
        Assert.Equal(new[] { "P1:99", "P2:98", "P3:97", "P1:99" }, seen);
        // Now on the second entry, with its decoration.
        Assert.True(p._multiProfileBoard!._secondBoard!.activeSelf);
        Assert.False(p._multiProfileBoard._firstBoard!.activeSelf);
    }

    // ---- VS search ----

    [Fact]
    public void The_search_shows_me_then_the_opponent_after_3_to_8_s_and_starts_the_match_2_s_later()
    {
        using var f = new UiFixture();
        string key = SetSong(true);
        // A fixed seed makes the random choices repeat from run to run.
        MultiController.Random = new Random(7);
        MultiController.ResetMultiInfos();
        // The VS records must be loaded before the popup opens; without them it closes itself and
        // no match starts.
        MultiController.LoadVSDatas(0.8f);
        var p = (VSPopup)f.Pm.ShowPopup(new UIPopupData(VSPopup.TemplateName))!;
        f.Host.RunFrames(2);
        MultiController.TryGetVSData(MultiController.OpponentKey, out var opponent);
        Assert.True(p._searchingPanel!.activeSelf);
        Assert.False(p._opponentBoard!.entity.activeSelf);
        Assert.Equal("0.00%", p._myBoard!._winRate!.text);
        Assert.Equal(key, p.PickedKey);
        Assert.InRange(p.SearchSeconds, VSPopup.MinSearchSeconds, VSPopup.MaxSearchSeconds);

        // Stops 0.1 s before the search ends, then runs 0.2 s to land 0.1 s after it, so the
        // change is pinned to the chosen time from both sides.
        f.Host.RunSeconds(p.SearchSeconds - 0.1);
        Assert.True(p._searchingPanel.activeSelf);
        f.Host.RunSeconds(0.2);
        Assert.False(p._searchingPanel.activeSelf);
        Assert.True(p._opponentBoard.entity.activeSelf);
        Assert.Equal(opponent.UserId, p._opponentBoard._userId!.text);
        // Finding the opponent must not start the match yet; that waits for the found time to
        // pass.
        Assert.False(MultiController.IsPlayingMultiGame);

        f.Host.RunSeconds(VSPopup.FoundSeconds);
        Assert.True(MultiController.IsPlayingMultiGame);
        Assert.Equal(key, GameLayerAction.CurrentKey);
        Assert.Equal(p.PickedDifficulty, GameLayerAction.CurrentDifficulty);
    }

    [Fact]
    public void A_search_without_the_players_records_closes_with_the_network_toast()
    {
        using var f = new UiFixture();
        SetSong(true);
        var p = (VSPopup)f.Pm.ShowPopup(new UIPopupData(VSPopup.TemplateName))!;
        f.Host.RunFrames(4);
        // An empty stack shows that the popup has closed itself.
        Assert.Equal("", f.Stack);
        Assert.Equal("common_05", f.Ui._toast!.CurrentText);
        // Runs past the longest possible search and found time, so a timer left running by the
        // closed popup would be caught starting a match.
        f.Host.RunSeconds(MaxWait);
        Assert.False(MultiController.IsPlayingMultiGame);
        Assert.False(p._setData);
    }

    private const double MaxWait = VSPopup.MaxSearchSeconds + VSPopup.FoundSeconds + 0.5;

    // ---- VS result ----

    private static UIVSResultPanel ResultPanel(UiFixture f)
    {
        var area = Platform.UI.UI.CreateUIEntity("VSResultPanel", f.Ui.ScreenLayer!);
        // The area is inactive while the panel is built, so the panel does not come up before its
        // data is there. A test sets scores, states or cached ranks and then activates the parent.
        area.SetActive(false);
        var panel = VsResultTemplate.Build(area);
        return panel;
    }

    /// <summary>
    /// The opponent ranks first only with a higher score. At 100 to 100 the player therefore has
    /// rank 1 and the opponent rank 2, yet both boards carry the draw mark; 0 to 0 goes the same
    /// way.
    /// </summary>
    [Theory]
    // my score, opponent's score -> my rank, the opponent's rank, marks (mine/theirs)
    [InlineData(120, 80, 1, 2, "win/lose")]
    [InlineData(80, 120, 2, 1, "lose/win")]
    [InlineData(100, 100, 1, 2, "draw/draw")]
    [InlineData(0, 0, 1, 2, "draw/draw")]
    public void The_result_ranks_equal_scores_as_the_game_does_and_marks_a_draw(int my, int opponent, int myRank, int opponentRank, string marks)
    {
        using var f = new UiFixture();
        MultiController.Random = new Random(3);
        MultiController.LoadVSDatas(0.9f);
        MultiController.MyMultiScore = my;
        MultiController.OpponentMultiScore = opponent;
        // Both states start away from standby, so finding standby afterwards proves that showing
        // the panel reset it.
        MultiController.MyState = EPLAYER_GAME_STATE.ESTATE_READY;
        MultiController.OpponentState = EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY;
        var panel = ResultPanel(f);
        panel.entity.transform.parent!.entity.SetActive(true);
        f.Host.RunFrames(1);

        // Takes the first active mark in the order win, lose, draw, and gives an empty string when
        // none is active, which fails the comparison.
        string Mark(UIResultProfileBoard b) => b._winObj!.activeSelf ? "win" : b._loseObj!.activeSelf ? "lose" : b._drawObj!.activeSelf ? "draw" : "";
        Assert.Equal(marks, Mark(panel._vsMyBoard!) + "/" + Mark(panel._vsOpponentBoard!));
        Assert.Equal(myRank.ToString(System.Globalization.CultureInfo.InvariantCulture), panel._vsMyBoard!._rankText!.text);
        Assert.Equal(opponentRank.ToString(System.Globalization.CultureInfo.InvariantCulture), panel._vsOpponentBoard!._rankText!.text);
        Assert.Equal(my.ToString(System.Globalization.CultureInfo.InvariantCulture), panel._vsMyBoard._winRate!.text);
        // The in-game panel's order is the same: the player leads unless the opponent scored more.
        Assert.Equal(myRank == 1, MultiController.PlayerLeads(my, opponent));
        if (my == opponent) Assert.Equal("Draw", MultiController.GetVSResult());
        // The states start again from standby, and the boards show it.
        Assert.Equal(EPLAYER_GAME_STATE.ESTATE_STANDBY, MultiController.OpponentState);
        Assert.Equal(VSProfileBoard.StandbyColor, panel._vsOpponentBoard._backgroundImage!.color);
        Assert.Equal(ConstData.WEEK_MULTI_RANK, ConstData.CurrentLeaderboard);
        MultiController.OpponentState = EPLAYER_GAME_STATE.ESTATE_EXIT;
        // The state is changed while the panel is already showing, so the boards are refreshed by
        // hand before the exit colour is read.
        panel.RefreshBoardUI();
        Assert.Equal(VSProfileBoard.ExitColor, panel._vsOpponentBoard._backgroundImage.color);
    }

    /// <summary>
    /// A count of -1 stores no board at all, while 0 stores one with an empty list; both must give
    /// the notice. With 9 cached rows only 5 are listed.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)] // no cached board: the notice
    [InlineData(0, 0, true)]
    [InlineData(3, 3, false)]
    [InlineData(9, 5, false)] // the top five only
    public void The_result_lists_the_cached_top_five_and_the_notice_only_while_empty(int cached, int listed, bool notice)
    {
        using var f = new UiFixture();
        if (cached >= 0)
            LeaderboardManager.Instance.boards[ConstData.WEEK_MULTI_RANK] = new LeaderboardInfo(ConstData.WEEK_MULTI_RANK)
            {
                rank_list = Enumerable.Range(1, cached).Select(i => new RankData { rank = i, score = 50 - i, nickname = "R" + i }).ToList(),
            };
        var panel = ResultPanel(f);
        panel.entity.transform.parent!.entity.SetActive(true);
        f.Host.RunFrames(2);
        Assert.Equal(listed, panel._scrollDataList.Count);
        // The scroll controller must report the same count as the data list, or rows would be
        // missing or empty when scrolled.
        Assert.Equal(listed, panel._rankScrollController!.GetMax());
        Assert.Equal(notice, panel._emptyText!.entity.activeSelf);
        if (notice) Assert.Equal("common_05", panel._emptyText.text);
    }
}
