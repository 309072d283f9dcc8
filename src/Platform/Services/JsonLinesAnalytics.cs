using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Platform.Services;

/// <summary>
/// The desktop's analytics and attribution service: every event (with its typed parameters and the user
/// id it was sent under), every change of the user id or of a user property and every attribution event
/// is appended as one JSON line to a file in the data folder, flushed at once. When the file would grow
/// past its cap it is moved aside to "NAME.1.jsonl" (replacing the previous one), so the two files never
/// hold more than twice the cap. Nothing is sent anywhere.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IAttributionService
{
    public const string DefaultFileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private string? _userId;
    private readonly string? _fileName;
    private readonly string? _folder;

    /// <summary>Largest size of the current file in bytes before it is rotated.</summary>
    public long MaxBytes { get; }

    /// <summary>Writes to <paramref name="fileName"/> in <paramref name="folder"/> (the data folder when none).</summary>
    public JsonLinesAnalytics(string? folder = null, string fileName = DefaultFileName, long maxBytes = DefaultMaxBytes)
    {
        _folder = folder;
        _fileName = fileName;
        MaxBytes = Math.Max(256, maxBytes);
    }

    /// <summary>The file lines are appended to (the data folder is read on each write: tests move it).</summary>
    public string FilePath => Path.Combine(_folder ?? AppPaths.DataPath, _fileName ?? DefaultFileName);

    /// <summary>The file the previous lines were moved to at the last rotation.</summary>
    public string RotatedPath => Path.ChangeExtension(FilePath, null) + ".1.jsonl";

    public void SetUserId(string userId)
    {
        userId ??= "";
        if (_userId == userId) return;
        _userId = userId;
        Append(w =>
        {
            w.WriteString("type", "user_id");
            w.WriteString("value", userId);
        });
    }

    public void SetUserProperty(string name, string value)
    {
        value ??= "";
        if (_properties.TryGetValue(name, out var old) && old == value) return;
        _properties[name] = value;
        Append(w =>
        {
            w.WriteString("type", "user_property");
            w.WriteString("name", name);
            w.WriteString("value", value);
        });
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        Append(w =>
        {
            w.WriteString("type", "event");
            w.WriteString("name", name);
            w.WriteString("user_id", _userId ?? "");
            w.WriteStartArray("params");
            foreach (var p in parameters)
            {
                w.WriteStartObject();
                w.WriteString("name", p.Name);
                switch (p.Kind)
                {
                    case AnalyticsValueKind.Long:
                        w.WriteString("kind", "long");
                        w.WriteNumber("value", p.LongValue);
                        break;
                    case AnalyticsValueKind.Double:
                        w.WriteString("kind", "double");
                        if (double.IsFinite(p.DoubleValue)) w.WriteNumber("value", p.DoubleValue);
                        else w.WriteString("value", p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("kind", "text");
                        w.WriteString("value", p.TextValue);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    public void TrackEvent(string token)
    {
        Append(w =>
        {
            w.WriteString("type", "attribution");
            w.WriteString("token", token ?? "");
        });
    }

    private void Append(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + buffer.Length > MaxBytes)
                File.Move(path, RotatedPath, overwrite: true);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Analytics] Could not append to " + path + ": " + e.Message);
        }
    }

    /// <summary>Decodes one line of the file (for tools and tests); none when it is not a line of ours.</summary>
    public static JsonElement? ReadLine(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(line));
            return doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
