using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Servers;

/// <summary>
/// One running server: an ASP.NET Core application on one address and port with the feature modules
/// mapped into it. The desktop game and the tests start it in-process; ./serve runs it alone.
/// </summary>
public sealed class ServerHost : IDisposable, IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<string>? _requests;

    /// <summary>"http://127.0.0.1:PORT" (no trailing slash).</summary>
    public string BaseUrl { get; }
    public int Port { get; }
    public ServerContext Context { get; }

    /// <summary>Faults on demand; consulted only when the server was started with faults enabled.</summary>
    public FaultSwitch Faults { get; }

    /// <summary>"METHOD /path" of each request, in arrival order, when the options asked for it.</summary>
    public IReadOnlyList<string> RequestLog => _requests?.ToArray() ?? Array.Empty<string>();

    private ServerHost(WebApplication app, ServerContext context, FaultSwitch faults, ConcurrentQueue<string>? requests, int port, string host)
    {
        _app = app;
        Faults = faults;
        _requests = requests;
        Context = context;
        Port = port;
        BaseUrl = $"http://{host}:{port}";
    }

    /// <summary>Builds the application, maps the modules and starts listening; returns once it answers.</summary>
    public static ServerHost Start(ServerHostOptions options)
    {
        var context = new ServerContext
        {
            ContentDir = Path.GetFullPath(options.ContentDir ?? ServerPaths.DefaultContentDir()),
            DataDir = Path.GetFullPath(options.DataDir),
            Database = options.Database,
            GameKeysFile = options.GameKeysFile ?? ServerPaths.DefaultGameKeysFile(),
        };
        Directory.CreateDirectory(context.DataDir);
        if (!IPAddress.TryParse(options.BindAddress, out var address))
            throw new ArgumentException($"'{options.BindAddress}' is not an IP address", nameof(options));

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = context.DataDir,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.Listen(address, options.Port);
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 4 * 1024 * 1024;
        });
        builder.Services.AddRoutingCore();
        builder.Logging.ClearProviders();
        if (options.ConsoleLog)
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }

        var app = builder.Build();
        var requests = options.RecordRequests ? new ConcurrentQueue<string>() : null;
        var faults = new FaultSwitch();
        if (requests != null)
            app.Use((ctx, next) => { requests.Enqueue(ctx.Request.Method + " " + ctx.Request.Path.Value); return next(ctx); });
        if (options.EnableFaults)
            app.UseMiddleware<FaultMiddleware>(faults, app.Lifetime.ApplicationStopping);
        app.UseRouting();
        foreach (var module in options.Modules ?? ServerModules.Default())
            module.Map(app, context);

        app.StartAsync().GetAwaiter().GetResult();
        int port = options.Port;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        if (addresses != null)
            foreach (var a in addresses.Addresses)
                if (Uri.TryCreate(a, UriKind.Absolute, out var u)) { port = u.Port; break; }
        string host = address.Equals(IPAddress.Any) || address.Equals(IPAddress.IPv6Any) ? "127.0.0.1" : address.ToString();
        if (address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 && !address.Equals(IPAddress.IPv6Any)) host = "[" + host + "]";
        return new ServerHost(app, context, faults, requests, port, host);
    }

    public void Stop()
    {
        _app.StopAsync(TimeSpan.FromSeconds(3)).GetAwaiter().GetResult();
    }

    /// <summary>Waits until the application stops (Ctrl+C or SIGTERM for the standalone server).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public void Dispose()
    {
        Stop();
        ((IDisposable)_app).Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync(TimeSpan.FromSeconds(3));
        await _app.DisposeAsync();
    }
}
