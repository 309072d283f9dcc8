/*
 * Exercises the agreement flow in a headless engine: when the terms page is due, how a policy file
 * served over loopback changes the three stored preferences, and how the terms and push pages
 * react to clicks. Each test builds a Rig first, because that sets the static clock, language and
 * content address the game reads. Tests about the policy then seed preferences, call
 * IsAgreeSceneView, and let WaitForPolicy step frames until the transfer ends before comparing
 * Stored. Page tests call LoadAgreeScene, step frames until the page exists and then drive its
 * buttons. The last two boot the whole game through BootKorean.
 */
using System.Globalization;
using Game.Tests.Analytics;
using Game.Tests.Core;
using Platform;
using Platform.Services;
using Platform.UI;
using Servers;
using Xunit;

namespace Game.Tests.Agreement;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the rig
/// replaces static state that a parallel engine test would see.
/// </summary>
[Collection("engine")]
public class AgreementTests
{
    private static readonly DateTimeOffset Now = new(2026, 5, 20, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The version equals the one the tests seed, while the interval of 5 differs from the seeded
    /// 7, so applying this file changes the interval but not the version.
    /// </summary>
    private const string Policy = "{\"version\":20260101,\"chkday\":5}";

    /// <summary>
    /// The temp host comes from a field initializer, so it exists before the constructor body
    /// touches the engine's statics, and Dispose ends it last.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        private readonly TempHost _temp = new();
        public readonly PolicyServer Server;
        public readonly List<string> Errors = new();
        /// <summary>
        /// Holds the subscribed delegate so that Dispose can hand the same one to the static event
        /// when unsubscribing.
        /// </summary>
        private readonly Action<string> _onError;

        /// <summary>
        /// A null policy starts the server without a policy file.
        /// </summary>
        public Rig(string? policy = Policy, string language = "ko_KR")
        {
            // The flag is static, so a value set earlier in the same process would otherwise carry
            // over into this test.
            CrvBase.appQuit = false;
            PlatformServices.Clock = new ManualTimeProvider(Now);
            AgreeManager.LanguageCode = () => language;
            // Starting the server also points the game's CDN address at it, so the manager's
            // policy request reaches this instance.
            Server = new PolicyServer(policy);
            AppPaths.AssetsPath = CoreHost.CheckoutAssets;
            GameBoot.RegisterScenes();
            _onError = Errors.Add;
            Log.ErrorLogged += _onError;
        }

        public HeadlessHost Host => _temp.Host;
        public AgreeManager M => AgreeManager.Instance;

        /// <summary>
        /// A null time leaves the save-time key untouched, while version and interval are still
        /// written.
        /// </summary>
        public void Store(string? savedTime, int version, int chkday)
        {
            if (savedTime != null) PlainPrefs.SetString(AgreeManager.KEY_AGREE_SAVETIME, savedTime);
            PlainPrefs.SetInt(AgreeManager.KEY_POLICY_VER, version);
            PlainPrefs.SetInt(AgreeManager.KEY_CDN_CHKDAY, chkday);
        }

        /// <summary>
        /// Seeds an agreement of the given age as Unix seconds in text: 7 days puts the stored time
        /// 604800 seconds before Now.
        /// </summary>
        public void StoreDaysAgo(double days, int version, int chkday) =>
            Store((Now.ToUnixTimeSeconds() - (long)(days * 86400)).ToString(CultureInfo.InvariantCulture), version, chkday);

        /// <summary>
        /// Allows up to 2000 frames with a 2 ms sleep after each, so at least four seconds, and
        /// fails the test if the check is still running. It returns at once when no check was
        /// started.
        /// </summary>
        public void WaitForPolicy()
        {
            // The transfer takes real time: step frames until it has ended.
            for (int i = 0; i < 2000 && M.PolicyCheckRunning; i++) { Host.Frame(); Thread.Sleep(2); }
            Assert.False(M.PolicyCheckRunning);
        }

        /// <summary>
        /// Keys that were not written read as an empty text and zeros, so before and after can be
        /// compared even when nothing was seeded.
        /// </summary>
        public (string time, int version, int chkday) Stored() => (
            PlainPrefs.GetString(AgreeManager.KEY_AGREE_SAVETIME, ""),
            PlainPrefs.GetInt(AgreeManager.KEY_POLICY_VER, 0),
            PlainPrefs.GetInt(AgreeManager.KEY_CDN_CHKDAY, 0));

        public void Dispose()
        {
            // ErrorLogged is static, so without this the rig's handler would go on collecting
            // errors from later tests.
            Log.ErrorLogged -= _onError;
            Server.Dispose();
            _temp.Dispose();
        }
    }

