/*
 * Pins down the rules of the popup stack: its order, the count notices it sends, which popups are
 * visible and how often an instance is set up and opened. StackRules runs short scripts of steps
 * against a fresh UiFixture, and the other tests check single rules by hand. Probe popups count
 * their calls and write to the static ProbePopup.Events, so repeated work and unwanted reopening
 * can be seen. A Frame call usually follows a show, because part of the opening happens then.
 */
using Platform;
using Xunit;

namespace Game.Tests.UiFramework;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class PopupStackTests
{
    // A script of steps ("show A", "frame", "shut B", "clear", "back", "hide A") and what follows from it:
    // the stack bottom first, the count notices, and which popups are visible.
    [Theory]
    [InlineData("show A|show A|frame", "APopup", "1,1", "A")]
    [InlineData("show A|show B|frame|show A|frame", "BPopup,APopup", "1,2,2", "A,B")]
    [InlineData("show A|show B|show C|frame|shut B", "APopup,CPopup", "1,2,3,2", "A,C")]
    [InlineData("show A|show B|show C|frame|clear", "", "1,2,3,2,1,0,0", "")]
    [InlineData("clear", "", "0", "")]
    [InlineData("show A|clear|frame", "", "1,0,0", "")]
    [InlineData("show A|show B|frame|hide B|frame", "APopup,BPopup", "1,2", "A")]
    [InlineData("show A|show B|frame|back|frame", "APopup", "1,2,1", "A")]
    [InlineData("show A|frame|shut A|shut A", "", "1,0", "")]
    public void StackRules(string script, string stack, string counts, string visible)
    {
        using var f = new UiFixture();
        foreach (var step in script.Split('|'))
        {
            var parts = step.Split(' ');
            // A local function, so parts[1] is read only by steps that name a popup; "frame" and
            // "clear" have no second part.
            string Name() => parts[1] + "Popup";
            switch (parts[0])
            {
                case "show": f.Pm.SimplePopup(Name()); break;
                case "frame": f.Host.Frame(); break;
                // A popup that is already closed is no longer on the stack, so the fallback takes
                // the instance itself. That lets "shut A|shut A" test a second shutdown, which
                // sends no further notice.
                case "shut": f.Pm.ShutdownPopup(f.Pm.FindPopup(Name()) ?? PoolOf(f, Name())!); break;
                case "clear": f.Pm.ClearPopup(); break;
                case "hide": f.Pm.FindPopup(Name())!.OnHide(); break;
                case "back": f.Ui.OnClickBackButton(); break;
            }
        }
        Assert.Equal(stack, f.Stack);
        // Showing three popups sends 1,2,3. Clearing sends 2,1,0 as they close and one more 0 at
        // the end, which is why clearing an empty stack still sends a 0. Showing a stacked popup
        // again repeats the count: 1,2,2.
        Assert.Equal(counts, string.Join(",", f.Counts));
        var shown = new[] { "A", "B", "C" }.Where(n => PoolOf(f, n + "Popup")?.entity.activeSelf == true);
        Assert.Equal(visible, string.Join(",", shown));
    }

    /// <summary>
    /// Finds a probe whether or not it is active or stacked, by popup name or entity name, so
    /// hidden and closed ones can be checked too.
    /// </summary>
    private static ProbePopup? PoolOf(UiFixture f, string name) =>
        Engine.FindObjectsOfType<ProbePopup>(true).FirstOrDefault(p => p.popupName == name || p.entity.name == name);

    [Fact]
    public void OneInstancePerTemplateAndTheFirstShowAppliesTheRequestTwice()
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup");
        f.Pm.SimplePopup("APopup");
        f.Host.Frame();
        var a = f.Probe("APopup");
        Assert.Single(Engine.FindObjectsOfType<ProbePopup>(true));
        // Two requests, and the first open re-localises and so applies the request once more.
        Assert.Equal((3, 2), (a.setData, a.open));
        f.Pm.ShutdownPopup(a);
        f.Pm.SimplePopup("APopup");
        f.Host.Frame();
        // After a shutdown the same instance is shown again, and this time the request is applied
        // only once: setData goes from 3 to 4 and open from 2 to 3.
        Assert.Equal((4, 3), (a.setData, a.open));
    }

    [Fact]
    public void ReShowingAPopupMakesItTheOneTheBackKeyCloses()
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup");
        f.Pm.SimplePopup("BPopup");
        f.Host.Frame();
        f.Pm.SimplePopup("APopup");
        f.Host.Frame();
        // Showing A again moved it above B, so the back key closes A and leaves B.
        Assert.Equal("APopup", f.Pm.GetCurrentPopup()!.popupName);
        f.Ui.OnClickBackButton();
        Assert.Equal("BPopup", f.Stack);
    }

    [Fact]
    public void ClearingDoesNotReopenThePopupsBelow()
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup"); f.Pm.SimplePopup("BPopup"); f.Pm.SimplePopup("CPopup");
        f.Host.Frame();
        // The openings are wiped from the log, so anything left after ClearPopup would come from a
        // popup reopened while those above it closed.
        ProbePopup.Events.Clear();
        f.Pm.ClearPopup();
        f.Host.Frame();
        Assert.Empty(ProbePopup.Events);
    }

    [Fact]
    public void MissingTemplateLogsAndChangesNothing()
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup");
        Assert.Null(f.Pm.SimplePopup("NoSuchPopup"));
        Assert.Contains(f.Logged, l => l.Contains("can not load 'NoSuchPopup'"));
        Assert.Contains(f.Logged, l => l.Contains("can not load UI 'NoSuchPopup'"));
        Assert.Equal("APopup", f.Stack);
        // The failed show sends no count notice; the only one is from APopup.
        Assert.Equal("1", string.Join(",", f.Counts));
    }

    [Fact]
    public void BackKeyRespectsUsingBackKey()
    {
        using var f = new UiFixture();
        var a = f.Pm.SimplePopup("APopup")!;
        f.Host.Frame();
        a.UsingBackKey = false;
        // True marks the request as coming from the back key, which UsingBackKey = false refuses.
        // Shutdown(false) ignores that setting and closes the popup.
        a.Shutdown(true);
        Assert.Equal("APopup", f.Stack);
        a.Shutdown(false);
        Assert.Equal("", f.Stack);
    }
}
