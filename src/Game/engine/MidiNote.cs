namespace Game;

/// <summary>
/// One note of a chart. Times are seconds derived from beats when the chart is read; lengths stay in beats.
/// </summary>
[Serializable]
public class MidiNote
{
    public NoteName noteName;
    public int noteOctave;
    /// <summary>Start time in seconds (beatIndex × 60 / bpm after reading).</summary>
    public float time;
    /// <summary>Length in beats (equal to beatLengthIndex after reading).</summary>
    public float noteLength;
    public float beatIndex;
    public float beatLengthIndex;
    /// <summary>Shape of a swipe note's body; shared by reference between copies.</summary>
    public List<ChartPoint> path = new();
    /// <summary>Set by the lane owner once the note's object has been spawned.</summary>
    public bool created;

    /// <summary>A copy for one play: same values and the same path list, not yet spawned.</summary>
    public MidiNote CopyForPlay() => new()
    {
        noteName = noteName,
        noteOctave = noteOctave,
        time = time,
        noteLength = noteLength,
        beatIndex = beatIndex,
        beatLengthIndex = beatLengthIndex,
        path = path,
        created = false,
    };
}
