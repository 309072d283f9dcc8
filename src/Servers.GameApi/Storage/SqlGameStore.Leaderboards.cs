/*
 * Keeps the leaderboards of the store: saves scores, reads ranges, finds one player's rank and
 * replaces the free text of a row. A save works in one transaction on two tables, the player's row
 * in lb_scores and the tally of players per score in lb_counts, and the own-rank read relies on
 * the two agreeing. Ranks are not stored; they follow from score descending, then reached, then
 * uuid, and the range read and the own-rank read must use that same order to give a player the
 * same position.
 */
using System.Data.Common;
using System.Globalization;

namespace Servers.GameApi.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// Leaderboard tables. lb_scores holds one row per board, round and player; the index on
    /// (board, round, score DESC, reached, uuid) serves a range read as a short index walk. lb_counts keeps
    /// how many players of a round have each score, so an own rank is a sum over the distinct scores above
    /// it plus a count within its own tie group, instead of a count over every better row.
    /// </summary>
    // A property, not a field: the schema list in the other file reads it while the type is being set up.
    private static string[] LeaderboardMigration => new[]
    {
        """
        CREATE TABLE IF NOT EXISTS lb_scores (
            lb_code TEXT NOT NULL,
            round BIGINT NOT NULL,
            uuid TEXT NOT NULL,
            score BIGINT NOT NULL,
            reached BIGINT NOT NULL,
            user_data TEXT NOT NULL,
            PRIMARY KEY (lb_code, round, uuid))
        """,
        "CREATE INDEX IF NOT EXISTS lb_scores_rank ON lb_scores (lb_code, round, score DESC, reached, uuid)",
        "CREATE TABLE IF NOT EXISTS lb_counts (lb_code TEXT NOT NULL, round BIGINT NOT NULL, score BIGINT NOT NULL, n BIGINT NOT NULL, PRIMARY KEY (lb_code, round, score))",
    };

    /// <summary>
    /// Runs one statement inside the caller's open transaction and returns the number of affected
    /// rows. The caller keeps ownership of the connection and the transaction, including the
    /// commit.
    /// </summary>
    private static async Task<int> TxExecAsync(DbConnection c, DbTransaction tx, string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var cmd = Command(c, sql, args);
        // Some ADO.NET providers refuse a command that doesn't name the transaction open on its
        // connection.
        cmd.Transaction = tx;
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Reads the old score, works out the new one, writes the row, then moves the player between
    /// tallies in lb_counts. With KeepBest, a stored 500 and a save of 400 leave score, time and
    /// tallies alone, though a given text is still stored; with Replace the row becomes 400, the
    /// tally of 500 loses one and that of 400 gains one.
    /// </summary>
    public async Task SaveScoreAsync(string lbCode, long round, string uuid, long score, string? userData, ScoreRule rule, long now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        // Leaving before the commit, by an exception or a cancellation, rolls back row and tallies
        // together.
        await using var tx = await c.BeginTransactionAsync(ct);
        // Take the row first (a no-op update when it exists) so that two saves of one player never interleave.
        long? old = null;
        await using (var read = Command(c,
            "UPDATE lb_scores SET score = score WHERE lb_code = @c AND round = @r AND uuid = @u RETURNING score",
            ("@c", lbCode), ("@r", round), ("@u", uuid)))
        {
            read.Transaction = tx;
            // RETURNING yields the stored score, or no value when the player has no row in this
            // round; old then stays null and the insert branch runs.
            var v = await read.ExecuteScalarAsync(ct);
            if (v is not null and not DBNull) old = Convert.ToInt64(v, CultureInfo.InvariantCulture);
        }
        long next = rule == ScoreRule.KeepBest && old is long o && o >= score ? o : score;
        if (old == null)
        {
            await TxExecAsync(c, tx,
                "INSERT INTO lb_scores (lb_code, round, uuid, score, reached, user_data) VALUES (@c, @r, @u, @s, @now, @d)", ct,
                ("@c", lbCode), ("@r", round), ("@u", uuid), ("@s", next), ("@now", now), ("@d", userData ?? ""));
        }
        else
        {
            // The time a score was reached orders ties; it moves only when the score does.
            await TxExecAsync(c, tx,
                "UPDATE lb_scores SET reached = CASE WHEN score = @s THEN reached ELSE @now END, score = @s, " +
                "user_data = CASE WHEN @hasd = 1 THEN @d ELSE user_data END WHERE lb_code = @c AND round = @r AND uuid = @u", ct,
                ("@s", next), ("@now", now), ("@hasd", userData == null ? 0 : 1), ("@d", userData ?? ""),
                ("@c", lbCode), ("@r", round), ("@u", uuid));
        }
        // An unchanged score must not touch the tallies, or the player would be counted twice. On
        // a first save old is null, which differs from any score, so the player is added without a
        // decrement.
        if (old != next)
        {
            if (old is long before)
                await TxExecAsync(c, tx, "UPDATE lb_counts SET n = n - 1 WHERE lb_code = @c AND round = @r AND score = @s", ct,
                    ("@c", lbCode), ("@r", round), ("@s", before));
            // Creates the tally at 1 for a score nobody had yet, otherwise adds one. A tally that
            // has dropped to 0 stays as a row and adds nothing to a sum.
            await TxExecAsync(c, tx,
                "INSERT INTO lb_counts (lb_code, round, score, n) VALUES (@c, @r, @s, 1) " +
                "ON CONFLICT (lb_code, round, score) DO UPDATE SET n = lb_counts.n + 1", ct,
                ("@c", lbCode), ("@r", round), ("@s", next));
        }
        await tx.CommitAsync(ct);
    }

    public async Task<List<RankRow>> GetRankRangeAsync(string lbCode, long round, int start, int end, CancellationToken ct = default)
    {
        var list = new List<RankRow>();
        // An empty or reversed range gives an empty list without opening a connection.
        if (start < 1 || end < start) return list;
        await using var c = await OpenAsync(ct);
        // Positions 11 to 20 become LIMIT 10 OFFSET 10. The left join keeps rows without a
        // matching account, with empty name and country, so later positions don't shift.
        await using var cmd = Command(c,
            "SELECT s.score, s.user_data, COALESCE(u.nickname, ''), COALESCE(u.nation, '') FROM lb_scores s " +
            "LEFT JOIN users u ON u.uuid = s.uuid WHERE s.lb_code = @c AND s.round = @r " +
            "ORDER BY s.score DESC, s.reached, s.uuid LIMIT @n OFFSET @o",
            ("@c", lbCode), ("@r", round), ("@n", (long)(end - start + 1)), ("@o", (long)(start - 1)));
        await using var r = await cmd.ExecuteReaderAsync(ct);
        // Rows arrive in rank order, so counting up from start numbers them; tied scores still get
        // different ranks.
        int rank = start;
        while (await r.ReadAsync(ct))
            list.Add(new RankRow(rank++, r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3)));
        return list;
    }

    /// <summary>
    /// Computes the rank as players with a higher score, plus tied players who come first, plus
    /// one. If the tallies above hold 2 and 1 players and two tied players were earlier, the rank
    /// is 3 + 2 + 1 = 6.
    /// </summary>
    public async Task<RankRow> GetOwnRankAsync(string lbCode, long round, string uuid, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        string nickname = "", nation = "", userData = "";
        long score = 0, reached = 0;
        bool has = false;
        // Starts from users, so a player without a score still gets name and country.
        await using (var cmd = Command(c,
            "SELECT u.nickname, u.nation, s.score, s.reached, s.user_data FROM users u " +
            "LEFT JOIN lb_scores s ON s.uuid = u.uuid AND s.lb_code = @c AND s.round = @r WHERE u.uuid = @u",
            ("@c", lbCode), ("@r", round), ("@u", uuid)))
        {
            await using var r = await cmd.ExecuteReaderAsync(ct);
            if (await r.ReadAsync(ct))
            {
                nickname = r.GetString(0);
                nation = r.GetString(1);
                // A null score means the join found no row for this round.
                if (!r.IsDBNull(2))
                {
                    has = true;
                    score = r.GetInt64(2);
                    reached = r.GetInt64(3);
                    userData = r.GetString(4);
                }
            }
        }
        if (!has) return new RankRow(0, 0, "", nickname, nation);
        long above;
        // SUM over no rows is null, hence COALESCE for the top score. Its numeric type can differ
        // between databases, so the result goes through Convert.
        await using (var cmd = Command(c,
            "SELECT COALESCE(SUM(n), 0) FROM lb_counts WHERE lb_code = @c AND round = @r AND score > @s",
            ("@c", lbCode), ("@r", round), ("@s", score)))
            above = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
        long ahead;
        // Mirrors the tie order of the range read: earlier reached first, then the smaller uuid.
        await using (var cmd = Command(c,
            "SELECT COUNT(*) FROM lb_scores WHERE lb_code = @c AND round = @r AND score = @s AND (reached < @t OR (reached = @t AND uuid < @u))",
            ("@c", lbCode), ("@r", round), ("@s", score), ("@t", reached), ("@u", uuid)))
            ahead = Convert.ToInt64(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
        // The cap is applied while the value is still a long, so the cast can't wrap to a negative
        // rank.
        return new RankRow((int)Math.Min(int.MaxValue, above + ahead + 1), score, userData, nickname, nation);
    }

    public async Task<bool> SetRankUserDataAsync(string lbCode, long round, string uuid, string userData, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        await using var cmd = Command(c, "UPDATE lb_scores SET user_data = @d WHERE lb_code = @c AND round = @r AND uuid = @u",
            ("@d", userData), ("@c", lbCode), ("@r", round), ("@u", uuid));
        // The primary key allows at most one match, so 1 means the row existed. Score and reached
        // stay as they are, and with them the rank.
        return await cmd.ExecuteNonQueryAsync(ct) == 1;
    }
}
