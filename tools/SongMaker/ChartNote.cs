namespace SongMaker;

/// <summary>One note of a chart as the generator builds it.</summary>
internal sealed record ChartNote(int Lane, double Beat, double LengthBeats, NoteKind Kind, IReadOnlyList<(int X, int Y)> Path)
{
    /// <summary>Pitch class that selects the lane: C, E, G, B for lanes 0-3.</summary>
    public static readonly int[] LaneNoteNames = [0, 4, 7, 11];

    public int NoteName => LaneNoteNames[Lane];

    public int NoteOctave => Kind switch
    {
        NoteKind.Tap => 4,
        NoteKind.Hold => 5,
        _ => Path.Count > 0 && Path[^1].X < Path[0].X ? 7 : 6,
    };

    public double EndBeat => Beat + LengthBeats;

    /// <summary>Lanes the note occupies while it lasts (a swipe crosses several).</summary>
    public IEnumerable<int> Lanes => Kind == NoteKind.Swipe ? Path.Select(p => p.X).Append(Lane).Distinct() : [Lane];
}
