using System.Data.Common;
using System.Diagnostics;
using Servers.GameApi.Storage;

/// <summary>
/// Times the two leaderboard reads on a board of many rows: a range of 100 from the top (what the ranking
/// popup asks for) and a player's own rank (every range read and every "get" makes one). The rows are
/// bulk-inserted straight into the tables with scores spread like a weekly star board (0-4999).
/// </summary>
public static class LeaderboardBench
{
    public const string Board = "bench/250825mtr5";

    public static async Task<int> RunAsync(string kind, IGameStore store, Func<Task<DbConnection>> open, int rows)
    {
        await store.EnsureSchemaAsync();
        var fill = Stopwatch.StartNew();
        await using (var c = await open())
        {
            string series = kind == "sqlite"
                ? "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @rows) SELECT i AS i, abs(random()) % 5000 AS score, abs(random()) % 604800 AS t FROM n"
                : "SELECT i AS i, floor(random() * 5000)::bigint AS score, floor(random() * 604800)::bigint AS t FROM generate_series(1, @rows) AS i";
            await Exec(c, "INSERT INTO lb_scores (lb_code, round, uuid, score, reached, user_data) " +
                          "SELECT @b, 1, 'p' || CAST(s.i AS TEXT), s.score, s.t, '' FROM (" + series + ") AS s",
                ("@b", Board), ("@rows", (long)rows));
            await Exec(c, "INSERT INTO lb_counts (lb_code, round, score, n) SELECT lb_code, round, score, COUNT(*) FROM lb_scores WHERE lb_code = @b GROUP BY lb_code, round, score",
                ("@b", Board));
            await Exec(c, kind == "sqlite" ? "ANALYZE" : "ANALYZE lb_scores");
        }
        fill.Stop();
        // Accounts for the players whose own rank is read (the own row names the player's account).
        var rng = new Random(7);
        var probes = Enumerable.Range(0, 200).Select(_ => rng.Next(1, rows + 1)).Distinct().ToList();
        foreach (int p in probes)
            await store.CreateUserAsync(new UserRecord("p" + p, "bench", "guest", "p" + p, "P" + p, "KR", 0, 0, 0, "", 0));

        var top = await Time(50, async _ => (await store.GetRankRangeAsync(Board, 1, 1, 100)).Count);
        var own = await Time(probes.Count, async i => (await store.GetOwnRankAsync(Board, 1, "p" + probes[i])).Rank);
        var deep = await Time(10, async _ => (await store.GetRankRangeAsync(Board, 1, rows / 2, rows / 2 + 99)).Count);
        Console.WriteLine($"{kind}: leaderboard of {rows:N0} rows (filled in {fill.Elapsed.TotalSeconds:0.0} s)");
        Console.WriteLine($"  range 1-100:          median {top.Median:0.00} ms, p95 {top.P95:0.00} ms");
        Console.WriteLine($"  own rank (any place): median {own.Median:0.00} ms, p95 {own.P95:0.00} ms");
        Console.WriteLine($"  range at the middle:  median {deep.Median:0.00} ms (an offset walk; the game reads only the top)");
        return 0;
    }

    private static async Task Exec(DbConnection c, string sql, params (string, object)[] args)
    {
        await using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = 600;
        foreach (var (n, v) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = n;
            p.Value = v;
            cmd.Parameters.Add(p);
        }
        await cmd.ExecuteNonQueryAsync();
    }

    private static async Task<(double Median, double P95)> Time(int n, Func<int, Task<int>> read)
    {
        await read(0); // warm the caches and the statement
        var ms = new List<double>();
        for (int i = 0; i < n; i++)
        {
            var sw = Stopwatch.StartNew();
            await read(i);
            ms.Add(sw.Elapsed.TotalMilliseconds);
        }
        ms.Sort();
        return (ms[ms.Count / 2], ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.95))]);
    }
}
