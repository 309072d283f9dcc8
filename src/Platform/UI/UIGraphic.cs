using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Base of everything the UI draws (images, texts). Draws into the frame's draw list in its
/// rectangle and, when <see cref="raycastTarget"/> is set, can be hit by the pointer.
/// </summary>
public abstract class UIGraphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this graphic (and so block what lies below).</summary>
    public bool raycastTarget = true;

    /// <summary>A tint that controls (pressed, disabled buttons) put over the colour.</summary>
    public Color stateTint = Color.white;

    public RectXform rectXform => entity.Rect();

    /// <summary>The colour this graphic is drawn with: colour, state tint and the faders' alpha.</summary>
    protected Color FinalColor(float alpha)
    {
        var c = color * stateTint;
        c.a *= alpha;
        return c;
    }

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the group faders above it.</summary>
    public abstract void Draw(DrawList list, float alpha);

    /// <summary>Whether a screen point hits this graphic.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => rectXform.ContainsScreenPoint(screenPoint);

    /// <summary>A local point of the rectangle on the screen.</summary>
    protected Vector2 LocalToScreen(float x, float y) =>
        UI.WorldToScreen(Vector3.Transform(new Vector3(x, y, 0), transform.worldMatrix));

    /// <summary>Draws a local rectangle (y up) with a source rectangle of a texture (pixels, top-left origin).</summary>
    protected void DrawLocalQuad(DrawList list, Texture? tex, RectF src, float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 <= x0 || y1 <= y0) return;
        list.Quad(tex, src, LocalToScreen(x0, y1), LocalToScreen(x1, y1), LocalToScreen(x1, y0), LocalToScreen(x0, y0), c);
    }
}
