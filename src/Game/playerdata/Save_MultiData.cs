/*
 * Tallies VS wins, losses, draws and stars, and restamps the record with each result so that
 * IsNewerThan can rank two copies by time.
 */
using System.Text.Json.Serialization;

namespace Game;

/// <summary>The player's VS record, stored under "gamedata_save_multi_data".</summary>
public class Save_MultiData : ISaveData, IJsonOnDeserialized
{
    public int wins;
    public int losses;
    public int stars;
    public int draws;

    public string lastUpdateTime { get; set; }

    /// <summary>wins / (wins + losses); 0 when both are 0. Draws take no part.</summary>
    [JsonIgnore]
    public float WinRate => wins + losses == 0 ? 0f : (float)wins / (wins + losses);

    /// <summary>wins + losses; draws take no part.</summary>
    [JsonIgnore]
    public int TotalGames => wins + losses;

    /// <summary>
    /// Runs before the JSON values are applied, so stored text with no stamp keeps the load time.
    /// </summary>
    public Save_MultiData() { lastUpdateTime = SaveStamp.Now(); }

    /// <summary>
    /// A stored null stamp becomes empty, which ranks older than any readable stamp.
    /// </summary>
    void IJsonOnDeserialized.OnDeserialized() { lastUpdateTime ??= ""; }

    public void AddWin(int starReward)
    {
        wins++;
        stars += starReward;
        UpdateTimestamp();
    }

    public void AddLoss()
    {
        losses++;
        UpdateTimestamp();
    }

    public void AddDraw()
    {
        draws++;
        UpdateTimestamp();
    }

    public void UpdateTimestamp() => lastUpdateTime = SaveStamp.Now();

    /// <summary>
    /// Stamps hold whole seconds, and two equal readable ones make neither record newer.
    /// </summary>
    public bool IsNewerThan(ISaveData? otherData) => otherData == null || SaveStamp.IsNewer(lastUpdateTime, otherData.lastUpdateTime);
}
