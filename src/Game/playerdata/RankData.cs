using System.Text.Json.Nodes;

namespace Game;

/// <summary>One leaderboard row.</summary>
public class RankData
{
    public int rank;
    public long score;
    public string user_data = "";
    public string nickname = "";
    public string user_nation = "";

    public RankData Clone() => (RankData)MemberwiseClone();

    /// <summary>A row from a reply; null when the node is not an object with entries. Values of the wrong kind read as 0 or "".</summary>
    public static RankData? From(JsonNode? node)
    {
        if (node is not JsonObject o || o.Count == 0) return null;
        return new RankData
        {
            rank = (int)Math.Clamp(BoardData.Number(o["rank"]), 0, int.MaxValue),
            score = BoardData.Number(o["score"]),
            user_data = Text(o["user_data"]),
            nickname = Text(o["nickname"]),
            user_nation = Text(o["user_nation"]),
        };
    }

    private static string Text(JsonNode? v) => v is JsonValue value && value.TryGetValue(out string? s) ? s : "";

    /// <summary>The rows of a reply's array; rows that are not objects are left out.</summary>
    public static List<RankData> ListFrom(JsonNode? node)
    {
        var list = new List<RankData>();
        if (node is JsonArray arr)
            foreach (var item in arr)
                if (From(item) is RankData row) list.Add(row);
        return list;
    }
}
