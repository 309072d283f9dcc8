using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Servers.GameApi.Storage;

namespace Servers.GameApi;

/// <summary>
/// The game-API module on a loopback web server of its own (tests and benchmarks; the server program
/// mounts the same module beside the content server).
/// </summary>
public sealed class GameApiHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    public GameApiModule Module { get; }

    /// <summary>Base address without a trailing slash, for example "http://127.0.0.1:41234".</summary>
    public string BaseUrl { get; }

    private GameApiHost(WebApplication app, GameApiModule module, string baseUrl)
    {
        _app = app;
        Module = module;
        BaseUrl = baseUrl;
    }

    /// <summary>Starts on 127.0.0.1 (port 0 picks a free one).</summary>
    public static async Task<GameApiHost> StartAsync(IGameStore store, GameApiOptions options, int port = 0, LogLevel logLevel = LogLevel.Warning)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole();
        builder.Logging.SetMinimumLevel(logLevel);
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, port));
        var app = builder.Build();
        var module = new GameApiModule(store, options, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("GameApi"));
        await module.InitializeAsync();
        module.Map(app);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new GameApiHost(app, module, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
