using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Servers.GameApi.Storage;

/// <summary>The embedded store: one SQLite file in the server's data folder (write-ahead log, pooled connections).</summary>
public class SqliteGameStore : SqlGameStore
{
    public const string FileName = "gameapi.db";

    private readonly string _connectionString;

    public override string Kind => "sqlite";

    public string Path { get; }

    public SqliteGameStore(string path)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The store of a data folder (created when missing).</summary>
    public static SqliteGameStore InFolder(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        return new SqliteGameStore(System.IO.Path.Combine(dataDir, FileName));
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        // Readers never wait for the writer; a writer waits for another writer instead of failing.
        await using (var cmd = Command(c, "PRAGMA journal_mode = WAL; PRAGMA busy_timeout = 30000; PRAGMA synchronous = NORMAL"))
            await cmd.ExecuteNonQueryAsync(ct);
        return c;
    }

    // BEGIN IMMEDIATE (the provider's default) takes the write lock at once, so two processes migrate one after the other.
    protected override async Task<DbTransaction> BeginMigrationAsync(DbConnection c, CancellationToken ct) =>
        await c.BeginTransactionAsync(ct);

    protected override void Dispose(bool disposing)
    {
        // Pooled connections keep the file open; let go of them so the folder can be removed.
        if (disposing) SqliteConnection.ClearAllPools();
        base.Dispose(disposing);
    }
}
