/*
 * Carries one finished play to AnalyticsManager.PlayendEvent, which copies it into a Playend
 * record.
 */
namespace Game;

/// <summary>The play-end analytics record.</summary>
public struct FBStageInfo
{
    public FBPlayCategory category;
    public FBPlayResult result;
    public string songKey;
    public int level;
    public string mode;
    public int continueCount;
    /// <summary>
    /// Null or empty is reported as empty text, otherwise as JSON.
    /// </summary>
    public Dictionary<string, int> use_item;
    public int star;
    public int score;
}
