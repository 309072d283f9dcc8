namespace Game;

public static partial class Define
{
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
                PersistentPath.FORMAT_CONTENT_JSON, folderName, songKey, fileName, GetDifficultyToString(d)));
            if (cached || hasJson(d) || shipsInApp) atHand.Add(d);
        }
        var pool = atHand.Count > 0 ? (IReadOnlyList<int>)atHand : difficulties;
        return pool[random.Next(pool.Count)];
    }
}
