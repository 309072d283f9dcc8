namespace Game;

/// <summary>The client's cache of one leaderboard.</summary>
public class LeaderboardInfo
{
    public List<RankData>? rank_list;
}
