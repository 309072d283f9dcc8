/*
 * Parses the switches, then runs either the leaderboard timings or the load test, first on a
 * SQLite store in a fresh temp folder and then, given a connection string, on a newly created
 * PostgreSQL database that is dropped afterwards. For the load test, Run hosts the server over the
 * store and starts one Client task per simulated client. Each Client signs in once and sends its
 * requests through Post, which records the latency and counts failures. Run turns those totals
 * into a report and a 0 or 1, and the results are ORed into the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Servers.GameApi;
using Servers.GameApi.Storage;

// A bounded load test of the game-API server on loopback: simulated clients sign in, save game data and
// coins, and read them back, on SQLite and (when a connection string is given) on PostgreSQL. Every
// client makes a fixed number of rounds and the whole run has a hard time limit, so it always stops.
//
// Usage: GameApi.Bench [--clients N] [--rounds N] [--postgres CONNECTION] [--limit SECONDS] [--leaderboard ROWS]
// (--leaderboard times the leaderboard reads on a board of ROWS rows instead of the load test)

int clients = 50, rounds = 20, limit = 120, leaderboardRows = 0;
string? postgres = Environment.GetEnvironmentVariable("RG_TEST_POSTGRES");
// A switch's value is taken with ++i, so the loop's own i++ then lands on the next switch.
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--clients": clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--postgres": postgres = args[++i]; break;
        case "--limit": limit = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--leaderboard": leaderboardRows = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("unknown switch " + args[i]); return 64;
    }
}

// One countdown covers the SQLite and PostgreSQL load runs together: seconds spent on the first
// are gone for the second.
using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(limit));
int rc = 0;
string dir = Path.Combine(Path.GetTempPath(), "gameapi-bench-" + Guid.NewGuid().ToString("N"));
try
{
    if (leaderboardRows > 0)
    {
        using (var sqlite = SqliteGameStore.InFolder(dir))
            rc |= await LeaderboardBench.RunAsync("sqlite", sqlite, async () =>
            {
                var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + sqlite.Path);
                await c.OpenAsync();
                return c;
            }, leaderboardRows);
        if (postgres != null)
        {
            // The name is spliced into the SQL because a database name cannot be a parameter;
            // lowercase letters, digits and underscores need no quoting.
            string lbDb = "gameapi_lbbench_" + Guid.NewGuid().ToString("N");
            await using (var admin = Npgsql.NpgsqlDataSource.Create(postgres))
            await using (var cmd = admin.CreateCommand("CREATE DATABASE " + lbDb)) await cmd.ExecuteNonQueryAsync();
            var lb = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = lbDb };
            using (var pg = new PostgresGameStore(lb.ConnectionString))
            await using (var source = Npgsql.NpgsqlDataSource.Create(lb.ConnectionString))
                rc |= await LeaderboardBench.RunAsync("postgresql", pg, async () => await source.OpenConnectionAsync(), leaderboardRows);
            // Pooled connections stay open after use and would hold the database, so they are
            // cleared before the drop. The drop runs over the connection string as given, since a
            // session cannot drop the database it is connected to.
            Npgsql.NpgsqlConnection.ClearAllPools();
            await using var admin3 = Npgsql.NpgsqlDataSource.Create(postgres);
            await using var drop3 = admin3.CreateCommand("DROP DATABASE IF EXISTS " + lbDb + " WITH (FORCE)");
            await drop3.ExecuteNonQueryAsync();
        }
        return rc;
    }
    rc |= await Run("sqlite", SqliteGameStore.InFolder(dir), clients, rounds, stop.Token);
    if (postgres != null)
    {
        string db = "gameapi_bench_" + Guid.NewGuid().ToString("N");
        await using (var admin = Npgsql.NpgsqlDataSource.Create(postgres))
        await using (var cmd = admin.CreateCommand("CREATE DATABASE " + db)) await cmd.ExecuteNonQueryAsync();
        var b = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = db, MaxPoolSize = 60 };
        rc |= await Run("postgresql", new PostgresGameStore(b.ConnectionString), clients, rounds, stop.Token);
        Npgsql.NpgsqlConnection.ClearAllPools();
        await using var admin2 = Npgsql.NpgsqlDataSource.Create(postgres);
        await using var drop = admin2.CreateCommand("DROP DATABASE IF EXISTS " + db + " WITH (FORCE)");
        await drop.ExecuteNonQueryAsync();
    }
    else
    {
        Console.WriteLine("postgresql: skipped (no connection string; bench/gameapi.sh starts a throwaway cluster)");
    }
}
finally
{
    // Runs on the early leaderboard return too. A folder that is missing or still in use raises
    // IOException, which must not hide the run's result.
    try { Directory.Delete(dir, true); } catch (IOException) { }
}
return rc;

static async Task<int> Run(string kind, IGameStore store, int clients, int rounds, CancellationToken stop)
{
    // 32 bytes make an AES-256 key and 16 an AES block-sized IV. The same pair is registered with
    // the host and used by the clients to sign in.
    byte[] key = RandomNumberGenerator.GetBytes(32), iv = RandomNumberGenerator.GetBytes(16);
    var options = new GameApiOptions();
    options.Games.Add(new GameRegistration("bench", Convert.ToBase64String(key), Convert.ToBase64String(iv)));
    await using var host = await GameApiHost.StartAsync(store, options);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { Timeout = TimeSpan.FromSeconds(30) };
    // Each client appends only to its own slot, so the lists need no lock; the shared error count
    // goes through Interlocked.
    var latencies = new List<double>[clients];
    int errors = 0;
    var total = Stopwatch.StartNew();

    async Task<JsonObject?> Post(int c, string path, params (string, string)[] fields)
    {
        var sw = Stopwatch.StartNew();
        try
        {
            using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            using var reply = await http.PostAsync(host.BaseUrl + path, content, stop);
            var json = JsonNode.Parse(await reply.Content.ReadAsStringAsync(stop)) as JsonObject;
            // Timed once the body has parsed, before the result code is checked: a refused request
            // counts as both a latency and an error, a failed or timed-out one only as an error.
            latencies[c].Add(sw.Elapsed.TotalMilliseconds);
            if (json == null || (int)json["result_code"]! <= 0) { Interlocked.Increment(ref errors); return null; }
            return json;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException)
        {
            Interlocked.Increment(ref errors);
            return null;
        }
    }

    async Task Client(int c)
    {
        latencies[c] = new List<double>(rounds * 4 + 2);
        var sw = Stopwatch.StartNew();
        string stamp = await http.GetStringAsync(host.BaseUrl + "/ts", stop);
        latencies[c].Add(sw.Elapsed.TotalMilliseconds);
        using var aes = Aes.Create();
        aes.Key = key;
        // The sign-in code is the server's own time stamp, encrypted, so /ts has to be read first.
        string auth = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(stamp), iv, PaddingMode.PKCS7));
        var login = await Post(c, "/user/v2/info", ("game_code", "bench"), ("auth_code", auth), ("platform", "google"), ("user_id", "bench-" + c), ("user_nation", "KR"));
        string? token = login?["user_data"]?["user_token"]?.ToString();
        if (token == null) return;
        long coins = 0;
        string record = new('x', 2000);
        for (int r = 0; r < rounds && !stop.IsCancellationRequested; r++)
        {
            await Post(c, "/game/save", ("game_code", "bench"), ("user_token", token), ("game_key", "GameData"), ("game_data", record + r), ("latest_time", "1"));
            // Sends the balance before the change plus the change: rounds send 0, 10, 20 and the
            // reads after them expect 10, 20, 30. The local balance grows only when the save was
            // accepted.
            var saved = await Post(c, "/coin/save", ("game_code", "bench"), ("user_token", token), ("coin_code", "coin"),
                ("coin_amount", coins.ToString(CultureInfo.InvariantCulture)), ("change_coin", "10"), ("latest_time", "1"), ("coin_memo", "(10)"));
            if (saved != null) coins += 10;
            var data = await Post(c, "/game/get", ("game_code", "bench"), ("user_token", token), ("game_key", "GameData,ShopData"));
            // The round number at the end makes every record differ, so a stale read shows up. A
            // null reply is skipped because Post has already counted it.
            if (data != null && data["game_data"]?["GameData"]?.ToString() != record + r) Interlocked.Increment(ref errors);
            var got = await Post(c, "/coin/get", ("game_code", "bench"), ("user_token", token), ("coin_code", "coin"));
            if (got != null && (long)got["coin_data"]!["coin"]! != coins) Interlocked.Increment(ref errors);
        }
    }

    await Task.WhenAll(Enumerable.Range(0, clients).Select(Client));
    total.Stop();
    var all = latencies.Where(l => l != null).SelectMany(l => l).Order().ToArray();
    // Picks by index from the sorted values: with 10 samples, p50 is index 5 and p99 is index 9.
    double p50 = all.Length > 0 ? all[(int)(all.Length * 0.50)] : 0, p99 = all.Length > 0 ? all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))] : 0;
    // Each client makes a stamp request, a sign-in and four posts per round: 50 clients with 20
    // rounds give 50 x 82 = 4100. A client that stops early leaves the total short, which fails
    // the run even without an error.
    int expected = clients * (rounds * 4 + 2);
    Console.WriteLine($"{kind}: {clients} clients x {rounds} rounds, {all.Length}/{expected} requests in {total.Elapsed.TotalSeconds:F1} s, " +
                      $"{all.Length / total.Elapsed.TotalSeconds:F0} requests/s, p50 {p50:F1} ms, p99 {p99:F1} ms, errors {errors}" +
                      (stop.IsCancellationRequested ? " (stopped at the time limit)" : ""));
    store.Dispose();
    return errors == 0 && all.Length == expected ? 0 : 1;
}
