using System.Collections.Concurrent;

namespace Servers.GameApi;

/// <summary>
/// Counts calls per caller in fixed windows and refuses the ones over the limit ("-91"). Each server
/// process counts its own callers; no other process needs these counts, so several processes behind a
/// balancer each protect themselves.
/// </summary>
public sealed class CallLimiter
{
    private readonly ConcurrentDictionary<string, (long Window, int Count)> _calls = new(StringComparer.Ordinal);
    private long _lastSweep;

    public bool Allow(string caller, long now, int limit, int windowSeconds)
    {
        long window = now / Math.Max(1, windowSeconds);
        var v = _calls.AddOrUpdate(caller, _ => (window, 1), (_, old) => old.Window == window ? (window, old.Count + 1) : (window, 1));
        if (window != Interlocked.Exchange(ref _lastSweep, window)) Sweep(window);
        return v.Count <= limit;
    }

    // Forgets callers of finished windows so the table does not grow without bound.
    private void Sweep(long window)
    {
        foreach (var (k, v) in _calls)
            if (v.Window < window) _calls.TryRemove(new KeyValuePair<string, (long, int)>(k, v));
    }
}
