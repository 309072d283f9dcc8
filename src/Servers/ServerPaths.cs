namespace Servers;

/// <summary>Where the server finds its content when it is not told.</summary>
public static class ServerPaths
{
    /// <summary>The content folder's place in the checkout.</summary>
    public const string ContentFolder = "server/content";

    /// <summary>The checkout's server content folder, found by walking up from the executable.</summary>
    public static string DefaultContentDir()
    {
        var env = Environment.GetEnvironmentVariable("RHYTHM_SERVER_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ContentFolder);
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, ContentFolder);
    }

    /// <summary>The game's settings file with its game codes and auth-code keys (shared with the game).</summary>
    public const string GameKeysRelative = "assets/Settings/ServerKeySetting.json";

    /// <summary>The checkout's game keys file, found by walking up from the executable (env RHYTHM_GAME_KEYS overrides).</summary>
    public static string DefaultGameKeysFile()
    {
        var env = Environment.GetEnvironmentVariable("RHYTHM_GAME_KEYS");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, GameKeysRelative);
            if (File.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, GameKeysRelative);
    }
}
