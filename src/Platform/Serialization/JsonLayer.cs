using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Platform.Serialization;

/// <summary>
/// The game's JSON reader and writer for records with public fields: System.Text.Json with fields
/// included, and the before/after hooks of <see cref="ISerializationCallbackReceiver"/> called around
/// writing and reading, at every depth of the object graph.
/// </summary>
public static class JsonLayer
{
    public static readonly JsonSerializerOptions Options = MakeOptions(false);
    public static readonly JsonSerializerOptions Indented = MakeOptions(true);

    private static JsonSerializerOptions MakeOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(AddHooks);
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            TypeInfoResolver = resolver,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
        };
        o.MakeReadOnly();
        return o;
    }

    private static void AddHooks(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !typeof(ISerializationCallbackReceiver).IsAssignableFrom(info.Type)) return;
        info.OnSerializing = o => ((ISerializationCallbackReceiver)o).OnBeforeSerialize();
        info.OnDeserialized = o => ((ISerializationCallbackReceiver)o).OnAfterDeserialize();
    }

    public static string ToJson<T>(T value, bool indented = false) => JsonSerializer.Serialize(value, indented ? Indented : Options);

    /// <summary>Reads a value; throws <see cref="JsonException"/> for a text that does not read, and whatever a hook throws.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
