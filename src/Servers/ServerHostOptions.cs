namespace Servers;

/// <summary>How to start a <see cref="ServerHost"/>.</summary>
public sealed class ServerHostOptions
{
    /// <summary>The folder served as static files; default: the checkout's server content folder.</summary>
    public string? ContentDir { get; set; }

    /// <summary>The server's writable folder (required).</summary>
    public required string DataDir { get; set; }

    /// <summary>PostgreSQL connection string for the game API; none: SQLite in the data folder.</summary>
    public string? Database { get; set; }

    /// <summary>The game keys settings file; default: the checkout's assets/Settings/ServerKeySetting.json.</summary>
    public string? GameKeysFile { get; set; }

    /// <summary>TCP port; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>Address to listen on: loopback unless the server is meant for other machines.</summary>
    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>The feature modules; default: <see cref="ServerModules.Default"/>.</summary>
    public IReadOnlyList<IServerModule>? Modules { get; set; }

    /// <summary>Consult <see cref="ServerHost.Faults"/> on every request (tests only).</summary>
    public bool EnableFaults { get; set; }

    /// <summary>Keep the request paths served in <see cref="ServerHost.RequestLog"/> (tests only).</summary>
    public bool RecordRequests { get; set; }

    /// <summary>Write the framework's warnings and errors to the console (the standalone server does).</summary>
    public bool ConsoleLog { get; set; }
}
