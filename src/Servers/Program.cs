/*
 * Turns command-line switches into ServerHostOptions, starts the host and blocks until it shuts
 * down. Parsing finishes before anything is started, so a bad command line has no side effects.
 * The exit code tells the outcomes apart: 0 for help or a normal stop, 1 for a failed start and 64
 * for wrong usage.
 */
using System.Globalization;

namespace Servers;

/// <summary>The standalone server that ./serve runs: the same modules the game embeds, on a fixed port.</summary>
public static class Program
{
    public const string Usage = """
        Usage: serve --port N --data-dir DIR [--content DIR] [--bind ADDRESS] [--database CONNECTION]
          --port N          TCP port to listen on (1-65535)
          --data-dir DIR    the server's writable folder (databases and the like)
          --content DIR     the folder served as static files (default: server/content of the checkout)
          --bind ADDRESS    address to listen on (default 127.0.0.1; 0.0.0.0 for other machines)
          --database CONN   PostgreSQL connection string for the game API (default: SQLite in --data-dir);
                            several servers may share one database
          --game-keys FILE  game codes and auth-code keys (default: assets/Settings/ServerKeySetting.json)
        """;

    public static int Main(string[] args)
    {
        // Zero marks a missing --port, which works because parsing rejects 0 as a value.
        int port = 0;
        string? dataDir = null, content = null, bind = null, database = null, gameKeys = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the following argument and moves i onto it, so the loop doesn't read the value
            // as a switch. For "--port 8080 --bind X", i goes from 0 to 1 here and the loop
            // continues at 2. At the end of the arguments it returns null, which each caller turns
            // into a usage error.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--port":
                    // NumberStyles.None accepts digits only, so "+80", "-1" and " 80" fail, as
                    // does a missing value, since TryParse returns false for null.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port < 1 || port > 65535)
                        return UsageError("--port needs a number from 1 to 65535");
                    break;
                case "--data-dir": dataDir = Next(); if (dataDir == null) return UsageError("--data-dir needs a folder"); break;
                case "--content": content = Next(); if (content == null) return UsageError("--content needs a folder"); break;
                case "--bind": bind = Next(); if (bind == null) return UsageError("--bind needs an address"); break;
                case "--database": database = Next(); if (database == null) return UsageError("--database needs a connection string"); break;
                case "--game-keys": gameKeys = Next(); if (gameKeys == null) return UsageError("--game-keys needs a file"); break;
                // Help returns at once, before the required switches are checked, and goes to
                // standard output, whereas usage errors go to standard error.
                case "--help": case "-h": Console.WriteLine(Usage); return 0;
                default: return UsageError($"unknown switch '{args[i]}'");
            }
        }
        if (port == 0) return UsageError("--port is required");
        if (dataDir == null) return UsageError("--data-dir is required");
        // Only an explicitly given folder is checked; without the switch, null is handed on to the
        // host options.
        if (content != null && !Directory.Exists(content)) return UsageError($"content folder '{content}' does not exist");

        ServerHost host;
        try
        {
            host = ServerHost.Start(new ServerHostOptions
            {
                Port = port,
                DataDir = dataDir,
                ContentDir = content,
                BindAddress = bind ?? "127.0.0.1",
                ConsoleLog = true,
                Database = database,
                GameKeysFile = gameKeys,
            });
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException
                                      or System.Net.Sockets.SocketException or InvalidOperationException
                                      or System.Data.Common.DbException or System.Text.Json.JsonException)
        {
            // Only the listed exception types become this short message and exit code 1; other
            // types pass through unhandled with their stack trace.
            Console.Error.WriteLine($"error: the server did not start: {e.Message}");
            return 1;
        }
        // The connection string may hold a password: only which store is in use is printed.
        string store = database == null ? "SQLite in " + host.Context.DataDir : "PostgreSQL";
        Console.WriteLine($"Serving {host.Context.ContentDir} on {host.BaseUrl} (data in {host.Context.DataDir}, game API on {store}); Ctrl+C stops.");
        // Main is synchronous, so it blocks here; the host is disposed only after the shutdown
        // wait has ended.
        host.WaitForShutdownAsync().GetAwaiter().GetResult();
        host.Dispose();
        return 0;
    }

    private static int UsageError(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Console.Error.WriteLine(Usage);
        return 64;
    }
}
