using System.Diagnostics;
using Game.Tests.PlayerData;
using Platform;
using Platform.Services;
using Servers.GameApi;
using Servers.GameApi.Storage;

namespace Game.Tests.Account;

/// <summary>
/// The game's player data on a headless host, signed in against a real game-API server on loopback
/// (SQLite in a temporary folder) with the game's own keys, and a scripted local player.
/// </summary>
internal sealed class OnlineHost : IDisposable
{
    public GameApiHost Server { get; }
    public GameApiOptions Options { get; }
    public FaultPlan Faults { get; } = new();
    public IGameStore Store { get; }
    public PlayerDataHost Data { get; private set; }
    public LocalPlayerGameService Platform { get; private set; } = new();
    public LocalAuthService Auth { get; private set; } = new();
    private readonly string _serverDir;
    private readonly List<string> _dataDirs = new();
    private readonly List<string> _logged = new();
    public IReadOnlyList<string> Logged => _logged;

    public OnlineHost(string playerId = "playerA")
    {
        _serverDir = Path.Combine(Path.GetTempPath(), "rg-api-" + Guid.NewGuid().ToString("N"));
        Store = SqliteGameStore.InFolder(_serverDir);
        Options = new GameApiOptions { Faults = Faults };
        var keys = ServerKeySetting.Parse(File.ReadAllText(Path.Combine(TestPaths.CheckoutAssets!, "Settings", "ServerKeySetting.json")))!;
        foreach (var d in new[] { keys.Live!, keys.QA! })
            Options.Games.Add(new GameRegistration(d.GAME_CODE, d.AUTH_KEY, d.AUTH_IV));
        Server = GameApiHost.StartAsync(Store, Options).GetAwaiter().GetResult();
        Data = NewDevice(playerId);
    }

    /// <summary>A fresh data folder (a new device) whose platform sign-in is the given player.</summary>
    public PlayerDataHost NewDevice(string playerId, string? dataDir = null)
    {
        Data?.Dispose();
        string dir = dataDir ?? Path.Combine(Path.GetTempPath(), "rg-dev-" + Guid.NewGuid().ToString("N"));
        if (!_dataDirs.Contains(dir)) _dataDirs.Add(dir);
        Data = new PlayerDataHost(dir, load: false, assets: TestPaths.CheckoutAssets);
        Log.Capture = _logged;
        Datas.Clear();
        GameBoot.Options.ServerBaseUrl = Server.BaseUrl;
        Platform = new LocalPlayerGameService { ConfiguredPlayerId = playerId };
        Auth = new LocalAuthService();
        PlatformServices.GameService = Platform;
        PlatformServices.AuthService = Auth;
        Data.Start();
        return Data;
    }

    public HeadlessHost Host => Data.Host;

    /// <summary>Runs frames (with a short real-time pause each, so replies can arrive) until the condition holds.</summary>
    public bool Pump(Func<bool> done, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            Host.Frame();
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Runs frames for a stretch of real time.</summary>
    public void PumpFor(double seconds) => Pump(() => false, seconds);

    /// <summary>Signs in through the account controller and waits for the outcome and the sync's end.</summary>
    public (bool ok, LoginManager.Result result) SignIn(bool waitForSync = true)
    {
        (bool, LoginManager.Result)? outcome = null;
        LoginController.I.LoginAsync((ok, r) => outcome = (ok, r));
        if (!Pump(() => outcome != null)) throw new TimeoutException("no sign-in outcome");
        if (waitForSync && outcome!.Value.Item1) Pump(() => SaveManager.Instance.isSyncEnd || SaveManager.Instance.isSyncReady, 5);
        Settle();
        return outcome!.Value;
    }

    /// <summary>Runs frames until no request or bulk transfer has been running for a few frames.</summary>
    public void Settle()
    {
        int quiet = 0;
        Pump(() =>
        {
            bool idle = (LoginManager.Instance.mCorvaneGameApi?.PendingCount ?? 0) == 0 && !SaveManager.Instance.IsTransferring;
            quiet = idle ? quiet + 1 : 0;
            return quiet >= 5;
        }, 10);
    }

    public string UserUuid => LoginManager.User.uuid;

    public void Dispose()
    {
        Data.Dispose();
        Log.Capture = null;
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Store.Dispose();
        GameBoot.Options.ServerBaseUrl = null;
        PlatformServices.GameService = new LocalPlayerGameService();
        PlatformServices.AuthService = new LocalAuthService();
        foreach (var d in _dataDirs.Append(_serverDir))
            try { Directory.Delete(d, true); } catch (IOException) { }
    }
}
