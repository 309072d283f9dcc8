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

    /// <summary>The clock in Unix seconds (tests move it).</summary>
    public Func<long> Clock { get; set; } = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>Faults played on purpose (tests only; null in a real run).</summary>
    public FaultPlan? Faults { get; set; }
}
