/*
 * Signs a player in through a chain of callbacks in which each stage starts the next. InitLogin
 * sets up the attempt and its timer, then goes through the platform sign-in, and the
 * authentication service if needed, or for SubMarket platforms straight to CorvaneServerLogin.
 * LoginAPIResult reads the server's answer, stores the token and hands the client to the
 * leaderboard and save managers. Outcomes are reported through LoginResult, which clears Callback
 * so that a second ending of the same attempt stays silent. The ids and token kept in Prefs
 * shorten later sign-ins.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// Runs one sign-in attempt at a time: the platform sign-in, its auth code, the authentication service
/// and the game-API login (by stored token, or by player info with an auth code), with a time-out beside
/// them; reports the outcome once. Owns the run's one game-API client. Every stage carries the number of
/// its attempt, so a late stage of an earlier attempt never counts for a later one.
/// </summary>
public class LoginManager : MonoSingleton<LoginManager>
{
    /// <summary>
    /// Most failures are reported with their own number as text, such as "-1005" for TimeOut.
    /// Withdrawal and Ben come with the server's code instead, "-19" and "-11".
    /// </summary>
    public enum Result
    {
        SocialLoginFail = -1001,
        GameCenterFail = -1002,
        FirebaseFail = -1003,
        CorvaneServerFail = -1004,
        TimeOut = -1005,
        Cancle = -1006,
        Ben = -1007,
        Withdrawal = -1008,
        Success = 1,
    }

    /// <summary>
    /// Connecting while an attempt runs; Cancle once a cancel was asked for but not yet reported;
    /// then Connect or Disconnect by the outcome. StageGuard stops a stage on Cancle and
    /// Disconnect.
    /// </summary>
    public enum LoginStatus { Cancle = 0, DataCheck = 1, Connecting = 2, Disconnect = 3, Connect = 4 }

    public enum Platform { guest = 0, google = 1, apple = 2, samsung = 3, amazon = 4, msstore = 5 }

    public enum ServerType { QA = 0, Live = 1 }

    /// <summary>The signed-in player's server profile.</summary>
    public class UserData
    {
        public string nickName = "";
        public string uuid = "";
        public string nation = "";
    }

    public const string KEY_USER_ID = "key_userId";
    public const string KEY_GPGS_ID = "key_gpgsId";
    /// <summary>
    /// Used as a suffix: the token of user "abc" is kept under "abckey_user_token", so each user id
    /// has its own.
    /// </summary>
    public const string KEY_USER_TOKEN = "key_user_token";

    /// <summary>The game-API server's base address: the host's servers (the embedded ones by default).</summary>
    public static string URI_BASE_LIVE => GameBoot.Options.ServerBaseUrl ?? "";
    public static string URI_BASE_QA => GameBoot.Options.ServerBaseUrl ?? "";

    public CorvaneGameApi? mCorvaneGameApi;
    public static UserData User = new();
    public Action<Result, string>? Callback;
    public LoginStatus GetLoginStatus = LoginStatus.Disconnect;
    public Platform GetPlatform = Platform.google;
    public ServerType GetServerType = ServerType.Live;
    public int ErrorCount;
    public string Reason = "";
    public long RequestTime;
    /// <summary>
    /// Unix seconds, shared by two outcomes: out_time after a Withdrawal and end_time after a Ben,
    /// so it must be read together with the last result.
    /// </summary>
    public long OutTime;
    public bool SubMarket;
    public bool AutoLogin = true;
    public string UUID = "", NickName = "", Nation = "";
    public float TimeOut = 5;
    private Routine? _timeCheck;

    /// <summary>Number of the running (or last) attempt; every stage checks it.</summary>
    private int _attempt;

    /// <summary>
    /// User is static and outlives an instance, so the reset hook replaces it with an empty
    /// profile.
    /// </summary>
    static LoginManager() => Engine.ResetHooks += () => User = new UserData();

    public CorvaneGameApi? GetCorvaneGameApi() => mCorvaneGameApi;
    /// <summary>
    /// Follows the timer, not the status: it stays false during an attempt started without a
    /// time-out.
    /// </summary>
    public bool isProgress => _timeCheck != null;
    public long EndTime => OutTime;

    /// <summary>A new player id: the device-made version-1-shaped id (its random parts from the strong random source).</summary>
    public static string UserID_Create() => Game.UUID.M_Create_UUID();

    // ---- reporting ----

    private void LoginResult(Result result, string text)
    {
        if (_timeCheck != null)
        {
            StopRoutine(_timeCheck);
            _timeCheck = null;
        }
        var cb = Callback;
        if (cb == null) return;
        // Cleared, and the status set, before the call: the callback may start a new attempt with
        // InitLogin, which refuses while the status is Connecting and whose own Callback must not
        // be wiped afterwards.
        Callback = null;
        GetLoginStatus = result == Result.Success ? LoginStatus.Connect : LoginStatus.Disconnect;
        cb(result, text);
    }

    /// <summary>
    /// Whether a stage of attempt <paramref name="attempt"/> may go on. A stage of an attempt that has
    /// ended, been cancelled or been replaced stops here; only a cancel of the current attempt reports.
    /// </summary>
    private bool StageGuard(int attempt)
    {
        if (attempt != _attempt) return false;
        if (GetLoginStatus is LoginStatus.Cancle or LoginStatus.Disconnect)
        {
            LoginResult(Result.Cancle, "-1006");
            return false;
        }
        return true;
    }

    // ---- attempt ----

    public void InitLogin(float timeOut, Platform platform, ServerType serverType, Action<Result, string>? callback)
    {
        // While an attempt runs, or its cancel is not yet reported, the call is dropped and its
        // callback is not kept.
        if (GetLoginStatus is LoginStatus.Cancle or LoginStatus.Connecting) return;
        int attempt = ++_attempt;
        // Callback, status and timer are in place before the first stage, since CreateClient or an
        // early stage may already report through LoginResult.
        Callback = callback;
        GetLoginStatus = LoginStatus.Connecting;
        TimeOut = timeOut;
        GetPlatform = platform;
        GetServerType = serverType;
        SubMarket = platform is not (Platform.google or Platform.apple);
        if (timeOut > 0) _timeCheck = StartRoutine(TimeCheck(attempt, timeOut));

        string storedId = Prefs.GetString(KEY_USER_ID, "");
        // The client is made once and reused, so it keeps the platform and server address of the
        // attempt that created it.
        if (mCorvaneGameApi == null && !CreateClient()) return;

        if (SubMarket)
        {
            // These platforms skip the platform sign-in: a device-made id is stored on first use
            // and found again by later attempts.
            if (storedId.Length == 0)
            {
                storedId = UserID_Create();
                Prefs.SetString(KEY_USER_ID, storedId);
            }
            if (storedId.Length == 0)
            {
                LoginResult(Result.CorvaneServerFail, "userId is Null");
                return;
            }
            CorvaneServerLogin(attempt, storedId);
            return;
        }
        // AutoLogin starts true, so the first attempt passes false here; after a failed platform
        // sign-in the next one passes true.
        PlatformServices.GameService.Authenticate(!AutoLogin, ok => OnPlatformSignIn(attempt, ok));
    }

    public void LoginCancle()
    {
        // Only marks the wish to cancel. The callback comes later, when the next stage meets
        // StageGuard or the timer runs out.
        if (GetLoginStatus == LoginStatus.Connecting) GetLoginStatus = LoginStatus.Cancle;
    }

    private IEnumerator TimeCheck(int attempt, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (attempt != _attempt) yield break;
        // Forgotten before the report, so LoginResult does not try to stop the routine it is
        // running in.
        _timeCheck = null;
        LoginResult(Result.TimeOut, "-1005");
    }

    /// <summary>
    /// Reports its own failure, so the caller only has to return on false.
    /// </summary>
    private bool CreateClient()
    {
        var setting = ServerKeySetting.Load();
        var data = setting?.Get(GetServerType == ServerType.Live);
        if (data == null)
        {
            LoginResult(Result.CorvaneServerFail, "ServerKeySetting Null");
            return false;
        }
        string uri = GetServerType == ServerType.Live ? URI_BASE_LIVE : URI_BASE_QA;
        mCorvaneGameApi = new CorvaneGameApi(this, data.AUTH_KEY, data.AUTH_IV, data.GAME_CODE, GetPlatform.ToString(), uri);
        mCorvaneGameApi.isReady = true;
        return true;
    }

    private void OnPlatformSignIn(int attempt, bool success)
    {
        // Recorded before the guard, so a cancelled attempt still leaves its outcome for the next
        // one, while a replaced attempt does not.
        if (attempt == _attempt) AutoLogin = success;
        if (!StageGuard(attempt)) return;
        if (!success)
        {
            LoginResult(Result.SocialLoginFail, "-1001");
            return;
        }
        var service = PlatformServices.GameService;
        string playerId = service.PlayerId;
        string storedId = Prefs.GetString(KEY_USER_ID, "");
        // When the platform player is the one remembered and a user id is stored, the auth code
        // and the authentication service are skipped.
        if (playerId.Length > 0 && playerId == Prefs.GetString(KEY_GPGS_ID, "") && storedId.Length > 0)
        {
            CorvaneServerLogin(attempt, storedId);
            return;
        }
        Prefs.SetString(KEY_GPGS_ID, playerId);
        service.RequestServerAuthCode(code => FirebaseAuth(attempt, code));
    }

    /// <summary>The authentication-service stage; its completion comes on a worker thread and is carried to the main thread.</summary>
    private void FirebaseAuth(int attempt, string authCode)
    {
        if (!StageGuard(attempt)) return;
        Task<string> task;
        try
        {
            // Thrown to reach the catch below, so a missing code and a sign-in that cannot start
            // both end in FirebaseFail.
            if (string.IsNullOrEmpty(authCode)) throw new InvalidOperationException("no auth code from the platform");
            task = PlatformServices.AuthService.SignInWithPlatformCodeAsync(authCode);
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("[LoginManager] The authentication sign-in could not start: " + e.Message);
            LoginResult(Result.FirebaseFail, "-1003");
            return;
        }
        task.ContinueWith(t =>
        {
            // Worker thread: only the outcome crosses; everything else runs on the main thread.
            bool ok = t.IsCompletedSuccessfully && !string.IsNullOrEmpty(t.Result);
            // Result is read only after success, because on a failed or cancelled task it would
            // throw. A cancelled task has no Exception, so the reason stays null.
            string id = ok ? t.Result : "";
            string? why = t.Exception?.GetBaseException().Message;
            MainThread.Post(() => OnFirebaseDone(attempt, ok, id, why));
        }, TaskScheduler.Default);
    }

    private void OnFirebaseDone(int attempt, bool ok, string userId, string? why)
    {
        // Checked again because the attempt may have timed out, been cancelled or been replaced
        // while the task ran.
        if (!StageGuard(attempt)) return;
        if (!ok)
        {
            Debug.LogError("[LoginManager] The authentication sign-in failed" + (why != null ? ": " + why : ""));
            LoginResult(Result.FirebaseFail, "-1003");
            return;
        }
        CorvaneServerLogin(attempt, userId);
    }

    private void CorvaneServerLogin(int attempt, string userId)
    {
        var api = mCorvaneGameApi!;
        api.SetUserId(userId);
        string token = Prefs.GetString(userId + KEY_USER_TOKEN, "");
        // The token path needs both the stored user id and a token kept for that id; any other
        // user signs in by player info.
        if (userId == Prefs.GetString(KEY_USER_ID, "") && token.Length > 0) CorvaneServerGetUserAuth(attempt, token);
        else CorvaneServerGetUserInfo(attempt);
    }

    private void CorvaneServerGetUserAuth(int attempt, string token)
    {
        var api = mCorvaneGameApi!;
        api.userToken = token;
        // Kept now, because a later attempt may give the client another id before the reply comes,
        // and the token to delete belongs to this one. A null reply is no refusal and leaves the
        // token in place.
        string userId = api.userId ?? "";
        api.GetUserInfo(reply =>
        {
            // A refused token is forgotten, so the next attempt signs in by player info.
            if (reply != null && !reply.isSuccess) Prefs.DeleteKey(userId + KEY_USER_TOKEN);
            LoginAPIResult(attempt, reply, true);
        });
    }

    private void CorvaneServerGetUserInfo(int attempt)
    {
        string nation = SupportTools.GetNationalCode();
        // Only two-character codes are sent; an empty one or "KOR" becomes the text "null".
        if (string.IsNullOrEmpty(nation) || nation.Length != 2) nation = "null";
        mCorvaneGameApi!.UserLogin(nation, reply => LoginAPIResult(attempt, reply, false));
    }

    private void LoginAPIResult(int attempt, ResponseData? reply, bool tokenLogin)
    {
        // Comes before any change below, so a late answer cannot overwrite User, the stored token
        // or the managers' client.
        if (!StageGuard(attempt)) return;
        if (reply == null)
        {
            LoginResult(Result.CorvaneServerFail, "-1004");
            return;
        }
        var json = reply.Json();
        // The profile is taken from user_data or, when that is not an object, from the top level
        // of the reply.
        var profile = json?["user_data"] as JsonObject ?? json;
        User.nickName = "";
        User.uuid = "";
        User.nation = "";
        if (profile != null)
        {
            User.nickName = Text(profile, "nickname");
            User.uuid = Text(profile, "user_uuid");
            User.nation = Text(profile, "user_nation");
        }
        int code = (int)reply.result;
        // Only codes 1 and 2 lead on to the save download, so any other answer ends the sync here.
        if (code is not (1 or 2)) SaveManager.Instance.SyncEnd();
        var api = mCorvaneGameApi!;
        switch (code)
        {
            case 1:
            case 2:
                string token = profile != null ? Text(profile, "user_token") : "";
                // The token and its user id are stored together, because CorvaneServerLogin needs
                // both to match. A reply without a token leaves the stored pair alone.
                if (token.Length > 0)
                {
                    Prefs.SetString(api.userId + KEY_USER_TOKEN, token);
                    Prefs.SetString(KEY_USER_ID, api.userId ?? "");
                    api.userToken = token;
                    Prefs.Save();
                }
                // The managers get the client before the report, since the success callback starts
                // loading the boards and downloading the save at once.
                LeaderboardManager.Instance.SetGameApi(api);
                SaveManager.Instance.SetGameApi(api, code == 2);
                LoginResult(Result.Success, tokenLogin ? "TokenLogin" : code.ToString(CultureInfo.InvariantCulture));
                return;
            case -19:
                // Filled before the report, so the callback and what it opens can read the times.
                RequestTime = Integer(profile, "request_time");
                OutTime = Integer(profile, "out_time");
                LoginResult(Result.Withdrawal, "-19");
                return;
            case -11:
                Reason = profile != null ? Text(profile, "reason") : "";
                OutTime = Integer(profile, "end_time");
                LoginResult(Result.Ben, "-11");
                return;
            default:
                LoginResult(Result.CorvaneServerFail, code.ToString(CultureInfo.InvariantCulture));
                return;
        }
    }

    /// <summary>
    /// A string is given as it stands and other values as their JSON text, so 5 and "5" both give 5
    /// and Integer can parse either; a missing or null member gives an empty text.
    /// </summary>
    private static string Text(JsonObject o, string name) => o[name] is JsonNode n ? (n is JsonValue v && v.TryGetValue(out string? s) ? s : n.ToJsonString()) : "";

    /// <summary>A whole number from a member (number or digits); 0 when it is missing or not a number.</summary>
    private static long Integer(JsonObject? o, string name) =>
        o != null && long.TryParse(Text(o, name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) ? v : 0;

    // ---- time texts ----

    public string GetWithdrawalRequestTime(string format) => TimeStampToTimeString(RequestTime, format);
    public string GetWithdrawalOutTime(string format) => TimeStampToTimeString(OutTime, format);

    public static string TimeStampToTimeString(long timeStamp, string format)
    {
        if (timeStamp <= 0) return "";
        // The time is UTC: 3600 with "HH:mm" gives "01:00". A bad format or a stamp beyond the
        // range of DateTime gives an empty text instead of an exception.
        try { return DateTime.UnixEpoch.AddSeconds(timeStamp).ToString(format, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException) { return ""; }
    }

    public static string RemoveAllWhitespace(string input) => ServerKeySetting.StripWhiteSpace(input);
}
