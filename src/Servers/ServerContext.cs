namespace Servers;

/// <summary>What every module may use: the folders the server was started with.</summary>
public sealed class ServerContext
{
    /// <summary>The folder served as plain static files (version file, headers, catalogues, songs, pages).</summary>
    public required string ContentDir { get; init; }

    /// <summary>A writable folder of the server's own (databases, logs); created when missing.</summary>
    public required string DataDir { get; init; }

    /// <summary>PostgreSQL connection string of the game API's store; none: an SQLite file in <see cref="DataDir"/>.</summary>
    public string? Database { get; init; }

    /// <summary>The settings file with the game codes and auth-code keys the game API accepts.</summary>
    public string? GameKeysFile { get; init; }
}
