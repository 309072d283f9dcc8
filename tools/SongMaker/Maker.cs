/*
 * Generates song content and writes it to disk, once for the shipped assets and once for the
 * content server. Run and RunServer share one shape: every song is built in memory by
 * SongBuild.Make in parallel, then a sequential loop saves audio, cover and charts through Write,
 * and the catalogue, header and version files follow. No song file is written until all builds
 * have succeeded, because a failed build throws out of the parallel loop. Paths come from
 * ContentLayout and catalogue bytes from CatalogueWriter.
 */
namespace SongMaker;

/// <summary>The make verb: regenerates all shipped content under assets/.</summary>
internal static class Maker
{
    public static int Run(string assets)
    {
        var songs = SongList.All.ToList();
        // Each worker fills only the slot of its own index, so no lock is needed, and the files
        // and console lines below follow list order whichever song finishes first.
        var builds = new SongBuild[songs.Count];
        // Songs are independent; each one's output depends only on its own spec.
        Parallel.For(0, songs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) },
            i => builds[i] = SongBuild.Make(songs[i]));

        foreach (var b in builds)
        {
            var s = b.Spec;
            Write(assets, ContentLayout.AudioKey(s), b.Ogg);
            Write(assets, ContentLayout.CoverKey(s), b.Cover);
            foreach (var c in b.Charts) Write(assets, ContentLayout.ChartKey(s, c.Difficulty), ChartJson.Write(c));
            string counts = string.Join("/", b.Charts.Select(c => c.Notes.Count));
            Console.WriteLine($"{s.Key} {s.Style.Genre,-9} {s.Bpm,3} bpm {b.Score.DurationSeconds,5:F1}s notes {counts} (dropped {b.Dropped}) {s.Title}");
        }
        string dir = ContentLayout.ContentDir;
        // The catalogue is built from SongList.Shipped, while the index below takes the full list
        // that was just built.
        Write(assets, $"{dir}/{ContentLayout.CatalogueFile}", CatalogueWriter.Catalogue(SongList.Shipped));
        Write(assets, $"{dir}/{ContentLayout.HeaderFile}", CatalogueWriter.Header());
        Write(assets, $"{dir}/{ContentLayout.HeaderBpm180File}", CatalogueWriter.Header());
        Write(assets, $"{dir}/{ContentLayout.VersionFile}", CatalogueWriter.VersionCheck());
        Write(assets, $"{dir}/{ContentLayout.IndexFile}", CatalogueWriter.Index(songs));
        // Nothing is deleted beforehand, so the sum also counts files left in the folder by
        // earlier runs.
        long total = Directory.EnumerateFiles(Path.Combine(assets, dir), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"content written to {Path.Combine(assets, dir)}: {total / 1048576.0:F2} MB");
        return 0;
    }

    /// <summary>
    /// The make-server verb: the songs only the content server holds, its catalogue files, headers, version
    /// file and remote-configuration document under server/content, and the next content version (the
    /// status-2 song's version raised) under server/fixtures/next-version.
    /// </summary>
    public static int RunServer(string server)
    {
        var songs = SongList.Server;
        var builds = new SongBuild[songs.Count];
        Parallel.For(0, songs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(8, Environment.ProcessorCount) },
            i => builds[i] = SongBuild.Make(songs[i]));

        string content = Path.Combine(server, "content");
        foreach (var b in builds)
        {
            var s = b.Spec;
            Write(content, ContentLayout.ServerAudioPath(s), b.Ogg);
            Write(content, ContentLayout.ServerCoverPath(s), b.Cover);
            foreach (var c in b.Charts) Write(content, ContentLayout.ServerChartPath(s, c.Difficulty), ChartJson.Write(c));
            string counts = string.Join("/", b.Charts.Select(c => c.Notes.Count));
            Console.WriteLine($"{s.Key} {s.Style.Genre,-9} {s.Bpm,3} bpm {b.Score.DurationSeconds,5:F1}s notes {counts} (dropped {b.Dropped}) {s.Title}");
        }
        string dir = ContentLayout.ServerDir;
        // The invariant culture keeps the machine's locale out of the version text placed in both
        // headers.
        string version = ContentLayout.ServerContentVersion.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both headers receive these two paths, and the next two writes use the same expressions;
        // change them together.
        var catalogues = new[] { $"{dir}/{ContentLayout.CatalogueFile}", $"{dir}/{ContentLayout.ServerCatalogueFile}" };
        Write(content, $"{dir}/{ContentLayout.CatalogueFile}", CatalogueWriter.Catalogue(SongList.Shipped));
        Write(content, $"{dir}/{ContentLayout.ServerCatalogueFile}", CatalogueWriter.Catalogue(songs));
        Write(content, $"{dir}/{ContentLayout.HeaderFile}", CatalogueWriter.Header(version, catalogues));
        Write(content, $"{dir}/{ContentLayout.HeaderBpm180File}", CatalogueWriter.Header(version, catalogues));
        Write(content, $"{dir}/{ContentLayout.VersionFile}", CatalogueWriter.VersionCheck(ContentLayout.ServerContentVersion));
        // The value must stay the path written for HeaderBpm180File above, since it points at that
        // file.
        Write(content, ContentLayout.RemoteConfigFile,
            CatalogueWriter.RemoteConfig("header_bpm180", $"{dir}/{ContentLayout.HeaderBpm180File}"));

        // The next content version: the version file one up and the status-2 song's catalogue version raised.
        string next = Path.Combine(server, ContentLayout.NextVersionFixtureDir);
        // The with expression copies the spec, so songs itself keeps its versions. Songs of any
        // other status pass through unchanged, which leaves the raised catalogue complete.
        var raised = songs.Select(s => s.Status == 2 ? s with { Version = SongList.ServerNextVersion } : s).ToList();
        // Only the catalogue and version file go to the fixture; no audio, covers or charts are
        // written there.
        Write(next, $"{dir}/{ContentLayout.ServerCatalogueFile}", CatalogueWriter.Catalogue(raised));
        Write(next, $"{dir}/{ContentLayout.VersionFile}", CatalogueWriter.VersionCheck(ContentLayout.ServerContentVersion + 1));

        long total = Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"server content written to {content}: {total / 1048576.0:F2} MB");
        return 0;
    }

    /// <summary>
    /// Creates missing folders first, because WriteAllBytes does not, and then replaces any
    /// existing file of that name.
    /// </summary>
    private static void Write(string assets, string relative, byte[] data)
    {
        string path = Path.Combine(assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }
}
