namespace SongMaker;

/// <summary>
/// Where the generated content lives under assets/ and under which shipped-asset keys the game
/// finds it. A key is also the file's path relative to assets/:
/// "Content/{folder}/{key}/{file}.png", "Content/{folder}/{key}/{file}.ogg" and
/// "Content/{folder}/{key}/{file}_{difficulty word}.json".
/// </summary>
internal static class ContentLayout
{
    public const string ContentDir = "Content";
    public const string CatalogueFile = "content_1.json";
    public const string HeaderFile = "header.json";
    public const string HeaderBpm180File = "header_bpm180.json";
    public const string VersionFile = "version_check.json";
    public const string IndexFile = "addressables.json";
    public const string DefaultLabel = "default";
    public const string TutorialLabel = "tutorial";

    /// <summary>Covers and audio always sit in the folder word "item" (the tutorial in its own folder).</summary>
    public static string MediaFolder(SongSpec s) => s.IsTutorial ? s.Folder : "item";

    public static string CoverKey(SongSpec s) => $"{ContentDir}/{MediaFolder(s)}/{s.Key}/{s.FileName}.png";
    public static string AudioKey(SongSpec s) => $"{ContentDir}/{MediaFolder(s)}/{s.Key}/{s.FileName}.ogg";
    public static string ChartKey(SongSpec s, int difficulty) =>
        $"{ContentDir}/{s.Folder}/{s.Key}/{s.FileName}_{ChartMaker.DifficultyWords[difficulty]}.json";

    /// <summary>Difficulties a song lists: easy, hard and extreme (rush plays the extreme chart faster).</summary>
    public static int[] Difficulties(SongSpec s) => s.IsTutorial ? [0] : [0, 1, 2];

    public static string Label(SongSpec s) => s.IsTutorial ? TutorialLabel : DefaultLabel;

    // ---- the content server's folder (server/content of the repository) ----

    /// <summary>The folder of the version file, headers and catalogues on the server; song files sit below it.</summary>
    public const string ServerDir = "musicgame";
    /// <summary>The server's second catalogue file: the songs that only the server holds.</summary>
    public const string ServerCatalogueFile = "content_2.json";
    /// <summary>The remote-configuration document, relative to the server's content folder.</summary>
    public const string RemoteConfigFile = "config/remote_config.json";
    /// <summary>Content version of the server's folder; the shipped version file says 1, so the game fetches the header.</summary>
    public const int ServerContentVersion = 2;
    /// <summary>The server's next content version, kept as a test fixture: the files that differ from the current one.</summary>
    public const string NextVersionFixtureDir = "fixtures/next-version";

    /// <summary>A server song's file under the server content folder: the same relative layout as below the catalogue.</summary>
    public static string ServerCoverPath(SongSpec s) => $"{ServerDir}/{s.Folder}/{s.Key}/{s.FileName}.png";
    public static string ServerAudioPath(SongSpec s) => $"{ServerDir}/{s.Folder}/{s.Key}/{s.FileName}.ogg";
    public static string ServerChartPath(SongSpec s, int difficulty) =>
        $"{ServerDir}/{s.Folder}/{s.Key}/{s.FileName}_{ChartMaker.DifficultyWords[difficulty]}.json";

    /// <summary>The server folder: --server DIR, or server/ of the repository that holds the working directory.</summary>
    public static string FindServer(string[] args)
    {
        int i = Array.IndexOf(args, "--server");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        return Path.Combine(Path.GetDirectoryName(FindAssets(Array.Empty<string>()))!, "server");
    }

    /// <summary>The assets folder: --assets DIR, or assets/ of the repository that holds the working directory.</summary>
    public static string FindAssets(string[] args)
    {
        int i = Array.IndexOf(args, "--assets");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "RhythmGame.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("no RhythmGame.slnx above the working directory; pass --assets DIR");
        return Path.Combine(dir.FullName, "assets");
    }
}
