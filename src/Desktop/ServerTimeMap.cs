using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Maps the display server's event times (milliseconds on a 32-bit counter that wraps) onto the
/// stopwatch. On Linux the usual servers count their milliseconds on the same monotonic clock as the
/// stopwatch, so an event read a moment after it happened shows a small, non-negative lag; that case
/// maps exactly. Otherwise the offset between the two clocks is estimated as the smallest lag seen, which
/// is the offset plus the quickest delivery. A millisecond stamp covers [t, t + 1) ms, so its middle is used.
/// </summary>
public sealed class ServerTimeMap
{
    private const long SameClockMaxLagMs = 2000;

    private readonly long _ticksPerSecond;
    private long _offsetMs = long.MaxValue;   // stopwatch ms minus server ms, for a foreign server clock

    public ServerTimeMap(long ticksPerSecond) => _ticksPerSecond = ticksPerSecond;

    public ServerTimeMap() : this(Stopwatch.Frequency) { }

    /// <summary>True once the server's clock proved to be the stopwatch's own.</summary>
    public bool SameClock { get; private set; }

    /// <summary>The stopwatch moment of a server time stamp, given the stopwatch time when it was read.</summary>
    public long ToTicks(uint serverMs, long readTicks)
    {
        long readMs = readTicks * 1000 / _ticksPerSecond;
        // Lag on the wrapped 32-bit counter.
        long lag = (uint)((uint)readMs - serverMs);
        if (lag > uint.MaxValue / 2) lag -= (long)uint.MaxValue + 1;
        if (lag is >= -1 and <= SameClockMaxLagMs)
        {
            SameClock = true;
            long eventMs = readMs - Math.Max(0, lag);
            return Math.Min(readTicks, ((eventMs * 2) + 1) * _ticksPerSecond / 2000);
        }
        SameClock = false;
        long offset = readMs - serverMs;
        if (offset < _offsetMs || _offsetMs == long.MaxValue) _offsetMs = offset;
        long ms = serverMs + _offsetMs;
        return Math.Min(readTicks, ((ms * 2) + 1) * _ticksPerSecond / 2000);
    }
}
