using Platform;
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
        f.Host.TapKey("back"); f.Host.Frame();
        Assert.Equal("APopup,BPopup", f.Stack);

        f.Host.RunSeconds(0.5);
        f.Host.TapKey("back"); f.Host.Frame();
        Assert.Equal("APopup", f.Stack);
        f.Host.TapKey("back"); f.Host.Frame();
        Assert.Equal("", f.Stack);

        f.Host.TapKey("back"); f.Host.Frame();
        var quit = (UINoticePopup)f.Pm.GetCurrentPopup()!;
        Assert.Equal("NoticePopup", quit.popupName);
        Assert.Equal("common_04", quit._detailText!.text);
        Assert.True(quit._buttons["btn_more"]!.entity.activeSelf);
        Assert.False(quit._buttons["btn_help"]!.entity.activeSelf);
        quit.Ok();
        f.Host.Frame();
        Assert.True(Application.QuitRequested);
        Assert.Contains(f.Logged, l => l.EndsWith("AppQuit"));
    }

    [Fact]
    public void NoticeWithoutTextAndButtonVisibilityFollowsTheLastRequest()
    {
        using var f = new UiFixture();
        UiFlowHooks.SongStarted = () => true;
        var lobby = (UINoticePopup)f.Ui.ToLobbyPopup()!;
        Assert.False(lobby._buttons["btn_more"]!.entity.activeSelf);
        f.Pm.ShutdownPopup(lobby);
        f.Ui.AppQuitPopup();
        Assert.True(lobby._buttons["btn_more"]!.entity.activeSelf);
        f.Pm.SimplePopup("NoticePopup");
        Assert.Equal(UINoticePopup.DefaultMessage, lobby._detailText!.text);
    }

    [Fact]
    public void LeavingTheAppDuringASongPausesItAndAsksAboutTheLobby()
    {
        using var f = new UiFixture();
        bool paused = false;
        UiFlowHooks.SongStarted = () => true;
        UiFlowHooks.PauseSong = () => paused = true;
        Application.SendPause(true);
        Assert.True(paused);
        Assert.Equal("NoticePopup", f.Stack);
        // With a popup already open nothing more happens.
        paused = false;
        Application.SendPause(false);
        Application.SendPause(true);
        Assert.False(paused);

        // In a VS game leaving counts as a defeat.
        f.Pm.ClearPopup();
        bool abandoned = false;
        UiFlowHooks.IsPlayingMultiGame = () => true;
        UiFlowHooks.AbandonMultiGame = () => abandoned = true;
        Application.SendPause(false);
        Assert.True(abandoned);
        Assert.Equal("", f.Stack);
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
        f.Host.RunSeconds(2.5); // 3.5 s after the first, 2.5 s after the second
        Assert.True(toast.IsShowing);
        f.Host.RunSeconds(0.6);
        Assert.False(toast.IsShowing);
        f.Ui.Toast("");
        Assert.False(toast.IsShowing);
        Assert.Equal(new[] { "I Called Toast Message: first", "I Called Toast Message: second", "I Called Toast Message: " },
            f.Logged.Where(l => l.Contains("Toast")).ToArray());
    }
}
