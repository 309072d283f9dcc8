namespace Servers.GameApi.Storage;

/// <summary>One player account of one game.</summary>
public sealed record UserRecord(
    string Uuid,
    string GameCode,
    string Platform,
    string PlatformUserId,
    string Nickname,
    string Nation,
    long OutRequestTime,
    long OutTime,
    long BanEndTime,
    string BanReason,
    long LatestTime)
{
    /// <summary>The player asked for the account to be removed and the removal date has not passed yet.</summary>
    public bool WithdrawalPending(long now) => OutTime > 0 && now < OutTime;

    /// <summary>The removal date of a withdrawal has passed: the account is gone.</summary>
    public bool WithdrawalDone(long now) => OutTime > 0 && now >= OutTime;

    public bool Banned(long now) => BanEndTime > now;
}

/// <summary>Outcome of a token lookup: the account, and whether the token was revoked.</summary>
public sealed record TokenOwner(UserRecord User, bool Revoked);

/// <summary>A reward waiting for the player: its code, memo and the items as JSON ([{reward_code, reward_amount}]).</summary>
public sealed record RewardRecord(string Code, string Memo, string ItemsJson);

/// <summary>One leaderboard row as the game shows it: position from 1 (0 = no row), score, free text, name and country.</summary>
public sealed record RankRow(int Rank, long Score, string UserData, string Nickname, string Nation);

/// <summary>How a leaderboard save treats the stored score: replaced (a round total) or kept when higher (a best value).</summary>
public enum ScoreRule { Replace, KeepBest }

public enum CoinSaveStatus { Saved, Mismatch }

/// <summary>Outcome of a coin change: saved with the new balance and save stamp, or refused.</summary>
public readonly record struct CoinSaveOutcome(CoinSaveStatus Status, long Amount, long LatestTime);

/// <summary>
/// Everything the game-API server keeps. All state lives here (nothing in server memory that another
/// server process would need), so several processes can share one database. Every call is one short
/// statement or transaction; values only ever travel as parameters.
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    /// <summary>Creates the tables or brings an older schema up to date; safe to run from several processes at once.</summary>
    Task EnsureSchemaAsync(CancellationToken ct = default);

    /// <summary>The schema version the database is at.</summary>
    Task<int> GetSchemaVersionAsync(CancellationToken ct = default);

    /// <summary>A named server secret; the first caller's value is kept and every later caller gets the same.</summary>
    Task<string> GetOrCreateSecretAsync(string name, string candidate, CancellationToken ct = default);

    // ---- accounts ----
    Task<UserRecord?> FindUserAsync(string gameCode, string platform, string platformUserId, CancellationToken ct = default);
    Task<UserRecord?> GetUserAsync(string uuid, CancellationToken ct = default);
    /// <summary>Creates an account; false when another request created the same one first.</summary>
    Task<bool> CreateUserAsync(UserRecord user, CancellationToken ct = default);
    /// <summary>Removes an account and everything it owns.</summary>
    Task DeleteUserAsync(string uuid, CancellationToken ct = default);
    /// <summary>Moves an account to another platform id; false when that id already has an account.</summary>
    Task<bool> SwitchPlatformAsync(string uuid, string platform, string platformUserId, CancellationToken ct = default);
    /// <summary>Sets the nickname; false when another account of the game has it (letters compared without case).</summary>
    Task<bool> SetNicknameAsync(string uuid, string gameCode, string nickname, CancellationToken ct = default);
    Task SetWithdrawalAsync(string uuid, long requestTime, long outTime, CancellationToken ct = default);
    Task SetBanAsync(string uuid, long endTime, string reason, CancellationToken ct = default);

    // ---- sign-in tokens (stored as hashes only) ----
    Task AddTokenAsync(string tokenHash, string uuid, long created, CancellationToken ct = default);
    Task<TokenOwner?> FindTokenAsync(string gameCode, string tokenHash, CancellationToken ct = default);
    Task RevokeTokensAsync(string uuid, CancellationToken ct = default);

    // ---- cloud save ----
    /// <summary>Stores one game-data value; returns the account's new save stamp.</summary>
    Task<long> SaveGameDataAsync(string uuid, string key, string data, string memo, long now, CancellationToken ct = default);
    Task<Dictionary<string, string>> GetGameDataAsync(string uuid, IReadOnlyList<string> keys, CancellationToken ct = default);
    /// <summary>Stores stage records (replacing all of them when asked); returns the new save stamp.</summary>
    Task<long> SaveStagesAsync(string uuid, IReadOnlyDictionary<string, string> stages, bool replaceAll, long now, CancellationToken ct = default);
    Task<Dictionary<string, string>> GetStagesAsync(string uuid, string? stage, CancellationToken ct = default);
    /// <summary>
    /// Changes a balance by <paramref name="change"/> when it is still <paramref name="expected"/> and stays
    /// at 0 or above; the change and its memo are kept in the coin log.
    /// </summary>
    Task<CoinSaveOutcome> SaveCoinAsync(string uuid, string code, long expected, long change, string memo, long now, CancellationToken ct = default);
    Task<Dictionary<string, long>> GetCoinsAsync(string uuid, IReadOnlyList<string> codes, CancellationToken ct = default);
    /// <summary>The coin log of an account, oldest first: (code, change, memo).</summary>
    Task<List<(string Code, long Change, string Memo)>> GetCoinLogAsync(string uuid, CancellationToken ct = default);
    Task<long> GetLatestTimeAsync(string uuid, CancellationToken ct = default);

    // ---- server rewards ----
    Task AddRewardAsync(string uuid, RewardRecord reward, CancellationToken ct = default);
    Task<List<RewardRecord>> GetPendingRewardsAsync(string uuid, CancellationToken ct = default);
    /// <summary>Marks a pending reward received and credits its coin items; false when there is no such pending reward.</summary>
    Task<bool> ReceiveRewardAsync(string uuid, string code, IReadOnlyList<(string Code, long Amount)> coinItems, long now, CancellationToken ct = default);

    // ---- leaderboards (one row per board, round and player; ranks are positions by score, ties by who got there first) ----
    /// <summary>Stores a player's score of a board round by the rule; the free text is kept when none is given.</summary>
    Task SaveScoreAsync(string lbCode, long round, string uuid, long score, string? userData, ScoreRule rule, long now, CancellationToken ct = default);
    /// <summary>Rows at positions start..end (from 1) of a board round, best first.</summary>
    Task<List<RankRow>> GetRankRangeAsync(string lbCode, long round, int start, int end, CancellationToken ct = default);
    /// <summary>The player's own row of a board round; rank 0 and score 0 (with the account's name and country) when there is none.</summary>
    Task<RankRow> GetOwnRankAsync(string lbCode, long round, string uuid, CancellationToken ct = default);
    /// <summary>Replaces the free text of the player's row; false when the player has no row in that round.</summary>
    Task<bool> SetRankUserDataAsync(string lbCode, long round, string uuid, string userData, CancellationToken ct = default);
}
