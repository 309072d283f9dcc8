using Game;
using Platform;
using Servers;

namespace Desktop;

/// <summary>
/// Chooses the servers the game talks to: the address given by --server or the settings asset's
/// "ServerBaseUrl", or else the servers started here, in-process, on a free loopback port, serving the
/// checkout's server content folder, with their own data under the data folder's "server".
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private ServerHost? _host;

    /// <summary>The base address the game uses ("http://127.0.0.1:PORT").</summary>
    public string? BaseUrl { get; private set; }

    /// <summary>Bytes per second of the slowed audio answers of the download-popup screenshot.</summary>
    public const int SlowAudioBytesPerSecond = 20000;

    /// <param name="configured">An address given by --server, or none.</param>
    /// <param name="slowAudio">
    /// Answer the first two audio requests very slowly (the "download-popup" screenshot scenario, so the
    /// progress bar stands part-way when the picture is taken).
    /// </param>
    /// <param name="seedPlayers">Invented players to add to the leaderboards (the ranking screenshot scenarios); 0 adds none.</param>
    public static EmbeddedServer Start(string? configured, bool slowAudio = false, int seedPlayers = 0)
    {
        var s = new EmbeddedServer();
        string? url = NonEmpty(configured) ?? NonEmpty(AppSetting.Current?.Settings.ServerBaseUrl);
        if (url != null)
        {
            s.BaseUrl = url.TrimEnd('/');
            Log.Info($"[Desktop] Using the servers at {s.BaseUrl}");
        }
        else
        {
            try
            {
                var modules = ServerModules.Default();
                s._host = ServerHost.Start(new ServerHostOptions { DataDir = Path.Combine(AppPaths.DataPath, "server"), EnableFaults = slowAudio, Modules = modules });
                if (seedPlayers > 0 && modules.OfType<GameApiServerModule>().FirstOrDefault()?.Module is Servers.GameApi.GameApiModule api)
                {
                    int added = Servers.GameApi.LeaderboardSeeder.SeedAsync(api.Store, api.Options, seedPlayers).GetAwaiter().GetResult();
                    Log.Info($"[Desktop] Seeded the leaderboards with {added} invented players");
                }
                if (slowAudio)
                {
                    s._host.Faults.TrickleBytesPerSecond = SlowAudioBytesPerSecond;
                    s._host.Faults.Set(FaultMode.Trickle, ".ogg", times: 2);
                }
                s.BaseUrl = s._host.BaseUrl;
                Log.Info($"[Desktop] Started the servers on {s.BaseUrl}, content from {s._host.Context.ContentDir}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                          or System.Net.Sockets.SocketException)
            {
                // The game still runs on its shipped songs; every fetch then fails and is logged.
                Log.Error($"[Desktop] The embedded servers did not start: {e.Message}");
                return s;
            }
        }
        // The content addresses follow the servers unless the settings asset names its own.
        if (NonEmpty(AppSetting.Current?.Settings.CdnBaseUrl) == null) Define.CDNPath.CdnBaseUrl = s.BaseUrl;
        if (NonEmpty(AppSetting.Current?.Settings.StorageBaseUrl) == null && NonEmpty(AppSetting.Current?.Settings.CdnBaseUrl) == null)
            Define.CDNPath.StorageBaseUrl = s.BaseUrl;
        return s;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s.Trim();

    public void Dispose()
    {
        try { _host?.Dispose(); }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException)
        {
            Log.Error($"[Desktop] Stopping the embedded servers failed: {e.Message}");
        }
        _host = null;
    }
}
