/*
 * Turns a Chart into compact UTF-8 JSON and parses such bytes back into separate, simpler records.
 * Write derives times and totals from the chart's notes, while Read takes beats as the source of
 * truth and skips the stored time, noteLength and created values. Times are then recomputed
 * through Parsed.TimeOf. A key renamed on one side must be renamed on the other, or Read rejects
 * the chart or falls back to a default.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace SongMaker;

/// <summary>Writes charts in the game's chart text format and reads them back for checking.</summary>
internal static class ChartJson
{
    /// <summary>
    /// CatalogueWriter.Json copies these options with indentation on, so a change here reaches the
    /// catalogue files too. The relaxed encoder leaves most non-ASCII letters in titles unescaped.
    /// </summary>
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// The chart text with its keys in the order the game's own chart writer uses. Note times are
    /// written as the game recomputes them (beat x 60 / bpm in single precision); the game
    /// ignores them on reading, but other tools can use them as they stand.
    /// </summary>
    public static byte[] Write(Chart chart)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer before ToArray, which flushes its buffered bytes
        // into the stream; without that the end of the text would be missing.
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("name", chart.Name);
            w.WriteNumber("bpm", chart.Bpm);
            w.WriteStartArray("notes");
            // Sorts a view and leaves chart.Notes as it is. Lane breaks ties, so a double added as
            // lane 2 then lane 0 is written with lane 0 first.
            foreach (var n in chart.Notes.OrderBy(n => n.Beat).ThenBy(n => n.Lane))
            {
                w.WriteStartObject();
                w.WriteNumber("noteName", n.NoteName);
                w.WriteNumber("noteOctave", n.NoteOctave);
                w.WriteNumber("time", chart.TimeOf(n.Beat));
                // A length in beats, not seconds, and the same value as beatLengthIndex, the only
                // one of the two that Read uses.
                w.WriteNumber("noteLength", (float)n.LengthBeats);
                w.WriteNumber("beatIndex", (float)n.Beat);
                w.WriteNumber("beatLengthIndex", (float)n.LengthBeats);
                w.WriteStartArray("path");
                foreach (var (x, y) in n.Path)
                {
                    w.WriteStartObject();
                    w.WriteNumber("x", x);
                    w.WriteNumber("y", y);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteBoolean("created", false);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("bgTriggerTimes");
            foreach (float t in chart.BgTriggerTimes) w.WriteNumberValue(t);
            w.WriteEndArray();
            w.WriteNumber("previewStartTime", chart.PreviewStartTime);
            w.WriteNumber("previewDuration", chart.PreviewDuration);
            // Both totals are computed from the notes at this moment: a tap plus a 2-beat hold
            // gives longNoteCount 1 and perfectScore 4.
            w.WriteNumber("longNoteCount", chart.LongNoteCount);
            w.WriteNumber("perfectScore", chart.PerfectScore);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>A chart note as read from a chart text.</summary>
    public sealed record Note(int NoteName, int NoteOctave, float BeatIndex, float BeatLengthIndex, List<(int X, int Y)> Path);

    /// <summary>A chart text as read back.</summary>
    public sealed record Parsed(string Name, int Bpm, List<Note> Notes, List<float> BgTriggerTimes,
        float PreviewStartTime, float PreviewDuration, int LongNoteCount, int PerfectScore)
    {
        /// <summary>
        /// Same single-precision steps as Chart.TimeOf, so equal beats give equal times: beat 3 at
        /// 120 bpm is 0.5 * 3 = 1.5 s.
        /// </summary>
        public float TimeOf(Note n) => 60f / Bpm * n.BeatIndex;
    }

    /// <summary>Reads a chart text; throws <see cref="FormatException"/> with the reason when it is not a chart.</summary>
    public static Parsed Read(byte[] utf8)
    {
        try
        {
            using var doc = JsonDocument.Parse(utf8);
            var root = doc.RootElement;
            if (!root.TryGetProperty("notes", out var notesEl) || notesEl.ValueKind != JsonValueKind.Array)
                throw new FormatException("chart has no \"notes\" array");
            // A missing bpm becomes 0 and is rejected with the non-positive ones, which keeps the
            // division in TimeOf valid.
            int bpm = root.TryGetProperty("bpm", out var b) ? b.GetInt32() : 0;
            if (bpm <= 0) throw new FormatException("chart has no positive \"bpm\"");
            var notes = new List<Note>();
            foreach (var n in notesEl.EnumerateArray())
            {
                var path = new List<(int, int)>();
                // A point may be a pair such as [1,0] or an object with x and y; a missing path
                // leaves the list empty.
                if (n.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.Array)
                    foreach (var pt in p.EnumerateArray())
                        path.Add(pt.ValueKind == JsonValueKind.Array
                            ? (pt[0].GetInt32(), pt[1].GetInt32())
                            : (pt.GetProperty("x").GetInt32(), pt.GetProperty("y").GetInt32()));
                // The first three keys are required, and a missing one ends in the catch below; a
                // missing beatLengthIndex means length 0.
                notes.Add(new Note(
                    n.GetProperty("noteName").GetInt32(),
                    n.GetProperty("noteOctave").GetInt32(),
                    n.GetProperty("beatIndex").GetSingle(),
                    n.TryGetProperty("beatLengthIndex", out var bl) ? bl.GetSingle() : 0f,
                    path));
            }
            var bg = new List<float>();
            if (root.TryGetProperty("bgTriggerTimes", out var bgEl) && bgEl.ValueKind == JsonValueKind.Array)
                foreach (var t in bgEl.EnumerateArray()) bg.Add(t.GetSingle());
            // The totals are passed on as stored, not recounted from the notes.
            return new Parsed(
                root.TryGetProperty("name", out var nm) ? nm.GetString() ?? "" : "",
                bpm, notes, bg,
                root.TryGetProperty("previewStartTime", out var ps) ? ps.GetSingle() : 0f,
                root.TryGetProperty("previewDuration", out var pd) ? pd.GetSingle() : 0f,
                root.TryGetProperty("longNoteCount", out var lc) ? lc.GetInt32() : 0,
                root.TryGetProperty("perfectScore", out var sc) ? sc.GetInt32() : 0);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            // FormatExceptions thrown inside the try do not match the filter and keep their own
            // message.
            throw new FormatException($"chart text is not readable: {ex.Message}", ex);
        }
    }

    public static string ToText(byte[] utf8) => Encoding.UTF8.GetString(utf8);
}
