using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The game's side of the sign-in: starts attempts, turns their outcome into the run-time flags, notices a
/// change of user, downloads the server's save and applies the conflict rule, opens the account notices
/// once the game scene is shown, and sends the account deletion and the withdrawal cancel.
/// </summary>
public class LoginController : MonoSingleton<LoginController>
{
    public enum WaitPopupType { UserLeaveCancel = 0, FailedAuth = 1, DataSaveLoad = 2 }

    public const string SaveUserIdKey = "saveUserId";
    public const long YoungInstallSeconds = 60;

    private bool mResponse = true;

    /// <summary>The result text of the last successful sign-in ("TokenLogin", "1" or "2").</summary>
    public string LastLoginText { get; private set; } = "";

    // One wait per notice kind: a burst of -21 replies opens the failed-auth notice once.
    private readonly HashSet<WaitPopupType> _waiting = new();

    public string GetPlatform() => LoginManager.Platform.google.ToString();
    public string GetServerType() => LoginManager.ServerType.Live.ToString();

    public void LoginAsync(Action<bool, LoginManager.Result>? callback)
    {
        Datas.LoginStatus = false;
        var lm = LoginManager.Instance;
        if (Datas.FailedAuth && lm.mCorvaneGameApi != null) lm.mCorvaneGameApi.isReady = true;
        lm.InitLogin(30, LoginManager.Platform.google, LoginManager.ServerType.Live, (result, text) => OnLogin(result, text, callback));
        var api = lm.mCorvaneGameApi;
        if (mResponse && api != null)
        {
            mResponse = false;
            api.onResponseFailed += onResponseFailed;
            api.onRequestError += onRequestError;
        }
    }

    private void OnLogin(LoginManager.Result result, string text, Action<bool, LoginManager.Result>? callback)
    {
        switch (result)
        {
            case LoginManager.Result.Success:
                {
                    Datas.LoginStatus = true;
                    Datas.FailedAuth = false;
                    Datas.UserBan = false;
                    AnalyticsManager.LogFirstFunnelEvent("FirstLogin");
                    Datas.UserID = LoginManager.User.uuid;
                    Datas.UserNickName = LoginManager.User.nickName;
                    Datas.UserNation = LoginManager.User.nation;
                    // From now on the analytics events carry the signed-in player's id.
                    AnalyticsManager.SetFirstHeader();
                    LastLoginText = text;
                    string scene = SceneController.GetSceneName();
                    string previous = Prefs.GetString(SaveUserIdKey, "");
                    Prefs.SetString(SaveUserIdKey, Datas.UserID);
                    if (previous.Length > 0 && Datas.UserID != previous)
                    {
                        // Another player signed in on this device: the previous player's preferences go and
                        // this player's save is loaded.
                        Debug.Log("[LoginController] Change of user");
                        DataManager.Instance.PrefsDelete("userChange");
                        DataManager.Instance.LoadData();
                        if (scene == ConstData.GAME_SCENE) SceneController.SceneLoad(ConstData.LOGO_SCENE);
                    }
                    ServerDataCheck(text);
                    callback?.Invoke(true, result);
                    return;
                }
            case LoginManager.Result.Withdrawal:
                StartWait(WaitPopupType.UserLeaveCancel);
                // The caller hears of it too, so a sign-in popup does not wait for an answer forever.
                callback?.Invoke(false, result);
                return;
            case LoginManager.Result.Ben:
                Datas.UserBan = true;
                Datas.UserNickName = LoginManager.User.nickName;
                callback?.Invoke(false, result);
                return;
            default:
                Debug.LogError("[LoginController] Sign-in failed: " + result + " / " + text);
                Datas.UserID = "";
                Datas.UserNickName = "";
                Datas.UserNation = "";
                callback?.Invoke(false, result);
                return;
        }
    }

    /// <summary>Opens the sign-in popup (when the network check passes).</summary>
    public void LoginPopup(Action? callback = null)
    {
        if (Util.IsNetConnect(true)) UIPopupManager.I?.SimplePopup("LoginPopup");
    }

    // ---- after sign-in ----

    public void ServerDataCheck(string result_code)
    {
        LeaderboardCheck();
        SaveManager.Instance.DataDownload(ok => ApplyConflictRule(ok, result_code));
    }

    public void LeaderboardCheck()
    {
        var lb = LeaderboardManager.Instance;
        lb.ConnectLeaderboard(result =>
        {
            // A score earned before sign-in joins the player's weekly star board once its round is known.
            if (result == ResultCode.Success) DataManager.Instance.USER.SCORE.TryMigrateGuestScore(ConstData.WEEK_INDIVIDUAL_RANK);
        }, ConstData.LEADERBOARDS);
        lb.SetRefreshTime(30);
    }

