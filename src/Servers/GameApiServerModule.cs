using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Servers.GameApi;
using Servers.GameApi.Storage;

namespace Servers;

/// <summary>
/// The game API in the server: its store is the PostgreSQL database of <see cref="ServerContext.Database"/>
/// or else the SQLite file in the data folder; the games it accepts come from the game keys settings file
/// (the same file the game reads, so the keys live in one place and never in code).
/// </summary>
public sealed class GameApiServerModule : IServerModule
{
    private readonly GameApiOptions? _options;

    public string Name => "game-api";

    /// <summary>The module that was mapped last (tests reach its store and options).</summary>
    public GameApiModule? Module { get; private set; }

    public GameApiServerModule(GameApiOptions? options = null) { _options = options; }

    public void Map(WebApplication app, ServerContext context)
    {
        var options = _options ?? new GameApiOptions();
        if (options.Games.Count == 0) LoadGames(context.GameKeysFile, options);
        IGameStore store = string.IsNullOrWhiteSpace(context.Database)
            ? SqliteGameStore.InFolder(context.DataDir)
            : new PostgresGameStore(context.Database);
        var log = app.Services.GetService<ILoggerFactory>()?.CreateLogger("GameApi");
        var module = new GameApiModule(store, options, log);
        try
        {
            module.InitializeAsync().GetAwaiter().GetResult();
        }
        catch (System.Data.Common.DbException e)
        {
            store.Dispose();
            throw new InvalidOperationException($"the game API's {store.Kind} store could not be opened: {e.Message}", e);
        }
        module.Map(app);
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        Module = module;
    }

    /// <summary>Reads every record (QA, Live) of the keys file; a missing or broken file is an error of the setup.</summary>
    public static void LoadGames(string? path, GameApiOptions options)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
            throw new InvalidOperationException($"the game keys file '{path}' does not exist");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var record in doc.RootElement.EnumerateObject())
        {
            if (record.Value.ValueKind != JsonValueKind.Object) continue;
            string Field(string name) => record.Value.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? string.Concat(v.GetString()!.Where(c => !char.IsWhiteSpace(c))) : "";
            string code = Field("GAME_CODE"), key = Field("AUTH_KEY"), iv = Field("AUTH_IV");
            if (code.Length == 0 || key.Length == 0 || iv.Length == 0) continue;
            try { options.Games.Add(new GameRegistration(code, key, iv)); }
            catch (Exception e) when (e is FormatException or ArgumentException)
            {
                // The key itself is never part of the message.
                throw new InvalidOperationException($"the game keys file '{path}' has an unusable key for '{code}': {e.GetType().Name}");
            }
        }
        if (options.Games.Count == 0) throw new InvalidOperationException($"the game keys file '{path}' names no game");
    }
}
