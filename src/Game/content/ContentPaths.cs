using Platform;

namespace Game;

/// <summary>
/// Keys and paths of song content: shipped-asset keys, cache paths below the data folder, server locations,
/// and the shipped song keys. Every part taken from catalogue data is checked to be a plain name.
/// </summary>
public static class ContentPaths
{
    /// <summary>Base URL of the content CDN (configuration; the local content server by default).</summary>
    public static string CdnBaseUrl = "http://127.0.0.1:18080";
    /// <summary>Base URL of the content storage bucket (configuration).</summary>
    public static string BucketBaseUrl = "http://127.0.0.1:18080";

    public static string START_PREFIX_URL => BucketBaseUrl + "/musicgame";
    public static string PATH_VERSION_CHECK_JSON => CdnBaseUrl + "/musicgame/version_check.json";
    public static string PATH_HEADER_JSON => CdnBaseUrl + "/musicgame/header.json";
    public const string FORMAT_RESOURCE_FOLDER_NAME = "DOWNLOAD_RESOURCE";

    /// <summary>Shipped-asset keys: {0} folder, {1} song key, {2} file name, {3} difficulty word.</summary>
    public const string ADDRESSABLE_PNG = "Content/{0}/{1}/{2}.png";
    public const string ADDRESSABLE_CLIP = "Content/{0}/{1}/{2}.ogg";
    public const string ADDRESSABLE_JSON = "Content/{0}/{1}/{2}_{3}.json";

    /// <summary>Folder of the read-only text assets (shipped header, catalogue and version files).</summary>
    public const string SHIPPED_TEXT_FOLDER = "Content/";

    /// <summary>Cover and audio of shipped songs always live in this folder; charts use the song's own folder.</summary>
    public const string ITEM_FOLDER = "item";

    public static readonly string[] DIFFICULTIES = { "easy", "hard", "extreme", "rush" };

    /// <summary>The 24 songs shipped inside the app.</summary>
    public static readonly string[] AddressableDownloadedSongKeys =
        Enumerable.Range(1, 24).Select(i => (1010000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The word of a difficulty in file names, the index clamped to 0..3.</summary>
    public static string GetDifficultyToString(int index) => DIFFICULTIES[Math.Clamp(index, 0, 3)];

    /// <summary>True when every part is a plain file or folder name (no separators, not "." or "..").</summary>
    public static bool ArePlainNames(params string?[] parts)
    {
        foreach (var p in parts) if (!AppPaths.IsSafeName(p)) return false;
        return true;
    }

    /// <summary>Asset key of a song's cover; null when a part is not a plain name.</summary>
    public static string? CoverKey(string key, string fileName) =>
        ArePlainNames(key, fileName) ? string.Format(ADDRESSABLE_PNG, ITEM_FOLDER, key, fileName) : null;

    /// <summary>Asset key of a song's audio; null when a part is not a plain name.</summary>
    public static string? ClipKey(string key, string fileName) =>
        ArePlainNames(key, fileName) ? string.Format(ADDRESSABLE_CLIP, ITEM_FOLDER, key, fileName) : null;

    /// <summary>Asset key of one chart; null when a part is not a plain name.</summary>
    public static string? ChartKey(string folder, string key, string fileName, int difficulty) =>
        ArePlainNames(folder, key, fileName) ? string.Format(ADDRESSABLE_JSON, folder, key, fileName, GetDifficultyToString(difficulty)) : null;
}
