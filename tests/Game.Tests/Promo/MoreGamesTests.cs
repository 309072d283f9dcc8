/*
 * Runs the more-games promotion against a local content server, from fetching its lists to opening
 * the page. A test builds a Rig, usually writes the lists, calls Fetch to step frames until the
 * transfers end, and then looks at MoreManager or the opened page. The data counts as complete
 * only with twelve kept games whose images decode, and the page opens only then. MoreManager, the
 * CDN address and the device services are shared static state, so the class belongs to the
 * "engine" collection, whose tests do not run in parallel with each other.
 */
using System.Text.Json;
using Game.Tests.Agreement;
using Game.Tests.Analytics;
using Game.Tests.Core;
using Platform;
using Platform.Services;
using Platform.UI;
using Servers;
using Xunit;

namespace Game.Tests.Promo;

[Collection("engine")]
public class MoreGamesTests
{
    private const string App = "dev.fourlanes.rhythm";

    /// <summary>
    /// Gives the test control over country and installed packages. The permission request returns
    /// false and never calls its callback.
    /// </summary>
    private sealed class FakeDevice : IDeviceServices
    {
        public string Country = "kr";
        public List<string> Installed = new();
        public IReadOnlyList<string> InstalledPackages() => Installed;
        public string NetworkCountryCode() => Country;
        public bool RequestNotificationPermission(Action<bool> answered) => false;
    }

    /// <summary>A content server with the checkout's more-games images and lists written by the test.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly TempHost _temp = new();
        /// <summary>
        /// A new folder for each rig, so lists and server data of one test cannot reach another.
        /// </summary>
        public readonly string Root = Path.Combine(Path.GetTempPath(), "rg-more-" + Guid.NewGuid().ToString("N"));
        public readonly ServerHost Server;
        public readonly FakeDevice Device = new();
        public readonly List<string> Errors = new();
        /// <summary>
        /// Kept in a field so that Dispose removes the very delegate that was added; the event is
        /// static and would otherwise hold on to this rig.
        /// </summary>
        private readonly Action<string> _onError;

