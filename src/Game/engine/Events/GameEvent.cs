namespace Game;

/// <summary>
/// A list of handlers invoked synchronously in subscription order. Handlers added or removed while the
/// event runs take effect from the next invocation; a handler that throws is logged and the rest still run.
/// Invocations run over a snapshot of the handlers that is remade only after the list changed, so an
/// event raised every frame allocates nothing.
/// </summary>
public class GameEvent
{
    private readonly HandlerList<Action> _handlers = new();

    public int ListenerCount => _handlers.Count;
    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke()
    {
        foreach (var h in _handlers.Snapshot())
        {
            try { h(); }
            catch (Exception e) { Debug.LogError($"[GameEvent] handler failed: {e}"); }
        }
    }
}

/// <summary>A <see cref="GameEvent"/> with one argument.</summary>
public class GameEvent<T>
{
    private readonly HandlerList<Action<T>> _handlers = new();

    public int ListenerCount => _handlers.Count;
    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveListener(Action<T> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T arg)
    {
        foreach (var h in _handlers.Snapshot())
        {
            try { h(arg); }
            catch (Exception e) { Debug.LogError($"[GameEvent] handler failed: {e}"); }
        }
    }
}

/// <summary>A <see cref="GameEvent"/> with two arguments.</summary>
public class GameEvent<T1, T2>
{
    private readonly HandlerList<Action<T1, T2>> _handlers = new();

    public int ListenerCount => _handlers.Count;
    public void AddListener(Action<T1, T2> a) => _handlers.Add(a);
    public void RemoveListener(Action<T1, T2> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();

    public void Invoke(T1 a1, T2 a2)
    {
        foreach (var h in _handlers.Snapshot())
        {
            try { h(a1, a2); }
            catch (Exception e) { Debug.LogError($"[GameEvent] handler failed: {e}"); }
        }
    }
}

/// <summary>Handlers in subscription order, with an array snapshot remade only after a change.</summary>
internal sealed class HandlerList<TAction> where TAction : Delegate
{
    private readonly List<TAction> _list = new();
    private TAction[] _snapshot = Array.Empty<TAction>();
    private bool _dirty;

    public int Count => _list.Count;
    public void Add(TAction a) { _list.Add(a); _dirty = true; }
    public void Remove(TAction a) { if (_list.Remove(a)) _dirty = true; }
    public void Clear() { _list.Clear(); _dirty = true; }

    // A snapshot handed out is never changed: a change makes a new array for the next invocation.
    public TAction[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _list.Count == 0 ? Array.Empty<TAction>() : _list.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }
}
