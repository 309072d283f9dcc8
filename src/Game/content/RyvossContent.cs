using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>Field names of one song entry of a catalogue file, and the difficulty-list reader.</summary>
[Serializable]
public class RyvossContent
{
    public const string KEY_VERSION = "version";
    public const string KEY_DIFFICULTIES = "difficulties";
    public const string KEY_SONGKEY = "key";
    public const string KEY_NAME = "name";
    public const string KEY_AUTHOR = "author";
    public const string KEY_STATUS = "status";
    public const string KEY_PRIORITY = "priority";
    public const string KEY_GENRE = "genre";
    public const string KEY_FILENAME = "filename";
    public const string KEY_FOLDER = "folder";

    public string version = "";
    public int[] difficulties = Array.Empty<int>();
    public int key;
    public string name = "";
    public string author = "";
    public int status;
    public int priority;
    public string genre = "";
    public string filename = "";
    public string folder = "";

    /// <summary>
    /// The whole numbers of a JSON array text, in order; elements that are not whole numbers are skipped.
    /// Anything that is not an array gives an empty list.
    /// </summary>
    public static int[] ConvertToDifficulties(string? arrayJsonString)
    {
        if (string.IsNullOrWhiteSpace(arrayJsonString)) return Array.Empty<int>();
        try
        {
            if (JsonNode.Parse(arrayJsonString) is not JsonArray array) return Array.Empty<int>();
            var result = new List<int>();
            foreach (var e in array)
            {
                var t = JsonText.Text(e);
                if (t != null && int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d)) result.Add(d);
            }
            return result.ToArray();
        }
        catch (JsonException e)
        {
            Debug.LogError("[ConvertToDifficulties] The difficulty list text cannot be read: " + arrayJsonString + ", Error: " + e.Message);
            return Array.Empty<int>();
        }
    }
}

/// <summary>A list of song entries.</summary>
[Serializable]
public class RyvossContentData
{
    public RyvossContent[] items = Array.Empty<RyvossContent>();
}
