namespace Servers;

/// <summary>
/// Faults on demand for tests on loopback: each rule names a mode, the requests it hits (a path part; none
/// hits every path) and how many times it fires (-1: until cleared). Rules are tried in the order they were
/// set. Only servers started with faults enabled consult it; no request can switch it.
/// </summary>
public sealed class FaultSwitch
{
    private sealed class Rule
    {
        public FaultMode Mode;
        public string? PathPart;
        public int Times;
    }

    private readonly object _gate = new();
    private readonly List<Rule> _rules = new();

    /// <summary>Bytes per second of a trickled answer.</summary>
    public int TrickleBytesPerSecond { get; set; } = 2048;

    /// <summary>How long a stalled request is held (forever by default: until the client gives up).</summary>
    public TimeSpan StallFor { get; set; } = Timeout.InfiniteTimeSpan;

    /// <summary>Adds a rule: requests whose path contains <paramref name="pathPart"/> get <paramref name="mode"/>.</summary>
    public void Set(FaultMode mode, string? pathPart = null, int times = -1)
    {
        lock (_gate) _rules.Add(new Rule { Mode = mode, PathPart = pathPart, Times = times });
    }

    /// <summary>Removes every rule: the server behaves normally again.</summary>
    public void Clear()
    {
        lock (_gate) _rules.Clear();
    }

    /// <summary>The fault for a request path, using up one firing of the rule that matched.</summary>
    public FaultMode Take(string path)
    {
        lock (_gate)
        {
            for (int i = 0; i < _rules.Count; i++)
            {
                var r = _rules[i];
                if (r.PathPart != null && !path.Contains(r.PathPart, StringComparison.Ordinal)) continue;
                if (r.Times > 0 && --r.Times == 0) _rules.RemoveAt(i);
                return r.Mode;
            }
        }
        return FaultMode.None;
    }
}
