using System.Security.Cryptography;
using System.Text;

namespace Platform.Services;

/// <summary>
/// The desktop's game service: one local player whose id is made once and kept in the data folder
/// ("platform_player.txt"), or given by the host (the same player on several data folders). The auth code
/// it hands out names that player; <see cref="LocalAuthService"/> reads it back. Tests script failures.
/// </summary>
public sealed class LocalPlayerGameService : IPlatformGameService
{
    public const string IdFileName = "platform_player.txt";

    private string _playerId = "";

    /// <summary>The player id to sign in as instead of the stored one (host setting); null: the stored one.</summary>
    public string? ConfiguredPlayerId { get; set; }

    /// <summary>Sign-ins fail while this is set (tests).</summary>
    public bool FailSignIn { get; set; }

    /// <summary>Auth-code requests fail while this is set (tests).</summary>
    public bool FailAuthCode { get; set; }

    /// <summary>How many sign-ins were asked for, and how many with the platform's own screen.</summary>
    public int SignInCalls { get; private set; }
    public int InteractiveCalls { get; private set; }

    public string PlayerId => _playerId;

    public void Authenticate(bool interactive, Action<bool> callback)
    {
        SignInCalls++;
        if (interactive) InteractiveCalls++;
        if (FailSignIn)
        {
            MainThread.Post(() => callback(false));
            return;
        }
        _playerId = ConfiguredPlayerId is { Length: > 0 } id ? id : StoredPlayerId();
        MainThread.Post(() => callback(_playerId.Length > 0));
    }

    public void RequestServerAuthCode(Action<string> callback)
    {
        string code = FailAuthCode || _playerId.Length == 0 ? "" : LocalAuthService.MakeCode(_playerId);
        MainThread.Post(() => callback(code));
    }

    public const string AchievementsFileName = "achievements.json";

    /// <summary>Achievement reports fail while this is set (tests, scripted runs).</summary>
    public bool FailReports { get; set; }

    /// <summary>How many reports were asked for.</summary>
    public int ReportCalls { get; private set; }

    /// <summary>
    /// Keeps the report in the data folder ("achievements.json": id to progress, the highest kept) and
    /// answers whether it was taken: not while reports are scripted to fail, without a signed-in player,
    /// or when the file cannot be written.
    /// </summary>
    public void ReportProgress(string achievementId, double progress, Action<bool>? callback)
    {
        ReportCalls++;
        bool ok = !FailReports && _playerId.Length > 0 && achievementId.Length > 0 && StoreReport(achievementId, progress);
        if (callback != null) MainThread.Post(() => callback(ok));
    }

    /// <summary>The reports kept so far: achievement id to progress (0-100); empty when there are none or the file is unreadable.</summary>
    public IReadOnlyDictionary<string, double> GetAchievements()
    {
        var d = new Dictionary<string, double>(StringComparer.Ordinal);
        string path = Path.Combine(AppPaths.DataPath, AchievementsFileName);
        try
        {
            if (!File.Exists(path)) return d;
            if (System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path)) is System.Text.Json.Nodes.JsonObject o)
                foreach (var (k, v) in o)
                    if (v is System.Text.Json.Nodes.JsonValue jv && jv.TryGetValue(out double p)) d[k] = Math.Clamp(p, 0, 100);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"[GameService] The achievements in {path} are unreadable: {e.Message}");
        }
        return d;
    }

    private bool StoreReport(string id, double progress)
    {
        var all = new Dictionary<string, double>(GetAchievements(), StringComparer.Ordinal);
        all[id] = Math.Max(all.GetValueOrDefault(id), Math.Clamp(progress, 0, 100));
        string path = Path.Combine(AppPaths.DataPath, AchievementsFileName);
        try
        {
            Directory.CreateDirectory(AppPaths.DataPath);
            AtomicFile.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(all));
            Log.Info($"[GameService] achievement {id}: {progress:0.#}%");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[GameService] The achievement {id} could not be kept in {path}: {e.Message}");
            return false;
        }
    }

    public void ShowAchievements() => Log.Info("[GameService] the achievements screen is the platform's own; the game shows its own list");

    /// <summary>The id kept in the data folder, made on first use (written through a temporary file).</summary>
    private static string StoredPlayerId()
    {
        string path = Path.Combine(AppPaths.DataPath, IdFileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (text.Length is > 0 and <= 64 && text.All(char.IsAsciiLetterOrDigit)) return text;
                Log.Error($"[GameService] The player id in {path} is unreadable; making a new one");
            }
            string id = "local" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            Directory.CreateDirectory(AppPaths.DataPath);
            AtomicFile.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[GameService] The player id could not be kept in {path}: {e.Message}");
            return "";
        }
    }
}

/// <summary>
/// The desktop's authentication service: the user id of a platform player is derived from its id, so the
/// same player gets the same user id on every device. Completes on a pool thread.
/// </summary>
public sealed class LocalAuthService : IPlatformAuthService
{
    private const string Prefix = "localcode:";

    /// <summary>Sign-ins fault while this is set (tests).</summary>
    public bool Fault { get; set; }

    /// <summary>Extra time before the sign-in completes (tests).</summary>
    public TimeSpan Delay { get; set; }

    internal static string MakeCode(string playerId) => Prefix + playerId + ":" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    public Task<string> SignInWithPlatformCodeAsync(string authCode) => Task.Run(async () =>
    {
        if (Delay > TimeSpan.Zero) await Task.Delay(Delay);
        if (Fault || !authCode.StartsWith(Prefix, StringComparison.Ordinal)) throw new InvalidOperationException("the auth code was refused");
        string player = authCode[Prefix.Length..authCode.LastIndexOf(':')];
        return "u" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(player)).AsSpan(0, 14));
    });
}
