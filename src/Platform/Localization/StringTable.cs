using System.Text.Json;

namespace Platform.Localization;

/// <summary>
/// A string table: a list of locale codes and, per text key, one text per locale in that order.
/// File form (UTF-8 JSON):
/// <code>{"locales": ["ko", "en", ...], "entries": {"key": ["text in ko", "text in en", ...]}}</code>
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string[]> _entries;

    private StringTable(string name, IReadOnlyList<string> localeCodes, Dictionary<string, string[]> entries)
    {
        Name = name;
        LocaleCodes = localeCodes;
        _entries = entries;
    }

    public string Name { get; }

    /// <summary>The locale codes in table order; a locale's position is its index.</summary>
    public IReadOnlyList<string> LocaleCodes { get; }

    public int Count => _entries.Count;

    public IEnumerable<string> Keys => _entries.Keys;

    public bool ContainsKey(string key) => _entries.ContainsKey(key);

    /// <summary>The text of a key in the locale at an index; the empty text when either is unknown.</summary>
    public string GetText(string key, int localeIndex)
    {
        if (!_entries.TryGetValue(key, out string[]? texts)) return "";
        return localeIndex >= 0 && localeIndex < texts.Length ? texts[localeIndex] : "";
    }

    /// <summary>A table without locales or entries.</summary>
    public static StringTable Empty(string name) => new(name, [], new Dictionary<string, string[]>(StringComparer.Ordinal));

    /// <summary>
    /// Reads a table from its JSON text. A text that is not a table (bad JSON, no locale list,
    /// repeated or empty locale codes, entries that are not an object) is refused with the
    /// reason in <paramref name="error"/>. Within a sound table, an entry that is not a list of
    /// texts is dropped and reported in <paramref name="warnings"/>; a list shorter than the
    /// locale list reads as empty texts for the missing locales, and extra texts are ignored.
    /// </summary>
    public static bool TryParse(string name, string json, out StringTable table, out string error, List<string>? warnings = null)
    {
        table = Empty(name);
        error = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return false;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not an object";
                return false;
            }
            if (!root.TryGetProperty("locales", out JsonElement localesElement) || localesElement.ValueKind != JsonValueKind.Array)
            {
                error = "no \"locales\" list";
                return false;
            }

            var codes = new List<string>();
            foreach (JsonElement item in localesElement.EnumerateArray())
            {
                string? code = item.ValueKind == JsonValueKind.String ? item.GetString()?.Trim() : null;
                if (string.IsNullOrEmpty(code))
                {
                    error = $"locale {codes.Count} is not a locale code";
                    return false;
                }
                if (codes.Contains(code, StringComparer.OrdinalIgnoreCase))
                {
                    error = $"locale \"{code}\" is listed twice";
                    return false;
                }
                codes.Add(code);
            }

            var entries = new Dictionary<string, string[]>(StringComparer.Ordinal);
            if (root.TryGetProperty("entries", out JsonElement entriesElement))
            {
                if (entriesElement.ValueKind != JsonValueKind.Object)
                {
                    error = "\"entries\" is not an object";
                    return false;
                }
                foreach (JsonProperty entry in entriesElement.EnumerateObject())
                {
                    if (entry.Value.ValueKind != JsonValueKind.Array)
                    {
                        warnings?.Add($"entry \"{entry.Name}\" is not a list of texts; dropped");
                        continue;
                    }
                    var texts = new string[codes.Count];
                    int i = 0;
                    bool sound = true;
                    foreach (JsonElement text in entry.Value.EnumerateArray())
                    {
                        if (text.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) sound = false;
                        if (i < texts.Length) texts[i] = text.ValueKind == JsonValueKind.String ? text.GetString() ?? "" : "";
                        i++;
                    }
                    if (!sound)
                    {
                        warnings?.Add($"entry \"{entry.Name}\" holds something other than texts; dropped");
                        continue;
                    }
                    for (; i < texts.Length; i++) texts[i] = "";
                    // A repeated key keeps its last texts, as JSON readers commonly do.
                    entries[entry.Name] = texts;
                }
            }

            table = new StringTable(name, codes, entries);
            return true;
        }
    }

    /// <summary>
    /// A table holding this table's entries and those of <paramref name="part"/>, whose texts are
    /// matched to this table's locales by code. A key this table already has keeps its texts and is
    /// reported in <paramref name="warnings"/>; a locale the part lacks reads as the empty text.
    /// </summary>
    public StringTable MergedWith(StringTable part, List<string>? warnings = null)
    {
        var entries = new Dictionary<string, string[]>(_entries, StringComparer.Ordinal);
        var index = new int[LocaleCodes.Count];
        for (int i = 0; i < index.Length; i++)
        {
            index[i] = -1;
            for (int j = 0; j < part.LocaleCodes.Count; j++)
                if (string.Equals(LocaleCodes[i], part.LocaleCodes[j], StringComparison.OrdinalIgnoreCase)) index[i] = j;
        }
        foreach (var (key, texts) in part._entries)
        {
            if (entries.ContainsKey(key))
            {
                warnings?.Add($"entry \"{key}\" of {part.Name} is already in {Name}; the first is kept");
                continue;
            }
            var mapped = new string[index.Length];
            for (int i = 0; i < index.Length; i++) mapped[i] = index[i] >= 0 ? texts[index[i]] : "";
            entries[key] = mapped;
        }
        return new StringTable(Name, LocaleCodes, entries);
    }
}
