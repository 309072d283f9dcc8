/*
 * Turns header JSON, whether shipped, cached or just fetched, into the settings ContentManager
 * applies and the list of catalogue files it then loads; CheckHeader stores a fetched header only
 * after this parse succeeds.
 */
using System.Text.Json.Nodes;

namespace Game;

/// <summary>The content header: download batch sizes, play limits and the list of catalogue files.</summary>
[Serializable]
public class ContentHeader
{
    /// <summary>
    /// Order matters: catalogue files merge in this order, so a later file's entry replaces an
    /// earlier one with the same key.
    /// </summary>
    public ContentHeaderItemWrapper[] items = Array.Empty<ContentHeaderItemWrapper>();
    public string Version = "";
    public int[] Values = Array.Empty<int>();
    public int DownloadCheckCnt;
    public int EasyContinueCnt;
    public int MinPerfectCheckCnt;

    public ContentHeader() { }

    /// <summary>Reads a parsed header; a missing required member or a value that does not parse throws.</summary>
    public ContentHeader(JsonObject json)
    {
        Version = JsonText.RequiredText(json, "version");
        // The cast gives null for an absent member, a JSON null or a non-array alike, so all three
        // throw.
        var values = json["values"] as JsonArray ?? throw new KeyNotFoundException("The member \"values\" is missing.");
        Values = values.Select(v => JsonText.ParseInt(v, "values")).ToArray();
        DownloadCheckCnt = JsonText.RequiredInt(json, "download_check_cnt");
        // Only an absent member gives 10; a present one must parse.
        EasyContinueCnt = json.ContainsKey("easy_continue_cnt") ? JsonText.ParseInt(json["easy_continue_cnt"], "easy_continue_cnt") : 10;
        MinPerfectCheckCnt = json.ContainsKey("min_perfect_check_cnt") ? JsonText.ParseInt(json["min_perfect_check_cnt"], "min_perfect_check_cnt") : 30;
        var list = json["version_list"] as JsonArray ?? throw new KeyNotFoundException("The member \"version_list\" is missing.");
        // One bad entry throws and rejects the whole header, unlike song entries, which are
        // skipped singly.
        items = list.Select(e =>
        {
            var o = e as JsonObject ?? throw new FormatException("A \"version_list\" entry is not an object.");
            return new ContentHeaderItemWrapper
            {
                Ver = JsonText.RequiredInt(o, "ver"),
                Code = JsonText.RequiredInt(o, "code"),
                Reserved = JsonText.RequiredInt(o, "reserved"),
                Url = JsonText.RequiredText(o, "url"),
            };
        }).ToArray();
    }
}
