using System.Numerics;

namespace Platform;

/// <summary>
/// A rectangle of a texture with a pivot and optional nine-slice borders (in pixels: left, bottom, right, top).
/// Rect coordinates are in texture pixels from the top-left corner.
/// </summary>
public sealed class Sprite
{
    public string name { get; set; }
    public Texture texture { get; }
    public RectF rect { get; }
    public Vector2 pivot { get; }
    public Vector4 border { get; }
    public float pixelsPerUnit { get; }

    public Sprite(Texture texture, RectF rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        this.name = name ?? texture.Name;
    }

    /// <summary>A sprite covering the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null) =>
        new(texture, new RectF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, name);

    /// <summary>Size in world units.</summary>
    public Vector2 bounds => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);

    public override string ToString() => $"Sprite({name})";
}
