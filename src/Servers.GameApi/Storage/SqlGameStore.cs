/*
 * Keeps accounts, tokens, saved data, coins and rewards in SQL tables keyed by account uuid.
 * EnsureSchemaAsync has to succeed before the other calls, because they rely on the tables it
 * creates. One-statement work goes through ExecAsync, ScalarAsync or QueryUserAsync, which take a
 * pooled connection for that statement and give it back. Work that must succeed or fail as a whole
 * opens one connection and one transaction and attaches its commands to it. Saves, coin changes
 * and reward claims also move users.latest_time through BumpLatestAsync inside that transaction,
 * so the stamp and the data change together.
 */
using System.Data.Common;
using System.Globalization;

namespace Servers.GameApi.Storage;

/// <summary>
/// The store on an SQL database. SQLite and PostgreSQL both speak the statements used here (upserts with
/// ON CONFLICT, RETURNING, BIGINT and TEXT columns), so the two stores differ only in how they connect and
/// how they keep two processes from migrating at once. Every value is a parameter.
/// </summary>
public abstract partial class SqlGameStore : IGameStore
{
    /// <summary>
    /// Short name of the database type, such as "sqlite"; GameApiServerModule puts it in the error
    /// it raises when the store cannot be opened.
    /// </summary>
    public abstract string Kind { get; }

    /// <summary>Opens a pooled connection.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Starts the transaction in which the schema is checked and migrated, holding off other processes.</summary>
    protected abstract Task<DbTransaction> BeginMigrationAsync(DbConnection c, CancellationToken ct);

    /// <summary>
    /// Schema steps in order; the database remembers how many ran. New tables (leaderboards and the like)
    /// are added as further steps, never by editing a step that has shipped.
    /// </summary>
    protected virtual IReadOnlyList<string[]> Migrations => BaseMigrations;

    /// <summary>
    /// The position in this list is the version number: the entry at index 0 takes a database from
    /// version 0 to 1, the next from 1 to 2. Reordering or inserting entries would make existing
    /// databases skip or repeat steps, so new ones go at the end. The two UNIQUE rules on users are
    /// what CreateUserAsync, SwitchPlatformAsync and SetNicknameAsync rest on.
    /// </summary>
    public static readonly IReadOnlyList<string[]> BaseMigrations = new[]
    {
        new[]
        {
            "CREATE TABLE IF NOT EXISTS server_secrets (name TEXT PRIMARY KEY, value TEXT NOT NULL)",
            """
            CREATE TABLE IF NOT EXISTS users (
                uuid TEXT PRIMARY KEY,
                game_code TEXT NOT NULL,
                platform TEXT NOT NULL,
                platform_user_id TEXT NOT NULL,
                nickname TEXT NOT NULL,
                nickname_key TEXT NOT NULL,
                nation TEXT NOT NULL,
                out_request_time BIGINT NOT NULL DEFAULT 0,
                out_time BIGINT NOT NULL DEFAULT 0,
                ban_end_time BIGINT NOT NULL DEFAULT 0,
                ban_reason TEXT NOT NULL DEFAULT '',
                latest_time BIGINT NOT NULL DEFAULT 0,
                created BIGINT NOT NULL,
                UNIQUE (game_code, platform, platform_user_id),
                UNIQUE (game_code, nickname_key))
            """,
            "CREATE TABLE IF NOT EXISTS user_tokens (token_hash TEXT PRIMARY KEY, uuid TEXT NOT NULL, created BIGINT NOT NULL, revoked BIGINT NOT NULL DEFAULT 0)",
            "CREATE INDEX IF NOT EXISTS user_tokens_uuid ON user_tokens (uuid)",
            "CREATE TABLE IF NOT EXISTS game_data (uuid TEXT NOT NULL, data_key TEXT NOT NULL, data TEXT NOT NULL, memo TEXT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (uuid, data_key))",
            "CREATE TABLE IF NOT EXISTS stage_data (uuid TEXT NOT NULL, stage TEXT NOT NULL, data TEXT NOT NULL, updated BIGINT NOT NULL, PRIMARY KEY (uuid, stage))",
            "CREATE TABLE IF NOT EXISTS coins (uuid TEXT NOT NULL, code TEXT NOT NULL, amount BIGINT NOT NULL, PRIMARY KEY (uuid, code))",
            "CREATE TABLE IF NOT EXISTS coin_log (uuid TEXT NOT NULL, seq BIGINT NOT NULL, code TEXT NOT NULL, change BIGINT NOT NULL, memo TEXT NOT NULL, at BIGINT NOT NULL, PRIMARY KEY (uuid, seq))",
            "CREATE TABLE IF NOT EXISTS rewards (uuid TEXT NOT NULL, code TEXT NOT NULL, memo TEXT NOT NULL, items TEXT NOT NULL, received BIGINT NOT NULL DEFAULT 0, PRIMARY KEY (uuid, code))",
        },
        LeaderboardMigration,
    };

