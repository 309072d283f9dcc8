using Microsoft.AspNetCore.Builder;

namespace Servers;

/// <summary>
/// One feature area of the servers (content files, game API, ...). A module adds its middleware and
/// endpoints to the application; <see cref="ServerModules.Default"/> lists the modules a normal server runs.
/// </summary>
public interface IServerModule
{
    /// <summary>Name used in log lines.</summary>
    string Name { get; }

    /// <summary>Adds the module's endpoints (and any middleware) to the application.</summary>
    void Map(WebApplication app, ServerContext context);
}
