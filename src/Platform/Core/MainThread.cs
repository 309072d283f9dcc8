using System.Collections.Concurrent;

namespace Platform;

/// <summary>Work finished on other threads posts its continuation here; the engine runs it early in the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static void Post(Action action) => Queue.Enqueue(action);

    internal static void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Drain()
    {
        // Only what was queued before the drain started runs this frame; later posts wait a frame.
        int n = Queue.Count;
        for (int i = 0; i < n && Queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"[MainThread] Queued work failed: {e}"); }
        }
    }

    internal static void Clear() { while (Queue.TryDequeue(out _)) { } }

    public static int Pending => Queue.Count;
}
