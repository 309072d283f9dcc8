namespace Platform;

/// <summary>
/// Read-only resources by path below the assets folder ("Fonts/NotoSans-Bold", "PNG/UIAtlas").
/// Templates are registered in code under their path; files are found by trying known extensions.
/// Loaded resources are cached for the run.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Template> Templates = new();
    private static readonly Dictionary<(Type, string), object?> Cache = new();
    private static readonly Dictionary<Type, Func<string, object?>> Loaders = new();

    private static readonly string[] Extensions = { "", ".json", ".txt", ".bytes", ".png", ".jpg", ".ogg", ".wav", ".ttf", ".otf" };

    static Resources() => RegisterDefaults();

    private static void RegisterDefaults()
    {
        RegisterLoader(p => ResolveFile(p) is { } f ? new TextAsset(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f)) : null);
        RegisterLoader(p => ResolveFile(p, ".png", ".jpg") is { } f ? Texture.Load(f) : null);
        RegisterLoader(p => Load<Texture>(p) is { } t ? Sprite.Create(t, name: Path.GetFileName(p)) : null);
    }

    /// <summary>Registers a code-built template under its resource path.</summary>
    public static void RegisterTemplate(string path, Func<Entity?, Entity> build) => Templates[path] = new Template(path, build);

    public static bool HasTemplate(string path) => Templates.ContainsKey(path);

    /// <summary>Registers how a resource type is read from a path (audio clips, fonts, atlases).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => Loaders[typeof(T)] = p => loader(p);

    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(Template))
            return Templates.TryGetValue(path, out var tpl) ? (T)(object)tpl : null;
        var key = (typeof(T), path);
        if (Cache.TryGetValue(key, out var cached)) return cached as T;
        object? result = null;
        if (Loaders.TryGetValue(typeof(T), out var loader))
        {
            try { result = loader(path); }
            catch (Exception e) { Log.Error($"[Resources] Loading '{path}' as {typeof(T).Name} failed: {e.Message}"); }
        }
        Cache[key] = result;
        return result as T;
    }

    /// <summary>The file for a resource path, trying the known extensions; null when absent or unsafe.</summary>
    public static string? ResolveFile(string path, params string[] extensions)
    {
        var exts = extensions.Length > 0 ? extensions : Extensions;
        foreach (var ext in exts)
        {
            var full = AppPaths.SafeCombine(AppPaths.AssetsPath, path + ext);
            if (full != null && File.Exists(full)) return full;
        }
        if (extensions.Length > 0)
        {
            var exact = AppPaths.SafeCombine(AppPaths.AssetsPath, path);
            if (exact != null && File.Exists(exact)) return exact;
        }
        return null;
    }

    /// <summary>Forgets cached files (not templates); tests that swap the assets folder use it.</summary>
    public static void ClearCache() => Cache.Clear();

    internal static void Reset()
    {
        Cache.Clear();
        Templates.Clear();
    }
}