    /// <summary>
    /// ReadUser reads these columns by position, so the order here and the order there must change
    /// together. FindTokenAsync splits the text on a comma and one space to prefix the names, so
    /// that separator must stay exact.
    /// </summary>
    private const string UserColumns =
        "uuid, game_code, platform, platform_user_id, nickname, nation, out_request_time, out_time, ban_end_time, ban_reason, latest_time";

    // ---- plumbing ----

    protected static DbCommand Command(DbConnection c, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // The names passed in carry their "@" and must match the placeholders in the SQL text.
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expects DBNull.Value for an SQL NULL; a plain null counts as a parameter
            // without a value in common providers.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        // The caller owns the command: it disposes it and, when working inside a transaction, sets
        // Transaction before executing.
        return cmd;
    }

    /// <summary>
    /// Runs one statement on its own connection, outside any transaction of the caller, so it
    /// commits by itself. The result is the number of rows affected, which callers such as
    /// CreateUserAsync compare with 1 to learn whether the change took place.
    /// </summary>
    private async Task<int> ExecAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, sql, args);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Runs on its own connection and returns the first column of the first row. No row and an SQL
    /// NULL both come back as null, so callers need a single check.
    /// </summary>
    private async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, sql, args);
        var v = await cmd.ExecuteScalarAsync(ct);
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// Positions 0 to 10 follow UserColumns. Further columns may come after them, as in
    /// FindTokenAsync, but none before or between.
    /// </summary>
    private static UserRecord ReadUser(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
        r.GetInt64(6), r.GetInt64(7), r.GetInt64(8), r.GetString(9), r.GetInt64(10));

    /// <summary>
    /// The condition becomes part of the SQL text, so callers pass fixed text and hand the values
    /// over in args. Both lookups filter on a unique key, so there is at most one row to read; no
    /// row gives null.
    /// </summary>
    private async Task<UserRecord?> QueryUserAsync(string where, CancellationToken ct, params (string, object?)[] args)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT " + UserColumns + " FROM users WHERE " + where, args);
        await using var r = await cmd.ExecuteReaderAsync(ct);
        return await r.ReadAsync(ct) ? ReadUser(r) : null;
    }

    /// <summary>Moves the account's save stamp forward (never backward, never twice to the same value) and returns it.</summary>
    private static async Task<long> BumpLatestAsync(DbConnection c, DbTransaction? tx, string uuid, long now, CancellationToken ct)
    {
        // Computing the new stamp inside the UPDATE leaves no gap between reading and writing it.
        // With a stored stamp of 100, a now of 150 gives 150, a now of 100 gives 101, and a now of
        // 90 also gives 101. Clients saving twice in one second therefore still get two different
        // stamps.
        await using var cmd = Command(c,
            "UPDATE users SET latest_time = CASE WHEN latest_time >= @now THEN latest_time + 1 ELSE @now END WHERE uuid = @u RETURNING latest_time",
            ("@now", now), ("@u", uuid));
        cmd.Transaction = tx;
        var v = await cmd.ExecuteScalarAsync(ct);
        // RETURNING yields no row when the uuid matches no account; the result is then 0.
        return v is null or DBNull ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    /// <summary>The form in which nicknames are compared for uniqueness.</summary>
    public static string NicknameKey(string nickname) => nickname.ToLowerInvariant();

    // ---- schema ----

    public async Task EnsureSchemaAsync(CancellationToken ct = default)
    {
        // Checking the version and running the steps happen in one transaction, opened by the
        // derived store so that a second process waits. That process then reads the version the
        // first one committed and finds nothing left to run.
        await using var c = await OpenAsync(ct);
        await using var tx = await BeginMigrationAsync(c, ct);
        await using (var create = Command(c, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)"))
        {
            // A command does not pick up the connection's open transaction by itself, and the
            // SQLite provider refuses to run one that lacks it. Each command in a transaction
            // therefore gets this assignment.
            create.Transaction = tx;
            await create.ExecuteNonQueryAsync(ct);
        }
        long version;
        await using (var read = Command(c, "SELECT MAX(version) FROM schema_version"))
        {
            read.Transaction = tx;
            var v = await read.ExecuteScalarAsync(ct);
            // MAX over an empty table still returns one row, holding NULL; that means a new
            // database and counts as version 0.
            version = v is null or DBNull ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
        }
        var steps = Migrations;
        // The version equals the number of steps already run, so it is also the index of the next
        // one. At version 1 with two steps, the loop runs steps[1] and records 2; at version 2 it
        // does nothing, which makes repeated calls harmless to the schema.
        for (int i = (int)version; i < steps.Count; i++)
        {
            foreach (var sql in steps[i])
            {
                await using var step = Command(c, sql);
                step.Transaction = tx;
                await step.ExecuteNonQueryAsync(ct);
            }
            // Rows are added rather than updated, which is why the current version is read with
            // MAX. The mark shares the transaction with its step, so a version is not recorded
            // without its tables.
            await using var mark = Command(c, "INSERT INTO schema_version (version) VALUES (@v)", ("@v", (long)(i + 1)));
            mark.Transaction = tx;
            await mark.ExecuteNonQueryAsync(ct);
        }
        // The pending steps become visible together here. If one throws earlier, disposing the
        // uncommitted transaction rolls back the whole run and the next start begins from the old
        // version.
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// Needs the schema_version table, so it is meant for use after EnsureSchemaAsync; before that,
    /// the query itself fails.
    /// </summary>
    public async Task<int> GetSchemaVersionAsync(CancellationToken ct = default)
    {
        var v = await ScalarAsync("SELECT MAX(version) FROM schema_version", ct);
        return v == null ? 0 : Convert.ToInt32(v, CultureInfo.InvariantCulture);
    }

    public async Task<string> GetOrCreateSecretAsync(string name, string candidate, CancellationToken ct = default)
    {
        // The first candidate stored under a name wins and later ones are ignored. Reading the
        // value back, instead of returning the candidate, gives two processes that start together
        // with different candidates the same secret.
        await ExecAsync("INSERT INTO server_secrets (name, value) VALUES (@n, @v) ON CONFLICT (name) DO NOTHING", ct,
            ("@n", name), ("@v", candidate));
        return (string)(await ScalarAsync("SELECT value FROM server_secrets WHERE name = @n", ct, ("@n", name)))!;
    }

    // ---- accounts ----

    public Task<UserRecord?> FindUserAsync(string gameCode, string platform, string platformUserId, CancellationToken ct = default) =>
        QueryUserAsync("game_code = @g AND platform = @p AND platform_user_id = @id", ct,
            ("@g", gameCode), ("@p", platform), ("@id", platformUserId));

    /// <summary>
    /// Looks up by primary key, across games; null when there is no such account.
    /// </summary>
    public Task<UserRecord?> GetUserAsync(string uuid, CancellationToken ct = default) =>
        QueryUserAsync("uuid = @u", ct, ("@u", uuid));

    public async Task<bool> CreateUserAsync(UserRecord u, CancellationToken ct = default)
    {
        // ON CONFLICT without a column list covers the uuid, the platform identity within the game
        // and the nickname key within the game. A clash on any of them inserts nothing and gives
        // false, without saying which one it was. The withdrawal and ban columns are not taken
        // from the record; they start with the table defaults.
        int n = await ExecAsync(
            "INSERT INTO users (uuid, game_code, platform, platform_user_id, nickname, nickname_key, nation, latest_time, created) " +
            "VALUES (@u, @g, @p, @id, @nick, @key, @nation, 0, @now) ON CONFLICT DO NOTHING", ct,
            ("@u", u.Uuid), ("@g", u.GameCode), ("@p", u.Platform), ("@id", u.PlatformUserId), ("@nick", u.Nickname),
            ("@key", NicknameKey(u.Nickname)), ("@nation", u.Nation), ("@now", DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        return n == 1;
    }

    /// <summary>
    /// Removes the account and its rows in one transaction, so a failure part way leaves everything
    /// in place, including the leaderboard counts.
    /// </summary>
    public async Task DeleteUserAsync(string uuid, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The account's leaderboard rows leave the score counts before they go.
        await using (var uncount = Command(c,
            "UPDATE lb_counts SET n = n - 1 WHERE EXISTS (SELECT 1 FROM lb_scores s WHERE s.uuid = @u AND " +
            "s.lb_code = lb_counts.lb_code AND s.round = lb_counts.round AND s.score = lb_counts.score)", ("@u", uuid)))
        {
            // If three accounts share a score in one round of a board, deleting one of them takes
            // that row's n from 3 to 2. The statement finds the rows to change through lb_scores,
            // so it depends on those scores still being there.
            uncount.Transaction = tx;
            await uncount.ExecuteNonQueryAsync(ct);
        }
        // The tables declare no foreign keys, so nothing cascades: a new table with rows per
        // account has to be added to this list and needs a uuid column.
        foreach (var table in new[] { "user_tokens", "game_data", "stage_data", "coins", "coin_log", "rewards", "lb_scores", "users" })
        {
            // Table names come from the fixed list above, never from a request.
            await using var cmd = Command(c, "DELETE FROM " + table + " WHERE uuid = @u", ("@u", uuid));
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<bool> SwitchPlatformAsync(string uuid, string platform, string platformUserId, CancellationToken ct = default)
    {
        // The subquery compares within the account's own game, so the same platform identity may
        // exist in another game. No row changes, and the result is false, when the uuid is unknown
        // or the identity is already in use in that game, be it by this very account.
        int n = await ExecAsync(
            "UPDATE users SET platform = @p, platform_user_id = @id WHERE uuid = @u AND NOT EXISTS " +
            "(SELECT 1 FROM users o WHERE o.game_code = users.game_code AND o.platform = @p AND o.platform_user_id = @id)", ct,
            ("@p", platform), ("@id", platformUserId), ("@u", uuid));
        return n == 1;
    }

    public async Task<bool> SetNicknameAsync(string uuid, string gameCode, string nickname, CancellationToken ct = default)
    {
        // The unique index on (game_code, nickname_key) decides races between two players taking one name.
        int n = await ExecAsync(
            "UPDATE users SET nickname = @nick, nickname_key = @key WHERE uuid = @u AND NOT EXISTS " +
            "(SELECT 1 FROM users o WHERE o.game_code = @g AND o.nickname_key = @key AND o.uuid <> @u)", ct,
            ("@nick", nickname), ("@key", NicknameKey(nickname)), ("@u", uuid), ("@g", gameCode));
        return n == 1;
    }

    /// <summary>
    /// Overwrites both times together, so a caller changing one of them must pass the current value
    /// of the other. An unknown uuid changes nothing and raises no error.
    /// </summary>
    public Task SetWithdrawalAsync(string uuid, long requestTime, long outTime, CancellationToken ct = default) =>
        ExecAsync("UPDATE users SET out_request_time = @r, out_time = @o WHERE uuid = @u", ct,
            ("@r", requestTime), ("@o", outTime), ("@u", uuid));

    /// <summary>
    /// Replaces the end time and the reason as a pair; what an earlier ban stored is not kept.
    /// </summary>
    public Task SetBanAsync(string uuid, long endTime, string reason, CancellationToken ct = default) =>
        ExecAsync("UPDATE users SET ban_end_time = @e, ban_reason = @r WHERE uuid = @u", ct,
            ("@e", endTime), ("@r", reason), ("@u", uuid));

    // ---- tokens ----

    public Task AddTokenAsync(string tokenHash, string uuid, long created, CancellationToken ct = default) =>
        ExecAsync("INSERT INTO user_tokens (token_hash, uuid, created) VALUES (@h, @u, @c)", ct,
            ("@h", tokenHash), ("@u", uuid), ("@c", created));

    /// <summary>
    /// A revoked token is still found, with the flag set in the result, so the caller has to look
    /// at that flag. Null means the hash is unknown or its account belongs to another game.
    /// </summary>
    public async Task<TokenOwner?> FindTokenAsync(string gameCode, string tokenHash, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // Both tables have a uuid column, so the shared column list is prefixed with "u." to keep
        // the names unambiguous.
        await using var cmd = Command(c,
            "SELECT " + string.Join(", ", UserColumns.Split(", ").Select(col => "u." + col)) + ", t.revoked " +
            "FROM user_tokens t JOIN users u ON u.uuid = t.uuid WHERE t.token_hash = @h AND u.game_code = @g",
            ("@h", tokenHash), ("@g", gameCode));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct)) return null;
        // The eleven user columns take positions 0 to 10, which puts t.revoked at 11. Adding a
        // column to UserColumns moves this index.
        return new TokenOwner(ReadUser(r), r.GetInt64(11) != 0);
    }

    /// <summary>
    /// Marks the rows instead of deleting them, which is how FindTokenAsync can tell a revoked
    /// token from an unknown one. Tokens added afterwards start unrevoked.
    /// </summary>
    public Task RevokeTokensAsync(string uuid, CancellationToken ct = default) =>
        ExecAsync("UPDATE user_tokens SET revoked = 1 WHERE uuid = @u", ct, ("@u", uuid));

    // ---- cloud save ----

    public async Task<long> SaveGameDataAsync(string uuid, string key, string data, string memo, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // One row per account and key: a second save under the same key replaces data, memo and
        // time.
        await using (var cmd = Command(c,
            "INSERT INTO game_data (uuid, data_key, data, memo, updated) VALUES (@u, @k, @d, @m, @now) " +
            "ON CONFLICT (uuid, data_key) DO UPDATE SET data = excluded.data, memo = excluded.memo, updated = excluded.updated",
            ("@u", uuid), ("@k", key), ("@d", data), ("@m", memo), ("@now", now)))
        {
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // Runs in the same transaction as the save, so a client that sees the new stamp can also
        // read the data it stands for.
        long latest = await BumpLatestAsync(c, tx, uuid, now, ct);
        await tx.CommitAsync(ct);
        return latest;
    }

    public async Task<Dictionary<string, string>> GetGameDataAsync(string uuid, IReadOnlyList<string> keys, CancellationToken ct = default)
    {
        // The query reads all of the account's rows and this set picks out the wanted ones, so the
        // SQL does not depend on how many keys were asked for. Keys are compared exactly, repeated
        // keys do no harm, and a key without data is missing from the result.
        var wanted = new HashSet<string>(keys, StringComparer.Ordinal);
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT data_key, data FROM game_data WHERE uuid = @u ORDER BY data_key", ("@u", uuid));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            string k = r.GetString(0);
            if (wanted.Contains(k)) d[k] = r.GetString(1);
        }
        return d;
    }

    public async Task<long> SaveStagesAsync(string uuid, IReadOnlyDictionary<string, string> stages, bool replaceAll, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // With replaceAll the given stages become the whole set, so an empty dictionary clears the
        // account's stages. Without it, stages that are not mentioned stay as they are. The delete
        // shares the transaction with the inserts, so other connections do not see the set half
        // replaced.
        if (replaceAll)
        {
            await using var del = Command(c, "DELETE FROM stage_data WHERE uuid = @u", ("@u", uuid));
            del.Transaction = tx;
            await del.ExecuteNonQueryAsync(ct);
        }
        foreach (var (stage, data) in stages)
        {
            await using var cmd = Command(c,
                "INSERT INTO stage_data (uuid, stage, data, updated) VALUES (@u, @s, @d, @now) " +
                "ON CONFLICT (uuid, stage) DO UPDATE SET data = excluded.data, updated = excluded.updated",
                ("@u", uuid), ("@s", stage), ("@d", data), ("@now", now));
            cmd.Transaction = tx;
            await cmd.ExecuteNonQueryAsync(ct);
        }
        // The stamp moves even when no stage was given.
        long latest = await BumpLatestAsync(c, tx, uuid, now, ct);
        await tx.CommitAsync(ct);
        return latest;
    }

    public async Task<Dictionary<string, string>> GetStagesAsync(string uuid, string? stage, CancellationToken ct = default)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var c = await OpenAsync(ct);
        // A null stage asks for all of the account's stages; a named one gives one entry, or an
        // empty dictionary when nothing is saved for it.
        await using var cmd = stage == null
            ? Command(c, "SELECT stage, data FROM stage_data WHERE uuid = @u ORDER BY stage", ("@u", uuid))
            : Command(c, "SELECT stage, data FROM stage_data WHERE uuid = @u AND stage = @s", ("@u", uuid), ("@s", stage));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) d[r.GetString(0)] = r.GetString(1);
        return d;
    }

    public async Task<CoinSaveOutcome> SaveCoinAsync(string uuid, string code, long expected, long change, string memo, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The stamp moves first: that update holds the account's row until the commit, so two changes of
        // one account never interleave (and the coin log's sequence numbers stay unique).
        long latest = await BumpLatestAsync(c, tx, uuid, now, ct);
        // Creates a zero balance for a coin the account has not held, so the update below has a
        // row to match: expected 0 and change 50 then give 50. An existing balance is left alone.
        await using (var ins = Command(c, "INSERT INTO coins (uuid, code, amount) VALUES (@u, @c, 0) ON CONFLICT (uuid, code) DO NOTHING",
                         ("@u", uuid), ("@c", code)))
        {
            ins.Transaction = tx;
            await ins.ExecuteNonQueryAsync(ct);
        }
        // One conditional update: a client that saw an older balance, or a change below zero, is refused.
        object? updated;
        // With a balance of 100, expected 100 and change -30 give 70. Expected 90 matches no row,
        // and neither does change -130, which would leave -30. RETURNING hands back the new
        // balance without a second query.
        await using (var upd = Command(c,
            "UPDATE coins SET amount = amount + @d WHERE uuid = @u AND code = @c AND amount = @e AND amount + @d >= 0 RETURNING amount",
            ("@d", change), ("@u", uuid), ("@c", code), ("@e", expected)))
        {
            upd.Transaction = tx;
            updated = await upd.ExecuteScalarAsync(ct);
        }
        // The rollback also takes back the moved stamp and any zero row just created, so a refused
        // change leaves no trace. The zeros in the outcome are fillers, not the balance; a caller
        // that needs it asks GetCoinsAsync.
        if (updated is null or DBNull)
        {
            await tx.RollbackAsync(ct);
            return new CoinSaveOutcome(CoinSaveStatus.Mismatch, 0, 0);
        }
        // Numbers run per account across all its coins: the first entry gets 1, the next 2,
        // whatever the code.
        await using (var log = Command(c,
            "INSERT INTO coin_log (uuid, seq, code, change, memo, at) VALUES (@u, " +
            "(SELECT COALESCE(MAX(seq), 0) + 1 FROM coin_log WHERE uuid = @u), @c, @d, @m, @now)",
            ("@u", uuid), ("@c", code), ("@d", change), ("@m", memo), ("@now", now)))
        {
            log.Transaction = tx;
            await log.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return new CoinSaveOutcome(CoinSaveStatus.Saved, Convert.ToInt64(updated, CultureInfo.InvariantCulture), latest);
    }

    public async Task<Dictionary<string, long>> GetCoinsAsync(string uuid, IReadOnlyList<string> codes, CancellationToken ct = default)
    {
        var d = new Dictionary<string, long>(StringComparer.Ordinal);
        // Coins asked for but not held are reported as 0, unlike GetGameDataAsync, where a missing
        // key is left out.
        foreach (var code in codes) d[code] = 0;
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT code, amount FROM coins WHERE uuid = @u", ("@u", uuid));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            string code = r.GetString(0);
            // The query returns all of the account's coins; those that were not asked for are
            // dropped here.
            if (d.ContainsKey(code)) d[code] = r.GetInt64(1);
        }
        return d;
    }

    /// <summary>
    /// Entries of all coins, oldest first. Reward payouts appear too, with a memo made of "reward "
    /// and the reward's code.
    /// </summary>
    public async Task<List<(string Code, long Change, string Memo)>> GetCoinLogAsync(string uuid, CancellationToken ct = default)
    {
        var list = new List<(string, long, string)>();
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT code, change, memo FROM coin_log WHERE uuid = @u ORDER BY seq", ("@u", uuid));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add((r.GetString(0), r.GetInt64(1), r.GetString(2)));
        return list;
    }

    /// <summary>
    /// Gives 0 both for an account that has not saved yet and for an unknown uuid.
    /// </summary>
    public async Task<long> GetLatestTimeAsync(string uuid, CancellationToken ct = default)
    {
        var v = await ScalarAsync("SELECT latest_time FROM users WHERE uuid = @u", ct, ("@u", uuid));
        return v == null ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    // ---- rewards ----

    public Task AddRewardAsync(string uuid, RewardRecord reward, CancellationToken ct = default) =>
        ExecAsync("INSERT INTO rewards (uuid, code, memo, items) VALUES (@u, @c, @m, @i)", ct,
            ("@u", uuid), ("@c", reward.Code), ("@m", reward.Memo), ("@i", reward.ItemsJson));

    /// <summary>
    /// Lists rewards whose received is still 0, ordered by code; ReceiveRewardAsync takes them off
    /// this list by writing the time of the claim.
    /// </summary>
    public async Task<List<RewardRecord>> GetPendingRewardsAsync(string uuid, CancellationToken ct = default)
    {
        var list = new List<RewardRecord>();
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "SELECT code, memo, items FROM rewards WHERE uuid = @u AND received = 0 ORDER BY code", ("@u", uuid));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct)) list.Add(new RewardRecord(r.GetString(0), r.GetString(1), r.GetString(2)));
        return list;
    }

    /// <summary>
    /// Claims a reward and pays out its coins in one transaction, so it cannot be marked received
    /// without the payout. The caller supplies the coin items; the stored items text is not read
    /// here.
    /// </summary>
    public async Task<bool> ReceiveRewardAsync(string uuid, string code, IReadOnlyList<(string Code, long Amount)> coinItems, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        await BumpLatestAsync(c, tx, uuid, now, ct); // holds the account's row, as in SaveCoinAsync
        int n;
        // received is both flag and timestamp, so now must not be 0. The condition on 0 lets one
        // claim succeed: a repeated one matches no row.
        await using (var mark = Command(c, "UPDATE rewards SET received = @now WHERE uuid = @u AND code = @c AND received = 0",
                         ("@now", now), ("@u", uuid), ("@c", code)))
        {
            mark.Transaction = tx;
            n = await mark.ExecuteNonQueryAsync(ct);
        }
        // Reached when the code is unknown or the reward was received before; the rollback also
        // undoes the stamp.
        if (n != 1)
        {
            await tx.RollbackAsync(ct);
            return false;
        }
        foreach (var (coin, amount) in coinItems)
        {
            // Adds to what is there: a balance of 100 and an amount of 50 give 150, and a coin
            // without a row starts at 50. Unlike SaveCoinAsync there is no expected balance to
            // compare, since the amount is added to the current value whatever the client last
            // saw.
            await using var add = Command(c,
                "INSERT INTO coins (uuid, code, amount) VALUES (@u, @c, @a) ON CONFLICT (uuid, code) DO UPDATE SET amount = coins.amount + excluded.amount",
                ("@u", uuid), ("@c", coin), ("@a", amount));
            add.Transaction = tx;
            await add.ExecuteNonQueryAsync(ct);
            // The subquery sees log rows written earlier in this transaction, so a reward of two
            // coins after entry 7 is logged as 8 and 9.
            await using var log = Command(c,
                "INSERT INTO coin_log (uuid, seq, code, change, memo, at) VALUES (@u, " +
                "(SELECT COALESCE(MAX(seq), 0) + 1 FROM coin_log WHERE uuid = @u), @c, @a, @m, @now)",
                ("@u", uuid), ("@c", coin), ("@a", amount), ("@m", "reward " + code), ("@now", now));
            log.Transaction = tx;
            await log.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>Lets go of the store's connections; derived stores add theirs and call this one.</summary>
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Empty because the methods here dispose their own connections and this class holds none
    /// between calls; SqliteGameStore overrides it to clear the connection pools.
    /// </summary>
    protected virtual void Dispose(bool disposing) { }
}
