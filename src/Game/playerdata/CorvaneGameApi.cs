/*
 * Turns game-API calls into form posts and routes the replies. An operation method builds a
 * PostData, mostly through Token, and hands it to Post, which checks the ready flag and starts
 * Upload as a routine on the parent component. UserLogin and UserCancel put a GetTimeStamp step in
 * front, because their auth code is made from the stamp. The operations share the token, user id,
 * platform and ready flag, so these must be set before a call that depends on them. A caller has
 * three outcomes to handle: null, a reply with isSuccess false, and a successful reply.
 */
using System.Collections;
using System.Globalization;
using Platform;
using Platform.Net;

namespace Game;

/// <summary>
/// The client of the game-API server, one per run, owned by the sign-in manager. Every operation posts a
/// form to a path under <see cref="URI_BASE"/>; the reply's JSON object carries "result_code". The reply
/// raises one notification in the frame it arrives and reaches the caller's callback one frame later; a
/// request refused while the client is not ready calls back at once with no reply. Form fields (tokens and
/// auth codes among them) are never logged.
/// </summary>
public class CorvaneGameApi
{
    /// <summary>
    /// Shared by all instances. It only adds a log line for replies whose result code is not a
    /// success; transport failures are logged whatever its value.
    /// </summary>
    public static bool DEBUG;

    /// <summary>Seconds a request may take before it fails with no reply.</summary>
    public const int RequestTimeout = 10;

    /// <summary>Seconds the time-stamp request may take; a stalled time-stamp server must not hold a sign-in or a cancel forever.</summary>
    public const int TimeStampTimeout = 10;

    /// <summary>
    /// Path segments, each with its own leading slash and no trailing one, so they can be joined
    /// directly to each other and to URI_BASE.
    /// </summary>
    public const string V2 = "/v2", URI_USER = "/user", URI_GAME = "/game", URI_STAGE = "/stage", URI_COIN = "/coin", URI_LEADER = "/leaderboard";
    public const string URI_INFO = "/info", URI_AUTH = "/auth", URI_NICK = "/nick", URI_OUT = "/out", URI_CANCEL = "/cancel",
        URI_SWITCH = "/switch", URI_FORBID = "/forbid", URI_SAVE = "/save", URI_GET = "/get", URI_DATA = "/data",
        URI_REWARD = "/reward", URI_RECEIVE = "/receive", URI_LATEST = "/latest", URI_SAVEDATA = "/savedata",
        URI_SAVEALL = "/saveall", URI_RANGE = "/range", URI_PRE_RANGE = "/pre_range", URI_USER_DATA = "/user_data";

    /// <summary>
    /// Joined at compile time: "/user" + "/v2" + "/info" gives "/user/v2/info". Only some paths
    /// carry the V2 segment, even within one group, so check each one before copying the pattern to
    /// a new path. Upload also passes the path to GetFailedMessage to look up the failure text.
    /// </summary>
    public const string URI_USER_INFO = URI_USER + V2 + URI_INFO;
    public const string URI_USER_AUTH = URI_USER + V2 + URI_AUTH;
    public const string URI_USER_NICK = URI_USER + URI_NICK;
    public const string URI_USER_OUT = URI_USER + URI_OUT;
    public const string URI_USER_CANCEL = URI_USER + URI_CANCEL;
    public const string URI_USER_SWITCH = URI_USER + URI_SWITCH;
    public const string URI_USER_FORBID = URI_USER + URI_FORBID;
    public const string URI_GAME_SAVE = URI_GAME + URI_SAVE;
    public const string URI_GAME_GET = URI_GAME + URI_GET;
    public const string URI_GAME_DATA = URI_GAME + URI_DATA;
    public const string URI_GAME_REWARD = URI_GAME + URI_REWARD;
    public const string URI_GAME_RECEIVE = URI_GAME + URI_RECEIVE;
    public const string URI_GAME_LATEST = URI_GAME + V2 + URI_LATEST;
    public const string URI_STAGE_SAVE = URI_STAGE + URI_SAVE;
    public const string URI_STAGE_GET = URI_STAGE + URI_GET;
    public const string URI_STAGE_SAVEDATA = URI_STAGE + URI_SAVEDATA;
    public const string URI_STAGE_SAVEALL = URI_STAGE + URI_SAVEALL;
    public const string URI_COIN_SAVE = URI_COIN + URI_SAVE;
    public const string URI_COIN_GET = URI_COIN + URI_GET;
    public const string URI_LEADER_INFO = URI_LEADER + URI_INFO;
    public const string URI_LEADER_GET = URI_LEADER + V2 + URI_GET;
    public const string URI_LEADER_RANGE = URI_LEADER + V2 + URI_RANGE;
    public const string URI_LEADER_PRE_RANGE = URI_LEADER + V2 + URI_PRE_RANGE;
    public const string URI_LEADER_SAVE = URI_LEADER + V2 + URI_SAVE;
    public const string URI_LEADER_USER_DATA = URI_LEADER + URI_USER_DATA;

