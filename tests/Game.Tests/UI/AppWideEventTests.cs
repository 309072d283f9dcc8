using Platform;
using Xunit;

namespace Game.Tests.UiFramework;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class AppWideEventTests
{
    // The closing verbs act on the sending popup only; A lies below B.
    [Theory]
    [InlineData("evt_btn_ok", true, "APopup", "A", 1)]
    [InlineData("evt_btn_no", true, "APopup", "A", 1)]
    [InlineData("evt_btn_close", true, "APopup", "A", 1)]
    [InlineData("evt_btn_hide", true, "APopup,BPopup", "A", 0)]
    [InlineData("evt_btn_ok", false, "APopup,BPopup", "A,B", 0)]
    [InlineData("evt_btn_close", false, "APopup,BPopup", "A,B", 0)]
    [InlineData("", true, "APopup,BPopup", "A,B", 0)]
    [InlineData("evt_btn_sound", true, "APopup,BPopup", "A,B", 0)]
    public void ClosingVerbs(string name, bool withPopup, string stack, string visible, int reopensBelow)
    {
        using var f = new UiFixture();
        f.Pm.SimplePopup("APopup");
        var b = f.Pm.SimplePopup("BPopup")!;
        f.Host.Frame();
        var a = f.Probe("APopup");
        int before = a.onOpen;
        f.Ui.OnClickBtn(name, withPopup ? b : null);
        Assert.Equal(stack, f.Stack);
        var shown = new[] { ("A", (UIPopup)a), ("B", b) }.Where(p => p.Item2.entity.activeSelf).Select(p => p.Item1);
        Assert.Equal(visible, string.Join(",", shown));
        Assert.Equal(reopensBelow, a.onOpen - before);
        Assert.DoesNotContain(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownNamesAreLoggedAndToldNeverThrown()
    {
        using var f = new UiFixture();
        f.Ui.OnClickBtn("evt_btn_no_such_thing", null);
        Assert.Contains(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("evt_btn_no_such_thing"));
        Assert.Contains(f.Logged, l => l.Contains("Called Toast Message: "));
        // The help page with no address to open says so the same way.
        f.Logged.Clear();
        f.Ui.OnClickBtn("evt_btn_help", null);
        Assert.Contains(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("help page"));
        Assert.Contains(f.Logged, l => l.Contains("Called Toast Message: common_05"));
    }

    public static TheoryData<string, int, int, bool, bool, bool, string> Gates => new()
    {
        // event, stars, test unlock, signed in, downloading, has song, expected outcome
        { "evt_btn_multi", 25, -1, false, false, true, "toast:menu_30" },
        { "evt_btn_multi", 25, -1, true, true, true, "toast:sci_not_downloaded_info1" },
        { "evt_btn_multi", 12, -1, true, false, true, "toast:mode_unlock 12/20" },
        // Unlocked by the test switch but signed out: the star count, as for a locked mode.
        { "evt_btn_multi", 5, 1, false, false, true, "toast:mode_unlock 5/20" },
        { "evt_btn_multi", 5, 1, true, false, true, "start" },
        { "evt_btn_multi", 20, -1, true, false, true, "start" },
        { "evt_btn_multi", 30, -1, true, false, false, "toast:menu_30" },
        { "evt_btn_medley", 10, -1, true, true, true, "toast:sci_not_downloaded_info1" },
        { "evt_btn_medley", 29, -1, true, false, true, "toast:mode_unlock 29/30" },
        { "evt_btn_medley", 30, -1, false, false, false, "start" },
        { "evt_btn_medley", 0, 1, false, false, false, "start" },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void ModeGates(string evt, int stars, int unlock, bool signedIn, bool downloading, bool hasSong, string expected)
    {
        using var f = new UiFixture();
        PlainPrefs.SetInt("multi_mode_open", unlock);
        UiFlowHooks.TotalStars = () => stars;
        Datas.LoginStatus = signedIn;
        UIDownloadPopup.IsDownloadingNewSongs = downloading;
        UiFlowHooks.RandomSongKey = () => hasSong ? "1001" : "";
        var outcome = "";
        f.Pm.SimplePopup("APopup");
        f.Ui.OnClickBtn(evt, null);
        // The VS entry draws the opponent's profile before it opens the search.
        if (MultiController.TryGetVSData(MultiController.OpponentKey, out _)) outcome = "start";
        // The medley is entered (without songs to play here it says so and stops).
        if (MedleyController.IsPlayingMedley || f.Logged.Any(l => l.Contains("[MedleyController]", StringComparison.Ordinal))) outcome = "start";
        if (outcome == "") outcome = "toast:" + f.Ui._toast!.CurrentText;
        Assert.Equal(expected, outcome);
        // Starting a mode closes the popups first; the VS entry then opens its search.
        if (expected == "start") Assert.Equal(evt == "evt_btn_multi" ? VSPopup.TemplateName : "", f.Stack);
    }

    [Fact]
    public void BuiltServicesAreWiredWithoutAnOwnerFillingTheSlots()
    {
        using var f = new UiFixture();
        PlainPrefs.SetInt("multi_mode_open", -1);
        ContentManager.Instance.ClearData.SaveStageDataList.Add(new Save_StagePlayData(1010001, 0, 3, 10));
        ContentManager.Instance.ClearData.SaveStageDataList.Add(new Save_StagePlayData(1010002, 1, 9, 10));
        // The stars come from the clear records.
        f.Ui.OnClickBtn("evt_btn_medley", null);
        Assert.Equal("mode_unlock 12/30", f.Ui._toast!.CurrentText);
        // The review opens the store page in the browser; the more-games page, never ready here, gives the UI back at once.
        f.Logged.Clear();
        f.Ui.OnClickBtn("evt_btn_review", null);
        f.Ui.OnClickBtn("evt_btn_more", null);
        Assert.DoesNotContain(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal));
        Assert.Equal(new[] { AppLinks.StoreUrl }, f.Browser.Opened);
        Assert.Contains("id=" + Define.PackageName, AppLinks.StoreUrl);
        Assert.True(f.Ui.entity.activeSelf);
    }

    [Fact]
    public void LobbyReturnWithoutAPlayControllerRunsTheLobbySteps()
    {
        using var f = new UiFixture();
        var steps = new List<string>();
        UiFlowHooks.ReloadContentList = () => steps.Add("reload");
        f.Ui.OnLobbyEvent += () => steps.Add("lobbyEvent");
        MedleyController.IsPlayingMedley = true;
        f.Ui.OnClickBtn("evt_btn_lobby", null);
        if (!MedleyController.IsPlayingMedley) steps.Add("stopMedley");
        Assert.Equal(new[] { "reload", "lobbyEvent", "stopMedley" }, steps);
        Assert.DoesNotContain(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    [Fact]
    public void RankOpensTheSignInWhenSignedOut()
    {
        using var f = new UiFixture();
        Datas.LoginStatus = false;
        f.Ui.OnClickBtn("evt_btn_rank", null);
        f.Host.RunFrames(2);
        Assert.Equal("LoginPopup", f.Pm.GetCurrentPopup()?.popupName);
    }
}
