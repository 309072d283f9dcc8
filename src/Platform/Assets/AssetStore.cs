using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Audio;

namespace Platform.Assets;

/// <summary>
/// The store of assets shipped with the app, addressed by text keys and grouped under labels. The index file
/// (assets/Content/addressables.json) lists entries {"key", "file" (relative to assets/), "labels"}; files must
/// lie inside the assets folder. Asynchronous operations complete on a later frame on the main thread.
/// Audio is decoded only when a clip is asked for, and only a few decoded clips are kept.
/// </summary>
public static class AssetStore
{
    public const string DefaultIndexFile = "Content/addressables.json";

    private static List<AssetLocation>? _locations;
    private static string? _indexAssetsRoot;
    private static readonly LinkedList<(string path, AudioClip clip)> RecentClips = new();

    /// <summary>How many decoded clips the store keeps (most recently used first).</summary>
    public static int AudioCacheCapacity { get; set; } = 3;

    static AssetStore() => Engine.ResetHooks += Reset;

    /// <summary>Every indexed location, in index order (the index is read on first use).</summary>
    public static IReadOnlyList<AssetLocation> Locations
    {
        get
        {
            if (_locations == null || _indexAssetsRoot != AppPaths.AssetsPath) LoadIndex();
            return _locations!;
        }
    }

