namespace SongMaker;

/// <summary>One difficulty's chart of a song.</summary>
internal sealed class Chart
{
    public required string Name { get; init; }
    public required int Bpm { get; init; }
    public required int Difficulty { get; init; }
    public required List<ChartNote> Notes { get; init; }
    public required List<float> BgTriggerTimes { get; init; }
    public required float PreviewStartTime { get; init; }
    public required float PreviewDuration { get; init; }

    /// <summary>Seconds per beat exactly as the game derives note times: 60 / bpm in single precision.</summary>
    public float SecondsPerBeat => 60f / Bpm;

    public float TimeOf(double beat) => SecondsPerBeat * (float)beat;

    /// <summary>Hold and swipe notes: every note with a length.</summary>
    public int LongNoteCount => Notes.Count(n => n.LengthBeats > 0);

    /// <summary>
    /// Combo that the long notes can give: each gives its head plus one tick per half beat held,
    /// the tick at the very end excepted, so a note of L beats is worth 1 + max(0, floor(2L) - 1).
    /// The highest reachable combo of the chart is then notes - long notes + this value.
    /// </summary>
    public int PerfectScore => Notes.Where(n => n.LengthBeats > 0).Sum(n => 1 + Math.Max(0, (int)Math.Floor(2 * (float)n.LengthBeats) - 1));

    public int FinalPerfectScore => Notes.Count - LongNoteCount + PerfectScore;
}
