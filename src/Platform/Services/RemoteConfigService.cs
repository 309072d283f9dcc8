using System.Text.Json;
using Platform.Net;

namespace Platform.Services;

/// <summary>
/// The remote configuration service of the desktop: named text values with registered defaults, fetched
/// from one JSON document on the servers (an object of name to value; a value that is not a string is
/// taken as its JSON text). A fetch stores what arrived; activation makes it the values read. Callbacks run
/// on the main thread. Nothing is kept between runs: the game keeps what it needs itself.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>Time-out of one fetch of the document.</summary>
    public const int FetchTimeoutSeconds = 15;

    /// <summary>Largest document taken.</summary>
    public const long MaxDocumentBytes = 256 * 1024;

    public static RemoteConfigService Instance { get; private set; } = new();

    static RemoteConfigService() => Engine.ResetHooks += Reset;

    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _fetched;
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);

    /// <summary>Address of the document; none means every fetch fails.</summary>
    public string? DocumentUrl { get; set; }

    /// <summary>A fresh service (engine resets and tests).</summary>
    public static void Reset() => Instance = new RemoteConfigService();

    public void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        foreach (var (k, v) in defaults) _defaults[k] = v;
    }

    /// <summary>Fetches the document; done(true) when it arrived and reads as an object of values.</summary>
    public void Fetch(Action<bool> done)
    {
        var url = DocumentUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Error("[RemoteConfig] No document address is set");
            MainThread.Post(() => done(false));
            return;
        }
        var req = WebRequest.Get(url);
        req.timeout = FetchTimeoutSeconds;
        req.maxBytes = MaxDocumentBytes;
        req.SetRequestHeader("Cache-Control", "no-cache");
        req.SendWebRequest().completed += _ =>
        {
            bool ok = false;
            if (req.result != WebRequestResult.Success)
                Log.Error($"[RemoteConfig] Fetching {url} failed: {req.error}");
            else if (TryRead(req.text, out var values, out var why))
            {
                _fetched = values;
                ok = true;
            }
            else Log.Error($"[RemoteConfig] The document at {url} cannot be read: {why}");
            req.Dispose();
            done(ok);
        };
    }

    /// <summary>Makes the fetched values the ones read; done(true) when there were fetched values.</summary>
    public void Activate(Action<bool> done)
    {
        bool changed = _fetched != null;
        if (_fetched != null) { _active = _fetched; _fetched = null; }
        MainThread.Post(() => done(changed));
    }

    /// <summary>The active value of a name, else its default, else the empty text.</summary>
    public string GetString(string name) =>
        _active.TryGetValue(name, out var v) ? v : _defaults.TryGetValue(name, out var d) ? d : "";

    internal static bool TryRead(string text, out Dictionary<string, string> values, out string? why)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        why = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            return true;
        }
        catch (JsonException e)
        {
            why = e.Message;
            return false;
        }
    }
}