    /// <summary>Reads the index file again (also after the assets folder changed).</summary>
    public static void LoadIndex(string indexFile = DefaultIndexFile)
    {
        string root = AppPaths.AssetsPath;
        _indexAssetsRoot = root;
        _locations = new List<AssetLocation>();
        var indexPath = AppPaths.SafeCombine(root, indexFile);
        if (indexPath == null || !File.Exists(indexPath))
        {
            Log.Error($"[AssetStore] Asset index '{indexFile}' not found in {root}");
            return;
        }
        JsonArray? entries;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(indexPath), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            entries = node as JsonArray ?? (node as JsonObject)?["entries"] as JsonArray;
            if (entries == null) throw new JsonException("expected a list of entries");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AssetStore] Asset index '{indexFile}' unreadable: {e.Message}");
            return;
        }
        int bad = 0;
        foreach (var entry in entries)
        {
            var loc = ReadEntry(entry, root);
            if (loc == null) bad++;
            else _locations.Add(loc);
        }
        if (bad > 0) Log.Error($"[AssetStore] Skipped {bad} invalid entr{(bad == 1 ? "y" : "ies")} of the asset index '{indexFile}'");
    }

    private static AssetLocation? ReadEntry(JsonNode? entry, string root)
    {
        if (entry is not JsonObject o) return null;
        string? key = (o["key"] as JsonValue)?.TryGetValue(out string? k) == true ? k : null;
        string? file = (o["file"] as JsonValue)?.TryGetValue(out string? f) == true ? f : null;
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(file)) return null;
        var full = AppPaths.SafeCombine(root, file);
        if (full == null)
        {
            Log.Error($"[AssetStore] Asset '{key}' points outside the assets folder: {file}");
            return null;
        }
        var labels = new List<string>();
        if (o["labels"] is JsonArray arr)
            foreach (var l in arr)
                if (l is JsonValue lv && lv.TryGetValue(out string? s) && !string.IsNullOrEmpty(s)) labels.Add(s);
        return new AssetLocation(key, file, full, labels);
    }

    /// <summary>The locations whose key equals the text or that carry it as a label, in index order.</summary>
    public static IList<AssetLocation> GetLocations(string keyOrLabel)
    {
        var result = new List<AssetLocation>();
        foreach (var l in Locations)
            if (l.PrimaryKey == keyOrLabel || l.Labels.Contains(keyOrLabel)) result.Add(l);
        return result;
    }

    /// <summary>The first location of a key, or null.</summary>
    public static AssetLocation? FindKey(string key)
    {
        foreach (var l in Locations) if (l.PrimaryKey == key) return l;
        return null;
    }

    public static bool Exists(string key) => FindKey(key) != null;

    /// <summary>Asks for every location that carries a label (or has the key), answered on a later frame.</summary>
    public static AssetHandle<IList<AssetLocation>> LoadResourceLocationsAsync(string keyOrLabel) =>
        Start(() => GetLocations(keyOrLabel));

    /// <summary>Loads an asset by key as a T, answered on a later frame. A missing key fails the operation.</summary>
    public static AssetHandle<T> LoadAssetAsync<T>(string key) where T : class =>
        Start(() => Read<T>(FindKey(key) ?? throw new InvalidKeyException($"No shipped asset has the key '{key}'.")));

    public static AssetHandle<T> LoadAssetAsync<T>(AssetLocation location) where T : class =>
        Start(() => Read<T>(location));

    /// <summary>Loads an asset by key and waits for it; throws when the key is missing or the file is unreadable.</summary>
    public static T LoadAsset<T>(string key) where T : class
    {
        var h = LoadAssetAsync<T>(key);
        h.WaitForCompletion();
        if (h.Status == AssetStatus.Failed) throw h.OperationException!;
        return h.Result!;
    }

    /// <summary>Gives up a handle; the store holds nothing per handle beyond its result.</summary>
    public static void Release<T>(AssetHandle<T>? handle)
    {
        if (handle != null) handle.IsValid = false;
    }

    private static AssetHandle<T> Start<T>(Func<T?> work)
    {
        var h = new AssetHandle<T>(work);
        MainThread.Post(h.Run);
        return h;
    }

    /// <summary>
    /// Reads one file as a T. Asked as object, each file gives its natural form: a texture for images, an
    /// undecoded <see cref="AudioAsset"/> for audio, a text asset for anything else.
    /// </summary>
    private static T Read<T>(AssetLocation loc) where T : class
    {
        if (!File.Exists(loc.FullPath)) throw new InvalidKeyException($"The file of asset '{loc.PrimaryKey}' is missing: {loc.File}");
        string ext = Path.GetExtension(loc.File).ToLowerInvariant();
        bool isImage = ext is ".png" or ".jpg" or ".jpeg";
        bool isAudio = ext is ".ogg" or ".wav";
        object? result;
        var t = typeof(T);
        if (t == typeof(object)) result = isImage ? ReadTexture(loc) : isAudio ? new AudioAsset(loc) : ReadText(loc);
        else if (t == typeof(TextAsset)) result = ReadText(loc);
        else if (t == typeof(string)) result = ReadText(loc).text;
        else if (t == typeof(byte[])) result = File.ReadAllBytes(loc.FullPath);
        else if (t == typeof(Texture)) result = isImage ? ReadTexture(loc) : null;
        else if (t == typeof(Sprite)) result = isImage ? Sprite.Create(ReadTexture(loc), name: Path.GetFileNameWithoutExtension(loc.File)) : null;
        else if (t == typeof(AudioClip)) result = isAudio ? DecodeAudio(loc) ?? throw new InvalidDataException($"The audio of asset '{loc.PrimaryKey}' cannot be decoded.") : null;
        else if (t == typeof(AudioAsset)) result = isAudio ? new AudioAsset(loc) : null;
        else result = null;
        return result as T ?? throw new InvalidKeyException($"Asset '{loc.PrimaryKey}' cannot be read as {t.Name}.");
    }

    private static TextAsset ReadText(AssetLocation loc) =>
        new(Path.GetFileNameWithoutExtension(loc.File), File.ReadAllBytes(loc.FullPath));

    private static Texture ReadTexture(AssetLocation loc) =>
        Texture.FromImageBytes(File.ReadAllBytes(loc.FullPath), Path.GetFileNameWithoutExtension(loc.File))
        ?? throw new InvalidDataException($"The image of asset '{loc.PrimaryKey}' cannot be decoded.");

    /// <summary>Decodes an audio file, keeping the few most recently used clips decoded.</summary>
    internal static AudioClip? DecodeAudio(AssetLocation loc)
    {
        for (var n = RecentClips.First; n != null; n = n.Next)
        {
            if (n.Value.path != loc.FullPath) continue;
            RecentClips.Remove(n);
            RecentClips.AddFirst(n);
            return n.Value.clip;
        }
        var clip = AudioClip.Load(loc.FullPath);
        if (clip == null) return null;
        RecentClips.AddFirst((loc.FullPath, clip));
        while (RecentClips.Count > Math.Max(0, AudioCacheCapacity)) RecentClips.RemoveLast();
        return clip;
    }

    /// <summary>How many decoded clips the store holds now.</summary>
    public static int CachedClipCount => RecentClips.Count;

    private static void Reset()
    {
        _locations = null;
        _indexAssetsRoot = null;
        RecentClips.Clear();
    }
}
