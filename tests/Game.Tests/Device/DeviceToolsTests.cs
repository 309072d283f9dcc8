/*
 * Covers the device helpers: creating and storing the device id, the net check and its server
 * probe, sharing and opening links, and the choice of language, country and support page. Tests
 * that replace DeviceServices, SupportSetting.Current or the language override do so before
 * calling the helper and undo it in a finally block, because these are static and would leak into
 * later tests. Network tests use listeners on the loopback address. TempDir also serves other test
 * classes that need a folder for a host.
 */
using System.Text.RegularExpressions;
using Game.Tests.UiFramework;
using Platform;
using Platform.Localization;
using Platform.Net;
using Platform.Services;
using Xunit;

namespace Game.Tests.Device;

[Collection("engine")]
public sealed class DeviceToolsTests
{
    private static readonly Regex UuidPattern = new("^[0-9A-F]{8}-[0-9A-F]{4}-[0-9A-F]{4}-[0-9A-F]{4}-[0-9A-F]{12}$");

    [Fact]
    public void UuidsHaveTheVersionOneShapeAndDifferWithinTheSameInstant()
    {
        // One fixed instant for all 200 ids, so any difference between them must come from the
        // random parts.
        var at = new DateTime(2026, 12, 18, 8, 23, 36, DateTimeKind.Utc);
        var ids = Enumerable.Range(0, 200).Select(_ => UUID.Create(at)).ToList();
        foreach (var id in ids)
        {
            Assert.Matches(UuidPattern, id);
            // Without dashes, digit 12 is the version and digit 16 the variant, whose top bits 10
            // allow only 8, 9, A or B. The node starts at digit 20, so digit 21 holds the low half
            // of its first byte.
            string hex = id.Replace("-", "");
            Assert.Equal('1', hex[12]);
            Assert.Contains(hex[16], "89AB");
            // Bit 0 of the first node byte (the multicast bit) marks a random node: the group's second digit is odd.
            Assert.True(Convert.ToInt32(hex[21].ToString(), 16) % 2 == 1, id);
        }
        // Same instant, same time fields; the clock sequence and node come from the strong random source.
        Assert.Single(ids.Select(i => i[..18]).Distinct());
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Characters 19 to 22 are the clock sequence group. It has 14 free bits, or 16384 values,
        // so 200 random draws repeat only rarely and 150 leaves ample room.
        Assert.True(ids.Select(i => i.Substring(19, 4)).Distinct().Count() > 150);
        // The time fields count 100 ns steps since 1582-10-15.
        string t = ids[0];
        // Rebuilds the 60-bit time from its high, middle and low fields. The high field starts at
        // 15 rather than 14 to skip the version digit, giving 3 + 4 + 8 hex digits.
        ulong stamp = Convert.ToUInt64(string.Concat(t.AsSpan(15, 3), t.AsSpan(9, 4), t.AsSpan(0, 8)), 16);
        // DateTime ticks are also 100 ns long, so only the offset between the two epochs has to be
        // added.
        Assert.Equal((ulong)((at - DateTime.UnixEpoch).Ticks + UUID.GregorianToUnix), stamp);
    }

    [Fact]
    public void DeviceIdIsStoredOnceAndTheShortFormIsItsLastTwelveCharacters()
    {
        // The new data folder holds no stored id, so the first call has to create one and the
        // second has to find it.
        using var host = new HeadlessHost(TempDir());
        string id = SupportTools.UUID_LONG();
        Assert.Matches(UuidPattern, id);
        Assert.Equal(id, SupportTools.UUID_LONG());
        Assert.Equal(id, PlainPrefs.GetString(SupportTools.PREF_UUID));
        Assert.Equal(id[^12..], SupportTools.UUID_SHORT());
    }

    /// <summary>
    /// Columns are scene, server reachable, toast wanted, expected answer and toast shown. The
    /// toast appears only when the check fails in the game scene and the caller asked for it; the
    /// logo scene answers true even with no server.
    /// </summary>
    [Theory]
    [InlineData(ConstData.LOGO_SCENE, false, true, true, false)]
    [InlineData(ConstData.LOGO_SCENE, false, false, true, false)]
    [InlineData(ConstData.GAME_SCENE, true, true, true, false)]
    [InlineData(ConstData.GAME_SCENE, false, true, false, true)]
    [InlineData(ConstData.GAME_SCENE, false, false, false, false)]
    public void NetCheckAsksTheServersOnlyInTheGameScene(string scene, bool reachable, bool toast, bool expected, bool toastShown)
    {
        using var f = new UiFixture();
        // A 404 still counts as connected, because any answer proves that the server was reached.
        using var server = new LoopbackHttp { Status = 404 };
        string url = reachable ? server.BaseUrl : LoopbackHttp.ClosedUrl();
        // The hour-long interval keeps repeated probes out of the test, so the request count
        // reflects the call under test.
        Util.Reachability = new ServerReachability(() => new[] { url }, interval: TimeSpan.FromHours(1));
        SceneController.mSceneName = scene;
        Assert.Equal(expected, Util.IsNetConnect(toast));
        Assert.Equal(toastShown, f.Ui._toast!.IsShowing);
        if (toastShown) Assert.Equal("common_05", f.Ui._toast.CurrentText);
        // Outside the game scene nothing is asked of the servers.
        if (scene != ConstData.GAME_SCENE) Assert.Equal(0, server.Requests);
    }

