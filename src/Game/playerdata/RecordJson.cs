using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game;

/// <summary>
/// The JSON form of the saved player records: compact, public fields in declaration order, then public
/// properties ([JsonIgnore] members left out). Readers match members by name, skip unknown members and
/// leave missing ones at the values of a new record. Escaping is relaxed so that Base64 texts and
/// non-Latin names stay as they are ("+" is not written as \u002B).
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(OrderFieldsThenProperties);
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        o.MakeReadOnly();
        return o;
    }

    private static void OrderFieldsThenProperties(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var ordered = info.Properties
            .Select((p, i) => (p, i, member: p.AttributeProvider as MemberInfo))
            .OrderBy(x => x.member is FieldInfo ? 0 : 1)
            .ThenBy(x => DeclarationDepth(x.member))
            .ThenBy(x => x.member?.MetadataToken ?? int.MaxValue)
            .ThenBy(x => x.i)
            .Select(x => x.p)
            .ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Order = i;
    }

    // Base-class members come first, as they are declared first.
    private static int DeclarationDepth(MemberInfo? m)
    {
        int depth = 0;
        for (var t = m?.DeclaringType?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    /// <summary>The compact JSON text of a value.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a JSON text into a new T; throws JsonException on malformed text.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Reads a JSON text; false (with the error logged) when it is empty or cannot be read.</summary>
    public static bool TryRead<T>(string? json, out T? value, string what)
    {
        value = default;
        if (string.IsNullOrEmpty(json)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            return value != null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"[RecordJson] {what} unreadable: {e.Message}");
            return false;
        }
    }
}
