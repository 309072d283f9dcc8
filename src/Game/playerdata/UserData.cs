namespace Game;

// stand-in until the full service lands: only the key registration start-up calls.
/// <summary>The root of the player's data: the save keys of coins, game data and leaderboards.</summary>
public class UserData
{
    public readonly List<string> coinKeys = new();
    public readonly List<string> gameDataKeys = new();
    public readonly List<string> leaderboardKeys = new();

    public void SetCoinKeys(string[] keys) => coinKeys.AddRange(keys);

    public void SetGameDataKeys(string[] keys) => gameDataKeys.AddRange(keys);

    public void SetLeaderboardKeys(string[] keys)
    {
        gameDataKeys.AddRange(keys);
        leaderboardKeys.AddRange(keys);
    }
}
