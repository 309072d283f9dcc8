namespace SongMaker;

/// <summary>A composed song: its form, chords and every event the renderer plays.</summary>
internal sealed class Score
{
    public required SongSpec Spec { get; init; }
    public required int[] Scale { get; init; }
    public required List<Section> Sections { get; init; }
    /// <summary>Chord pitch classes per bar (the first is the chord's root).</summary>
    public required List<int[]> BarChords { get; init; }
    public List<ScoreEvent> Events { get; } = [];

    public int Bpm => Spec.Bpm;
    public double SecondsPerBeat => 60.0 / Spec.Bpm;
    public int TotalBars => Sections[^1].EndBar;
    public double TotalBeats => TotalBars * 4.0;

    /// <summary>Seconds of audio rendered after the last bar (final chord ring and reverb tail).</summary>
    public double TailSeconds { get; init; } = 2.5;

    public double DurationSeconds => TotalBeats * SecondsPerBeat + TailSeconds;

    public Section SectionAtBeat(double beat)
    {
        foreach (var s in Sections)
            if (beat >= s.StartBeat && beat < s.EndBeat) return s;
        return Sections[^1];
    }

    public void Add(double beat, double length, int pitch, float velocity, Part part) =>
        Events.Add(new ScoreEvent(beat, length, pitch, velocity, part));
}
