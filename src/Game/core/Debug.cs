namespace Game;

/// <summary>
/// The game's log facade: only errors reach the log; the other members stay silent in a shipped build.
/// </summary>
public static class Debug
{
    public static void LogError(object? message) => Platform.Log.Error(message?.ToString() ?? "Null");
    public static void LogError(object? message, object? context) => Platform.Log.Error((message?.ToString() ?? "Null") + (context == null ? "" : " (" + context + ")"));
    public static void Log(object? message) { }
    public static void Log(object? message, object? context) { }
    public static void LogWarning(object? message) { }
    public static void LogWarning(object? message, object? context) { }
    public static void LogWarningFormat(object? message, object? context) { }
    public static void LogFormat(string format, params object?[] args) { }
    // Error lines must not vanish: the formatted and exception variants reach the error log too.
    public static void LogErrorFormat(string format, params object?[] args)
    {
        string text;
        try { text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); } catch (FormatException) { text = format; }
        Platform.Log.Error(text);
    }
    public static void LogException(object? message) => Platform.Log.Error(message?.ToString() ?? "Null");
    public static bool isDebugBuild => false;
    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Platform.Color color = default, float duration = 0, bool depthTest = true) { }
    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 dir, Platform.Color color = default, float duration = 0, bool depthTest = true) { }
    public static void Assert(bool condition) { if (!condition) throw new InvalidOperationException("Assertion failed."); }
    public static void Break() { }
}
