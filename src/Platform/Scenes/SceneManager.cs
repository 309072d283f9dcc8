namespace Platform;

/// <summary>
/// Loads scenes additively from registered builders and unloads them by name. A load completes on a
/// later frame: the builder runs at the start of the next frame, then the operation reports done.
/// The persistent scene holds objects that survive every scene change.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new();
    private static readonly List<Scene> Loaded = new();
    private static readonly List<(string name, AsyncOperation op, bool unload)> Pending = new();
    private static Scene? _active;
    private static Scene? _building;

    public static Scene PersistentScene { get; private set; } = new("DontDestroyOnLoad") { isLoaded = true };

    /// <summary>Raised after a scene is built and loaded.</summary>
    public static event Action<Scene>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    public static int sceneCount => Loaded.Count;
    public static Scene GetSceneAt(int i) => Loaded[i];
    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    /// <summary>Registers the builder that creates a scene's objects when it loads.</summary>
    public static void RegisterBuilder(string sceneName, Action<Scene> builder) => Builders[sceneName] = builder;

    public static bool HasBuilder(string sceneName) => Builders.ContainsKey(sceneName);

    /// <summary>Where new root entities go: the scene being built, else the active scene, else the persistent one.</summary>
    internal static Scene SceneForNewEntities => _building ?? _active ?? PersistentScene;

    public static Scene? GetActiveScene() => _active;

    public static void SetActiveScene(Scene scene) { if (scene.isLoaded) _active = scene; }

    public static Scene? GetSceneByName(string name)
    {
        foreach (var s in Loaded) if (s.name == name) return s;
        return null;
    }

    public static bool IsLoaded(string name) => GetSceneByName(name) != null;

    /// <summary>Asks for a scene to be added; it is built at the start of the next frame.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation();
        if (!Builders.ContainsKey(sceneName))
        {
            Log.Error($"[SceneManager] Scene '{sceneName}' is not registered");
        }
        Pending.Add((sceneName, op, false));
        return op;
    }

    /// <summary>Builds and loads a scene at once (start-up uses it for the first scene).</summary>
    public static Scene LoadSceneNow(string sceneName)
    {
        var s = BuildScene(sceneName);
        return s;
    }

    public static AsyncOperation UnloadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation();
        Pending.Add((sceneName, op, true));
        return op;
    }

    /// <summary>Carries out the loads and unloads asked for before this frame.</summary>
    internal static void ProcessPending()
    {
        if (Pending.Count == 0) return;
        var work = Pending.ToArray();
        Pending.Clear();
        foreach (var (name, op, unload) in work)
        {
            if (unload) UnloadNow(name);
            else BuildScene(name);
            op.Complete();
        }
    }

    private static Scene BuildScene(string sceneName)
    {
        var scene = new Scene(sceneName) { buildIndex = Loaded.Count };
        Loaded.Add(scene);
        scene.isLoaded = true;
        _active ??= scene;
        if (Builders.TryGetValue(sceneName, out var builder))
        {
            var prev = _building;
            _building = scene;
            try { builder(scene); }
            catch (Exception e) { Log.Error($"[SceneManager] Building scene '{sceneName}' failed: {e}"); }
            finally { _building = prev; }
        }
        try { sceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Error($"[SceneManager] sceneLoaded listener failed: {e}"); }
        return scene;
    }

    private static void UnloadNow(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene == null) { Log.Error($"[SceneManager] Cannot unload '{sceneName}': not loaded"); return; }
        foreach (var root in scene.GetRootEntities()) root.DestroyNow();
        Loaded.Remove(scene);
        scene.isLoaded = false;
        if (_active == scene) _active = Loaded.Count > 0 ? Loaded[^1] : null;
        try { sceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Error($"[SceneManager] sceneUnloaded listener failed: {e}"); }
    }

    /// <summary>Every scene whose objects take part in the frame: the loaded ones, then the persistent one.</summary>
    internal static IEnumerable<Scene> AllScenes()
    {
        foreach (var s in Loaded) yield return s;
        yield return PersistentScene;
    }

    internal static void Reset()
    {
        foreach (var s in Loaded.ToArray())
            foreach (var r in s.GetRootEntities()) r.DestroyNow();
        foreach (var r in PersistentScene.GetRootEntities()) r.DestroyNow();
        Loaded.Clear();
        Pending.Clear();
        Builders.Clear();
        _active = null;
        _building = null;
        PersistentScene = new Scene("DontDestroyOnLoad") { isLoaded = true };
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}
