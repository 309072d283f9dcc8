// Stand-in copy of the chart model until the content branch lands; delete this file then.
using System.Text.Json;

namespace Game;

/// <summary>
/// Turns chart JSON into a record in two steps: FromJson parses the text and filters the notes,
/// then RecalculateBpmTo derives each note's time from its beat.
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

    public static LiteSongItem FromJson(string json)
    {
        string rewritten = JsonPathWriter.RewritePathPairsToXYObjects(json);
        var item = JsonSerializer.Deserialize<LiteSongItem>(rewritten, ChartJson.Options)
                   ?? throw new JsonException("The chart text holds no object.");
        // Runs before the loop below, which dereferences each entry. Null notes and those with a
        // NaN, infinite or negative beat or length are dropped; zero is kept.
        item.notes?.RemoveAll(n => n is null || !float.IsFinite(n.beatIndex) || n.beatIndex < 0 || !float.IsFinite(n.beatLengthIndex) || n.beatLengthIndex < 0);
        if (item.notes != null) foreach (var n in item.notes) { n.created = false; n.path ??= new List<ChartPoint>(); }
        return item;
    }

    public void RecalculateBpmTo(int newBpm)
    {
        // Both checks come before any write, so a rejected call leaves the record unchanged.
        if (newBpm <= 0) throw new InvalidDataException($"The chart's bpm must be above 0 (found {newBpm}).");
        if (notes == null) throw new InvalidDataException("The chart has no \"notes\" list.");
        // Seconds per beat: at 120 bpm k is 0.5, so beatIndex 3 gives time 1.5. The length stays
        // in beats.
        float k = 60f / newBpm;
        foreach (var n in notes)
        {
            n.time = k * n.beatIndex;
            n.noteLength = n.beatLengthIndex;
        }
        bpm = newBpm;
    }
}
