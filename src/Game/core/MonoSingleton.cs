using Platform;

namespace Game;

/// <summary>
/// App-wide singleton component: found among the loaded scenes, or created on a new object that
/// survives scene changes. Nothing is created once the app is quitting.
/// </summary>
public class MonoSingleton<T> : CrvBase where T : Component, new()
{
    protected static T? _current;

    public static T I
    {
        get
        {
            if (appQuit) return _current!;
            if (IsNullOrDestroyed(_current))
            {
                _current = Engine.FindObjectOfType<T>();
                if (_current == null) CreateSingleton();
            }
            return _current!;
        }
    }

    public static T Instance => I;

    /// <summary>True when an instance exists and is alive (does not create one).</summary>
    public static bool Exists => !IsNullOrDestroyed(_current);

    private static void CreateSingleton()
    {
        var e = new Entity(typeof(T).Name);
        Entity.KeepAcrossScenes(e);
        _current = e.AddComponent<T>();
    }

    /// <summary>Forgets the instance (engine resets between test runs).</summary>
    internal static void ResetInstance() => _current = null;
}

/// <summary>Scene-owned singleton component: only found among the loaded scenes, never created.</summary>
public class MonoSingletonDestroy<T> : Component where T : Component
{
    protected static T? _current;

    public static T? I
    {
        get
        {
            if (IsNullOrDestroyed(_current)) _current = Engine.FindObjectOfType<T>();
            return _current;
        }
    }

    public static T? Instance => I;
}

/// <summary>Plain-object singleton created on first use (not while the app is quitting).</summary>
public class BaseSingleton<T> where T : class, new()
{
    protected static T? _current;

    public static T I
    {
        get
        {
            if (!CrvBase.appQuit && _current == null) CreateSingleton();
            return _current!;
        }
    }

    public static T Instance => I;

    private static void CreateSingleton() => _current = new T();

    /// <summary>Drops the instance so the next access makes a fresh one (engine resets between runs).</summary>
    public static void ResetInstance() => _current = null;
}
