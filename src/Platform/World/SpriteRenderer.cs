using System.Numerics;
using Platform.Physics;

namespace Platform.World;

public enum SpriteDrawMode { Simple, Sliced, Tiled }

/// <summary>
/// A sprite in world space. Simple mode draws the sprite at its own size; sliced mode stretches the middle
/// of a nine-slice sprite to <see cref="size"/>; tiled mode repeats the sprite over <see cref="size"/>.
/// Without a sprite it draws a flat rectangle of <see cref="size"/> in <see cref="Renderer.color"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2 _size = Vector2.One;

    public Sprite? sprite;
    public SpriteDrawMode drawMode;
    public bool flipX, flipY;
    /// <summary>Pivot used when there is no sprite (0..1 of the size, from the bottom-left).</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Drawn size in local units (sliced, tiled, or no sprite); in simple mode the sprite's own size.</summary>
    public Vector2 size
    {
        get => drawMode == SpriteDrawMode.Simple && sprite != null ? sprite.bounds : _size;
        set => _size = value;
    }

    private Vector2 Pivot => sprite?.pivot is { } p ? new Vector2(p.X, 1f - p.Y) : pivot;

    /// <summary>The drawn rectangle in local units (x, y = bottom-left corner).</summary>
    public RectF localRect
    {
        get
        {
            var s = size;
            var pv = Pivot;
            return new RectF(-pv.X * s.X, -pv.Y * s.Y, s.X, s.Y);
        }
    }

    public override Bounds bounds
    {
        get
        {
            var r = localRect;
            var m = transform.worldMatrix;
            var b = new Bounds(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
            return b;
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (color.a <= 0) return;
        var r = localRect;
        if (r.width == 0 || r.height == 0) return;
        var m = transform.worldMatrix;
        var tex = sprite?.texture;
        var src = sprite?.rect ?? new RectF(0, 0, 1, 1);
        if (sprite == null || drawMode == SpriteDrawMode.Simple || (drawMode == SpriteDrawMode.Sliced && sprite.border == Vector4.Zero))
        {
            Piece(list, camera, m, tex, src, r.xMin, r.yMin, r.xMax, r.yMax);
            return;
        }
        float ppu = sprite.pixelsPerUnit;
        if (drawMode == SpriteDrawMode.Sliced)
        {
            // Borders (left, bottom, right, top) in pixels, kept at their size; the middle stretches.
            var bd = sprite.border;
            float l = bd.X / ppu, b = bd.Y / ppu, rt = bd.Z / ppu, t = bd.W / ppu;
            float scaleX = Math.Min(1f, r.width / Math.Max(1e-6f, l + rt)), scaleY = Math.Min(1f, r.height / Math.Max(1e-6f, b + t));
            l *= scaleX; rt *= scaleX; b *= scaleY; t *= scaleY;
            float[] xs = { r.xMin, r.xMin + l, r.xMax - rt, r.xMax };
            float[] ys = { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
            // Source columns left to right, rows top to bottom in texture pixels.
            float[] sx = { src.xMin, src.xMin + bd.X, src.xMax - bd.Z, src.xMax };
            float[] sy = { src.yMax, src.yMax - bd.Y, src.yMin + bd.W, src.yMin };
            for (int iy = 0; iy < 3; iy++)
                for (int ix = 0; ix < 3; ix++)
                {
                    if (xs[ix + 1] <= xs[ix] || ys[iy + 1] <= ys[iy]) continue;
                    var s = RectF.MinMax(sx[ix], sy[iy + 1], sx[ix + 1], sy[iy]);
                    Piece(list, camera, m, tex, s, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]);
                }
            return;
        }
        // Tiled: whole tiles from the bottom-left, the last row and column cut.
        var tile = sprite.bounds;
        if (tile.X <= 0 || tile.Y <= 0) return;
        int maxTiles = 4096;
        for (float y = r.yMin; y < r.yMax - 1e-6f && maxTiles > 0; y += tile.Y)
            for (float x = r.xMin; x < r.xMax - 1e-6f && maxTiles-- > 0; x += tile.X)
            {
                float x1 = Math.Min(x + tile.X, r.xMax), y1 = Math.Min(y + tile.Y, r.yMax);
                float fw = (x1 - x) / tile.X, fh = (y1 - y) / tile.Y;
                var s = new RectF(src.x, src.yMax - src.height * fh, src.width * fw, src.height * fh);
                Piece(list, camera, m, tex, s, x, y, x1, y1);
            }
    }

    private void Piece(DrawList list, Camera cam, Matrix4x4 m, Texture? tex, RectF src, float x0, float y0, float x1, float y1)
    {
        var tl = cam.ToScreen(Vector3.Transform(new Vector3(x0, y1, 0), m));
        var tr = cam.ToScreen(Vector3.Transform(new Vector3(x1, y1, 0), m));
        var br = cam.ToScreen(Vector3.Transform(new Vector3(x1, y0, 0), m));
        var bl = cam.ToScreen(Vector3.Transform(new Vector3(x0, y0, 0), m));
        // Flipping mirrors the picture inside the same rectangle.
        if (flipX) { (tl, tr) = (tr, tl); (bl, br) = (br, bl); }
        if (flipY) { (tl, bl) = (bl, tl); (tr, br) = (br, tr); }
        list.Quad(tex, src, tl, tr, br, bl, color);
    }
}
