namespace Servers;

/// <summary>The modules a normal server runs, in order. Add a feature area's module here.</summary>
public static class ServerModules
{
    public static IReadOnlyList<IServerModule> Default() => new IServerModule[]
    {
        new ContentModule(),
        new TermsModule(),
        new GameApiServerModule(),
    };
}
