using System.Text.Json;

namespace Game;

/// <summary>
/// What one play came to, as the autoplay switch prints it (one JSON line): taken from the play's own result
/// record, its counters and its controller once the result popup has opened.
/// </summary>
public sealed class AutoplayReport
{
    public string song { get; set; } = "";
    public int difficulty { get; set; }
    public int notes { get; set; }
    public SortedDictionary<string, int> counts { get; set; } = new(StringComparer.Ordinal);
    public int maxCombo { get; set; }
    public int combo { get; set; }
    public int misses { get; set; }
    public int continues { get; set; }
    public int score { get; set; }
    public int points { get; set; }
    public int stars { get; set; }
    public int finalPerfectScore { get; set; }
    public bool failed { get; set; }

    /// <summary>The report of the play that produced the result: chart and counters of its song clock.</summary>
    public static AutoplayReport From(ResultData result, GameManager gm, SongManager song, StatsSystem stats)
    {
        var chart = song.currentSongItem;
        return new AutoplayReport
        {
            song = GameLayerAction.CurrentKey,
            difficulty = GameLayerAction.CurrentDifficulty,
            notes = chart?.notes.Count ?? 0,
            counts = new SortedDictionary<string, int>(stats.verdictCounts, StringComparer.Ordinal),
            maxCombo = stats.maxCombo,
            combo = stats.combo,
            misses = stats.missed,
            continues = gm.continueCount,
            score = result.score,
            points = stats.score,
            stars = result.star,
            finalPerfectScore = chart?.FinalPerfectScore ?? 0,
            failed = result.state == GameState.Failed,
        };
    }

    public string ToJson() => JsonSerializer.Serialize(this);
}
