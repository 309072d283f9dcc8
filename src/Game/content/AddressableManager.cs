using System.Globalization;
using Platform;
using Platform.Assets;

namespace Game;

/// <summary>
/// The game's front to the shipped-asset store: loads every asset of the label "default" into a cache by key at
/// start-up; covers, audio and chart texts are then taken from it by key. Sprites handed out are cached too.
/// </summary>
public class AddressableManager : Component
{
    public const string DEFAULT_LABEL = "default";

    private static bool m_isDestroying;
    private static AddressableManager? _instance;

    private readonly Dictionary<string, object> m_objectDictionary = new();
    private readonly Dictionary<string, Sprite> m_spriteDictionary = new();
    private bool m_isInitialized;
    private bool m_isInitializing;

    static AddressableManager() => Engine.ResetHooks += () => { m_isDestroying = false; _instance = null; };

    /// <summary>The service, found or created; null (despite the type) once the app is quitting, so callers check.</summary>
    public static AddressableManager Instance
    {
        get
        {
            if (m_isDestroying) return null!;
            if (!IsNullOrDestroyed(_instance)) return _instance!;
            _instance = Engine.FindObjectOfType<AddressableManager>();
            if (_instance == null)
            {
                var e = new Entity("AddressableManager");
                _instance = e.AddComponent<AddressableManager>();
            }
            return _instance;
        }
    }

    public static bool IsDestroying => m_isDestroying;
    public bool IsInitialized => m_isInitialized;

    protected override void Awake()
    {
        Entity.KeepAcrossScenes(entity);
    }

    protected override void OnDisable()
    {
        m_isDestroying = true;
    }

    public void Initialize()
    {
        if (m_isInitialized || m_isInitializing) return;
        m_isInitializing = true;
        LoadObjectsFromLabel(DEFAULT_LABEL, () =>
        {
            m_isInitialized = true;
            m_isInitializing = false;
            Debug.Log("AddressableManager initialized");
        });
    }

    /// <summary>
    /// Loads every asset that carries the label into the cache, then calls the action once. Every load reports,
    /// failed ones included (logged), so a bad file cannot keep start-up waiting; an empty label completes at once.
    /// </summary>
    public void LoadObjectsFromLabel(string label, Action? action)
    {
        var locHandle = AssetStore.LoadResourceLocationsAsync(label);
        locHandle.Completed += h =>
        {
            var keys = (h.Result ?? new List<AssetLocation>()).Select(l => l.PrimaryKey).ToList();
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Locations Load Completed. Dictionary key: {0}. add Object count: {1}.", label, keys.Count));
            if (keys.Count == 0)
            {
                if (h.Status == AssetStatus.Failed) Debug.LogError($"[AddressableManager] Asking for label '{label}' failed: {h.OperationException?.Message}");
                action?.Invoke();
                return;
            }
            int done = 0;
            foreach (var key in keys)
            {
                LoadObject<object>(key, _ =>
                {
                    done++;
                    if (done == keys.Count) action?.Invoke();
                });
            }
        };
    }

    /// <summary>The cached object when it is a T, else an asynchronous load whose result is cached; the action gets none on failure.</summary>
    public void LoadObject<T>(string pKey, Action<T?>? action) where T : class
    {
        if (m_objectDictionary.TryGetValue(pKey, out var cached) && cached is T t)
        {
            action?.Invoke(t);
            return;
        }
        var handle = AssetStore.LoadAssetAsync<T>(pKey);
        handle.Completed += h =>
        {
            if (h.Status == AssetStatus.Succeeded && h.Result != null) m_objectDictionary[pKey] = h.Result;
            else Debug.LogError($"[AddressableManager] Loading '{pKey}' failed: {h.OperationException?.Message}");
            action?.Invoke(h.Result);
        };
    }

