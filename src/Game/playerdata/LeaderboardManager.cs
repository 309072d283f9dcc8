namespace Game;

// Stand-in until the leaderboards land: no boards are cached and every fetch answers "failed".
public class LeaderboardManager : MonoSingleton<LeaderboardManager>
{
    public LeaderboardInfo? LeaderboardGet(string lb_code) => null;

    public void LeaderboardRange(string lb_code, int start, int end, Action<ResultCode>? callback, bool isForce = false) =>
        callback?.Invoke(ResultCode.Failed);

    public void Clear() { }
}
