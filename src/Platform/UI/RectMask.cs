namespace Platform.UI;

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle.</summary>
public sealed class RectMask : Component
{
    public RectXform rectXform => entity.Rect();

    /// <summary>The clip rectangle on the screen.</summary>
    public RectF ScreenClip => rectXform.ScreenRect;
}
