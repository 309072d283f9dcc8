namespace Servers;

/// <summary>What every module may use: the folders the server was started with.</summary>
public sealed class ServerContext
{
    /// <summary>The folder served as plain static files (version file, headers, catalogues, songs, pages).</summary>
    public required string ContentDir { get; init; }

    /// <summary>A writable folder of the server's own (databases, logs); created when missing.</summary>
    public required string DataDir { get; init; }
}