    /// <summary>
    /// Decides between the local save and the server's. A token sign-in goes through the same comparison as
    /// any other: a newer save made on another device is never silently overwritten.
    /// </summary>
    public void ApplyConflictRule(bool downloaded, string result_code)
    {
        var sm = SaveManager.Instance;
        if (!downloaded) return;
        long server = sm.GetServerLatestTime();
        long playTime = Prefs.GetLong("savePlayTime", 0);
        if (playTime <= YoungInstallSeconds && server >= 1)
        {
            DataManager.Instance.USER.OverwriteLocaldata(null);
            if (SceneController.GetSceneName() == ConstData.GAME_SCENE) SceneController.SceneLoad(ConstData.LOGO_SCENE);
            return;
        }
        if (sm.IsLocaldataLatest() || server <= 0)
        {
            sm.SyncEnd();
            sm.UploadMissingStages();
            // The local copy won over a server that holds nothing of it (a new account, or an empty server
            // save): all of it goes up now, so another device of this player gets it.
            if (server <= 0 || sm.isNewAccount) DataManager.Instance.USER.Upload(null, true);
            return;
        }
        StartWait(WaitPopupType.DataSaveLoad);
    }

    private void StartWait(WaitPopupType type)
    {
        if (!_waiting.Add(type)) return;
        StartRoutine(GameSceneWait(type));
    }

    public IEnumerator GameSceneWait(WaitPopupType type)
    {
        while (true)
        {
            bool ready = SceneController.GetSceneName() == ConstData.GAME_SCENE && !SceneController.IsSwitching && UIPopupManager.I != null;
            yield return new WaitForSeconds(0.1f);
            if (!ready) continue;
            _waiting.Remove(type);
            switch (type)
            {
                case WaitPopupType.UserLeaveCancel: UserLeaveCancel(); break;
                case WaitPopupType.FailedAuth: FailedAuth(); break;
                case WaitPopupType.DataSaveLoad: SaveLoadPopup(); break;
            }
            yield break;
        }
    }

    // ---- notices ----

    public void UserLeaveCancel()
    {
        // The popup computes its own text and handles its buttons (ok cancels the withdrawal, cancel and
        // close quit), so the request binds the same actions the same way.
        var request = new UIPopupData("DeleteCancelPopup");
        request.AddAction("evt_btn_ok", popup => DeleteCancel(code =>
        {
            if (code != (int)ResultCode.Success) return;
            popup.Shutdown(false);
            SceneController.SceneLoad(ConstData.LOGO_SCENE);
        }));
        request.AddAction("evt_btn_cancel", _ => Quit());
        request.AddAction("evt_btn_close", _ => Quit());
        UIPopupManager.I?.ShowPopup(request);
    }

    public void FailedAuth()
    {
        var request = new UIPopupData("InfoPopup");
        request.AddText("text_desc", L("common_12"));
        request.AddText("text_title", L("menu_31"));
        request.AddAction("evt_btn_cancel", _ => FailedAuthClose());
        request.AddAction("evt_btn_ok", _ => FailedAuthClose());
        request.AddAction("evt_btn_close", _ => FailedAuthClose());
        UIPopupManager.I?.ShowPopup(request);
    }

    public void FailedAuthClose()
    {
        Datas.LoginStatus = false;
        Datas.FailedAuth = true;
        var api = LoginManager.Instance.mCorvaneGameApi;
        if (api != null) api.isReady = false;
        SceneController.SceneLoad(ConstData.LOGO_SCENE);
    }

    public void SaveLoadPopup()
    {
        var tm = TutorialManager.I;
        if (tm != null && tm.PlayingTutorial)
        {
            tm.StopTutorial();
            tm.ResetTutorialStage();
            GameManager.I?.GameResult(GameState.Init);
            UIPopupManager.I?.ClearPopup();
            UIManager.I?.OnClickBtn("evt_btn_lobby", null);
        }
        var request = new UIPopupData("SaveLoadPopup");
        request.AddAction("evt_btn_load", _ =>
        {
            DataManager.Instance.USER.OverwriteLocaldata(null);
            SceneController.SceneLoad(ConstData.LOGO_SCENE);
        });
        request.AddAction("evt_btn_save", popup =>
        {
            // The player chose this device's save: that choice ends the sync, then everything is pushed.
            SaveManager.Instance.SyncEnd();
            DataManager.Instance.USER.Upload(null, true);
            popup.Shutdown(false);
        });
        UIPopupManager.I?.ShowPopup(request);
    }

    // ---- client notifications ----

    private void onResponseFailed(ResponseData reply)
    {
        if (reply.result == ResultCode.Failed_Auth) StartWait(WaitPopupType.FailedAuth);
    }

    private void onRequestError(string text)
    {
        if (SceneController.GetSceneName() == ConstData.GAME_SCENE) Util.IsNetConnect(true);
    }

    // ---- account requests ----

    public void DeleteAccount(Action<int>? callback)
    {
        var api = LoginManager.Instance.mCorvaneGameApi;
        if (api == null)
        {
            callback?.Invoke((int)ResultCode.Failed);
            return;
        }
        api.UserOut(30, reply => callback?.Invoke(reply == null ? (int)ResultCode.Failed : (int)reply.result));
    }

    public void DeleteCancel(Action<int>? callback)
    {
        var api = LoginManager.Instance.mCorvaneGameApi;
        if (api == null)
        {
            callback?.Invoke((int)ResultCode.Failed);
            return;
        }
        api.UserCancel(reply => callback?.Invoke(reply == null ? (int)ResultCode.Failed : (int)reply.result));
    }

    public void Quit()
    {
        Debug.Log("AppQuit");
        Application.Quit();
    }

    private static string L(string key) => LocalizeManager.I?.GetText(key) ?? key;
}
