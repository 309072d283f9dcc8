using System.Text;

namespace Platform;

/// <summary>
/// Writes files so that a crash leaves either the old or the new content: the data goes to a temporary
/// file beside the target, is flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(data);
            fs.Flush(true);
        }
        if (backupPath != null && File.Exists(path))
        {
            File.Copy(path, backupPath + ".tmp", true);
            FlushFile(backupPath + ".tmp");
            File.Move(backupPath + ".tmp", backupPath, true);
        }
        File.Move(tmp, path, true);
    }

    public static void WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), backupPath);

    private static void FlushFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        fs.Flush(true);
    }
}
