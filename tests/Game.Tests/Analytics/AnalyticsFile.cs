/*
 * Turns the JSON lines written by the desktop analytics service into records that tests can
 * compare. Lines parses the file, and Events and Properties each pick their own line type from it.
 * The file is read again on each call, so a test sees what has been written up to that moment.
 */
using System.Globalization;
using System.Text.Json;
using Platform;
using Platform.Services;

namespace Game.Tests.Analytics;

/// <summary>One event line of the analytics file.</summary>
internal sealed record LoggedEvent(string Name, string UserId, IReadOnlyList<LoggedParam> Params)
{
    /// <summary>
    /// Single throws when the parameter is missing or present twice, so a lookup also proves that
    /// it was sent once.
    /// </summary>
    public LoggedParam Param(string name) => Params.Single(p => p.Name == name);
    public string Text(string name) => Param(name).Value;
    public long Long(string name) => long.Parse(Param(name).Value, CultureInfo.InvariantCulture);
}

internal sealed record LoggedParam(string Name, string Kind, string Value);

/// <summary>Reads back what the desktop analytics service wrote to the data folder.</summary>
internal static class AnalyticsFile
{
    public static string Path => System.IO.Path.Combine(AppPaths.DataPath, JsonLinesAnalytics.DefaultFileName);

    public static List<JsonElement> Lines(string? path = null)
    {
        path ??= Path;
        // No file counts as no lines, which lets tests assert that nothing was sent.
        if (!File.Exists(path)) return new List<JsonElement>();
        return File.ReadAllLines(path).Select(l => JsonLinesAnalytics.ReadLine(l) ?? throw new InvalidDataException("Not a JSON line: " + l)).ToList();
    }

    /// <summary>
    /// Values become text whatever their JSON type, so a number 987 reads as "987" and Kind keeps
    /// the difference. A null name returns events of all names.
    /// </summary>
    public static List<LoggedEvent> Events(string? name = null) =>
        Lines().Where(l => l.GetProperty("type").GetString() == "event")
            .Select(l => new LoggedEvent(
                l.GetProperty("name").GetString()!,
                l.GetProperty("user_id").GetString()!,
                l.GetProperty("params").EnumerateArray().Select(p => new LoggedParam(
                    p.GetProperty("name").GetString()!,
                    p.GetProperty("kind").GetString()!,
                    p.GetProperty("value").ValueKind == JsonValueKind.String ? p.GetProperty("value").GetString()! : p.GetProperty("value").GetRawText())).ToList()))
            .Where(e => name == null || e.Name == name)
            .ToList();

    /// <summary>The last value written for each user property.</summary>
    public static Dictionary<string, string> Properties()
    {
        var result = new Dictionary<string, string>();
        // Lines come in file order, so a later value overwrites an earlier one.
        foreach (var l in Lines())
            if (l.GetProperty("type").GetString() == "user_property")
                result[l.GetProperty("name").GetString()!] = l.GetProperty("value").GetString()!;
        return result;
    }
}
