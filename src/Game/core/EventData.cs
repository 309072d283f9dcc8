namespace Game;

/// <summary>The handlers of one event name on the bus, in subscription order.</summary>
public sealed class EventData
{
    internal Action<object?>? _action;

    /// <summary>Subscribes a handler; one already subscribed is moved to the end, so it is never held twice.</summary>
    internal void Add(Action<object?> callback)
    {
        _action -= callback;
        _action += callback;
    }

    internal void Remove(Action<object?> callback) => _action -= callback;

    /// <summary>Calls every handler with the data. The list is taken when the send begins.</summary>
    public void Send(object? data) => _action?.Invoke(data);

    public void Clear() => _action = null;

    internal bool HasHandlers => _action != null;
}
