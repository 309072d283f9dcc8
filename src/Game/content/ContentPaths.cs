using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Keys and paths of song content: shipped-asset keys, cache paths below the data folder, server locations,
/// and the shipped song keys. Every part taken from catalogue data is checked to be a plain name.
/// </summary>
public static class ContentPaths
{
    public static string START_PREFIX_URL => Define.CDNPath.START_PREFIX_URL;
    public static string PATH_VERSION_CHECK_JSON => Define.CDNPath.PATH_VERSION_CHECK_JSON;
    public static string PATH_HEADER_JSON => Define.CDNPath.PATH_HEADER_JSON;
    public const string FORMAT_RESOURCE_FOLDER_NAME = Define.CDNPath.FORMAT_RESOURCE_FOLDER_NAME;

    /// <summary>Shipped-asset keys: {0} folder, {1} song key, {2} file name, {3} difficulty word.</summary>
    public const string ADDRESSABLE_PNG = Define.AddressablePath.FORMAT_CONTENT_PNG;
    public const string ADDRESSABLE_CLIP = Define.AddressablePath.FORMAT_CONTENT_CLIP;
    public const string ADDRESSABLE_JSON = Define.AddressablePath.FORMAT_CONTENT_JSON;

    // The asset key formats, parsed once.
    internal static readonly System.Text.CompositeFormat PngKeyFormat = System.Text.CompositeFormat.Parse(ADDRESSABLE_PNG);
    internal static readonly System.Text.CompositeFormat ClipKeyFormat = System.Text.CompositeFormat.Parse(ADDRESSABLE_CLIP);
    internal static readonly System.Text.CompositeFormat JsonKeyFormat = System.Text.CompositeFormat.Parse(ADDRESSABLE_JSON);

    /// <summary>Folder of the read-only text assets (shipped header, catalogue and version files).</summary>
    public const string SHIPPED_TEXT_FOLDER = "Content/";

    /// <summary>Cover and audio of shipped songs always live in this folder; charts use the song's own folder.</summary>
    public const string ITEM_FOLDER = "item";

    /// <summary>The 24 songs shipped inside the app.</summary>
    public static string[] AddressableDownloadedSongKeys => Define.AddressableDownloadedSongKeys;

    /// <summary>The word of a difficulty in file names, the index clamped to 0..3.</summary>
    public static string GetDifficultyToString(int index) => Define.GetDifficultyToString(index);

    /// <summary>True when every part is a plain file or folder name (no separators, not "." or "..").</summary>
    public static bool ArePlainNames(params string?[] parts)
    {
        foreach (var p in parts) if (!AppPaths.IsSafeName(p)) return false;
        return true;
    }

    /// <summary>Asset key of a song's cover; null when a part is not a plain name.</summary>
    public static string? CoverKey(string key, string fileName) =>
        ArePlainNames(key, fileName) ? string.Format(CultureInfo.InvariantCulture, PngKeyFormat, ITEM_FOLDER, key, fileName) : null;

    /// <summary>Asset key of a song's audio; null when a part is not a plain name.</summary>
    public static string? ClipKey(string key, string fileName) =>
        ArePlainNames(key, fileName) ? string.Format(CultureInfo.InvariantCulture, ClipKeyFormat, ITEM_FOLDER, key, fileName) : null;

    /// <summary>Asset key of one chart; null when a part is not a plain name.</summary>
    public static string? ChartKey(string folder, string key, string fileName, int difficulty) =>
        ArePlainNames(folder, key, fileName) ? string.Format(CultureInfo.InvariantCulture, JsonKeyFormat, folder, key, fileName, GetDifficultyToString(difficulty)) : null;
}
