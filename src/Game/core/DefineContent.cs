namespace Game;

public static partial class Define
{
    /// <summary>The key of a random downloaded song; empty when the content service is not running or has none.</summary>
    public static string GetRandomSong() => GetRandomSong(Random.Shared);

    /// <summary>The key of a random downloaded song drawn from the given generator.</summary>
    public static string GetRandomSong(Random random)
    {
        if (ContentManager.Existing == null) return "";
        var list = SongListManager.SongListProvider.GetDownloadedSongList();
        if (list == null || list.Count == 0) return "";
        return list[random.Next(list.Count)].info.Key;
    }

    /// <summary>A random difficulty of a song whose chart is at hand; 0 when the song is unknown or anything fails.</summary>
    public static int GetRandomDownloadedDifficultyIndex(string songKey) => GetRandomDownloadedDifficultyIndex(songKey, Random.Shared);

    /// <summary>A random difficulty at hand of a song, drawn from the given generator.</summary>
    public static int GetRandomDownloadedDifficultyIndex(string songKey, Random random)
    {
        try
        {
            if (string.IsNullOrEmpty(songKey)) return 0;
            var content = ContentManager.Existing;
            if (content == null) return 0;
            var data = content.GetData(songKey);
            var difficulties = data?.info.Difficulties;
            if (data == null || difficulties == null || difficulties.Length == 0) return 0;
            return PickDownloadedDifficulty(data.info.FolderName, songKey, data.info.FileName, difficulties,
                data.HasJsonForDifficulty, content.HasAddressable(songKey), random: random);
        }
        catch (Exception e)
        {
            Debug.LogError("[Define] Picking a difficulty of '" + songKey + "' failed: " + e.Message);
            return 0;
        }
    }

    /// <summary>
    /// Picks a difficulty of a song whose chart is at hand: cached on the device, held as chart text, or
    /// shipped inside the app. With none at hand, any listed difficulty. Names that could leave the cache
    /// folder (separators, "..") never count as cached.
    /// </summary>
    internal static int PickDownloadedDifficulty(string folderName, string songKey, string fileName, IReadOnlyList<int> difficulties,
        Func<int, bool> hasJson, bool shipsInApp, Func<string, bool>? fileExists = null, Random? random = null)
    {
        random ??= Random.Shared;
        fileExists ??= File.Exists;
        if (difficulties.Count == 0) return 0;
        var atHand = new List<int>();
        bool safe = Platform.AppPaths.IsSafeName(folderName) && Platform.AppPaths.IsSafeName(songKey) && Platform.AppPaths.IsSafeName(fileName);
        foreach (int d in difficulties)
        {
            bool cached = safe && fileExists(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                System.Text.CompositeFormat.Parse(PersistentPath.FORMAT_CONTENT_JSON), folderName, songKey, fileName, GetDifficultyToString(d)));
            if (cached || hasJson(d) || shipsInApp) atHand.Add(d);
        }
        var pool = atHand.Count > 0 ? (IReadOnlyList<int>)atHand : difficulties;
        return pool[random.Next(pool.Count)];
    }
}
