/*
 * Each request passes PreCheck, goes out through the shared game-API client and writes its reply
 * into the board's LeaderboardInfo before the caller's callback runs, so the callback can read the
 * new data from the cache. The client must be handed over first; ConnectLeaderboard then registers
 * the boards and loads their rounds, which LeaderboardGet and LeaderboardSave send along. A
 * refused request gets its callback at once, inside the call.
 */
using System.Globalization;
using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The client's cache of the game-API server's leaderboards: registers the boards after sign-in, fetches
/// each board's round, ranges of ranks with the player's own row, the previous round's top ten, and sends
/// scores. Range fetches of a board are throttled to one per refresh time, until a save of that board.
/// </summary>
public class LeaderboardManager : MonoSingleton<LeaderboardManager>
{
    private CorvaneGameApi? _gameApi;

    public readonly Dictionary<string, LeaderboardInfo> boards = new(StringComparer.Ordinal);

    /// <summary>
    /// Seconds to wait after a board's lastTime before the next range fetch; 0 turns the throttle
    /// off.
    /// </summary>
    private long _refreshTime;

    public CorvaneGameApi? gameApi => _gameApi;

    public long RefreshTime => _refreshTime;

    /// <summary>Sign-in hand-over: the first client given stays.</summary>
    public void SetGameApi(CorvaneGameApi api) => _gameApi ??= api;

    public void SetRefreshTime(long seconds) => _refreshTime = seconds;

    public bool isConnect => _gameApi != null && _gameApi.isReady && boards.Count > 0;

    private static long Now => PlatformServices.UnixSeconds;

    public void ConnectLeaderboard(Action<ResultCode>? callback, string[] lb_codes)
    {
        // A board already known keeps its object, so signing in again does not drop its cached
        // ranks or its throttle time.
        foreach (var code in lb_codes)
            if (!string.IsNullOrEmpty(code) && !boards.ContainsKey(code)) boards[code] = new LeaderboardInfo(code);
        LoadLeaderboardInfos(callback);
    }

    /// <summary>
    /// Loads the round of every registered board and calls back once, after the last answer: with success
    /// only when every board loaded, else with the first failure; with "-2" at once when no board is registered.
    /// </summary>
    public void LoadLeaderboardInfos(Action<ResultCode>? callback)
    {
        if (boards.Count == 0)
        {
            callback?.Invoke(ResultCode.Failed_Board_Info);
            return;
        }
        // Set in full before the loop, because a board refused by PreCheck answers inside the
        // call; counting up per request could reach zero early and call back more than once.
        int pending = boards.Count;
        ResultCode outcome = ResultCode.Success;
        // Loops over a copy of the keys: the callback can run inside the loop, and if it changed
        // the dictionary a live enumeration would throw.
        foreach (var code in boards.Keys.ToArray())
        {
            LoadLeaderboardInfo(code, result =>
            {
                // Only the first failure replaces Success: answers of 1, -2 and -21 report -2.
                if ((int)result <= 0 && (int)outcome > 0) outcome = result;
                if (--pending == 0) callback?.Invoke(outcome);
            });
        }
    }

    /// <summary>Checks that a request may go out; the code to answer at once when it may not.</summary>
    private ResultCode? PreCheck(string lb_code, out LeaderboardInfo? info)
    {
        info = null;
        // The client and user id are tested before the board, so a player who is not signed in
        // gets Failed even for an unknown code. A null return means info holds a registered board,
        // which lets callers use info! afterwards.
        if (_gameApi == null || !_gameApi.isReady || string.IsNullOrEmpty(_gameApi.userId)) return ResultCode.Failed;
        if (!boards.TryGetValue(lb_code, out info)) return ResultCode.Failed_Board_Info;
        return null;
    }

    /// <summary>
    /// A missing reply counts as Failed, so a callback gets a code in that case too.
    /// </summary>
    private static ResultCode CodeOf(ResponseData? reply) => reply?.result ?? ResultCode.Failed;

    public void LoadLeaderboardInfo(string lb_code, Action<ResultCode>? callback)
    {
        if (PreCheck(lb_code, out var info) is ResultCode refused)
        {
            callback?.Invoke(refused);
            return;
        }
        _gameApi!.LeaderboardInfo(lb_code, reply =>
        {
            if (reply != null && reply.isSuccess)
            {
                info!.boardData = BoardData.Set(reply.Json()?["lb_data"]);
                // Round 1 has no round before it. The callback below does not wait for this second
                // request, so pre_list may still be null or old when it runs.
                if (info.boardData.round > 1) LeaderboardPreRange(lb_code, 1, 10, null);
            }
            callback?.Invoke(CodeOf(reply));
        });
    }

    /// <summary>
    /// Reads the cache without a request; null is tested first because TryGetValue throws on a null
    /// key.
    /// </summary>
    public LeaderboardInfo? LeaderboardGet(string lb_code) =>
        lb_code != null && boards.TryGetValue(lb_code, out var info) ? info : null;

