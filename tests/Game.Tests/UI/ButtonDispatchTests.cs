/*
 * Follows a button click from UiAutomation or a tap to its effect. Inside a popup, the popup's own
 * click handler runs at once, while the bound action or the app-wide event table follows in the
 * next frame; a button outside popups reaches the table in the same frame. The tests therefore
 * check state both before and after a Frame call. ProbePopup.Events is a static log shared by the
 * probe popups, and tests clear it after opening when the exact sequence matters. Toggle and item
 * buttons are clicked directly.
 */
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.UiFramework;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class ButtonDispatchTests
{
    private const string OkPath = "UIManager/UICanvas/Popups/APopup/panel/btn_ok";

    [Fact]
    public void PopupClickRunsAtOnceAndTheBoundActionOneFrameLater()
    {
        using var f = new UiFixture();
        var req = new UIPopupData("APopup");
        req.AddAction("evt_btn_ok", p => ProbePopup.Events.Add("action:first"));
        // Two actions are bound to one event, and the expected log holds only the first: a later
        // binding neither replaces it nor runs after it.
        req.AddAction("evt_btn_ok", p => ProbePopup.Events.Add("action:second"));
        f.Pm.ShowPopup(req);
        f.Host.Frame();
        // Opening the popup may have logged events too; clearing them leaves only what the click
        // causes.
        ProbePopup.Events.Clear();
        f.StopButtonSound();

        Assert.True(UiAutomation.Click(OkPath));
        Assert.Equal(new[] { "APopup:click:evt_btn_ok" }, ProbePopup.Events);
        Assert.True(f.ButtonSoundPlaying);
        f.Host.Frame();
        Assert.Equal(new[] { "APopup:click:evt_btn_ok", "action:first" }, ProbePopup.Events);
        Assert.Equal("APopup", f.Stack); // the bound action replaced the closing verb
    }

    [Fact]
    public void TheRequestInForceAtDispatchDecides()
    {
        using var f = new UiFixture();
        var first = new UIPopupData("APopup");
        first.AddAction("evt_btn_ok", _ => ProbePopup.Events.Add("old"));
        f.Pm.ShowPopup(first);
        f.Host.Frame();
        UiAutomation.Click(OkPath);
        // The click is still waiting for its frame when this request replaces the first. The
        // action is looked up at dispatch, so "new" runs and "old" does not.
        var second = new UIPopupData("APopup");
        second.AddAction("evt_btn_ok", _ => ProbePopup.Events.Add("new"));
        f.Pm.ShowPopup(second);
        f.Host.Frame();
        Assert.Contains("new", ProbePopup.Events);
        Assert.DoesNotContain("old", ProbePopup.Events);
    }

    [Fact]
    public void UnboundNamesReachTheAppWideTableAndEmptyNamesAreNamed()
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup");
        f.Pm.SimplePopup("BPopup");
        f.Host.Frame();
        var b = f.Probe("BPopup");
        // btn_ok carries no event name of its own and gets "evt_" plus its entity name; btn_named
        // keeps the name it was given.
        Assert.Equal("evt_btn_ok", b._buttons["btn_ok"]!._btn_event);
        Assert.Equal("evt_btn_custom", b._buttons["btn_named"]!._btn_event);
        var a = f.Probe("APopup");
        int aOpens = a.onOpen;

        UiAutomation.Click("UIManager/UICanvas/Popups/BPopup/panel/btn_ok");
        // Both popups are still stacked right after the click, since the closing verb waits for
        // the next frame.
        Assert.Equal("APopupBPopup", string.Concat(f.Pm.ActivePopups.Select(p => p.popupName)));
        f.Host.Frame();
        Assert.Equal("APopup", f.Stack);
        // The popup below comes back once, not twice.
        Assert.Equal(aOpens + 1, a.onOpen);
    }

    [Fact]
    public void BackdropSendsCloseAndButtonsOutsidePopupsDispatchAtOnce()
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup");
        f.Host.Frame();
        f.Host.Tap(new System.Numerics.Vector2(10, 10)); // on the dimmed backdrop, outside the panel
        f.Host.Frame();
        Assert.Equal("", f.Stack);

        // A lobby button (no popup): sound off, event straight to the table in the same frame.
        var e = UI.CreateUIEntity("lobbyBtn", f.Ui.ScreenLayer);
        e.AddComponent<UIImage>();
        e.AddComponent<Clickable>();
        var btn = e.AddComponent<UIButton>();
        btn._btn_event = "evt_btn_menu";
        btn._useBtnSound = false;
        f.StopButtonSound();
        UiAutomation.Click("UIManager/UICanvas/Screens/lobbyBtn");
        Assert.False(f.ButtonSoundPlaying);
        Assert.Equal("MainMenuPopup", f.Stack);
    }

    [Fact]
    public void ToggleAndItemButtons()
    {
        using var f = new UiFixture();
        var sent = new List<string>();
        // Builds a toggle whose callback records isEnable as it stands when the callback runs.
        UIToggleButton Toggle(bool clickToggle)
        {
            var e = UI.CreateUIEntity("t", f.Ui.ScreenLayer);
            e.AddComponent<Clickable>();
            var t = e.AddComponent<UIToggleButton>();
            t._useClickToggle = clickToggle;
            t._onClick = n => sent.Add(n + ":" + t.isEnable);
            t._btn_event = "evt_btn_toggle";
            return t;
        }
        Toggle(true).Click();
        Toggle(false).Click();
        // With click toggling on, the state flips before the callback, so it reports True. Without
        // it the state stays at its initial False.
        Assert.Equal(new[] { "evt_btn_toggle:True", "evt_btn_toggle:False" }, sent);

        // Item button: pressable only during a play; the cool-down starts once and is not restarted.
        int state = 64, used = 0;
        UIItemButton.PlayStateProvider = () => state;
        UIItemButton.UseItem = _ => used++;
        var ie = UI.CreateUIEntity("item", f.Ui.ScreenLayer);
        ie.AddComponent<Clickable>();
        var item = ie.AddComponent<UIItemButton>();
        item._coolTime = 1f;
        item._isAdsItem = true;
        item._onClick = _ => { };
        Assert.True(item.interactable);
        item.Click();
        Assert.False(item._isInteractable);
        var cool = item._cool;
        item.Click();
        // The same cool-down object shows that the second click did not start a new one. That
        // click still reaches UseItem, hence the count of 2.
        Assert.Same(cool, item._cool);
        Assert.Equal(2, used);
        f.Host.RunSeconds(1.1);
        Assert.True(item._isInteractable);
        Assert.Null(item._cool);
        // The provider still returns 64 here, so it is the stage_end event itself that makes the
        // button unpressable.
        EventManager.I.SendEvent("stage_end", null);
        Assert.False(item.interactable);
        // Both hooks are static and capture this test's locals, so they are cleared for later
        // tests.
        UIItemButton.PlayStateProvider = null;
        UIItemButton.UseItem = null;
    }
}
