using System.Collections.Concurrent;

namespace Platform;

/// <summary>Work finished on other threads posts its continuation here; the engine runs it early in the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public static void Post(Action action) => Queue.Enqueue(action);

    private static int _workers;

    /// <summary>Work started with <see cref="RunOnWorker{T}"/> that has not posted its continuation yet.</summary>
    public static int PendingWorkers => Volatile.Read(ref _workers);

    /// <summary>
    /// Runs <paramref name="work"/> on a worker thread and its continuation on the main thread, early in the
    /// first frame after the work ended. An exception the work throws reaches the continuation as its
    /// second argument (the first is then the default).
    /// </summary>
    public static void RunOnWorker<T>(Func<T> work, Action<T?, Exception?> then)
    {
        Interlocked.Increment(ref _workers);
        Task.Run(() =>
        {
            T? result = default;
            Exception? error = null;
            try { result = work(); }
            catch (Exception e) { error = e; }
            Queue.Enqueue(() => then(result, error));
            Interlocked.Decrement(ref _workers);
        });
    }

    /// <summary>Waits until every worker has posted its continuation (hosts that step frames by hand); false on time-out.</summary>
    public static bool WaitForWorkers(TimeSpan timeout)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (PendingWorkers > 0)
        {
            if (sw.Elapsed > timeout) return false;
            Thread.Sleep(1);
        }
        return true;
    }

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
