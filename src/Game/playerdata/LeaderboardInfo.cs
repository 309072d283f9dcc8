namespace Game;

/// <summary>The client's cache of one leaderboard.</summary>
public class LeaderboardInfo
{
    public string lb_code = "";
    public BoardData boardData;
    public RankData? rank_info;
    public List<RankData>? rank_list;
    public RankData? pre_info;
    public List<RankData>? pre_list;
    /// <summary>Unix seconds of the last successful range fetch; 0 = none, or a save since.</summary>
    public long lastTime;

    /// <summary>The round <see cref="rank_info"/> was fetched for (0 = not fetched): an own row of an older round never seeds a newer one.</summary>
    public int rankInfoRound;

    public LeaderboardInfo() { }

    public LeaderboardInfo(string code) { lb_code = code; }

    /// <summary>The player's own score in the current round as last fetched; 0 when it is missing or from another round.</summary>
    public int OwnScoreOfCurrentRound =>
        rank_info != null && rankInfoRound == boardData.round ? (int)Math.Clamp(rank_info.score, 0, int.MaxValue) : 0;
}
