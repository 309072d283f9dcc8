using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// The chart text's record: the JSON object maps onto these fields one to one. Note times are rebuilt from
/// beats after reading (<see cref="RecalculateBpmTo"/>), so the text's own "time" and "noteLength" do not count.
/// </summary>
[Serializable]
public class LiteSongItem
{
    public string? name;
    public int bpm;
    public List<MidiNote>? notes;
    public List<float>? bgTriggerTimes;
    public float previewStartTime;
    public float previewDuration;
    public int longNoteCount;
    public int perfectScore;

    // The reader makes the record with every field zero or none and fills the keys that are present.
    [JsonConstructor]
    private LiteSongItem() { }

    /// <summary>Record of a recorded chart, for the chart writer.</summary>
    public LiteSongItem(string name, SongItem songItem)
    {
        previewDuration = 30;
        this.name = name;
        bpm = songItem.bpm;
        notes = songItem.notes;
        longNoteCount = songItem.longNoteCount;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[LiteSongItem] Name: {0} LongNoteCount: {1}", name, longNoteCount));
    }

    /// <summary>
    /// Reads a chart text. Reader errors propagate. Notes whose beats are negative or not finite cannot be
    /// placed in time, and notes whose name is not one of the lane names cannot be placed in a lane; each kind
    /// is dropped with one error line for the chart, so the combo total never counts a note nobody can play.
    /// </summary>
    public static LiteSongItem FromJson(string json)
    {
        string rewritten = JsonPathWriter.RewritePathPairsToXYObjects(json);
        var item = JsonSerializer.Deserialize<LiteSongItem>(rewritten, ChartJson.Options)
                   ?? throw new JsonException("The chart text holds no object.");
        item.DropUnplaceableNotes();
        return item;
    }

    private void DropUnplaceableNotes()
    {
        if (notes == null) return;
        int dropped = notes.RemoveAll(n => n is not null && !(IsPlaceable(n.beatIndex) && IsPlaceable(n.beatLengthIndex)));
        if (dropped > 0)
            Debug.LogError($"[LiteSongItem] Dropped {dropped} note(s) with a negative or non-finite beat from chart '{name}'");
        int offLane = notes.RemoveAll(n => n is not null && Array.IndexOf(SongItem.noteNameMapping, n.noteName) < 0);
        if (offLane > 0)
            Debug.LogError($"[LiteSongItem] Dropped {offLane} note(s) with a note name that no lane plays from chart '{name}'");
        foreach (var n in notes) if (n is not null) { n.created = false; n.path ??= new List<ChartPoint>(); }
    }

    private static bool IsPlaceable(float beats) => float.IsFinite(beats) && beats >= 0f;

    /// <summary>
    /// Sets every note's time from its beat at the given tempo and its length to its beat length. A tempo of
    /// zero or below has no meaning (the times would not be finite) and is refused.
    /// </summary>
    public void RecalculateBpmTo(int newBpm)
    {
        if (newBpm <= 0) throw new InvalidDataException($"The chart's bpm must be above 0 (found {newBpm}).");
        if (notes == null) throw new InvalidDataException("The chart has no \"notes\" list.");
        float k = 60f / newBpm;
        for (int i = 0; i < notes.Count; i++)
        {
            var n = (MidiNote?)notes[i] ?? throw new InvalidDataException($"The chart's note {i} is null.");
            n.time = k * n.beatIndex;
            n.noteLength = n.beatLengthIndex;
        }
        bpm = newBpm;
    }
}
