using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>Reads values of a parsed JSON document as their text, the way the content files are read.</summary>
public static class JsonText
{
    /// <summary>The value's text: a string without quotes, anything else as written. Null for a missing or null value.</summary>
    public static string? Text(JsonNode? node)
    {
        if (node == null) return null;
        if (node is JsonValue v && v.TryGetValue(out string? s)) return s;
        return node.ToJsonString();
    }

    /// <summary>The text of a required member; throws when it is absent.</summary>
    public static string RequiredText(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) ? Text(n) ?? "" : throw new KeyNotFoundException($"The member \"{key}\" is missing.");

    /// <summary>A whole number parsed from a value's text; throws when it does not parse.</summary>
    public static int ParseInt(JsonNode? node, string what)
    {
        var t = Text(node);
        if (t != null && int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        throw new FormatException($"\"{what}\" is not a whole number: {t ?? "null"}");
    }

    /// <summary>A whole number of a required member.</summary>
    public static int RequiredInt(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) ? ParseInt(n, key) : throw new KeyNotFoundException($"The member \"{key}\" is missing.");

    public static JsonObject ParseObject(string json) =>
        JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }) as JsonObject
        ?? throw new JsonException("The text is not a JSON object.");
}
