namespace Game;

/// <summary>One row of the medley's round table: the density band of the chart, the notes the segment should
/// hold, the playback speed, the target notes per second and optional limits on the segment's length.</summary>
public readonly record struct MedleyRoundConfig(
    float MinDifficultyRate,
    float MaxDifficultyRate,
    int MinNotes,
    int MaxNotes,
    float MusicSpeed,
    float AverageTps,
    float? MinDuration = null,
    float? MaxDuration = null);

/// <summary>A song at one listed difficulty with its note density (notes per second of audio).</summary>
public readonly record struct MedleyCandidate(string Key, int Difficulty, float Rate)
{
    public static readonly MedleyCandidate None = new("", -1, -1f);
    public bool IsEmpty => string.IsNullOrEmpty(Key);
}