        public Rig()
        {
            // Static state: a value left by an earlier test would carry over into this one.
            CrvBase.appQuit = false;
            AppPaths.AssetsPath = CoreHost.CheckoutAssets;
            var img = Path.Combine(Root, "content", "moregame", "img");
            Directory.CreateDirectory(img);
            Directory.CreateDirectory(Path.Combine(Root, "content", "moregame", "category"));
            var shipped = Path.Combine(Path.GetDirectoryName(CoreHost.CheckoutAssets)!, "server", "content", "moregame", "img");
            // The images are copied so that a test can replace one without touching the checkout.
            foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(img, Path.GetFileName(f)));
            Server = ServerHost.Start(new ServerHostOptions { ContentDir = Path.Combine(Root, "content"), DataDir = Path.Combine(Root, "data"), EnableFaults = true, RecordRequests = true });
            // The address is known only once the server has started, and it must be set before
            // MoreManager fetches anything.
            Define.CDNPath.CdnBaseUrl = Server.BaseUrl;
            PlatformServices.Device = Device;
            GameBoot.RegisterScenes();
            LocalizeManager.Service = Platform.Localization.LocalizationService.Instance;
            LocalizeManager.I.Load();
            Host.RunFrames(2);
            _onError = Errors.Add;
            // Hooked up after the boot frames, so Errors holds only what is logged from here on.
            Log.ErrorLogged += _onError;
        }

        public HeadlessHost Host => _temp.Host;
        public MoreManager M => MoreManager.Instance;

        /// <summary>
        /// Each word gives both a package id and an image name, icon_ plus the word. Taking the
        /// first 12 of the 14 includes echocats and tiletumble, which tests name directly, and
        /// leaves jellylab free as an extra.
        /// </summary>
        public static readonly string[] Words =
        {
            "starhopper", "pixelgarden", "tiletumble", "neondrift", "cloudbaker", "wordlantern", "orbitchef",
            "marblemaze", "skyfisher", "blockharbor", "echocats", "paperkites", "jellylab", "moonminer",
        };

        /// <summary>
        /// The defaults put no country limit on the game. The image path has no extension; the
        /// fetched file is stored with .png added.
        /// </summary>
        public static Dictionary<string, string> Game(string word, string allow = "all", string deny = "empty") => new()
        {
            ["AOS_PACKAGE"] = "dev.fourlanes." + word,
            ["AOS_ALLOW_CONTRY_CODE"] = allow,
            ["AOS_DENY_CONTRY_CODE"] = deny,
            ["IMG_URL"] = "/moregame/img/icon_" + word,
        };

        /// <summary>
        /// Writes the two lists that the fetch follows in turn: main.json leads from the app id to
        /// a category and from the category to the path of its list, and that list holds the rules,
        /// page images and games. Rate is written as text, and several denied apps are joined with
        /// "|".
        /// </summary>
        public void WriteLists(IEnumerable<Dictionary<string, string>> games, string rate = "100", string denyApps = "empty")
        {
            var dir = Path.Combine(Root, "content", "moregame");
            File.WriteAllText(Path.Combine(dir, "main.json"), JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["APPS"] = new Dictionary<string, string> { [App] = "rhythm" },
                ["CATEGORYS"] = new Dictionary<string, string> { ["rhythm"] = "/moregame/category/rhythm.json" },
            }));
            File.WriteAllText(Path.Combine(dir, "category", "rhythm.json"), JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["DENY_APPID"] = denyApps,
                ["RATE"] = rate,
                ["BG_IMG_URL_ROW"] = "/moregame/img/more_bg_row",
                ["BG_IMG_URL_COL"] = "/moregame/img/more_bg_col",
                ["GOTIT_IMG_URL"] = "/moregame/img/more_gotit",
                ["ICONBACK_IMG_URL"] = "/moregame/img/more_iconback",
                ["MORE_IMG_URL"] = "/moregame/img/more_more",
                ["START_IMG_URL"] = "/moregame/img/more_start",
                ["X_IMG_URL"] = "/moregame/img/more_x",
                ["PACKAGE"] = games.ToList(),
            }));
        }

        /// <summary>
        /// Needs the lists to be on the server already. The loop ends after 2000 frames with a
        /// pause of 2 ms in each, so a stuck transfer fails the assert after some seconds and does
        /// not hang the run.
        /// </summary>
        public void Fetch()
        {
            M.Init(App, null);
            // The transfers take real time: step frames until every one has ended.
            for (int i = 0; i < 2000 && M.IsFetching; i++) { Host.Frame(); Thread.Sleep(2); }
            Assert.False(M.IsFetching);
            Host.RunFrames(2);
        }

        public void Dispose()
        {
            Log.ErrorLogged -= _onError;
            Server.Dispose();
            _temp.Dispose();
            // A file that is still held must not turn a passed test into a failure.
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Twelve_games_complete_the_data_and_the_page_opens_with_its_grid_and_the_got_it_mark()
    {
        using var rig = new Rig();
        rig.Device.Installed.Add("dev.fourlanes.echocats");
        // Ends in the same word as a listed game but is a different package, so it must not appear
        // in the install list.
        rig.Device.Installed.Add("org.other.echocats");
        rig.WriteLists(Rig.Words.Take(12).Select(w => Rig.Game(w)));
        rig.Fetch();
        Assert.True(rig.M.m_bDownloadDone);
        Assert.Equal(new[] { "dev.fourlanes.echocats" }, rig.M.m_strInstallList);
        Assert.True(File.Exists(Path.Combine(MoreManager.ImageFolder, "icon_starhopper.png")));

        bool closed = false;
        Assert.True(SceneController.MoreGameScene(() => closed = true, true));
        rig.Host.RunFrames(3);
        var page = Engine.FindObjectOfType<UIMoregames>()!;
        Assert.Equal(12, page.Shown.Count);
        // The position in Shown is also the index into _gotIts and the number in the name of the
        // clickable entity.
        int cat = page.Shown.IndexOf("dev.fourlanes.echocats");
        Assert.True(page._gotIts[cat].entity.activeSelf);
        Assert.Equal(1, page._gotIts.Count(g => g.entity.activeSelf));

        // A game opens its store page on the web; the back key closes the page.
        var pages = new RecordingUrlOpener();
        // Records the address, so no browser opens during the test.
        DeviceServices.UrlOpener = pages;
        Assert.True(UiAutomation.Click("MoreCanvas/Page/game" + cat));
        Assert.Equal("https://play.google.com/store/apps/details?id=dev.fourlanes.echocats", Assert.Single(pages.Opened));
        rig.Host.TapKey("back");
        rig.Host.RunFrames(3);
        Assert.True(closed);
        Assert.False(SceneManager.IsLoaded(ConstData.MORE_SCENE));
        Assert.True(rig.Errors.Count == 0, string.Join("\n", rig.Errors));
    }

    [Fact]
    public void The_shipped_lists_name_this_app_and_complete_on_a_korean_device()
    {
        using var rig = new Rig();
        var shipped = Path.Combine(Path.GetDirectoryName(CoreHost.CheckoutAssets)!, "server", "content", "moregame");
        foreach (var f in new[] { "main.json", Path.Combine("category", "rhythm.json") })
            File.Copy(Path.Combine(shipped, f), Path.Combine(rig.Root, "content", "moregame", f), true);
        // Fetch would pass the App constant; here the shipped lists must contain the package name
        // the game itself uses. The fake device reports "kr" by default.
        rig.M.Init(Define.PackageName, null);
        for (int i = 0; i < 2000 && rig.M.IsFetching; i++) { rig.Host.Frame(); Thread.Sleep(2); }
        Assert.True(rig.M.m_bDownloadDone);
        Assert.True(rig.M.m_IconinfoVector.Count >= MoreManager.REQUIRED_GAMES);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Eleven_kept_games_never_complete_and_the_page_never_shows()
    {
        using var rig = new Rig();
        // Twelve listed, one of them only for Japan: eleven are kept on a Korean device.
        rig.WriteLists(Rig.Words.Take(11).Select(w => Rig.Game(w)).Append(Rig.Game("jellylab", allow: "jp|us")));
        rig.Fetch();
        Assert.Equal(11, rig.M.m_IconinfoVector.Count);
        Assert.False(rig.M.m_bDownloadDone);
        // Asked twice because a first request can be refused by the rate alone, with the second
        // one let through. Two refusals show that the incomplete data is the reason.
        Assert.False(rig.M.LoadMoreGameScene(null, LoadSceneMode.Additive));
        Assert.False(rig.M.LoadMoreGameScene(null, LoadSceneMode.Additive));
        Assert.False(SceneManager.IsLoaded(ConstData.MORE_SCENE));
    }

    // country, allow list, deny list -> kept
    [Theory]
    [InlineData("kr", "all", "empty", true)]
    [InlineData("kr", "jp|us", "empty", false)]
    [InlineData("us", "jp|us", "empty", true)]
    [InlineData("kr", "KR", "empty", true)]
    [InlineData("kr", "", "kr", false)]
    [InlineData("kr", "empty", "jp", true)]
    [InlineData("kr", "kr", "kr", true)]       // an allow list decides alone
    [InlineData("", "all", "empty", true)]
    [InlineData("", "jp", "empty", false)]     // no country: restricted games are left out
    [InlineData("", "empty", "kr", false)]
    public void The_country_rules_decide_which_games_are_kept(string country, string allow, string deny, bool kept)
    {
        using var rig = new Rig();
        // KeepGame reads the app id and country from these fields. They are set by hand because
        // the test does no Init.
        rig.M.m_strInfo = App;
        rig.M.m_strCountry = country;
        // A null result means the game is dropped. Codes match in any case, so "KR" admits "kr",
        // and an allow list that is blank or "empty" hands the decision to the deny list: "kr" is
        // dropped by deny "kr" but kept by deny "jp".
        Assert.Equal(kept, rig.M.KeepGame("dev.fourlanes.skyfisher", "/moregame/img/icon_skyfisher", allow, deny, rig.Server.BaseUrl + "/moregame/category/rhythm.json") != null);
    }

    [Fact]
    public void This_app_on_the_deny_list_means_no_page_and_its_own_entry_is_never_shown()
    {
        using var rig = new Rig();
        // The app is second in the list, so the text has to be split at "|" to find it. The match
        // drops all twelve games, though each would be kept by itself.
        rig.WriteLists(Rig.Words.Take(12).Select(w => Rig.Game(w)), denyApps: "dev.other.game|" + App);
        rig.Fetch();
        Assert.Empty(rig.M.m_IconinfoVector);
        Assert.False(rig.M.m_bDownloadDone);
        rig.M.m_strInfo = App;
        rig.M.m_strCountry = "kr";
        // No country or deny rule applies here, so the app's own id is the only ground for
        // refusal.
        Assert.Null(rig.M.KeepGame(App, "/moregame/img/icon_x", "all", "empty", rig.Server.BaseUrl + "/"));
    }

    [Fact]
    public void With_rate_0_the_first_request_is_refused_and_the_second_shows_the_page()
    {
        using var rig = new Rig();
        rig.WriteLists(Rig.Words.Take(12).Select(w => Rig.Game(w)), rate: "0");
        rig.Fetch();
        Assert.True(rig.M.m_bDownloadDone);
        Assert.Equal(0, rig.M.m_nViewRate);
        // The refusal is remembered: at rate 0 the first request fails, and the second succeeds
        // whatever the rate.
        Assert.False(SceneController.MoreGameScene(null, false));
        Assert.True(SceneController.MoreGameScene(null, false));
        rig.Host.RunFrames(2);
        Assert.True(SceneManager.IsLoaded(ConstData.MORE_SCENE));
    }

    [Fact]
    public void An_image_that_does_not_decode_is_deleted_and_fetched_again_by_the_next_run()
    {
        using var rig = new Rig();
        rig.WriteLists(Rig.Words.Take(12).Select(w => Rig.Game(w)));
        // The transfer itself succeeds with this text; only the decoding fails, which is the case
        // under test.
        File.WriteAllText(Path.Combine(rig.Root, "content", "moregame", "img", "icon_tiletumble.png"), "not a picture");
        rig.Fetch();
        Assert.False(rig.M.m_bDownloadDone);
        // The file must not stay, because an image that is already in the folder is not requested
        // again.
        Assert.False(File.Exists(Path.Combine(MoreManager.ImageFolder, "icon_tiletumble.png")));
        Assert.Contains(rig.Errors, e => e.Contains("icon_tiletumble.png is not an image"));

        // The next run: the server has the real picture again; only the missing image is fetched.
        File.Copy(Path.Combine(Path.GetDirectoryName(CoreHost.CheckoutAssets)!, "server", "content", "moregame", "img", "icon_tiletumble.png"),
            Path.Combine(rig.Root, "content", "moregame", "img", "icon_tiletumble.png"), true);
        // Counted before the second fetch, so the difference is that run alone: one request for
        // the missing icon, none for the other icons or the page images.
        int before = rig.Server.RequestLog.Count(l => l.Contains("/img/"));
        rig.Fetch();
        Assert.True(rig.M.m_bDownloadDone);
        Assert.Equal(1, rig.Server.RequestLog.Count(l => l.Contains("/img/")) - before);
    }

    [Theory]
    [InlineData("/moregame/img/icon%00a", "dev.fourlanes.a")]
    [InlineData("/moregame/img/..%2F..%2Fprefs", "dev.fourlanes.a")]
    [InlineData("/moregame/img/icon.a", "dev.fourlanes.a")]
    [InlineData("/moregame/img/", "dev.fourlanes.a")]
    [InlineData("file:///etc/icon_a", "dev.fourlanes.a")]
    [InlineData("/moregame/img/icon_a", "dev.fourlanes.a&evil=1")]
    [InlineData("/moregame/img/icon_a", "javascript:alert(1)")]
    [InlineData("/moregame/img/icon_a", "../a.b")]
    [InlineData("/moregame/img/icon_a", "nodots")]
    public void A_hostile_file_name_or_package_id_is_refused(string imageUrl, string package)
    {
        using var rig = new Rig();
        rig.M.m_strInfo = App;
        rig.M.m_strCountry = "kr";
        Assert.Null(rig.M.KeepGame(package, imageUrl, "all", "empty", rig.Server.BaseUrl + "/moregame/category/rhythm.json"));
        // The refusal must also be logged, so that a bad list entry can be noticed.
        Assert.NotEmpty(rig.Errors);
        var pages = new RecordingUrlOpener();
        DeviceServices.UrlOpener = pages;
        MoreManager.OpenMoregameUrl(package);
        // In the rows with a bad image path the package id is valid and its store page may open.
        // Only for a refused id must nothing reach the opener.
        if (!MoreManager.IsValidPackageId(package)) Assert.Empty(pages.Opened);
    }

    [Fact]
    public void The_page_language_code_follows_the_locale_in_the_pages_order()
    {
        // Takes both full locales and bare codes: the region is dropped from ko_KR and pt_BR,
        // while zht keeps its three letters.
        Assert.Equal(("ko", "ja", "zht", "en", "pt"), (MoreManager.PageLanguageCode("ko_KR"), MoreManager.PageLanguageCode("ja"),
            MoreManager.PageLanguageCode("zht"), MoreManager.PageLanguageCode("en_US"), MoreManager.PageLanguageCode("pt_BR")));
    }

    [Fact]
    public void The_quit_questions_more_games_button_opens_the_page()
    {
        using var rig = new Rig();
        rig.WriteLists(Rig.Words.Take(12).Select(w => Rig.Game(w)));
        rig.Fetch();
        // The popup is clicked by its path under UIManager, so the layers have to exist before it
        // is shown.
        UIManager.I.EnsureLayers();
        rig.Host.RunFrames(2);
        var quit = new UIPopupData("NoticePopup");
        UIPopupManager.I.ShowPopup(quit);
        rig.Host.RunFrames(2);
        Assert.True(UiAutomation.Click("UIManager/UICanvas/Popups/NoticePopup/panel/btn_more"));
        rig.Host.RunFrames(4);
        Assert.True(SceneManager.IsLoaded(ConstData.MORE_SCENE));
        // The game's own interface is switched off while the page is open; closing the page has to
        // bring it back, or the player is left without controls.
        Assert.False(UIManager.I.entity.activeSelf);
        MoreManager.Instance.Close();
        rig.Host.RunFrames(2);
        Assert.True(UIManager.I.entity.activeSelf);
        Assert.False(SceneManager.IsLoaded(ConstData.MORE_SCENE));
    }
}
