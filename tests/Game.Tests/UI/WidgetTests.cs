/*
 * Exercises popup requests, tab groups, localised texts, ad callbacks and sprite loading. Apart
 * from the plain request test, these tests create a UiFixture, act through the engine's
 * singletons, run host frames where the result appears later, and read the fixture's captured log.
 * The engine state is process-wide, so the fixture must be disposed before another test builds its
 * own.
 */
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.UiFramework;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class WidgetTests
{
    [Fact]
    public void RequestKeepsTheFirstTextAndActionAndCopiesShareMaps()
    {
        var r = new UIPopupData("NoticePopup");
        r.AddText("text_desc", "a");
        r.AddText("text_desc", "b");
        int hit = 0;
        r.AddAction("evt_btn_ok", _ => hit = 1);
        r.AddAction("evt_btn_ok", _ => hit = 2);
        r.HideButton("btn_help"); r.HideButton("btn_help");
        var copy = r;
        // Added after the assignment to copy, yet it must be visible there, because both use the
        // same maps.
        r.data["late"] = 1;
        Assert.Equal("a", copy.text["text_desc"]);
        // The stored handler ignores its argument, so null will do; hit becomes 1 because the
        // second AddAction for the key was ignored.
        copy.evt["evt_btn_ok"]!(null!);
        Assert.Equal(1, hit);
        Assert.Single(copy.hideBtn);
        Assert.True(copy.data.ContainsKey("late"));
    }

    [Fact]
    public void EmptyRequestTextsLeaveFieldsAlone()
    {
        using var f = new UiFixture();
        var req = new UIPopupData("APopup");
        req.AddText("text_desc", "hello");
        var a = f.Pm.ShowPopup(req)!;
        Assert.Equal("hello", a._customTexts["text_desc"]!.text);
        // This request names the popup and nothing else, so the field must keep "hello" from the
        // earlier one.
        f.Pm.SimplePopup("APopup");
        Assert.Equal("hello", a._customTexts["text_desc"]!.text);
    }

    [Fact]
    public void TabGroupSelectsShowsAndReportsOnce()
    {
        using var f = new UiFixture();
        var root = UI.CreateUIEntity("tabs", f.Ui.ScreenLayer);
        // The group stays inactive until its tabs, pages and event name are in place.
        root.SetActive(false);
        var group = root.AddComponent<UITabGroup>();
        group._tabEvent = "evt_tab_rank";
        for (int i = 0; i < 3; i++)
        {
            var b = UI.CreateUIEntity("tab" + i, root);
            b.AddComponent<Clickable>();
            var tb = b.AddComponent<UITabButton>();
            tb._tapIndex = i;
            tb._onObj = UI.CreateUIEntity("on", b);
            tb._offObj = UI.CreateUIEntity("off", b);
            group._btnTabs.Add(tb);
            var page = UI.CreateUIEntity("page" + i, root).AddComponent<UITabFrame>();
            page._index = i;
            // Tab 1 alone has the pass flags: clicking it reports the event and lights the tab but
            // leaves the pages hidden, whereas SetTab(2) shows page 2.
            page._passCheck = page._passFrame = i == 1;
            group._frTabs.Add(page);
        }
        root.SetActive(true);
        var calls = new List<string>();
        Action<string, int> h = (e, n) => calls.Add(e + ":" + n);
        group.onClickTab += h;
        // The same handler is added twice, yet one click must produce one call.
        group.onClickTab += h;
        // Clears any earlier click sound, so that the check below hears this click.
        f.StopButtonSound();
        group._btnTabs[1]!.Click();
        Assert.Equal(new[] { "evt_tab_rank:1" }, calls);
        Assert.True(f.ButtonSoundPlaying);
        Assert.True(group._btnTabs[1]!._onObj!.activeSelf);
        Assert.False(group._btnTabs[0]!._onObj!.activeSelf);
        Assert.All(group._frTabs, p => Assert.False(p!.entity.activeSelf));
        group.SetTab(2);
        Assert.True(group._frTabs[2]!.entity.activeSelf);
        Assert.DoesNotContain(f.Logged, l => l.Contains("Unknown button event"));
    }

    [Fact]
    public void LocalisedTextsShowMissingKeysAndCatchUpOnOpen()
    {
        using var f = new UiFixture();
        var a = f.Pm.SimplePopup("APopup")!;
        var title = UiKit.Text(a.entity, "title", "", 40, Color.white);
        a._localizeTexts["Title"] = title;
        a._localizeTexts["nope"] = UiKit.Text(a.entity, "nope", "", 40, Color.white);
        // The keys were added after the popup opened and get their text within a frame; "nope" is
        // not in the fixture's table, so it shows the placeholder.
        f.Host.Frame();
        Assert.Equal("Rhythm Lanes", title.text);
        Assert.Equal("[Missing: nope]", a._localizeTexts["nope"]!.text);
        // Hidden during a language change, the popup refreshes when it opens again.
        f.Pm.ShutdownPopup(a);
        LocalizeManager.I.ChangeLanguage(Platform.Localization.SystemLanguage.German);
        f.Host.Frame();
        LocalizeManager.I.SetLanguage(Platform.Localization.SystemLanguage.German);
        Assert.Equal("Rhythm Lanes", title.text);
        f.Pm.SimplePopup("APopup");
        f.Host.Frame();
        Assert.Equal("Rhythmus", title.text);
    }

    [Fact]
    public void AdStepsCompleteBeforeTheCallReturns()
    {
        using var f = new UiFixture();
        var order = new List<string>();
        AdmobController.I.ShowInterstitial(ok => order.Add("interstitial:" + ok), 3);
        AdmobController.I.ShowRewardAd(ok => order.Add("reward:" + ok));
        order.Add("after");
        // A null callback and a hidden banner must neither throw nor add to the order.
        AdmobController.I.ShowRewardAd(null);
        AdmobController.I.BannerHidden();
        Assert.Equal(new[] { "interstitial:True", "reward:True", "after" }, order);
    }

    [Fact]
    public void SpritesFromAtlasesAndSingleFiles()
    {
        using var f = new UiFixture();
        // Sends asset lookups to a folder the test fills itself; the fixture's Dispose restores
        // the earlier path.
        var assets = Path.Combine(AppPaths.DataPath, "assets");
        AppPaths.AssetsPath = assets;
        // Drops resources cached under the previous assets path.
        Resources.ClearCache();
        var png = Path.Combine(assets, "PNG");
        Directory.CreateDirectory(png);
        // A 4x2 atlas image with two sprites of the same name: the first wins.
        var tex = new byte[4 * 2 * 4];
        // Blank pixels are enough, since the checks read names, rectangles and borders.
        File.WriteAllBytes(Path.Combine(png, "TestAtlas.png"), TinyPng.Encode(4, 2, tex));
        File.WriteAllText(Path.Combine(png, "TestAtlas.json"),
            """{"sprites":[{"name":"a","x":0,"y":0,"w":2,"h":2,"border":[1,0,0,0]},{"name":"a","x":2,"y":0,"w":2,"h":2},{"name":"bad","x":3,"y":0,"w":5,"h":2}]}""");
        var sm = SpriteManager.I;
        sm.LoadAtlas("PNG", "TestAtlas");
        var first = sm.GetSprite("TestAtlas", "a")!;
        // Loading the atlas again must keep the sprite instances already handed out.
        sm.LoadAtlas("PNG", "TestAtlas");
        Assert.Same(first, sm.GetSprite("TestAtlas", "a"));
        Assert.Equal(0f, first.rect.x);
        Assert.Equal(1f, first.border.X);
        // One sprite remains of three entries: the second "a" is a duplicate, and "bad" would span
        // x 3 to 8 in an image 4 wide.
        Assert.Single(sm.GetSpriteAll("TestAtlas")!);
        Assert.Null(sm.GetSprite("TestAtlas", ""));
        Assert.Null(sm.GetSprite("Nope", "a"));
        Assert.Contains(f.Logged, l => l.Contains("'bad'"));

        Assert.Null(ResourceUtil.LoadSprite("PNG/UI/icon/Genre/icon_type009"));
        Assert.Contains(f.Logged, l => l.Contains("[ResourceManager] Cannot load resource! :PNG/UI/icon/Genre/icon_type009"));
    }
}
