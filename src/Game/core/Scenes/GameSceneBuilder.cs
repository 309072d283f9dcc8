using Platform;

namespace Game;

/// <summary>
/// Builds "3_GameScene": the engine's play area with the play session around it, and the lobby over them
/// as the scene's home screen. The lobby plays its music and previews on the song clock's source, so a
/// starting song takes the source over. With the autoplay switch the chart plays itself (the autoplay
/// input in place of the lane keys) and a driver takes the song the whole road from the lobby to its result.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        var options = GameBoot.Options;
        var root = new Entity("GameScene");
        var area = PlayAreaBuilder.Build(root, autoplay: options.Autoplay);
        var session = PlaySessionBuilder.Build(area, root);
        var lobby = LobbySceneBuilder.Build(root, area.SongManager);
        session.Manager.LobbyScene = lobby.Lobby;
        if (options.Autoplay) AutoplayRoad.Build(root, options.AutoplaySong!, options.AutoplayDifficulty, options.AutoplayOutput, options.AutoplayMode, options.AutoplayRounds);
        else
        {
            LobbyScenarios.Run(options.Scenario, lobby);
            PromoScenarios.Run(options.Scenario, lobby.Lobby);
            MenuScenarios.Run(options.Scenario, lobby);
        }
    }
}
