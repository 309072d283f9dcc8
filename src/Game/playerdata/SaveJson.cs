using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game;

/// <summary>Compact JSON writing of the save's maps, with the relaxed escaping of the record texts.</summary>
internal static class SaveJson
{
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string WriteStringMap(IEnumerable<KeyValuePair<string, string>> map)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (k, v) in map) w.WriteString(k, v);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
