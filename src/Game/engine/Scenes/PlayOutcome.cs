/*
 * Gathers a play's result into a plain object and turns it into JSON. From copies values out of
 * the running play area and the ScoreUtil statics, so the result outlives the area.
 */
using System.Text.Json;

namespace Game;

/// <summary>The outcome of one play, as the autoplay switch prints it (one JSON line).</summary>
public sealed class PlayOutcome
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
    /// <summary>
    /// Each hold counts by its combo total: 10 notes, 1 of them a hold, with perfectScore 5 give 10
    /// + 5 - 1 = 14.
    /// </summary>
    public int finalPerfectScore { get; set; }
    public bool failed { get; set; }

    /// <summary>Every note hit, none missed.</summary>
    public bool FullCombo => misses == 0 && !failed && combo >= finalPerfectScore;

    /// <summary>
    /// Call it after SongManager.SaveScore has run: score and stars come from statics written
    /// there, and before that they still hold earlier values.
    /// </summary>
    public static PlayOutcome From(PlayArea area, string key, int difficulty, int continues, bool failed)
    {
        var song = area.SongManager.currentSongItem;
        var stats = area.StatsSystem;
        return new PlayOutcome
        {
            song = key,
            difficulty = difficulty,
            notes = song?.notes.Count ?? 0,
            counts = new SortedDictionary<string, int>(stats.verdictCounts, StringComparer.Ordinal),
            maxCombo = stats.maxCombo,
            combo = stats.combo,
            misses = stats.missed,
            continues = continues,
            score = ScoreUtil.s_currentComboScore,
            points = stats.score,
            stars = ScoreUtil.s_currentStarScore,
            finalPerfectScore = song?.FinalPerfectScore ?? 0,
            failed = failed,
        };
    }

    /// <summary>
    /// FullCombo has a public getter, so it is written too.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this);
}