    /// <summary>
    /// Names of the form fields the operations send. They are part of the contract with the server,
    /// so changing a value changes the request.
    /// </summary>
    public const string PARAM_GAME_CODE = "game_code", PARAM_AUTH_CODE = "auth_code", PARAM_PLATFORM = "platform",
        PARAM_USER_ID = "user_id", PARAM_USER_NATION = "user_nation", PARAM_USER_TOKEN = "user_token",
        PARAM_NICKNAME = "nickname", PARAM_DELAY_DAY = "delay_day", PARAM_GAME_KEY = "game_key",
        PARAM_GAME_DATA = "game_data", PARAM_GAME_MEMO = "game_memo", PARAM_REWARD_CODE = "reward_code",
        PARAM_STAGE = "stage", PARAM_STAGE_DATA = "stage_data", PARAM_COIN_CODE = "coin_code",
        PARAM_COIN_AMOUNT = "coin_amount", PARAM_CHANGE_COIN = "change_coin", PARAM_COIN_MEMO = "coin_memo",
        PARAM_LEADER_CODE = "lb_code", PARAM_USER_DATA = "user_data", PARAM_SCORE = "score", PARAM_ROUND = "round",
        PARAM_RANK_START = "rank_start", PARAM_RANK_END = "rank_end";

    /// <summary>
    /// Several of these repeat the text of a PARAM_ name, such as "game_data". LATEST_TIME is also
    /// sent as a form field, with the value 1, by the game, stage and coin saves.
    /// </summary>
    public const string GAME_DATA = "game_data", COIN_DATA = "coin_data", USER_DATA = "user_data", USER_TOKEN = "user_token",
        NICKNAME = "nickname", USER_ID = "user_id", LB_DATA = "lb_data", RANK_DATA = "rank_data", RANK_INFO = "rank_info",
        RANK_LIST = "rank_list", ROUND = "round", LATEST_TIME = "latest_time", RESULT_CODE = "result_code";

    /// <summary>Path of the time-stamp text under <see cref="MTS"/>.</summary>
    public const string TS_PATH = "/ts";

    /// <summary>
    /// Base64 text, as is AUTH_IV. Crypto.CreateAuthCode decodes both on each use and returns an
    /// empty code when either is not valid Base64.
    /// </summary>
    public readonly string AUTH_KEY;
    public readonly string AUTH_IV;
    public readonly string GAME_CODE;
    public readonly string URI_BASE;

    /// <summary>Base address of the time-stamp server (its text is at "/ts").</summary>
    public string MTS;

    /// <summary>Address of the ping endpoint.</summary>
    public string PING;

    /// <summary>
    /// The gate that Post checks for unforced requests. It starts false, so unforced operations are
    /// refused until it is set; DataManager.PrefsDelete lowers it again for a "fileDelete".
    /// </summary>
    private bool _isReady;
    private Action<ResponseData>? _onResponseResult;
    private Action<ResponseData>? _onResponseFailed;
    private Action<string>? _onRequestError;

    public string? userToken;
    private string? _userId;
    public string userPlatform;
    private readonly Component _parent;
    /// <summary>
    /// Holds a request from its start until its answer or failure arrives. Stop needs both halves
    /// of the value: the routine to halt and the web request to abort.
    /// </summary>
    private readonly Dictionary<PostData, (Routine Routine, WebRequest Request)> _posts = new();
    /// <summary>
    /// Raised when Post sends a request and lowered at the end of Upload, after the callback. A
    /// refused request leaves it as it was.
    /// </summary>
    private bool _isWaiting;

