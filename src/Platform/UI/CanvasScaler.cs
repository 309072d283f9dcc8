using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Scales a canvas designed at a reference resolution (portrait 1080x1920) to the window: the scale
/// follows the window width (match 0), height (match 1) or a logarithmic blend of both.
/// </summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight;

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / referenceResolution.X);
        float lh = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2, lw + (lh - lw) * m);
    }
}
