/*
 * Runs a real game-API server for one test and gives it a client, direct access to the store and a
 * clock under the test's control. StartAsync creates the store, registers one game and starts the
 * host. A sign-in then fetches a stamp from the server, encrypts it into an auth code and posts
 * it, and TokenAsync picks the token out of the reply. Tests must dispose the fixture to stop the
 * server and clean up the store.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Servers.GameApi.Storage;

namespace Servers.GameApi.Tests;

/// <summary>A game-API server on loopback over a fresh store, with a form-posting client.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string GameCode = "testgame";
    /// <summary>
    /// Drawn once per test process and registered with every server started here, so codes made by
    /// AuthCode match what the server expects.
    /// </summary>
    public static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);
    public static readonly byte[] Iv = RandomNumberGenerator.GetBytes(16);

    private readonly Action _cleanup;
    public GameApiHost Host { get; }
    public IGameStore Store { get; }
    public GameApiOptions Options { get; }
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// The server's time in Unix seconds. It stands still until a test sets it.
    /// </summary>
    public long Now { get; set; } = 1_800_000_000;

    private ServerFixture(GameApiHost host, IGameStore store, GameApiOptions options, Action cleanup)
    {
        Host = host;
        Store = store;
        Options = options;
        _cleanup = cleanup;
    }

    public static async Task<ServerFixture> StartAsync(string kind, Action<GameApiOptions>? configure = null)
    {
        var store = TestStores.Create(kind, out var cleanup);
        var options = new GameApiOptions();
        options.Games.Add(new GameRegistration(GameCode, Convert.ToBase64String(Key), Convert.ToBase64String(Iv)));
        ServerFixture? self = null;
        // The clock has to exist before the host, but the fixture only after it. Until self is
        // set, the fallback returns the same value that Now starts with, so time does not jump.
        options.Clock = () => self?.Now ?? 1_800_000_000;
        // Runs after the defaults and before the host starts, so a test can override any option.
        configure?.Invoke(options);
        var host = await GameApiHost.StartAsync(store, options);
        self = new ServerFixture(host, store, options, cleanup);
        return self;
    }

    public static string AuthCode(string stamp, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(stamp), iv, PaddingMode.PKCS7));
    }

    public async Task<string> StampAsync() => await Http.GetStringAsync(Host.BaseUrl + "/ts");

    public async Task<string> FreshAuthCodeAsync() => AuthCode(await StampAsync(), Key, Iv);

    /// <summary>
    /// Ignores the HTTP status, since tests judge the result_code in the body. A body that is not a
    /// JSON object makes the call throw.
    /// </summary>
    public async Task<JsonObject> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var reply = await Http.PostAsync(Host.BaseUrl + path, content);
        string body = await reply.Content.ReadAsStringAsync();
        return (JsonObject)JsonNode.Parse(body)!;
    }

    public static int CodeOf(JsonObject reply) => (int)reply["result_code"]!;

    /// <summary>Signs a platform player in by player info; returns the reply.</summary>
    public async Task<JsonObject> SignInAsync(string userId, string platform = "google") =>
        await PostAsync("/user/v2/info", ("game_code", GameCode), ("auth_code", await FreshAuthCodeAsync()),
            ("platform", platform), ("user_id", userId), ("user_nation", "KR"));

    public async Task<string> TokenAsync(string userId) => (string)(await SignInAsync(userId))["user_data"]!["user_token"]!;

    public async ValueTask DisposeAsync()
    {
        // The server stops first, so that it no longer uses the store when the cleanup runs.
        await Host.DisposeAsync();
        Http.Dispose();
        _cleanup();
    }
}
