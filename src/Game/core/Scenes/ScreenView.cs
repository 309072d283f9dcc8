using Platform;

namespace Game;

/// <summary>
/// A full-screen page of the start-up scenes: a background colour, an optional image fitted into the
/// upper part of the screen, and a few centred lines of text. Drawn by <see cref="ScreenViewPass"/>.
/// </summary>
public sealed class ScreenView : Component, ITextElement
{
    public Color background = Color.black;
    public Texture? image;
    /// <summary>Largest share of the screen width the image may take.</summary>
    public float imageWidthShare = 0.6f;
    public string text { get; set; } = "";
    public FontAsset? font { get; set; }
    public Color textColor = Color.white;
    /// <summary>Text height in pixels at a 960-pixel-high window.</summary>
    public float textSize = 30f;
    /// <summary>Draw order: higher pages draw over lower ones (overlays over their scene).</summary>
    public int order;

    protected override void OnEnable()
    {
        ScreenViewPass.Views.Add(this);
        Engine.AddRenderPass(ScreenViewPass.Shared);
    }

    protected override void OnDisable() => ScreenViewPass.Views.Remove(this);
}