    /// <summary>The cached object when its type is exactly T, else a waiting load.</summary>
    public T GetObject<T>(string pKey) where T : class
    {
        if (m_objectDictionary.TryGetValue(pKey, out var cached) && cached.GetType() == typeof(T)) return (T)cached;
        return LoadObjectWithoutWait<T>(pKey);
    }

    public T? GetObjectSafe<T>(string pKey) where T : class
    {
        try { return GetObject<T>(pKey); }
        catch (Exception e)
        {
            Debug.LogError("[AddressableManager] Loading " + pKey + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Loads the key as a T and waits; the result is cached when the key is not cached yet. Store errors pass on.</summary>
    public T LoadObjectWithoutWait<T>(string pKey) where T : class
    {
        var handle = AssetStore.LoadAssetAsync<T>(pKey);
        try
        {
            handle.WaitForCompletion();
            if (handle.Status == AssetStatus.Failed) throw handle.OperationException!;
            var result = handle.Result!;
            m_objectDictionary.TryAdd(pKey, result);
            return result;
        }
        finally
        {
            AssetStore.Release(handle);
        }
    }

    /// <summary>The sprite of a key, made once and cached; none when the store has no image for it (tried again next time).</summary>
    public Sprite? GetSprite(string pKey)
    {
        if (m_spriteDictionary.TryGetValue(pKey, out var s)) return s;
        Sprite? sprite;
        try { sprite = LoadObjectWithoutWait<Sprite>(pKey); }
        catch (InvalidKeyException) { sprite = null; }
        if (sprite == null)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "AddressableManager - loading sprite {0} is failed", pKey));
            return null;
        }
        m_spriteDictionary[pKey] = sprite;
        return sprite;
    }

    public Sprite? GetSpriteSafe(string pKey)
    {
        try { return GetSprite(pKey); }
        catch (Exception e)
        {
            Debug.LogError("[AddressableManager] Loading the sprite " + pKey + " failed: " + e.Message);
            return null;
        }
    }

    public bool DoesResourceExist(string key)
    {
        try
        {
            var h = AssetStore.LoadResourceLocationsAsync(key);
            var locations = h.WaitForCompletion();
            AssetStore.Release(h);
            return locations != null && locations.Any(l => l.PrimaryKey == key);
        }
        catch (Exception e)
        {
            Debug.LogError("[AddressableManager] Looking up " + key + " failed: " + e.Message);
            return false;
        }
    }

    /// <summary>The cached objects whose key contains the text, in cache order; none when no cached key does.</summary>
    public T[]? GetObjectsFromKey<T>(string pKey) where T : class
    {
        var result = new List<T>();
        bool any = false;
        foreach (var (key, obj) in m_objectDictionary)
        {
            if (!key.Contains(pKey, StringComparison.Ordinal)) continue;
            any = true;
            if (obj is T t) result.Add(t);
            else Debug.LogWarning("Type is not match!");
        }
        return any ? result.ToArray() : null;
    }

    public Task<T> GetObjectAsync<T>(string pKey) where T : class
    {
        if (m_objectDictionary.TryGetValue(pKey, out var cached) && cached.GetType() == typeof(T)) return Task.FromResult((T)cached);
        return LoadObjectAsync<T>(pKey);
    }

    /// <summary>Loads the key as a T; the task completes on a later frame, or fails with the store's error.</summary>
    public Task<T> LoadObjectAsync<T>(string pKey) where T : class
    {
        var tcs = new TaskCompletionSource<T>();
        var handle = AssetStore.LoadAssetAsync<T>(pKey);
        handle.Completed += h =>
        {
            if (h.Status == AssetStatus.Succeeded && h.Result != null)
            {
                m_objectDictionary.TryAdd(pKey, h.Result);
                tcs.SetResult(h.Result);
            }
            else tcs.SetException(h.OperationException ?? new InvalidKeyException($"Asset '{pKey}' gave no result."));
        };
        return tcs.Task;
    }

    /// <summary>Number of cached objects (diagnostics and tests).</summary>
    public int CachedObjectCount => m_objectDictionary.Count;
}
