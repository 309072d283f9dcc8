using System.Text;

namespace Platform;

/// <summary>
/// Writes files so that a crash leaves either the old or the new content: the data goes to a temporary
/// file beside the target, is flushed to disk, then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the data to a temporary file, flushes it and renames it over the target (keeping the old target
    /// as the backup first when one is named). A failure at any step removes the temporary files it made and
    /// rethrows, so a folder that cannot be written never fills up with them.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, string? backupPath = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        string? backupTmp = backupPath == null ? null : backupPath + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(true);
            }
            if (backupTmp != null && File.Exists(path))
            {
                File.Copy(path, backupTmp, true);
                FlushFile(backupTmp);
                File.Move(backupTmp, backupPath!, true);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveQuietly(tmp);
            if (backupTmp != null) RemoveQuietly(backupTmp);
            throw;
        }
    }

    // Best effort: the write has failed already and that failure is what the caller reports.
    private static void RemoveQuietly(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"[AtomicFile] Could not remove the temporary file '{file}': {e.Message}");
        }
    }

    public static void WriteAllText(string path, string text, string? backupPath = null) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text), backupPath);

    private static void FlushFile(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        fs.Flush(true);
    }
}
