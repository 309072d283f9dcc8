/*
 * Holds the values of a finished play in plain fields and turns them into event parameters on
 * request; fill the fields first, because later changes do not reach a list already built.
 */
using Platform.Services;

namespace Game;

/// <summary>The "playend" event: the record of one finished play.</summary>
public sealed class Playend : FBData
{
    /// <summary>Not sent: the "tag" parameter always carries the record's own name.</summary>
    public string tag = "";
    public string play_category = "";
    public string play_result = "";
    /// <summary>
    /// Sent under the name "stage", not "level".
    /// </summary>
    public int level;
    public string mode = "";
    public int continue_game;
    public string use_item = "";
    /// <summary>
    /// Sent as "option"; no parameter is called "star".
    /// </summary>
    public int star;
    public int score;
    public string songKey = "";

    /// <summary>
    /// Null strings become "" and ints widen to long, so an unfilled record still gives all ten
    /// parameters.
    /// </summary>
    public List<AnalyticsParameter> GetParamList() => new()
    {
        new AnalyticsParameter("tag", "Playend"),
        new AnalyticsParameter("play_category", play_category ?? ""),
        new AnalyticsParameter("play_result", play_result ?? ""),
        new AnalyticsParameter("stage", (long)level),
        new AnalyticsParameter("mode", mode ?? ""),
        new AnalyticsParameter("continue", (long)continue_game),
        new AnalyticsParameter("use_item", use_item ?? ""),
        new AnalyticsParameter("option", (long)star),
        new AnalyticsParameter("score", (long)score),
        new AnalyticsParameter("song_key", songKey ?? ""),
    };
}
