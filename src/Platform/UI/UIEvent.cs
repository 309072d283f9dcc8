namespace Platform.UI;

/// <summary>A list of listeners that can be replaced as a whole (a button's press listeners).</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action a) { if (a != null) _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in order; a failing listener is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Error($"[UI] Press listener failed: {e}"); }
        }
    }
}
