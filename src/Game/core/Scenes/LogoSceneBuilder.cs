using Platform;

namespace Game;

/// <summary>Builds "1_LogoScene": the logo and the game's name on a dark page, and the logo timer.</summary>
public static class LogoSceneBuilder
{
    /// <summary>The logo image among the read-only resources (made by tools/LogoMaker).</summary>
    public const string LogoPath = "Logo/logo";
    public static readonly Color Background = Color.Rgb(12, 12, 20);

    public static void Build(Scene scene)
    {
        var root = new Entity("LogoScene");
        var view = root.AddComponent<ScreenView>();
        view.background = Background;
        view.image = Resources.Load<Texture>(LogoPath);
        view.imageWidthShare = 0.7f;
        view.text = GameBoot.GameName;
        view.textSize = 56f;
        root.AddComponent<LogoScene>();
    }
}
