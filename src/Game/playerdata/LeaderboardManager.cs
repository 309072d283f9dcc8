namespace Game;

// Stand-in until the leaderboards land: it keeps the client it is handed at sign-in, caches no boards,
// and every fetch answers "failed".
public class LeaderboardManager : MonoSingleton<LeaderboardManager>
{
    private CorvaneGameApi? _gameApi;

    public CorvaneGameApi? gameApi => _gameApi;

    /// <summary>Sign-in hand-over: the first client given stays.</summary>
    public void SetGameApi(CorvaneGameApi api) => _gameApi ??= api;

    public void ConnectLeaderboard(Action<ResultCode>? callback, string[] boards) => callback?.Invoke(ResultCode.Failed);

    public void SetRefreshTime(float seconds) { }

    public LeaderboardInfo? LeaderboardGet(string lb_code) => null;

    public void LeaderboardRange(string lb_code, int start, int end, Action<ResultCode>? callback, bool isForce = false) =>
        callback?.Invoke(ResultCode.Failed);

    public void Clear() { }
}
