namespace Game;

/// <summary>One item of a reward claim reply.</summary>
public class RewardItem
{
    public string reward_code = "";
    public string reward_amount = "";
}
