using System.Globalization;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>A leaderboard's round and its start and end times (Unix seconds, kept as received).</summary>
public struct BoardData
{
    public int round;
    public long start_time;
    public long end_time;

    /// <summary>Reads "round", "start_time" and "end_time"; a value that is not a number reads as 0.</summary>
    public static BoardData Set(JsonNode? node) => new()
    {
        round = (int)Math.Clamp(Number(node?["round"]), int.MinValue, int.MaxValue),
        start_time = Number(node?["start_time"]),
        end_time = Number(node?["end_time"]),
    };

    internal static long Number(JsonNode? v)
    {
        if (v is not JsonValue value) return 0;
        string text = value.TryGetValue(out string? s) ? s : value.ToJsonString();
        return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) ? n : 0;
    }
}
