using System.Data.Common;
using Npgsql;

namespace Servers.GameApi.Storage;

/// <summary>The shared store: a PostgreSQL database that several server processes use at once.</summary>
public class PostgresGameStore : SqlGameStore
{
    // Any fixed number; every server process takes this advisory lock while it checks the schema.
    private const long MigrationLockId = 0x6761_6D65_6170_6931;

    private readonly NpgsqlDataSource _source;

    public override string Kind => "postgresql";

    public PostgresGameStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override async Task<DbTransaction> BeginMigrationAsync(DbConnection c, CancellationToken ct)
    {
        var tx = await c.BeginTransactionAsync(ct);
        await using var cmd = Command(c, "SELECT pg_advisory_xact_lock(@id)", ("@id", MigrationLockId));
        cmd.Transaction = tx;
        await cmd.ExecuteNonQueryAsync(ct);
        return tx;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _source.Dispose();
        base.Dispose(disposing);
    }
}
