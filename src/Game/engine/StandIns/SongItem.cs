// Stand-in copy of the chart model until the content branch lands; delete this file then.
using Platform.Audio;

namespace Game;

/// <summary>
/// Holds a song's notes, audio clip and scoring numbers; FromChartText fills it from a chart, and
/// GetNotes hands out a separate list for each play.
/// </summary>
public class SongItem
{
    public static readonly NoteName[] noteNameMapping = { NoteName.C, NoteName.E, NoteName.G, NoteName.B };

    public int perfectScore;
    public AudioClip? clip;
    public int bpm;
    public int longNoteCount;
    public float previewStartTime;
    /// <summary>
    /// Applies only to items built without FromChartText, which overwrites it with the record's
    /// value.
    /// </summary>
    public float previewDuration = 30;
    public MidiTrackMapping? customMidiMapping;
    public NotePrefabMapping? customPrefabMapping;
    public List<MidiNote> notes = new();
    public float[]? bgTriggerTimes;

    public List<MidiNote> GetNotes()
    {
        var list = new List<MidiNote>(notes.Count);
        foreach (var n in notes) list.Add(n.CopyForPlay());
        return list;
    }

    /// <summary>
    /// With 100 notes, perfectScore 40 and longNoteCount 10 this gives 130.
    /// </summary>
    public int FinalPerfectScore => GetNotes().Count + perfectScore - longNoteCount;

    public static SongItem FromChartText(string text, Platform.Sprite? cover, AudioClip? audio)
    {
        var record = LiteSongItem.FromJson(text);
        // Passing the record's own bpm keeps the tempo but fills in the note times. It throws on a
        // missing notes list, so notes is non-null below.
        record.RecalculateBpmTo(record.bpm);
        return new SongItem
        {
            notes = record.notes!,
            previewStartTime = record.previewStartTime,
            previewDuration = record.previewDuration,
            longNoteCount = record.longNoteCount,
            perfectScore = record.perfectScore,
            bgTriggerTimes = record.bgTriggerTimes?.ToArray() ?? Array.Empty<float>(),
            clip = audio,
            bpm = record.bpm,
        };
    }
}
