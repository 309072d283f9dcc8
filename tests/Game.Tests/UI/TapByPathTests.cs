/*
 * Presses a popup button through the headless host by its slash-separated entity path. A hidden
 * button and a nonexistent path must refuse the tap, while the visible button runs its action,
 * which closes the popup.
 */
using Platform;
using Xunit;

namespace Game.Tests.UiFramework;

[Collection("engine")]
public sealed class TapByPathTests
{
    /// <summary>
    /// Walks from the entity up to its root, then reverses the names so that the root comes first.
    /// </summary>
    private static string PathOf(Entity e)
    {
        var names = new List<string>();
        for (var t = e.transform; t != null; t = t.parent) names.Add(t.entity.name);
        names.Reverse();
        return string.Join("/", names);
    }

    [Fact]
    public void The_headless_host_presses_a_popup_button_by_its_path()
    {
        using var f = new UiFixture();
        UiTemplates.RegisterAll();
        var answers = new List<string>();
        var req = new UIPopupData("NoticePopup");
        req.AddAction("evt_btn_ok", p => { answers.Add("ok"); p.Shutdown(false); });
        req.HideButton("btn_help");
        var popup = f.Pm.ShowPopup(req)!;
        f.Host.RunFrames(20);

        string ok = PathOf(popup._buttons["btn_ok"]!.entity);
        string help = PathOf(popup._buttons["btn_help"]!.entity);
        // A hidden button and a path that leads nowhere cannot be pressed.
        Assert.False(f.Host.TapPath(help));
        Assert.False(f.Host.TapPath(ok + "/nothing"));

        Assert.True(f.Host.TapPath(ok));
        f.Host.RunFrames(3);
        Assert.Equal(new[] { "ok" }, answers);
        // The action's Shutdown has left no active popup.
        Assert.Equal("", f.Stack);
    }
}
