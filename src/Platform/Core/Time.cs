namespace Platform;

/// <summary>Frame time. The engine sets it once per frame from the host's clock (fixed in the headless host).</summary>
public static class Time
{
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; internal set; }
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; internal set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }

    /// <summary>Real time since start-up, read from the host's clock (advances between frames on the desktop).</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => Clock.Now;

    /// <summary>The clock real time is read from; the headless host installs a stepped one.</summary>
    public static IClock Clock { get; set; } = new StopwatchClock();

    /// <summary>The frame rate the app asks the host for.</summary>
    public static int targetFrameRate { get; set; } = 60;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeScale = 1f;
        frameCount = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
    }
}

public interface IClock
{
    double Now { get; }
}

public sealed class StopwatchClock : IClock
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    public double Now => _sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to (deterministic runs).</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}
