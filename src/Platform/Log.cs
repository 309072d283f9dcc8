using System.Text;

namespace Platform;

/// <summary>
/// The log sink. Errors always reach stderr and the log file; warnings and information lines
/// only when verbose logging is on (a release run writes errors only), except the notices that
/// every log file holds.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Show warnings and information lines too (the --verbose switch).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Every line that was written, for tests that check what was logged. Off by default.</summary>
    public static List<string>? Capture { get; set; }

    /// <summary>Raised for every error line (tests use it to assert that something was logged).</summary>
    public static event Action<string>? ErrorLogged;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[Log] Cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Error(string message)
    {
        Write("E", message, true);
        ErrorLogged?.Invoke(message);
    }

    public static void Warn(string message) => Write("W", message, Verbose);

    public static void Info(string message) => Write("I", message, Verbose);

    /// <summary>
    /// An information line that every log file holds, verbose or not (the game's own notices, such as a toast
    /// shown or the app quitting). The console shows it only when verbose, so a run's console output stays
    /// what the run prints.
    /// </summary>
    public static void Notice(string message) => Write("I", message, Verbose, toFile: true);

    private static void Write(string level, string message, bool show, bool toFile = false)
    {
        lock (Gate)
        {
            Capture?.Add(level + " " + message);
            if (!show && !toFile) return;
            string line = $"{DateTime.Now:HH:mm:ss.fff} {level} {message}";
            if (show)
            {
                if (level == "E") Console.Error.WriteLine(line); else Console.Out.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
    }
}