    public CorvaneGameApi(Component parent, string key, string iv, string game_code, string platform, string uri_base, string? timeStampBase = null)
    {
        _parent = parent;
        PostFailedMessage.InitFailedMessage();
        userPlatform = platform;
        AUTH_KEY = key;
        AUTH_IV = iv;
        GAME_CODE = game_code;
        // The paths begin with a slash, so a trailing one is cut here; a base ending in "/" would
        // otherwise give "//user/nick" after the host.
        URI_BASE = uri_base.TrimEnd('/');
        // Without a separate time-stamp address the stamp is read from the API server itself, at
        // URI_BASE + "/ts".
        MTS = (timeStampBase ?? URI_BASE).TrimEnd('/');
        PING = URI_BASE + "/";
    }

    public bool isReady { get => _isReady; set => _isReady = value; }
    public bool isWaiting => _isWaiting;
    public string? userId => _userId;

    public void SetReady(bool value) => _isReady = value;
    public void SetUserId(string? userId) => _userId = userId;
    public void SetUserToken(string? token) => userToken = token;

    /// <summary>Requests in flight.</summary>
    public int PendingCount => _posts.Count;

    // A handler added twice is held once.
    public event Action<ResponseData> onResponseResult { add { _onResponseResult -= value; _onResponseResult += value; } remove => _onResponseResult -= value; }
    public event Action<ResponseData> onResponseFailed { add { _onResponseFailed -= value; _onResponseFailed += value; } remove => _onResponseFailed -= value; }
    public event Action<string> onRequestError { add { _onRequestError -= value; _onRequestError += value; } remove => _onRequestError -= value; }

    /// <summary>Stops every request in flight; they never call back.</summary>
    public void Stop()
    {
        foreach (var (_, (routine, request)) in _posts)
        {
            // The routine is halted before the abort so that the ending request cannot resume
            // Upload, which would report a failure and call back.
            _parent.StopRoutine(routine);
            request.Abort();
            request.Dispose();
        }
        // Halted routines do not reach the Remove in Upload, so their entries have to be dropped
        // here.
        _posts.Clear();
    }

    // ---- sending ----

    /// <summary>Sends the request, or refuses it at once ("Not Ready", no reply) when the client is not ready and the request is not forced.</summary>
    public void Post(PostData request, bool force = false)
    {
        // A forced request skips only the ready check; it gets the same time limit, notifications
        // and callback as the others.
        if (force || _isReady)
        {
            _isWaiting = true;
            var web = WebRequest.Post(URI_BASE + request.uri, request.GetParameters());
            // Set before the routine starts, because Upload is what sends the request.
            web.timeout = RequestTimeout;
            var routine = _parent.StartRoutine(Upload(request, web));
            // A routine that is already done has run its own Remove, so storing it now would leave
            // an entry that Upload no longer clears and PendingCount would stay too high.
            if (!routine.IsDone) _posts[request] = (routine, web);
            return;
        }
        // The refusal happens inside the caller's own call: the error notification comes first,
        // then the callback with null, with no frame in between. Callers must therefore have their
        // state ready before they start an operation.
        request.result = "Not Ready";
        _onRequestError?.Invoke("Not Ready");
        request.onResponse?.Invoke(null);
    }

