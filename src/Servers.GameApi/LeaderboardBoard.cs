namespace Servers.GameApi;

/// <summary>
/// One leaderboard the server keeps. A weekly board starts a new round every week at the same UTC time
/// (counted from <see cref="GameApiOptions.RoundEpoch"/>), and a save replaces the player's round total;
/// a best board has one round that never ends, and a save keeps the higher score.
/// </summary>
public sealed record LeaderboardBoard(string Code, bool Weekly)
{
    public const long WeekSeconds = 7 * 86400;

    /// <summary>The game's four boards: weekly stars, weekly VS wins, best medley score, all-perfect count.</summary>
    public static List<LeaderboardBoard> Defaults() => new()
    {
        new("250825mtr5", true),
        new("250825p8jb", true),
        new("251014pomu", false),
        new("2510147b65", false),
    };

    /// <summary>The round running at <paramref name="now"/>: 1 for the first week (and before it), counting up.</summary>
    public long RoundAt(long now, long epoch) => !Weekly || now < epoch ? 1 : (now - epoch) / WeekSeconds + 1;

    /// <summary>Start and end (Unix seconds) of a round; a best board's round has no end (0).</summary>
    public (long Start, long End) Times(long round, long epoch) =>
        Weekly ? (epoch + (round - 1) * WeekSeconds, epoch + round * WeekSeconds) : (epoch, 0);
}
