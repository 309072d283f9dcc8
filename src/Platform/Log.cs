namespace Platform;

/// <summary>Minimal process log: every line goes to stderr with its level.</summary>
public static class Log
{
    public static void Error(string message) => Write("ERROR", message);

    public static void Warn(string message) => Write("WARN", message);

    public static void Info(string message) => Write("INFO", message);

    private static void Write(string level, string message)
    {
        try
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
        catch (IOException)
        {
            // A closed stderr must never take the caller down.
        }
    }
}
