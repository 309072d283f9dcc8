/*
 * Runs the "more" popup, whose buttons depend on whether the player is signed in. SetData, OnOpen
 * and Refresh bring the user id and the buttons up to date, and Click sends each button's event to
 * its action or on to the base class. Server work ends in callbacks that report through toasts.
 * Claiming rewards takes two steps: one request lists them, then one request per code claims them.
 */
using System.Text.Json;
using Platform.Services;
using Platform.UI;

namespace Game;

/// <summary>
/// The "more" popup: the player's user id, sign-in, account deletion, a cloud save whose toast tells how it
/// went, the platform's achievements, help and the claim of pending server rewards.
/// </summary>
public class UIEtcPopup : UIPopup
{
    public UIText? _uuidText;

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        ApplyVisibility(false);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        ShowUuid();
    }

    /// <summary>
    /// Signing in or out changes both the user id and the set of buttons, so both are read again.
    /// </summary>
    public override void Refresh()
    {
        base.Refresh();
        ShowUuid();
        ApplyVisibility(true);
    }

    private void ShowUuid()
    {
        if (_uuidText != null) _uuidText.text = "uuid: " + LoginManager.User.uuid;
    }

    /// <summary>
    /// SetData passes false, which leaves the achievements button as it is; Refresh passes true and
    /// sets it by the sign-in state.
    /// </summary>
    private void ApplyVisibility(bool withAchievements)
    {
        bool signedIn = Datas.LoginStatus;
        SetButtonVisible("btn_login", !signedIn);
        SetButtonVisible("btn_leave", signedIn);
        SetButtonVisible("btn_save", signedIn);
        SetButtonVisible("btn_reward", signedIn);
        if (withAchievements) SetButtonVisible("btn_achieve", signedIn);
    }

    private static bool NetCheck() => Util.IsNetConnect(true);

    /// <summary>
    /// Falls back to the key itself when there is no LocalizeManager, so a toast still has text.
    /// </summary>
    private static string L(string key) => LocalizeManager.I?.GetText(key) ?? key;

    private static void Toast(string key) => UIManager.I?.Toast(L(key));

    public override void Click(string eventName)
    {
        switch (eventName)
        {
            case "evt_btn_login":
                LoginController.I.LoginPopup();
                return;
            case "evt_btn_leave":
                if (!NetCheck()) return;
                var request = new UIPopupData("DeleteAccountPopup");
                request.AddAction("evt_btn_ok", popup =>
                {
                    UIPopupManager.I?.ShutdownPopup(popup);
                    UIPopupManager.I?.SimplePopup("InfoPopup");
                });
                UIPopupManager.I?.ShowPopup(request);
                return;
            case "evt_btn_save":
                if (!NetCheck()) return;
                // The toast says what really happened: saved, or not.
                DataManager.Instance.USER.Upload(ok => Toast(ok ? "menu_22" : "account_save_failed"), true);
                return;
            case "evt_btn_achieve":
                // The desktop's game service has no screen of its own: the game lists the star achievements.
                UIPopupManager.I?.SimplePopup(UIAchievementPopup.TemplateName);
                return;
            case "evt_btn_help":
                if (NetCheck()) OpenHelpPage();
                return;
            case "evt_btn_reward":
                ClaimRewards();
                return;
            default:
                base.Click(eventName);
                return;
        }
    }

    /// <summary>The help page: the settings' address, else the page the game's servers serve.</summary>
    public static string HelpUrl()
    {
        // A setting of spaces only counts as not set, and the server's page is used instead.
        string configured = AppSetting.Current?.Settings.HelpURL ?? "";
        if (configured.Trim().Length > 0) return configured.Trim();
        string servers = GameBoot.Options.ServerBaseUrl ?? "";
        // HelpPath starts with a slash, so trailing ones are cut from the base to avoid "//help".
        // With no base the result is empty, which OpenHelpPage treats as a failure.
        return servers.Length > 0 ? servers.TrimEnd('/') + HelpPath : "";
    }

    public const string HelpPath = "/help/index.html";

    public static void OpenHelpPage()
    {
        string url = HelpUrl();
        // An empty address is caught first, so the opener is not called with it; both cases log an
        // error and show the same toast.
        if (url.Length == 0 || !DeviceServices.UrlOpener.Open(url))
        {
            Debug.LogError("[UIEtcPopup] The help page could not be opened" + (url.Length > 0 ? ": " + url : " (no address)"));
            Toast("common_05");
        }
    }

    /// <summary>Asks the server for pending rewards and claims each one that has items; every failure shows "common_11".</summary>
    public void ClaimRewards()
    {
        var api = LoginManager.Instance.mCorvaneGameApi;
        if (!NetCheck() || api == null)
        {
            Toast("common_11");
            return;
        }
        api.GameReward(reply =>
        {
            // The null test has to come first, as the other two read the reply.
            if (reply == null || !reply.isSuccess || reply.data.Length == 0)
            {
                Toast("common_11");
                return;
            }
            RewardRespone? rewards;
            try { rewards = JsonSerializer.Deserialize<RewardRespone>(reply.data, RecordJson.Options); }
            catch (JsonException e)
            {
                Debug.LogErrorFormat("[UIEtcPopup] Failed to deserialize reward response: {0}", e.Message);
                Toast("common_11");
                return;
            }
            var codes = new List<string>();
            // A body of JSON null, or one without a list, counts as an empty list. An entry needs
            // a code and at least one item: of "A" with two items, "B" with none and an empty code
            // with one, only "A" is kept.
            foreach (var r in rewards?.reward_data ?? new List<RewardData>())
                if (!string.IsNullOrEmpty(r?.reward_code) && r.reward_data is { Count: > 0 }) codes.Add(r.reward_code);
            // Codes are collected before any claim is sent, so a list with nothing to claim gives
            // one toast and no request.
            if (codes.Count == 0)
            {
                Toast("common_11");
                return;
            }
            // The claims don't depend on each other: one that fails shows its own toast and the
            // rest still go out. With three codes and two failures the toast is raised twice; a
            // success shows nothing here.
            foreach (var code in codes)
                api.GameReceive(code, claim =>
                {
                    if (claim == null || claim.result != ResultCode.Success) Toast("common_11");
                });
        });
    }
}
