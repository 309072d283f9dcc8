using Platform;

namespace Game;

/// <summary>Builds "0_PreloadScene": the start-up component on a dark page.</summary>
public static class PreloadSceneBuilder
{
    public static readonly Color Background = Color.Rgb(12, 12, 20);

    public static void Build(Scene scene)
    {
        var root = new Entity("PreLoadScene");
        root.AddComponent<ScreenView>().background = Background;
        root.AddComponent<PreLoadScene>();
    }
}
