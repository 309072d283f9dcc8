/*
 * Converts between GameData's dictionary and its saved JSON object. Write sends each value through
 * WriteValue, which picks the JSON kind from the runtime type, and Read does the reverse through
 * ReadValue. Numbers return in the narrowest fitting type of int, long and double, so a type can
 * change over a round trip.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>Reads and writes a dictionary of JSON values, keeping their kinds and order.</summary>
internal static class GameDataJson
{
    public static string Write(IEnumerable<KeyValuePair<string, object?>> map)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, SaveJson.WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in map)
            {
                w.WritePropertyName(k);
                WriteValue(w, v);
            }
            w.WriteEndObject();
        }
        // The inner using has closed the writer by now, which flushes its buffer; reading the
        // stream earlier could give cut-off JSON.
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // A whole double such as 2.0 is written as 2 and read back as an int, which
            // GameData.GetDouble accepts.
            case double d: w.WriteNumberValue(d); break;
            case float f: w.WriteNumberValue(f); break;
            case JsonNode n: n.WriteTo(w); break;
            // Other types are embedded as JSON, not as a quoted string, and come back as a
            // JsonNode if they are objects or arrays.
            default: w.WriteRawValue(RecordJson.Write(v)); break;
        }
    }

    /// <summary>
    /// Adds to the dictionary without clearing it; a repeated name keeps its first position and
    /// takes the last value. Malformed text throws before anything is added.
    /// </summary>
    public static void Read(string json, OrderedDictionary<string, object?> into)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("game data is not a JSON object");
        foreach (var m in doc.RootElement.EnumerateObject()) into[m.Name] = ReadValue(m.Value);
    }

    // Each arm is cast to object: otherwise the arms would convert implicitly to JsonNode.
    private static object? ReadValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => (object?)e.GetString(),
        JsonValueKind.True => (object)true,
        JsonValueKind.False => (object)false,
        JsonValueKind.Null => null,
        JsonValueKind.Number when e.TryGetInt32(out var i) => (object)i,
        JsonValueKind.Number when e.TryGetInt64(out var l) => (object)l,
        JsonValueKind.Number => (object)e.GetDouble(),
        _ => (object?)JsonNode.Parse(e.GetRawText()),
    };
}