    /// <summary>
    /// Carries one request from sending to callback. A transport failure raises onRequestError and
    /// ends in a null reply; an answer with a failing result code raises onResponseFailed and still
    /// hands the reply over; a success raises onResponseResult.
    /// </summary>
    private IEnumerator Upload(PostData request, WebRequest web)
    {
        yield return web.SendWebRequest();
        // From here Stop no longer reaches this request, so it cannot dispose the web request a
        // second time, and the callback still runs in the next frame.
        _posts.Remove(request);
        ResponseData? reply = null;
        // Success here means only that the server answered. Whether the operation worked is
        // decided by the reply's own result code below.
        if (web.result == WebRequestResult.Success)
        {
            string cut = ResponseData.GetJsonString(web.text);
            // The result field holds the extracted JSON text after an answer, but an error text
            // after a transport failure or a refusal.
            request.result = cut;
            reply = new ResponseData(cut);
            if (!reply.isSuccess)
            {
                // Filled in before the notification so that its handlers, and later the callback,
                // can already read the failure text.
                reply.errorParam = PostFailedMessage.GetFailedMessage(request.uri, reply.result);
                if (DEBUG) Debug.Log("[CorvaneGameApi] " + request.uri + " answered " + (int)reply.result);
                _onResponseFailed?.Invoke(reply);
            }
            else
            {
                _onResponseResult?.Invoke(reply);
            }
        }
        else
        {
            request.result = web.error ?? "Request failed";
            Debug.LogError("[CorvaneGameApi] " + request.uri + " failed: " + request.result);
            _onRequestError?.Invoke(request.result);
        }
        // The text and error have been copied out by now, so the web request can be released
        // before the extra frame.
        web.Dispose();
        // This wait lets the notification handlers finish their frame before the caller's callback
        // sees the reply.
        yield return null;
        request.onResponse?.Invoke(reply);
        _isWaiting = false;
    }

    /// <summary>
    /// Feeds a reply into the same notifications as Upload without sending anything. It does not
    /// fill errorParam, so a failed reply must bring its own.
    /// </summary>
    public void OnResponse(ResponseData reply)
    {
        if (reply.isSuccess) _onResponseResult?.Invoke(reply);
        else _onResponseFailed?.Invoke(reply);
    }

    public void OnResponseResult(ResponseData reply) => _onResponseResult?.Invoke(reply);
    public void OnResponseFailed(ResponseData reply) => _onResponseFailed?.Invoke(reply);

    /// <summary>
    /// Marks the request as failed and reports its result text, so that text must be set
    /// beforehand. Post and Upload raise the event themselves and leave resultCode alone.
    /// </summary>
    public void OnRequestError(PostData request)
    {
        request.resultCode = ResultCode.Error_RequestFailed;
        _onRequestError?.Invoke(request.result);
    }

    /// <summary>One GET of the time-stamp text; the callback gets it as received, or "" on any failure (time-out included).</summary>
    public IEnumerator GetTimeStamp(Action<string> callback)
    {
        // The request is disposed when the routine ends, which is after the callback has returned.
        using var web = WebRequest.Get(MTS + TS_PATH);
        web.timeout = TimeStampTimeout;
        yield return web.SendWebRequest();
        if (web.result == WebRequestResult.Success)
        {
            // An empty answer reaches the callback as "" just like a failure, and UserLogin and
            // UserCancel treat the two alike.
            callback(web.text);
        }
        else
        {
            Debug.LogError("[CorvaneGameApi] The time stamp could not be fetched: " + web.error);
            callback("");
        }
    }

    /// <summary>
    /// Unlike GetTimeStamp, a failed ping does not call back at all, so a caller must not wait for
    /// the callback alone. The caller has to start this routine itself.
    /// </summary>
    public IEnumerator Ping(Action<string> callback)
    {
        using var web = WebRequest.Get(PING);
        web.timeout = RequestTimeout;
        yield return web.SendWebRequest();
        if (web.result == WebRequestResult.Success) callback(web.text);
    }

    /// <summary>
    /// Starts the form shared by most operations. The token is read at this moment, so a later
    /// SetUserToken does not affect a form already built.
    /// </summary>
    private PostData Token(string uri, Action<ResponseData?>? onResponse) =>
        new PostData(uri, onResponse).AddParam(PARAM_GAME_CODE, GAME_CODE).AddParam(PARAM_USER_TOKEN, userToken);

    // ---- operations ----

