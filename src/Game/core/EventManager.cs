namespace Game;

/// <summary>
/// The app-wide publish/subscribe bus keyed by event name. Handlers run at once, on the sender's call,
/// in subscription order; a repeated subscription of a handler moves it to the end.
/// Main thread only.
/// </summary>
public sealed class EventManager : BaseSingleton<EventManager>
{
    private readonly Dictionary<string, EventData> _evtDic = new(StringComparer.Ordinal);

    static EventManager()
    {
        // A fresh engine (a test, a restart of the headless host) starts with an empty bus.
        Platform.Engine.ResetHooks += ResetInstance;
    }

    public void AddListener(string evtName, Action<object?> callback)
    {
        if (!_evtDic.TryGetValue(evtName, out var data))
        {
            data = new EventData();
            _evtDic.Add(evtName, data);
        }
        data.Add(callback);
    }

    public void RemoveListener(string evtName, Action<object?> callback)
    {
        if (_evtDic.TryGetValue(evtName, out var data)) data.Remove(callback);
    }

    /// <summary>Calls the handlers of the name with the data; nothing (and no entry made) when it has none.</summary>
    public void SendEvent(string evtName, object? data = null)
    {
        if (_evtDic.TryGetValue(evtName, out var entry) && entry.HasHandlers) entry.Send(data);
    }

    public void ClearListener(string evtName)
    {
        if (_evtDic.TryGetValue(evtName, out var data)) data.Clear();
    }

    public void Clear()
    {
        foreach (var d in _evtDic.Values) d.Clear();
        _evtDic.Clear();
    }

    /// <summary>Whether an entry exists for the name (subscribed at least once).</summary>
    internal bool HasEntry(string evtName) => _evtDic.ContainsKey(evtName);
}