    public void LeaderboardGet(string lb_code, Action<ResultCode>? callback)
    {
        if (PreCheck(lb_code, out var info) is ResultCode refused)
        {
            callback?.Invoke(refused);
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LeaderboardManager] LeaderboardGet 요청 - lb_code: {0}, round: {1}", lb_code, info!.boardData.round));
        _gameApi!.LeaderboardGet(lb_code, info.boardData.round, reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            if (ok)
            {
                var json = reply!.Json();
                info.boardData = BoardData.Set(json?["lb_data"]);
                // Without an own row in the reply, the earlier row keeps its earlier round number.
                // If the board moved from round 3 to 4, OwnScoreOfCurrentRound then gives 0
                // instead of the score of round 3.
                if (RankData.From(json?["rank_info"]) is RankData own)
                {
                    info.rank_info = own;
                    info.rankInfoRound = info.boardData.round;
                }
                else Debug.LogWarning("json data is null! \n LeaderboardManager 236 key : rank_info");
            }
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LeaderboardManager] LeaderboardGet 결과 - lb_code: {0}, success: {1}, result: {2}", lb_code, ok, (int)CodeOf(reply)));
            callback?.Invoke(CodeOf(reply));
        });
    }

    public void LeaderboardRange(string lb_code, int start, int end, Action<ResultCode>? callback, bool isForce = false)
    {
        if (PreCheck(lb_code, out var info) is ResultCode refused)
        {
            callback?.Invoke(refused);
            return;
        }
        // With lastTime 1000 and a refresh time of 30, calls are refused up to 1029 and pass from
        // 1030. After a refusal the cached ranks are still there to be shown.
        if (!isForce && info!.lastTime != 0 && _refreshTime != 0 && Now < info.lastTime + _refreshTime)
        {
            callback?.Invoke(ResultCode.Failed_Board_Refresh_Time);
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LeaderboardManager] LeaderboardRange 요청 - lb_code: {0}, start: {1}, end: {2}, round: {3}", lb_code, start, end, info!.boardData.round));
        _gameApi!.LeaderboardRange(lb_code, start, end, reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            if (ok)
            {
                var json = reply!.Json();
                info.boardData = BoardData.Set(json?["lb_data"]);
                var rankData = json?["rank_data"];
                info.rank_list = RankData.ListFrom(rankData?["rank_list"]);
                // A missing own row clears the cached one here, while LeaderboardGet would keep
                // it, so the list and the own row come out of this step as one answer.
                info.rank_info = RankData.From(rankData?["rank_info"]);
                info.rankInfoRound = info.boardData.round;
                // Set on success only, so a failed fetch does not start a new wait.
                info.lastTime = Now;
            }
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LeaderboardManager] LeaderboardRange 결과 - lb_code: {0}, success: {1}, result: {2}", lb_code, ok, (int)CodeOf(reply)));
            callback?.Invoke(CodeOf(reply));
        });
    }

    public void LeaderboardPreRange(string lb_code, int start, int end, Action<ResultCode>? callback)
    {
        if (PreCheck(lb_code, out var info) is ResultCode refused)
        {
            callback?.Invoke(refused);
            return;
        }
        _gameApi!.LeaderboardPreRange(lb_code, start, end, reply =>
        {
            // The list is emptied on a failure too, so rows of an earlier fetch do not outlive a
            // newer answer; pre_info keeps its row until a new one comes.
            info!.pre_list ??= new List<RankData>();
            info.pre_list.Clear();
            if (reply != null && reply.isSuccess)
            {
                var rankData = reply.Json()?["rank_data"];
                info.pre_list.AddRange(RankData.ListFrom(rankData?["rank_list"]));
                if (RankData.From(rankData?["rank_info"]) is RankData own) info.pre_info = own;
            }
            callback?.Invoke(CodeOf(reply));
        });
    }

    public void LeaderboardSave(string lb_code, string? userData, int score, Action<ResultCode>? callback)
    {
        if (PreCheck(lb_code, out var info) is ResultCode refused)
        {
            callback?.Invoke(refused);
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LeaderboardManager] LeaderboardSave 요청 - lb_code: {0}, userData: {1}, score: {2}, round: {3}", lb_code, userData, score, info!.boardData.round));
        _gameApi!.LeaderboardSave(lb_code, userData, score, info.boardData.round, reply =>
        {
            bool ok = reply != null && reply.isSuccess;
            // A new score can change the ranks, so the next range fetch may pass without waiting;
            // the cached rows stay unchanged until then.
            if (ok) info.lastTime = 0;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LeaderboardManager] LeaderboardSave 결과 - lb_code: {0}, success: {1}, result: {2}", lb_code, ok, (int)CodeOf(reply)));
            callback?.Invoke(CodeOf(reply));
        });
    }

    public void UpdateUserData(string lb_code, string userData, Action<ResultCode>? callback)
    {
        if (PreCheck(lb_code, out var info) is ResultCode refused)
        {
            callback?.Invoke(refused);
            return;
        }
        _gameApi!.LeaderboardUserData(lb_code, userData, reply =>
        {
            // The cached own row changes only once the server has accepted the text.
            if (reply != null && reply.isSuccess && info!.rank_info != null) info.rank_info.user_data = userData;
            callback?.Invoke(CodeOf(reply));
        });
    }

    public void LeaderboardResult(ResponseData? reply, Action<ResultCode>? callback) => callback?.Invoke(CodeOf(reply));

    /// <summary>Empties every board's lists and forgets the boards (the player data was cleared).</summary>
    public void Clear()
    {
        // The lists are emptied in place, so code still holding one sees no old rows. A reply
        // still under way writes into its removed LeaderboardInfo, which a lookup by code no
        // longer finds.
        foreach (var info in boards.Values)
        {
            info.rank_list?.Clear();
            info.pre_list?.Clear();
        }
        boards.Clear();
    }
}
