namespace Game;

/// <summary>One leaderboard row.</summary>
public class RankData
{
    public int rank;
    public long score;
    public string user_data = "";
    public string nickname = "";
    public string user_nation = "";
}
