namespace Platform.UI;

/// <summary>Draws every active canvas over the game (order 100).</summary>
public sealed class UIRenderPass : IRenderPass
{
    private static UIRenderPass? _installed;

    public int Order => 100;

    public void Render(DrawList list) => UITraversal.Draw(list);

    /// <summary>Adds the pass to the engine once (again after an engine reset).</summary>
    public static void EnsureInstalled()
    {
        _installed ??= new UIRenderPass();
        Engine.AddRenderPass(_installed);
    }
}
