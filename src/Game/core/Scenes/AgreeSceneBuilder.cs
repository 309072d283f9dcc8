using Platform;

namespace Game;

/// <summary>Builds the overlay "AgreeScene": the terms page with its accept and refuse actions.</summary>
public static class AgreeSceneBuilder
{
    public const string PageText = "Terms of service and privacy policy\n\nEnter or tap: accept\nBack: refuse and quit";

    public static void Build(Scene scene)
    {
        var root = new Entity("AgreeScene");
        var view = root.AddComponent<ScreenView>();
        view.background = Color.Rgb(28, 28, 36);
        view.text = PageText;
        view.textSize = 26f;
        view.order = 10;
        root.AddComponent<AgreeScene>();
    }
}
