using System.Collections.Concurrent;

namespace Servers.GameApi;

/// <summary>A fault the server plays for a path instead of its answer.</summary>
public enum Fault
{
    None,
    /// <summary>Waits this long and then answers normally.</summary>
    Stall,
    /// <summary>HTTP 500 with a short text.</summary>
    Status500,
    /// <summary>A body that is not JSON.</summary>
    Garbage,
    /// <summary>Closes the connection without an answer.</summary>
    Drop,
    /// <summary>Answers with the given result code.</summary>
    Code,
}

/// <summary>Faults on demand for the tests of the client's failure paths (never set in a real run).</summary>
public sealed class FaultPlan
{
    public sealed record Entry(Fault Fault, int Code = 0, TimeSpan Delay = default, int Times = int.MaxValue);

    private readonly ConcurrentDictionary<string, Entry> _byPath = new(StringComparer.Ordinal);

    /// <summary>Plays the fault on the path ("*" for every path) the given number of times.</summary>
    public void Set(string path, Entry entry) => _byPath[path] = entry;

    public void Clear() => _byPath.Clear();

    /// <summary>Every path asked for, in order of arrival (tests count what a client sent).</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>How many requests of the path arrived.</summary>
    public int CountOf(string path) => Requests.Count(p => p == path);

    /// <summary>The fault to play now for the path, counted down; None when there is none.</summary>
    public Entry Take(string path)
    {
        Requests.Enqueue(path);
        foreach (var key in new[] { path, "*" })
        {
            if (!_byPath.TryGetValue(key, out var e)) continue;
            if (e.Times <= 0) continue;
            if (e.Times != int.MaxValue) _byPath[key] = e with { Times = e.Times - 1 };
            return e;
        }
        return new Entry(Fault.None);
    }
}
