/*
 * Covers three app-wide reactions: the back key, the app being paused during a song, and toasts.
 * Input and time are simulated, so a key tap is followed by a frame and waits are advanced on the
 * host. Results are read from the popup stack, the notice popup's buttons and text, and the
 * captured log. The pause test uses PlayFixture because it needs a running song; the others make
 * do with UiFixture.
 */
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.UiFramework;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class BackKeyAndToastTests
{
    [Fact]
    public void BackKeyIsIgnoredAtFirstThenClosesTopPopupsThenAsksToQuit()
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup");
        f.Pm.SimplePopup("BPopup");
        f.Host.Frame();
        // This tap comes too soon after the start and is ignored; after the half second below, the
        // same key closes one popup per tap.
        f.Host.TapKey("back"); f.Host.Frame();
        Assert.Equal("APopup,BPopup", f.Stack);

        f.Host.RunSeconds(0.5);
        f.Host.TapKey("back"); f.Host.Frame();
        Assert.Equal("APopup", f.Stack);
        f.Host.TapKey("back"); f.Host.Frame();
        Assert.Equal("", f.Stack);

        // With the stack empty, the back key opens the quit question instead of closing something.
        f.Host.TapKey("back"); f.Host.Frame();
        var quit = (UINoticePopup)f.Pm.GetCurrentPopup()!;
        Assert.Equal("NoticePopup", quit.popupName);
        Assert.Equal("common_04", quit._detailText!.text);
        Assert.True(quit._buttons["btn_more"]!.entity.activeSelf);
        Assert.False(quit._buttons["btn_help"]!.entity.activeSelf);
        // Every button of the dialog lies inside its box.
        f.Host.RunSeconds(0.5);
        // The box is the parent of btn_ok. The half second before this lets the dialog settle, so
        // the rectangles are measured at rest.
        var box = quit._buttons["btn_ok"]!.entity.transform.parent!.entity.Rect();
        var boxRect = box.ScreenRect;
        foreach (var name in new[] { "btn_more", "btn_ok", "btn_no" })
        {
            var r = quit._buttons[name]!.entity.Rect().ScreenRect;
            Assert.True(r.xMin >= boxRect.xMin && r.xMax <= boxRect.xMax && r.yMin >= boxRect.yMin && r.yMax <= boxRect.yMax, name + " " + r + " outside " + boxRect);
        }
        quit.Ok();
        f.Host.Frame();
        Assert.True(Application.QuitRequested);
        Assert.Contains(f.Logged, l => l.EndsWith("AppQuit", StringComparison.Ordinal));
    }

    [Fact]
    public void NoticeWithoutTextAndButtonVisibilityFollowsTheLastRequest()
    {
        using var f = new UiFixture();
        var lobby = (UINoticePopup)f.Ui.ToLobbyPopup()!;
        Assert.False(lobby._buttons["btn_more"]!.entity.activeSelf);
        // The notice popup is one reused instance: after this shutdown, AppQuitPopup shows the
        // same object. Each request must therefore set the buttons and text anew, or those of the
        // previous one would remain.
        f.Pm.ShutdownPopup(lobby);
        f.Ui.AppQuitPopup();
        Assert.True(lobby._buttons["btn_more"]!.entity.activeSelf);
        f.Pm.SimplePopup("NoticePopup");
        Assert.Equal(UINoticePopup.DefaultMessage, lobby._detailText!.text);
    }

    [Fact]
    public void LeavingTheAppDuringASongPausesItAndAsksAboutTheLobby()
    {
        using var f = new Game.Tests.Play.PlayFixture(songSeconds: 30f);
        f.StartPlay(1);
        f.Host.RunSeconds(2.5);
        Assert.True(f.Song.SongHasStarted);
        Application.SendPause(true);
        Assert.True(f.Song.songPaused);
        Assert.Equal("NoticePopup", f.Pm.GetCurrentPopup()?.popupName);
        // With a popup already open nothing more happens.
        Application.SendPause(false);
        Application.SendPause(true);
        Assert.Single(f.Pm.ActivePopups);

        // In a VS game leaving counts as a defeat.
        f.Pm.ClearPopup();
        // The popups were cleared first because a pause does nothing while one is open. Leaving
        // then raises the opponent's score to 100 against our 40, which makes the result "Loser".
        MultiController.IsPlayingMultiGame = true;
        MultiController.MyMultiScore = 40;
        Application.SendPause(false);
        Application.SendPause(true);
        Assert.Equal("Loser", MultiController.GetVSResult());
        Assert.Equal(100, MultiController.OpponentMultiScore);
        // The song ends at once: the result of the lost game, not the lobby question.
        Assert.Equal("ResultPopup", f.Pm.GetCurrentPopup()?.popupName);
    }

    [Fact]
    public void ANewToastReplacesTheRunningOneAndStaysThreeSecondsFromItsOwnStart()
    {
        using var f = new UiFixture();
        var toast = f.Ui._toast!;
        f.Ui.Toast("first");
        f.Host.RunSeconds(1);
        f.Ui.Toast("second");
        Assert.Equal("second", toast.CurrentText);
        // The first toast would have ended at 3 s. The second began at 1 s and runs until 4 s, so
        // it still shows at 3.5 s and is gone at 4.1 s.
        f.Host.RunSeconds(2.5); // 3.5 s after the first, 2.5 s after the second
        Assert.True(toast.IsShowing);
        f.Host.RunSeconds(0.6);
        Assert.False(toast.IsShowing);
        // An empty message is logged like the others but shows nothing.
        f.Ui.Toast("");
        Assert.False(toast.IsShowing);
        Assert.Equal(new[] { "I Called Toast Message: first", "I Called Toast Message: second", "I Called Toast Message: " },
            f.Logged.Where(l => l.Contains("Toast")).ToArray());
    }
}
