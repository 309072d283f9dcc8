/*
 * Starts a game-API server inside the test process for tests that boot the whole game, and takes
 * it down again. The constructor opens the store, registers the game, starts the host and only
 * then seeds players. Tests hand Host.BaseUrl to the game and read Store or Options.Faults
 * directly. They declare it before the game's rig, so that using disposes the game first.
 */
using Platform.Services;
using Servers.GameApi;
using Servers.GameApi.Storage;

namespace Game.Tests.Account;

/// <summary>
/// A game-API server on loopback over a throwaway SQLite folder, registered with the game's own keys,
/// optionally seeded with leaderboard players. Disposing it puts the local player and the clock back.
/// </summary>
internal sealed class LoopbackGameApi : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rg-loop-api-" + Guid.NewGuid().ToString("N"));
    public readonly SqliteGameStore Store;
    public readonly GameApiHost Host;
    public readonly GameApiOptions Options = new() { Faults = new FaultPlan() };
    public readonly string GameCode;

    public LoopbackGameApi(int seededPlayers = 0)
    {
        Store = SqliteGameStore.InFolder(_dir);
        var keys = ServerKeySetting.Parse(File.ReadAllText(Path.Combine(TestPaths.CheckoutAssets!, "Settings", "ServerKeySetting.json")))!;
        GameCode = keys.Live!.GAME_CODE;
        Options.Games.Add(new GameRegistration(GameCode, keys.Live.AUTH_KEY, keys.Live.AUTH_IV));
        Host = GameApiHost.StartAsync(Store, Options).GetAwaiter().GetResult();
        if (seededPlayers <= 0) return;
        int seeded = LeaderboardSeeder.SeedAsync(Store, Options, seededPlayers).GetAwaiter().GetResult();
        if (seeded != seededPlayers) throw new InvalidOperationException($"seeded {seeded} of {seededPlayers} players");
    }

    /// <summary>
    /// The user must already have signed in under "google"; a missing one makes this throw.
    /// </summary>
    public long OutTime(string userId) => Store.FindUserAsync(GameCode, "google", userId).GetAwaiter().GetResult()!.OutTime;

    public void Dispose()
    {
        PlatformServices.GameService = new LocalPlayerGameService();
        PlatformServices.Clock = TimeProvider.System;
        // The host stops before its store is closed, and the folder goes last, when nothing should
        // hold its files. If one is still in use, the folder is left behind.
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
