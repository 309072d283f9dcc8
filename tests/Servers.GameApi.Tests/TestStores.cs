using Npgsql;
using Servers.GameApi.Storage;
using Xunit;

namespace Servers.GameApi.Tests;

/// <summary>
/// Fresh stores for the tests: SQLite in a temporary folder, PostgreSQL as a new database in the
/// throwaway cluster that ./test starts (its connection string in RG_TEST_POSTGRES).
/// </summary>
public static class TestStores
{
    public const string EnvVar = "RG_TEST_POSTGRES";

    public static TheoryData<string> Kinds => new() { "sqlite", "postgresql" };

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(EnvVar) is { Length: > 0 } s ? s : null;

    /// <summary>A new empty store of the kind; skips the test (with the reason) when PostgreSQL is not there.</summary>
    public static IGameStore Create(string kind, out Action cleanup)
    {
        if (kind == "sqlite")
        {
            string dir = Path.Combine(Path.GetTempPath(), "gameapi-test-" + Guid.NewGuid().ToString("N"));
            var store = SqliteGameStore.InFolder(dir);
            cleanup = () =>
            {
                store.Dispose();
                try { Directory.Delete(dir, true); } catch (IOException) { }
            };
            return store;
        }
        Skip.If(PostgresConnection == null, "no PostgreSQL cluster: " + EnvVar + " is not set (./test starts one)");
        string db = "gameapi_test_" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(PostgresConnection))
        {
            admin.Open();
            // The name is made here from a GUID: no outside text reaches this statement.
            using var cmd = new NpgsqlCommand("CREATE DATABASE " + db, admin);
            cmd.ExecuteNonQuery();
        }
        var b = new NpgsqlConnectionStringBuilder(PostgresConnection) { Database = db };
        var pg = new PostgresGameStore(b.ConnectionString);
        cleanup = () =>
        {
            pg.Dispose();
            NpgsqlConnection.ClearAllPools();
            using var admin = new NpgsqlConnection(PostgresConnection);
            admin.Open();
            using var cmd = new NpgsqlCommand("DROP DATABASE IF EXISTS " + db + " WITH (FORCE)", admin);
            cmd.ExecuteNonQuery();
        };
        return pg;
    }
}