    /// <summary>Sign-in by player info ("/user/v2/info") with a fresh auth code; an empty form when the time stamp failed.</summary>
    public void UserLogin(string user_nation, Action<ResponseData?>? onResponse) =>
        _parent.StartRoutine(GetTimeStamp(stamp =>
        {
            // Runs once the stamp step has ended, so the user id, platform and ready flag are
            // those of that moment, not of the call. With both steps at their 10-second limit, the
            // callback can take about 20 seconds.
            var p = new PostData(URI_USER_INFO, onResponse);
            if (stamp.Length > 0)
                p.AddParam(PARAM_GAME_CODE, GAME_CODE).AddParam(PARAM_AUTH_CODE, Crypto.CreateAuthCode(stamp, AUTH_KEY, AUTH_IV))
                 .AddParam(PARAM_PLATFORM, userPlatform).AddParam(PARAM_USER_ID, _userId).AddParam(PARAM_USER_NATION, user_nation);
            // Posted even with an empty form, so that the caller gets its callback through the
            // usual path when the stamp failed.
            Post(p);
        }));

    public void GetUserInfo(Action<ResponseData?>? onResponse) => Post(Token(URI_USER_AUTH, onResponse));

    public void SetNickName(string nickName, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_USER_NICK, onResponse).AddParam(PARAM_NICKNAME, nickName));

    public void UserOut(int delayDay, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_USER_OUT, onResponse).AddParam(PARAM_DELAY_DAY, delayDay));

    /// <summary>Withdrawal cancel ("/user/cancel"), sent even when the client is not ready.</summary>
    public void UserCancel(Action<ResponseData?>? onResponse) =>
        _parent.StartRoutine(GetTimeStamp(stamp =>
        {
            var p = new PostData(URI_USER_CANCEL, onResponse);
            if (stamp.Length > 0)
                p.AddParam(PARAM_GAME_CODE, GAME_CODE).AddParam(PARAM_AUTH_CODE, Crypto.CreateAuthCode(stamp, AUTH_KEY, AUTH_IV))
                 .AddParam(PARAM_PLATFORM, userPlatform).AddParam(PARAM_USER_ID, _userId);
            Post(p, true);
        }));

    /// <summary>
    /// Sends the platform and user id held by the client, so both must be set to the wanted account
    /// before the call.
    /// </summary>
    public void UserSwitch(Action<ResponseData?>? onResponse) =>
        Post(Token(URI_USER_SWITCH, onResponse).AddParam(PARAM_PLATFORM, userPlatform).AddParam(PARAM_USER_ID, _userId));

    public void UserForbid(string nickname, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_USER_FORBID, onResponse).AddParam(PARAM_NICKNAME, nickname), true);

    public void GameDataSave(string gameKey, string gameData, string? gameMemo, Action<ResponseData?>? onResponse)
    {
        var p = Token(URI_GAME_SAVE, onResponse).AddParam(PARAM_GAME_KEY, gameKey).AddParam(PARAM_GAME_DATA, gameData).AddParam(LATEST_TIME, 1);
        // An empty memo is left out of the form instead of being sent as an empty field.
        if (!string.IsNullOrEmpty(gameMemo)) p.AddParam(PARAM_GAME_MEMO, gameMemo);
        Post(p);
    }

    public void GameDataGet(string gameKey, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_GAME_GET, onResponse).AddParam(PARAM_GAME_KEY, gameKey));

    /// <summary>
    /// Needs no sign-in: the form carries only the game code, and the request is forced past the
    /// ready check.
    /// </summary>
    public void GamePublicData(Action<ResponseData?>? onResponse) =>
        Post(new PostData(URI_GAME_DATA, onResponse).AddParam(PARAM_GAME_CODE, GAME_CODE), true);

    public void GameReward(Action<ResponseData?>? onResponse) => Post(Token(URI_GAME_REWARD, onResponse));

    public void GameReceive(string rewardCode, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_GAME_RECEIVE, onResponse).AddParam(PARAM_REWARD_CODE, rewardCode));

    public void LatestTime(Action<ResponseData?>? onResponse) => Post(Token(URI_GAME_LATEST, onResponse));

    public void StageSave(string stage, string stageData, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_STAGE_SAVE, onResponse).AddParam(PARAM_STAGE, stage).AddParam(PARAM_STAGE_DATA, stageData).AddParam(LATEST_TIME, 1));

    public void StageGet(string stage, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_STAGE_GET, onResponse).AddParam(PARAM_STAGE, stage));

    public void StageSaveData(string stageAllData, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_STAGE_SAVEDATA, onResponse).AddParam(PARAM_STAGE_DATA, stageAllData).AddParam(LATEST_TIME, 1));

    public void StageSaveAll(string stageAllData, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_STAGE_SAVEALL, onResponse).AddParam(PARAM_STAGE_DATA, stageAllData).AddParam(LATEST_TIME, 1));

    /// <summary>
    /// Builds the form without sending it and without a callback, so a caller can hold it and post
    /// it later.
    /// </summary>
    public PostData CoinSavePostData(string coinCode, int coinAmount, int changeCoin, string? coinMemo)
    {
        var p = Token(URI_COIN_SAVE, null).AddParam(PARAM_COIN_CODE, coinCode).AddParam(PARAM_COIN_AMOUNT, coinAmount)
            .AddParam(PARAM_CHANGE_COIN, changeCoin).AddParam(LATEST_TIME, 1);
        if (!string.IsNullOrEmpty(coinMemo)) p.AddParam(PARAM_COIN_MEMO, coinMemo);
        return p;
    }

    public void CoinSave(string coinCode, int coinAmount, int changeCoin, string? coinMemo, Action<ResponseData?>? onResponse)
    {
        var p = CoinSavePostData(coinCode, coinAmount, changeCoin, coinMemo);
        // Attached before Post, because a refused request calls back inside Post.
        p.onResponse = onResponse;
        Post(p);
    }

    public void CoinGet(string coinCode, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_COIN_GET, onResponse).AddParam(PARAM_COIN_CODE, coinCode));

    public void LeaderboardInfo(string lbCode, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_LEADER_INFO, onResponse).AddParam(PARAM_LEADER_CODE, lbCode));

    public void LeaderboardGet(string lbCode, int round, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_LEADER_GET, onResponse).AddParam(PARAM_LEADER_CODE, lbCode).AddParam(PARAM_ROUND, round));

    /// <summary>
    /// The rank bounds go out as given; neither their order nor their range is checked here.
    /// </summary>
    public void LeaderboardRange(string lbCode, int start, int end, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_LEADER_RANGE, onResponse).AddParam(PARAM_LEADER_CODE, lbCode).AddParam(PARAM_RANK_START, start).AddParam(PARAM_RANK_END, end));

    public void LeaderboardPreRange(string lbCode, int start, int end, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_LEADER_PRE_RANGE, onResponse).AddParam(PARAM_LEADER_CODE, lbCode).AddParam(PARAM_RANK_START, start).AddParam(PARAM_RANK_END, end));

    public void LeaderboardSave(string lbCode, string? userData, long score, int round, Action<ResponseData?>? onResponse)
    {
        var p = Token(URI_LEADER_SAVE, onResponse).AddParam(PARAM_LEADER_CODE, lbCode);
        if (!string.IsNullOrEmpty(userData)) p.AddParam(PARAM_USER_DATA, userData);
        Post(p.AddParam(PARAM_SCORE, score).AddParam(PARAM_ROUND, round));
    }

    public void LeaderboardUserData(string lbCode, string user_data, Action<ResponseData?>? onResponse) =>
        Post(Token(URI_LEADER_USER_DATA, onResponse).AddParam(PARAM_LEADER_CODE, lbCode).AddParam(PARAM_USER_DATA, user_data));

    // ---- helpers ----

    /// <summary>"{" + entries + "}", each "\"key\": \"n\"".</summary>
    public static string ServerFormatStageData(Dictionary<string, int> data) =>
        "{" + string.Join(",", data.Select(kv => "\"" + kv.Key + "\": \"" + kv.Value.ToString(CultureInfo.InvariantCulture) + "\"")) + "}";

    /// <summary>
    /// Gives whole Unix seconds, so a time 60.9 seconds after the epoch gives 60. ToUniversalTime
    /// treats a DateTime of unspecified kind as local time.
    /// </summary>
    public static long DateTimeToTimeStamp(DateTime dateTime) => new DateTimeOffset(dateTime.ToUniversalTime()).ToUnixTimeSeconds();

    /// <summary>
    /// Unreadable text gives the type's default, such as 0 for an int, which a caller cannot tell
    /// from a stored 0.
    /// </summary>
    public static T? GetData<T>(string jsonValue) => RecordJson.TryRead<T>(jsonValue, out var v, "game-API value") ? v : default;
}
