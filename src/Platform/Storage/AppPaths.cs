namespace Platform;

/// <summary>Where the app reads its shipped assets and writes its own data.</summary>
public static class AppPaths
{
    private static string? _dataPath;
    private static string? _assetsPath;

    /// <summary>The writable per-app data folder ($XDG_DATA_HOME/rhythmgame by default, or --data-dir).</summary>
    public static string DataPath
    {
        get
        {
            if (_dataPath == null)
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(xdg))
                    xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                _dataPath = Path.Combine(xdg, "rhythmgame");
            }
            Directory.CreateDirectory(_dataPath);
            return _dataPath;
        }
        set => _dataPath = Path.GetFullPath(value);
    }

    /// <summary>The read-only assets folder (assets/ of the checkout, or beside the executable).</summary>
    public static string AssetsPath
    {
        get => _assetsPath ??= FindAssets();
        set => _assetsPath = Path.GetFullPath(value);
    }

    /// <summary>Goes back to the default assets folder (the checkout's assets/).</summary>
    public static void ResetAssetsPath() => _assetsPath = null;

    private static string FindAssets()
    {
        var env = Environment.GetEnvironmentVariable("RHYTHM_ASSETS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "RhythmGame.slnx"))) return candidate;
            if (Directory.Exists(candidate) && Directory.Exists(Path.Combine(candidate, "Content"))) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }

    /// <summary>
    /// Joins a relative path under a root and refuses anything that would leave it
    /// (absolute paths, "..", empty segments).
    /// </summary>
    public static string? SafeCombine(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        foreach (var seg in relative.Split('/', '\\'))
            if (seg.Length == 0 || seg == "." || seg == "..") return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>True for a plain file or folder name: no separators, not "." or "..", no control characters.</summary>
    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name == "." || name == "..") return false;
        foreach (char c in name) if (c == '/' || c == '\\' || c == ':' || c < 32) return false;
        return true;
    }
}
