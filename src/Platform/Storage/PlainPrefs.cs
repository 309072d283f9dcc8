using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// The plain key-value preference store: ints, floats and strings, kept in memory and written to
/// "prefs.json" in the data folder on Save (atomically, so a crash keeps the previous file).
/// </summary>
public static class PlainPrefs
{
    private enum Kind { Int, Float, String }
    private static Dictionary<string, (Kind kind, string value)>? _values;
    private static bool _dirty;
    private static readonly WriteFailureLog Failures = new();

    /// <summary>True while saving the preferences fails (since the last save that worked).</summary>
    public static bool SaveFailing => Failures.Failing;

    public static string FilePath => Path.Combine(AppPaths.DataPath, "prefs.json");

    private static Dictionary<string, (Kind kind, string value)> Values => _values ??= LoadFile();

    public static void SetInt(string key, int value) => Set(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    public static void SetFloat(string key, float value) => Set(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    public static void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public static int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.kind == Kind.Int && int.TryParse(v.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.kind == Kind.Float && float.TryParse(v.value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.value : defaultValue;

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key) { if (Values.Remove(key)) _dirty = true; }

    public static void DeleteAll() { Values.Clear(); _dirty = true; }

    /// <summary>All keys, for stores layered on top of this one.</summary>
    public static IReadOnlyCollection<string> Keys => Values.Keys;

    private static void Set(string key, Kind kind, string value)
    {
        Values[key] = (kind, value);
        _dirty = true;
    }

    /// <summary>Writes the store to disk when something changed.</summary>
    public static void Save()
    {
        if (!_dirty || _values == null) return;
        var root = new JsonObject();
        foreach (var (k, (kind, value)) in _values)
            root[k] = new JsonObject { ["t"] = kind.ToString().ToLowerInvariant(), ["v"] = value };
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            _dirty = false;
            if (Failures.Failing) Log.Info("[PlainPrefs] Saving preferences works again");
            Failures.Succeeded();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory and the next save tries again; each kind of failure is logged once.
            if (Failures.FirstOfKind(e)) Log.Error($"[PlainPrefs] Saving preferences failed: {e.Message}");
        }
    }

    private static Dictionary<string, (Kind, string)> LoadFile()
    {
        var d = new Dictionary<string, (Kind, string)>();
        var path = FilePath;
        if (!File.Exists(path)) return d;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            if (root == null) throw new JsonException("not an object");
            foreach (var (k, node) in root)
            {
                if (node is not JsonObject o) continue;
                var t = o["t"]?.GetValue<string>();
                var v = o["v"]?.GetValue<string>() ?? "";
                Kind? kind = t switch { "int" => Kind.Int, "float" => Kind.Float, "string" => Kind.String, _ => null };
                if (kind != null) d[k] = (kind.Value, v);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            // Keep the unreadable file aside instead of overwriting it on the next save, under a time-stamped
            // name so that a later corruption never replaces the copy kept from an earlier one.
            Log.Error($"[PlainPrefs] Preferences file unreadable, starting empty: {e.Message}");
            SetAside(path);
        }
        return d;
    }

    /// <summary>Where an unreadable preferences file is kept: "prefs.json.corrupt-" and the local time.</summary>
    public static string AsideName(string path, DateTime now)
    {
        string stem = path + ".corrupt-" + now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int i = 1; File.Exists(aside); i++) aside = stem + "-" + i.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private static void SetAside(string path)
    {
        try
        {
            File.Copy(path, AsideName(path, DateTime.Now));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[PlainPrefs] Could not keep the unreadable preferences file aside: {e.Message}");
        }
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file again (tests and data-folder changes).</summary>
    public static void Reload() { _values = null; _dirty = false; Failures.Succeeded(); }
}
