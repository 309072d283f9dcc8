namespace Game;

/// <summary>One reward of a reward claim reply.</summary>
public class RewardData
{
    public string reward_code = "";
    public string reward_memo = "";
    public List<RewardItem> reward_data = new();
}
