namespace Platform;

/// <summary>App-wide state and notices: pause, focus, quit.</summary>
public static class Application
{
    public static bool isQuitting { get; internal set; }
    public static bool isPaused { get; private set; }
    public static bool isFocused { get; private set; } = true;

    /// <summary>Set when the game asked to quit; the host ends its loop at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static event Action<bool>? paused;
    public static event Action<bool>? focusChanged;
    public static event Action? quitting;

    public static string version { get; set; } = "1.0.0";

    /// <summary>Operating system name for the stored device information.</summary>
    public static string platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    /// <summary>The process exit code the game asked for with its quit (0 unless it reported an error).</summary>
    public static int ExitCode { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Quits with an exit code (1 when the run failed at what it was asked to do).</summary>
    public static void Quit(int exitCode)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    public static void SendPause(bool value)
    {
        if (isPaused == value) return;
        isPaused = value;
        Engine.BroadcastPause(value);
        paused?.Invoke(value);
    }

    public static void SendFocus(bool value)
    {
        if (isFocused == value) return;
        isFocused = value;
        Engine.BroadcastFocus(value);
        focusChanged?.Invoke(value);
    }

    /// <summary>Runs the quit notices once: components first, then listeners.</summary>
    public static void SendQuit()
    {
        if (isQuitting) return;
        isQuitting = true;
        Engine.BroadcastQuit();
        try { quitting?.Invoke(); } catch (Exception e) { Log.Error($"[Application] Quit listener failed: {e}"); }
    }

    internal static void Reset()
    {
        isQuitting = false; isPaused = false; isFocused = true; QuitRequested = false; ExitCode = 0;
        paused = null; focusChanged = null; quitting = null;
    }
}
