using Platform;

namespace Game;

/// <summary>
/// Builds "3_GameScene": the engine's play area with the play session around it, and the lobby over them
/// as the scene's home screen. The lobby plays its music and previews on the song clock's source, so a
/// starting song takes the source over. The autoplay switch still runs the engine's direct entry.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        if (GameBoot.Options.Autoplay)
        {
            TemporaryPlayEntry.Build(scene);
            return;
        }
        var root = new Entity("GameScene");
        var area = PlayAreaBuilder.Build(root, autoplay: false);
        var session = PlaySessionBuilder.Build(area, root);
        var lobby = LobbySceneBuilder.Build(root, area.SongManager);
        session.Manager.LobbyScene = lobby.Lobby;
        LobbyScenarios.Run(GameBoot.Options.Scenario, lobby);
        PromoScenarios.Run(GameBoot.Options.Scenario, lobby.Lobby);
    }
}
