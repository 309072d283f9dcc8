/*
 * Boots the whole game through LobbyRig against a loopback game server and walks the account
 * popups by tapping their buttons. Results are read from the popup stack, the toast, the browser's
 * opened addresses and the server's own record of the account. Most steps tap first and then pump
 * frames until a condition holds, since replies arrive over later frames. The deletion test boots
 * twice against one server, so the second start meets the state the first one left.
 */
using System.Diagnostics;
using Game.Tests.Menu;
using Platform;
using Platform.Services;
using Servers.GameApi;
using Servers.GameApi.Storage;
using Xunit;

namespace Game.Tests.Account;

/// <summary>The account popups reached from the lobby's More button, in the whole game booted headless.</summary>
[Collection("engine")]
public sealed class AccountRoadTests
{
    private const string More = LobbyRig.Dock + "btn_etc";

    private static string Popup(string template, string inPanel) => LobbyRig.Popups + template + "/panel/" + inPanel;

    /// <summary>
    /// False also comes back when another popup is on top, so a false result proves a hidden button
    /// only beside a true one for the same popup.
    /// </summary>
    private static bool Shown(LobbyRig rig, string template, string key) =>
        rig.Top is { } p && p.popupName == template && p._buttons[key]!.entity.activeSelf;

    [Fact]
    public void Signed_out_the_More_popup_offers_sign_in_and_help()
    {
        using var server = new LoopbackGameApi();
        // The service is installed in beforeBoot because the boot itself tries to sign in.
        using var rig = new LobbyRig(beforeBoot: () => PlatformServices.GameService = new LocalPlayerGameService { FailSignIn = true },
            serverBaseUrl: server.Host.BaseUrl);
        // The condition never holds, so this just lets the game run for a while, giving a wrong
        // sign-in time to show up.
        rig.Pump(() => false, 0.3);
        Assert.False(Datas.LoginStatus);
        rig.Tap(More);
        Assert.Equal("MorePopup", rig.Stack);
        Assert.True(Shown(rig, "MorePopup", "btn_login"));
        Assert.False(Shown(rig, "MorePopup", "btn_leave"));
        Assert.False(Shown(rig, "MorePopup", "btn_save"));
        rig.Tap(Popup("MorePopup", "btn_help"));
        Assert.Equal(new[] { server.Host.BaseUrl + UIEtcPopup.HelpPath }, rig.Browser.Opened);
        rig.Tap(Popup("MorePopup", "btn_login"));
        Assert.Equal("MorePopup,LoginPopup", rig.Stack);
    }

    [Fact]
    public void The_account_is_deleted_from_the_More_popup_and_the_next_start_offers_to_keep_it()
    {
        using var server = new LoopbackGameApi();
        {
            // Both boots use the same configured player id, which makes the second one reach the
            // account deleted in the first.
            void SamePlayer() => PlatformServices.GameService = new LocalPlayerGameService { ConfiguredPlayerId = "roadplayer" };
            using (var rig = new LobbyRig(beforeBoot: SamePlayer, serverBaseUrl: server.Host.BaseUrl))
            {
                Assert.True(rig.Pump(() => Datas.LoginStatus), "no sign-in");
                rig.Tap(More);
                Assert.True(Shown(rig, "MorePopup", "btn_leave"));
                Assert.False(Shown(rig, "MorePopup", "btn_login"));
                Assert.EndsWith(LoginManager.User.uuid, ((UIEtcPopup)rig.Top!)._uuidText!.text);

                // The cloud save's toast tells how it went.
                rig.Pump(() => !SaveManager.Instance.IsTransferring, 5);
                rig.Tap(Popup("MorePopup", "btn_save"));
                Assert.True(rig.Pump(() => UIManager.I._toast!.IsShowing), "no toast after the cloud save");
                Assert.Equal("Saved to the cloud.", UIManager.I._toast!.CurrentText);
                server.Host.Module.Options.Faults = new FaultPlan();
                // The wildcard makes every request answer with status 500, whichever one the save
                // sends first.
                server.Host.Module.Options.Faults.Set("*", new FaultPlan.Entry(Fault.Status500));
                rig.Tap(Popup("MorePopup", "btn_save"));
                // The success toast may still be up, so waiting for a change of text is needed;
                // waiting for a visible toast could end at once on the old one.
                Assert.True(rig.Pump(() => UIManager.I._toast!.CurrentText != "Saved to the cloud."), "no toast after the failed cloud save");
                Assert.Equal("The cloud save failed. Please try again later.", UIManager.I._toast!.CurrentText);
                server.Host.Module.Options.Faults = null;

                rig.Tap(Popup("MorePopup", "btn_leave"));
                var delete = Assert.IsType<UIDeleteAccountPopup>(rig.Top);

                // A sentence that is not exactly the one shown sends nothing.
                delete._inputAgree!.text = "I agree to account deletion.";
                rig.Tap(Popup("DeleteAccountPopup", "btn_delete_ok"));
                rig.Pump(() => false, 0.3);
                // The id is taken while the game is still signed in, to look the account up on the
                // server: 0 means no deletion is pending, a positive time means one is.
                string userId = LoginManager.Instance.mCorvaneGameApi!.userId!;
                Assert.Equal(0, server.OutTime(userId));

                delete._inputAgree.text = UIDeleteAccountPopup.DefaultConfirmText;
                rig.Tap(Popup("DeleteAccountPopup", "btn_delete_ok"));
                Assert.True(rig.Pump(() => Application.QuitRequested), "the game did not quit after the deletion");
                Assert.True(server.OutTime(userId) > 0);
            }

            using (var rig = new LobbyRig(beforeBoot: SamePlayer, serverBaseUrl: server.Host.BaseUrl))
            {
                Assert.True(rig.Pump(() => rig.Top?.popupName == "DeleteCancelPopup"), "no pending-deletion notice");
                rig.Tap(Popup("DeleteCancelPopup", "btn_ok"));
                // Both parts are needed: the login must succeed and the notice must have closed
                // with no other popup left open.
                Assert.True(rig.Pump(() => Datas.LoginStatus && rig.Top == null, 15), "not signed in again after keeping the account");
                Assert.False(Application.QuitRequested);
            }
        }
    }
}