    private static string NowText => Now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);

    // language, stored time (days ago; NaN none, -1 the text "0", -2 not a number), version, interval -> page due, request made
    [Theory]
    [InlineData("en_US", double.NaN, 0, 0, false, false)]
    [InlineData("KO_kr", double.NaN, 0, 0, false, false)]
    [InlineData("ko_KR", double.NaN, 0, 0, true, true)]
    [InlineData("ko", 6, 20260101, 7, false, false)]
    [InlineData("ko_KR", 7, 20260101, 7, false, true)]
    [InlineData("ko_KR", 30, 20260101, 7, false, true)]
    [InlineData("ko_KR", 1, 0, 7, true, true)]
    [InlineData("ko_KR", 1, 20260101, 0, true, true)]
    [InlineData("ko_KR", -1, 20260101, 7, true, true)]
    [InlineData("ko_KR", -2, 20260101, 7, true, true)]
    public void IsAgreeSceneView_follows_the_locale_the_stored_values_and_the_days(string language, double daysAgo, int version, int chkday, bool due, bool requested)
    {
        using var rig = new Rig(language: language);
        // The markers -1 and -2 have to be picked out before StoreDaysAgo, which would turn them
        // into times one or two days in the future.
        if (daysAgo == -1) rig.Store("0", version, chkday);
        else if (daysAgo == -2) rig.Store("yesterday", version, chkday);
        else if (!double.IsNaN(daysAgo)) rig.StoreDaysAgo(daysAgo, version, chkday);
        var before = rig.Stored();
        // With an interval of 7, six days cause no request, while exactly seven already do; the
        // page still stays away because the seeded version and interval are usable. A version or
        // interval of 0, or a time that is "0" or unreadable, brings both page and request. With
        // nothing stored "ko_KR" is due but "KO_kr" is not, so letter case counts.
        Assert.Equal(due, rig.M.IsAgreeSceneView());
        rig.WaitForPolicy();
        // WaitForPolicy may return at once in the cases that expect no request; these frames give
        // a request that starts late the chance to be counted.
        rig.Host.RunFrames(2);
        Assert.Equal(requested ? 1 : 0, rig.Server.PolicyRequests);
        if (!requested) Assert.Equal(before, rig.Stored());
        // Once the file has arrived the save time moves to Now, whether or not the page was due.
        if (requested) Assert.Equal(NowText, rig.Stored().time);
    }

    [Fact]
    public void Agreeing_after_the_file_arrived_stores_its_version_and_interval()
    {
        using var rig = new Rig();
        Assert.True(rig.M.IsAgreeSceneView());
        rig.WaitForPolicy();
        // CdnDataSave stores what is known at that moment, so it has to follow the wait here;
        // called earlier it stores the defaults, as the next test shows.
        rig.M.CdnDataSave();
        Assert.Equal((NowText, 20260101, 5), rig.Stored());
    }

    [Fact]
    public void Agreeing_before_the_file_arrived_stores_the_defaults_and_the_late_file_only_moves_the_time()
    {
        using var rig = new Rig();
        Assert.True(rig.M.IsAgreeSceneView());
        // No frame is stepped between starting the request and this call, so the file has not been
        // applied yet and the defaults are stored.
        rig.M.CdnDataSave();
        Assert.Equal((NowText, AgreeManager.DEFAULT_POLICY_VER, AgreeManager.DEFAULT_CHKDAY), rig.Stored());
        ((ManualTimeProvider)PlatformServices.Clock).Now = Now.AddMinutes(1);
        // The clock now stands a minute later, so the arriving file shows up as a save time 60
        // seconds on, while version and interval keep the defaults the player agreed under.
        rig.WaitForPolicy();
        Assert.Equal(1, rig.Server.PolicyRequests);
        Assert.Equal(((Now.ToUnixTimeSeconds() + 60).ToString(CultureInfo.InvariantCulture), AgreeManager.DEFAULT_POLICY_VER, AgreeManager.DEFAULT_CHKDAY), rig.Stored());
    }

    [Theory]
    [InlineData("{\"version\":20260101,\"chkday\":3}", 20260101, 3)]  // same version: the file's interval
    [InlineData("{\"version\":20270101}", 0, 7)]                      // a new version: the agreement is due again
    [InlineData("{\"version\":20260101,\"chkday\":0}", 20260101, 0)]  // interval 0: the next start shows the page
    [InlineData("{\"chkday\":3}", 0, 7)]                               // no version counts as version 0
    public void A_due_recheck_applies_the_file(string policy, int version, int chkday)
    {
        using var rig = new Rig(policy);
        // Seven days against an interval of 7 makes the re-check due without making the page due.
        rig.StoreDaysAgo(7, 20260101, 7);
        Assert.False(rig.M.IsAgreeSceneView());
        rig.WaitForPolicy();
        // The file's interval is taken over only when its version matches the stored one. For
        // example, a file with only "chkday":3 has no matching version, so the stored version
        // drops to 0 and the seeded 7 stays.
        Assert.Equal((NowText, version, chkday), rig.Stored());
        // What the next start decides from it.
        Assert.Equal(version == 0 || chkday == 0, rig.M.IsAgreeSceneView());
    }

    [Theory]
    [InlineData(FaultMode.Error500)]
    [InlineData(FaultMode.Garbage)]
    public void A_failed_or_garbled_policy_file_stores_nothing(FaultMode fault)
    {
        using var rig = new Rig();
        rig.StoreDaysAgo(8, 20260101, 7);
        var before = rig.Stored();
        // The fault must be set before IsAgreeSceneView sends the request; the path part limits it
        // to the policy file.
        rig.Server.Host.Faults.Set(fault, pathPart: AgreeManager.POLICY_PATH);
        Assert.False(rig.M.IsAgreeSceneView());
        rig.WaitForPolicy();
        // The save time is compared too: it stays eight days old, past the interval of 7, so a
        // later start would check again.
        Assert.Equal(before, rig.Stored());
        Assert.NotEmpty(rig.Errors);
    }

    [Fact]
    public void A_body_that_is_not_an_object_stores_nothing()
    {
        // The body is valid JSON, so this covers a file that parses but whose top level is an
        // array.
        using var rig = new Rig("[1,2,3]");
        rig.StoreDaysAgo(8, 20260101, 7);
        var before = rig.Stored();
        rig.M.IsAgreeSceneView();
        rig.WaitForPolicy();
        Assert.Equal(before, rig.Stored());
    }

    [Fact]
    public void The_plain_page_accepts_only_with_both_boxes_ticked()
    {
        using var rig = new Rig();
        int agreed = 0, refused = 0;
        // The false argument selects the plain terms page, and the two callbacks only count, so
        // the test can tell accepting from refusing.
        rig.M.LoadAgreeScene(() => agreed++, () => refused++, false, "Rhythm Lanes", LoadSceneMode.Additive);
        // The page is looked up after the frames because the scene has to load before its
        // component can be found.
        rig.Host.RunFrames(2);
        var page = Engine.FindObjectOfType<AgreeScene>()!;
        var accept = page._btnAccept!;
        var look = accept.GetComponent<UIImage>()!;
        // The button's state shows twice, as the interactable flag and as the sprite, with index 0
        // for blocked and 1 for ready. Both are compared together so that they cannot drift apart.
        Assert.Equal((false, page._btnCheck[0]), (accept.interactable, look.sprite));

        Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/row_service"));
        Assert.True(page._imgAgreeService!.entity.activeSelf);
        Assert.Equal((false, page._btnCheck[0]), (accept.interactable, look.sprite));
        Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/row_personal"));
        Assert.Equal((true, page._btnCheck[1]), (accept.interactable, look.sprite));
        // A second click on a ticked row clears it, which has to block the accept button again.
        Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/row_service"));
        Assert.False(page._imgAgreeService.entity.activeSelf);
        Assert.Equal((false, page._btnCheck[0]), (accept.interactable, look.sprite));
        // Click returns false because the button is not interactable, so the callback count must
        // stay at 0.
        Assert.False(UiAutomation.Click("AgreeSceneCanvas/Page/btn_accept"));
        Assert.Equal(0, agreed);

        // "Agree to all and start" ticks both and accepts.
        Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/btn_all"));
        // Only the personal box was ticked before this click, so the button sets both boxes rather
        // than toggling them; a toggle would have cleared that one.
        Assert.Equal((1, 0), (agreed, refused));
        Assert.True(page._imgAgreeService.entity.activeSelf && page._imgAgreePersonal!.entity.activeSelf);
    }

    [Fact]
    public void The_view_links_open_the_terms_pages_in_the_browser()
    {
        using var rig = new Rig();
        var pages = new RecordingUrlOpener();
        // The recorder takes the place of the browser, so the clicks leave their addresses in a
        // list.
        DeviceServices.UrlOpener = pages;
        rig.M.IsAgreeSceneView();
        rig.M.LoadAgreeScene(null, null, false, "", LoadSceneMode.Additive);
        rig.Host.RunFrames(2);
        Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/row_service/btn_view"));
        Assert.True(UiAutomation.Click("AgreeSceneCanvas/Page/row_personal/btn_view"));
        rig.Host.RunFrames(1);
        string game = Uri.EscapeDataString(Define.PackageName);
        // The locale "ko_KR" is cut down to lang=ko in the links, and the package name is escaped
        // because it sits in a query string.
        Assert.Equal(new[]
        {
            rig.Server.Host.BaseUrl + "/terms?lang=ko&game=" + game + "&os=aos",
            rig.Server.Host.BaseUrl + "/personal?lang=ko&game=" + game + "&os=aos",
        }, pages.Opened);
        // Fetches the recorded link from the rig's server, which holds copies of the checkout's
        // terms pages, to show that the address leads to the Korean text.
        using var http = new HttpClient();
        var ko = http.GetStringAsync(pages.Opened[0]).Result;
        Assert.Contains("서비스 이용약관", ko);
    }

    [Fact]
    public void The_push_page_with_no_push_consent_shows_the_last_notice_and_its_ok_agrees()
    {
        using var rig = new Rig();
        int agreed = 0;
        // The true argument selects the push page, and the title given here reappears in square
        // brackets in the notice text.
        rig.M.LoadAgreeScene(() => agreed++, null, true, "Rhythm Lanes", LoadSceneMode.Additive);
        rig.Host.RunFrames(2);
        var page = Engine.FindObjectOfType<AgreeNotificationScene>()!;
        // This row alone is enough to enable accepting, because push consent is optional.
        Assert.True(UiAutomation.Click("AgreeNotificationSceneCanvas/Page/row_pair"));
        Assert.True(page._btnAccept!.interactable);
        Assert.Null(page.ShownNotice);
        // With no push consent, accepting only brings up the refusal notice; the agree callback
        // waits until that notice is confirmed with its ok button.
        Assert.True(UiAutomation.Click("AgreeNotificationSceneCanvas/Page/btn_accept"));
        Assert.Equal(PushText.AllDisagree, page.ShownNotice);
        Assert.Equal("2026-5-20\n[Rhythm Lanes] 광고성 푸시 알람 수신 및 야간 푸시 알람 거부\n처리되었습니다.", page._textDetailNotification!.text);
        Assert.Equal(0, agreed);
        Assert.True(UiAutomation.Click("AgreeNotificationSceneCanvas/Page/notice/panel/btn_ok"));
        Assert.Equal(1, agreed);
        // Reading with a default of -1 tells a refusal stored as 0 from a key that was never
        // written.
        Assert.Equal((0, 0), (PlainPrefs.GetInt(AgreeManager.KEY_AGREE_NOTIFICATION, -1), PlainPrefs.GetInt(AgreeManager.KEY_AGREE_NIGHT_NOTIFICATION, -1)));
    }

    // The push boxes: which notice each change shows (the desktop needs no notification permission).
    [Fact]
    public void The_push_boxes_show_the_notice_of_what_changed()
    {
        using var rig = new Rig();
        rig.M.LoadAgreeScene(null, null, true, "T", LoadSceneMode.Additive);
        rig.Host.RunFrames(2);
        var page = Engine.FindObjectOfType<AgreeNotificationScene>()!;
        // The handlers are called directly and act as toggles: the first call switches push on,
        // and the same call after the night consent switches it off.
        page.agreeNotification();
        Assert.Equal(PushText.PushAgree, page.ShownNotice);
        page.agreeNightTimeNotification();
        Assert.Equal(PushText.NightPushAgree, page.ShownNotice);
        page.agreeNotification(); // switching advertising push off clears night push too
        Assert.Equal(PushText.AllDisagree, page.ShownNotice);
        // Both push consents are off at this point, so this one call turns everything on and shows
        // a single combined notice.
        page.agreeCheckAll();
        Assert.Equal(PushText.AllAgree, page.ShownNotice);
        Assert.True(page._agreeService && page._agreePersonal && page._agreeServicePersonal && page._imgAgreeCheckAll!.entity.activeSelf);
        page.StartBtn();
        Assert.Equal((1, 1), (PlainPrefs.GetInt(AgreeManager.KEY_AGREE_NOTIFICATION, -1), PlainPrefs.GetInt(AgreeManager.KEY_AGREE_NIGHT_NOTIFICATION, -1)));
    }

    /// <summary>
    /// Boots the game, steps it until the condition holds, and returns the scene names in the order
    /// they loaded.
    /// </summary>
    private static List<string> BootKorean(Rig rig, Func<bool> until)
    {
        var order = new List<string>();
        // Subscribed before Start so that the first scene is recorded as well.
        SceneManager.sceneLoaded += s => order.Add(s.name);
        GameBoot.Start(new GameBootOptions());
        // Assigned after Start and before the first stepped frame, so the rig's server is the
        // address in force whatever the boot has set.
        Define.CDNPath.CdnBaseUrl = rig.Server.Host.BaseUrl;
        Assert.True(rig.Host.RunUntil(until, 2000));
        return order;
    }

    [Fact]
    public void After_agreeing_on_the_push_page_no_agreement_page_stays_over_the_game()
    {
        using var rig = new Rig();
        AppPaths.AssetsPath = CoreHost.CheckoutAssets;
        PlainPrefs.SetInt(AgreeManager.KEY_AGREE_NOTIFICATION, 1);
        BootKorean(rig, () => SceneManager.IsLoaded(ConstData.AGREE_NOTIFICATION_SCENE));
        rig.Host.RunFrames(1);
        Assert.True(UiAutomation.Click("AgreeNotificationSceneCanvas/Page/row_pair"));
        Assert.True(UiAutomation.Click("AgreeNotificationSceneCanvas/Page/row_push"));
        Assert.True(UiAutomation.Click("AgreeNotificationSceneCanvas/Page/btn_accept"));
        // With the push row clicked, accepting leads on to the game without a notice to confirm,
        // unlike the case with no push consent.
        Assert.True(rig.Host.RunUntil(() => SceneManager.IsLoaded(ConstData.GAME_SCENE), 60));
        Assert.True(AgreeManager.Instance.IsNotification);
        // Gives the agreement scenes time to unload after the game scene has loaded.
        rig.Host.RunFrames(2);
        Assert.False(SceneManager.IsLoaded(ConstData.AGREE_NOTIFICATION_SCENE));
        Assert.False(SceneManager.IsLoaded(ConstData.AGREE_SCENE));
        Assert.Null(Engine.FindObjectOfType<AgreeNotificationScene>());
        // Single throws on none or on two, so the terms step must have been sent exactly once.
        Assert.Equal("Check_Terms", AnalyticsFile.Events("funnel").Select(e => e.Text("funnel_step")).Single(s => s == "Check_Terms"));
    }

    [Fact]
    public void An_install_that_agreed_before_is_asked_again_once_a_new_policy_version_is_out()
    {
        using var rig = new Rig("{\"version\":20270101,\"chkday\":7}");
        AppPaths.AssetsPath = CoreHost.CheckoutAssets;
        // Together with the seeded values this makes an install that agreed seven days ago to
        // version 20260101.
        Prefs.SetBool(ConstData.PREFS_AGREE_CHECK, true);
        rig.StoreDaysAgo(7, 20260101, 7);
        // This start re-checks: the new version makes the agreement due, the game starts meanwhile.
        var order = BootKorean(rig, () => SceneManager.IsLoaded(ConstData.GAME_SCENE));
        Assert.DoesNotContain(ConstData.AGREE_SCENE, order);
        rig.WaitForPolicy();
        // The served 20270101 differs from the stored 20260101, so the version is reset to 0, and
        // that is what makes the next call report the page as due.
        Assert.Equal(0, rig.Stored().version);
        Assert.True(rig.M.IsAgreeSceneView());
        Assert.True(rig.M.IsPolicyAgreementDue);
    }
}
