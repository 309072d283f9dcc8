using Platform;

namespace Game;

/// <summary>Builds "2_CheckScene": a plain page under the agreement step.</summary>
public static class CheckSceneBuilder
{
    public static void Build(Scene scene)
    {
        var root = new Entity("CheckScene");
        root.AddComponent<ScreenView>().background = LogoSceneBuilder.Background;
        root.AddComponent<CheckScene>();
    }
}
