namespace Servers.GameApi;

/// <summary>What the game-API server is set up with.</summary>
public sealed class GameApiOptions
{
    /// <summary>The games the server serves; a request with any other game code is refused.</summary>
    public List<GameRegistration> Games { get; } = new();

    /// <summary>How old (seconds) a time stamp inside an auth code may be.</summary>
    public long AuthCodeMaxAge { get; set; } = 300;

    /// <summary>Requests one caller (token, user id or address) may make per window before "-91".</summary>
    public int CallsPerWindow { get; set; } = 600;

    public int CallWindowSeconds { get; set; } = 10;

    /// <summary>Days a withdrawal may be put off (the game asks for 30).</summary>
    public int MaxDelayDays { get; set; } = 365;

    /// <summary>Words no nickname may contain (compared without case).</summary>
    public List<string> BannedWords { get; } = new() { "admin", "moderator", "official", "fuck", "shit", "bitch" };

    /// <summary>The leaderboards the server keeps; any other board code is answered "-2".</summary>
    public List<LeaderboardBoard> Leaderboards { get; } = LeaderboardBoard.Defaults();

    /// <summary>Start of round 1 of the weekly boards (Unix seconds; Monday 25 August 2025, 00:00 UTC): rounds roll over every 7 days at this time of the week.</summary>
    public long RoundEpoch { get; set; } = 1_756_080_000;

    /// <summary>Most rows one range read may ask for.</summary>
    public int MaxRankRange { get; set; } = 200;

    /// <summary>The clock in Unix seconds (tests move it).</summary>
    public Func<long> Clock { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Faults played on purpose (tests only; null in a real run).</summary>
    public FaultPlan? Faults { get; set; }
}