    [Fact]
    public async Task ReachabilityFollowsTheServerAndCountsAnyAnswerButNotAStall()
    {
        using var server = new LoopbackHttp { Status = 500 };
        string closed = LoopbackHttp.ClosedUrl();
        var urls = new List<string> { closed, server.BaseUrl };
        // The lambda hands out the list itself, so later edits to it change what the next probe
        // asks. In the first probe one address refuses and the other answers 500, and one answer
        // is enough.
        using var r = new ServerReachability(() => urls, timeout: TimeSpan.FromMilliseconds(300), interval: TimeSpan.FromHours(1));
        Assert.True(await r.ProbeAsync());
        Assert.True(r.IsReachable);

        urls.Remove(server.BaseUrl);
        Assert.False(await r.ProbeAsync());
        Assert.False(r.IsReachable);

        // A listener that takes the connection and never answers counts as down once the time-out passes.
        var stall = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // The system completes connections to a started listener even if nobody accepts them, so
        // connecting works and only the 300 ms time-out can end this probe.
        stall.Start();
        try
        {
            urls[0] = "http://127.0.0.1:" + ((System.Net.IPEndPoint)stall.LocalEndpoint).Port;
            Assert.False(await r.ProbeAsync());
        }
        finally { stall.Stop(); }

        // Addresses that are not web addresses are passed over.
        urls[0] = "file:///etc/passwd";
        Assert.False(await r.ProbeAsync());
    }

    [Fact]
    public void ShareCopiesTheStoreLinkAndOpenersTakeOnlyWebAddresses()
    {
        using var f = new UiFixture();
        var clip = new MemoryClipboard();
        var opener = new RecordingUrlOpener();
        DeviceServices.Clipboard = clip;
        DeviceServices.UrlOpener = opener;
        // StoreHost ends with a slash, yet the expected links have a single one there, so joining
        // must not double it.
        SupportSetting.Current = new SupportSetting { StoreHost = "https://store.test/", SupportCentre = "https://help.test", SocialPage = "https://social.test/page" };
        try
        {
            Assert.True(SupportTools.Share("Rhythm Lanes", "dev.fourlanes.rhythm"));
            Assert.Equal("Rhythm Lanes\nhttps://store.test/store/apps/details?id=dev.fourlanes.rhythm", clip.GetText());
            // The id is percent-encoded, & to %26 and = to %3D, so it stays one query value
            // instead of adding a parameter.
            Assert.Equal("https://store.test/store/apps/details?id=a%26b%3Dc", SupportTools.StoreLink("a&b=c"));
            Assert.True(f.Ui._toast!.IsShowing);

            Assert.True(SupportTools.OpenFacebookPage());
            Assert.True(SupportTools.Zendesk("ja_JP"));
            Assert.Equal(new[] { "https://social.test/page", "https://help.test/hc/ja" }, opener.Opened);

            // A script address is refused for its scheme, and the YouTube page is not set at all.
            // Both openers return false and the recorder stays at two entries.
            SupportSetting.Current = new SupportSetting { SocialPage = "javascript:alert(1)" };
            Assert.False(SupportTools.OpenFacebookPage());
            Assert.False(SupportTools.OpenYoutubePage());
            Assert.Equal(2, opener.Opened.Count);
            // The command is a program that does nothing but fail, so no browser can start from
            // this line.
            Assert.False(new XdgUrlOpener { Command = "/bin/false" }.Open("/etc/passwd"));
        }
        finally
        {
            DeviceServices.Reset();
            SupportSetting.Current = null!;
        }
    }

    /// <summary>
    /// The language part decides and the region is ignored; a language without its own page, such
    /// as de_DE, gets the English one.
    /// </summary>
    [Theory]
    [InlineData("ko_KR", "/hc/ko")]
    [InlineData("ja", "/hc/ja")]
    [InlineData("en_US", "/hc/en-us")]
    [InlineData("de_DE", "/hc/en-us")]
    public void SupportPageFollowsTheLanguageCode(string code, string path) => Assert.Equal(path, SupportTools.SupportPath(code));

    /// <summary>
    /// A country setting wins over the locale and is lower-cased, so "AT" gives "at". Without one
    /// the locale's region is used: pt-BR gives "br".
    /// </summary>
    [Theory]
    [InlineData("ja", "", "ja_JP", "jp", "/hc/ja")]
    [InlineData("ko-KR", "", "ko_KR", "kr", "/hc/ko")]
    [InlineData("pt-BR", "", "pt_BR", "br", "/hc/en-us")]
    [InlineData("de", "AT", "de", "at", "/hc/en-us")]
    public void LanguageAndCountryComeFromTheLocaleOrTheSetting(string locale, string countrySetting, string language, string country, string supportPath)
    {
        // The "ja" row is widened to ja-JP, since the expected country "jp" can only come from a
        // region part.
        DeviceLanguage.SetOverride(locale == "ja" ? "ja-JP" : locale);
        SupportSetting.Current = new SupportSetting { Country = countrySetting };
        try
        {
            Assert.Equal(language, SupportTools.GetLanguageCode());
            Assert.Equal(country, SupportTools.GetNationalCode());
            Assert.Equal(language.StartsWith("ko", StringComparison.Ordinal), SupportTools.IsKorLan);
            // An empty code lets the device language pick the support page.
            Assert.Equal(supportPath, SupportTools.SupportPath(""));
        }
        finally
        {
            DeviceLanguage.SetOverride(null);
            SupportSetting.Current = null!;
        }
    }

    /// <summary>
    /// The GUID gives each call its own folder, which exists and is empty on return, so hosts in
    /// different tests do not share stored preferences.
    /// </summary>
    internal static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rg-dev-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
