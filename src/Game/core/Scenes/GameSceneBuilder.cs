using Platform;

namespace Game;

/// <summary>
/// Builds "3_GameScene". The lobby and the play are not in this build yet; the page says so plainly
/// instead of pretending to be a lobby.
/// </summary>
public static class GameSceneBuilder
{
    public const string PlaceholderText = "Game scene\nThe lobby is not in this build yet.";

    public static void Build(Scene scene)
    {
        // Until the lobby exists, the engine's temporary entry plays the shipped songs.
        if (TemporaryPlayEntry.Available || GameBoot.Options.Autoplay)
        {
            TemporaryPlayEntry.Build(scene);
            return;
        }
        var root = new Entity("GameScene");
        var view = root.AddComponent<ScreenView>();
        view.background = Color.Rgb(20, 24, 40);
        view.text = PlaceholderText;
        view.textSize = 28f;
        view.font = LocalizeManager.I?.GetFont();
    }
}
