/*
 * Runs the mode popup through the whole booted game, using taps on the lobby rather than direct
 * calls. Each test starts a loopback game API, boots a lobby rig against its address and pumps
 * frames until sign-in is done, since the later steps depend on it. One test follows the
 * leaderboard requests from popup to server and back into the cached boards; the other follows the
 * VS button through search and match to the start popup.
 */
using System.Diagnostics;
using Game.Tests.Account;
using Game.Tests.Menu;
using Platform;
using Platform.Services;
using Servers.GameApi;
using Servers.GameApi.Storage;
using Xunit;

namespace Game.Tests.Modes;

/// <summary>The mode popup in the whole game booted headless, signed in against a game-API server seeded with a few players.</summary>
[Collection("engine")]
public sealed class ModeRoadTests
{
    private const string ModesButton = LobbyRig.Dock + "btn_mode";

    /// <summary>
    /// A board that is missing or has no row list counts as 0, so callers can compare against 3
    /// without null checks.
    /// </summary>
    private static int Cached(string board) => LeaderboardManager.Instance.LeaderboardGet(board)?.rank_list?.Count ?? 0;

    [Theory]
    // seeded players -> the top-three boards show (a board with fewer than 3 rows stays hidden after its reply)
    [InlineData(2, false)]
    [InlineData(12, true)]
    public void The_modes_button_opens_the_popup_whose_top_three_show_once_three_rows_came(int players, bool shown)
    {
        using var server = new LoopbackGameApi(players);
        // The player id is set before boot so that sign-in already uses it.
        using var rig = new LobbyRig(beforeBoot: () => PlatformServices.GameService = new LocalPlayerGameService { ConfiguredPlayerId = "moderoad" },
            serverBaseUrl: server.Host.BaseUrl);
        Assert.True(rig.Pump(() => Datas.LoginStatus && LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_MULTI_RANK)?.boardData.round > 0), "no sign-in");
        // Counted after sign-in, so range requests made earlier cannot satisfy the wait for the
        // popup's own two.
        int before = server.Options.Faults!.CountOf("/leaderboard/v2/range");

        rig.Tap(ModesButton);
        var popup = Assert.IsType<ModePopup>(rig.Top);
        // Nothing cached yet: both boards are asked for ranks 1 to 5, and answer.
        Assert.True(rig.Pump(() => server.Options.Faults.CountOf("/leaderboard/v2/range") >= before + 2), "no range request");
        // The request count only proves that the boards were asked for; a lastTime above 0 on both
        // shows that the replies arrived.
        Assert.True(rig.Pump(() => LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_MULTI_RANK)!.lastTime > 0
                                   && LeaderboardManager.Instance.LeaderboardGet(ConstData.MEDLEY_RANK)!.lastTime > 0), "no reply");
        rig.Host.RunFrames(2);
        // The expectation comes from the rows really cached, so each board is checked against its
        // own count. The check on both together then ties the result to the seeded players: 2
        // cannot reach three rows, 12 must.
        Assert.Equal(Cached(ConstData.WEEK_MULTI_RANK) >= 3, popup._multiTop3Board!.activeSelf);
        Assert.Equal(Cached(ConstData.MEDLEY_RANK) >= 3, popup._medleyTop3Board!.activeSelf);
        Assert.Equal(shown, popup._multiTop3Board.activeSelf && popup._medleyTop3Board.activeSelf);
        // In a hidden board's place: "no rankings yet".
        Assert.NotEqual(popup._multiTop3Board.activeSelf, popup._multiEmptyBoard!.activeSelf);
        if (!shown) Assert.InRange(Cached(ConstData.WEEK_MULTI_RANK), 0, 2);
        else
        {
            var first = LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_MULTI_RANK)!.rank_list![0];
            Assert.Equal(first.nickname, popup._multiProfileBoard!._userId!.text);
        }
        // A fresh player has no stars: both locked, saying what is missing.
        Assert.False(popup._buttons[ModePopup.MedleyButton]!.interactable);
        Assert.True(popup._multiLockText!.entity.activeSelf);
    }

    [Fact]
    public void The_vs_button_of_the_mode_popup_leads_to_the_search_and_the_match()
    {
        using var server = new LoopbackGameApi(0);
        using var rig = new LobbyRig(beforeBoot: () =>
        {
            PlatformServices.GameService = new LocalPlayerGameService { ConfiguredPlayerId = "vsroad" };
            // The switch set to 1 opens VS for a new player without stars; it must be stored
            // before the lobby boots.
            PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, 1);
        }, serverBaseUrl: server.Host.BaseUrl);
        Assert.True(rig.Pump(() => Datas.LoginStatus), "no sign-in");
        rig.Tap(ModesButton);
        var mode = Assert.IsType<ModePopup>(rig.Top);
        Assert.True(mode._buttons[ModePopup.MultiButton]!.interactable);
        rig.Tap(LobbyRig.Popups + ModePopup.TemplateName + "/panel/MultiPanel/" + ModePopup.MultiButton);
        var search = Assert.IsType<VSPopup>(rig.Top);
        Assert.False(MultiController.ShowingMultiPopup);
        Assert.False(string.IsNullOrEmpty(search.PickedKey));
        // The search time differs per popup, so it is read from the popup, with a small margin to
        // pass its end.
        rig.Host.RunSeconds(search.SearchSeconds + 0.1);
        Assert.True(search._opponentBoard!.entity.activeSelf);
        rig.Host.RunSeconds(VSPopup.FoundSeconds + 0.2);
        Assert.True(MultiController.IsPlayingMultiGame);
        Assert.Equal(search.PickedKey, GameLayerAction.CurrentKey);
        Assert.True(rig.Pump(() => rig.Top is UIStartPopup, 5), "no start popup: " + rig.Stack);
    }
}
