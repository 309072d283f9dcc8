namespace Game;

/// <summary>The reply of the server's reward claim.</summary>
public class RewardRespone
{
    public int result_code;
    public List<RewardData> reward_data = new();
}
