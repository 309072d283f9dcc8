using Platform;

namespace Game;

/// <summary>
/// Builds "3_GameScene": the lobby is its home screen. The play area and play session join it here
/// as they are built; the lobby takes the play controller's song clock when there is one.
/// </summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene)
    {
        // Until the lobby exists, the engine's temporary entry plays the shipped songs.
        if (TemporaryPlayEntry.Available || GameBoot.Options.Autoplay)
        {
            TemporaryPlayEntry.Build(scene);
            return;
        }
        var root = new Entity("GameScene");
        var lobby = LobbySceneBuilder.Build(root, Engine.FindObjectOfType<SongManager>());
        LobbyScenarios.Run(GameBoot.Options.Scenario, lobby);
    }
}
