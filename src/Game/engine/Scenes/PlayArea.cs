using Platform;
using Platform.World;

namespace Game;

/// <summary>The pieces of a built play area, for the code that drives it (the game scene, tests, tools).</summary>
public sealed class PlayArea
{
    public Entity Root = null!;
    public SongManager SongManager = null!;
    public TrackManager TrackManager = null!;
    public ComboSystem ComboSystem = null!;
    public StatsSystem StatsSystem = null!;
    public CheckArea CheckArea = null!;
    public SwipeNoteArea SwipeNoteArea = null!;
    public Track[] Tracks = Array.Empty<Track>();
    public NoteArea[] NoteAreas = Array.Empty<NoteArea>();
    public BaseInputHandler KeyInput = null!;
    public TouchInputHandler TouchInput = null!;
    public NoteDetector NoteDetector = null!;
    public Camera Camera = null!;
}
