namespace Game;

/// <summary>
/// A list of handlers invoked synchronously in subscription order. Handlers added or removed while the
/// event runs take effect from the next invocation; a handler that throws is logged and the rest still run.
/// </summary>
public class GameEvent
{
    private readonly List<Action> _handlers = new();

    public int ListenerCount => _handlers.Count;
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { Debug.LogError($"[GameEvent] handler failed: {e}"); }
        }
    }
}

/// <summary>A <see cref="GameEvent"/> with one argument.</summary>
public class GameEvent<T>
{
    private readonly List<Action<T>> _handlers = new();

    public int ListenerCount => _handlers.Count;
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveListener(Action<T> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T arg)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(arg); }
            catch (Exception e) { Debug.LogError($"[GameEvent] handler failed: {e}"); }
        }
    }
}

/// <summary>A <see cref="GameEvent"/> with two arguments.</summary>
public class GameEvent<T1, T2>
{
    private readonly List<Action<T1, T2>> _handlers = new();

    public int ListenerCount => _handlers.Count;
    public void AddListener(Action<T1, T2> a) => _handlers.Add(a);
    public void RemoveListener(Action<T1, T2> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T1 a1, T2 a2)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(a1, a2); }
            catch (Exception e) { Debug.LogError($"[GameEvent] handler failed: {e}"); }
        }
    }
}
