using System.Numerics;

namespace Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Draws a sprite (or a flat colour without one) in its rectangle: stretched, nine-sliced by the
/// sprite's borders, or partly filled (horizontal, vertical, or radially from the top).
/// </summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    private float _fillAmount = 1f;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Scales the nine-slice borders (1 = one sprite pixel per canvas unit).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public override void Draw(DrawList list, float alpha)
    {
        var c = FinalColor(alpha);
        if (c.a <= 0) return;
        var r = rectXform.rect;
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.border != Vector4.Zero:
                DrawSliced(list, r, c);
                break;
            case ImageType.Filled:
                DrawFilled(list, r, c);
                break;
            default:
                if (preserveAspect && sprite != null) r = FitAspect(r, sprite.rect.width / MathF.Max(1, sprite.rect.height));
                DrawPart(list, r, 0, 0, 1, 1, c);
                break;
        }
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        if (r.height <= 0 || aspect <= 0) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new RectF(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new RectF(r.x, r.y + (r.height - h) / 2, r.width, h);
    }

    /// <summary>Source rectangle (texture pixels) of a part of the sprite given in 0..1 with v up.</summary>
    private RectF Source(float u0, float v0, float u1, float v1)
    {
        if (sprite == null) return new RectF(0, 0, 1, 1);
        var s = sprite.rect;
        return new RectF(s.x + u0 * s.width, s.y + (1 - v1) * s.height, (u1 - u0) * s.width, (v1 - v0) * s.height);
    }

    private void DrawPart(DrawList list, RectF local, float u0, float v0, float u1, float v1, Color c) =>
        DrawLocalQuad(list, sprite?.texture, Source(u0, v0, u1, v1), local.xMin, local.yMin, local.xMax, local.yMax, c);

    private void DrawSliced(DrawList list, RectF r, Color c)
    {
        var s = sprite!;
        float sw = s.rect.width, sh = s.rect.height;
        // Borders: left, bottom, right, top in sprite pixels.
        float bl = s.border.X, bb = s.border.Y, br = s.border.Z, bt = s.border.W;
        float k = 1f / MathF.Max(0.0001f, pixelsPerUnitMultiplier);
        float l = bl * k, b = bb * k, rr = br * k, t = bt * k;
        // Borders shrink together when the rectangle is smaller than them.
        if (l + rr > r.width && l + rr > 0) { float f = r.width / (l + rr); l *= f; rr *= f; }
        if (b + t > r.height && b + t > 0) { float f = r.height / (b + t); b *= f; t *= f; }
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        float[] ys = { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        float[] us = { 0, bl / sw, 1 - br / sw, 1 };
        float[] vs = { 0, bb / sh, 1 - bt / sh, 1 };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
                DrawLocalQuad(list, s.texture, Source(us[xi], vs[yi], us[xi + 1], vs[yi + 1]), xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], c);
    }

    private void DrawFilled(DrawList list, RectF r, Color c)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        if (preserveAspect && sprite != null) r = FitAspect(r, sprite.rect.width / MathF.Max(1, sprite.rect.height));
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 0) DrawPart(list, new RectF(r.x, r.y, r.width * f, r.height), 0, 0, f, 1, c);
                else DrawPart(list, new RectF(r.xMax - r.width * f, r.y, r.width * f, r.height), 1 - f, 0, 1, 1, c);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 0) DrawPart(list, new RectF(r.x, r.y, r.width, r.height * f), 0, 0, 1, f, c);
                else DrawPart(list, new RectF(r.x, r.yMax - r.height * f, r.width, r.height * f), 0, 1 - f, 1, 1, c);
                break;
            default:
                if (f >= 1) { DrawPart(list, r, 0, 0, 1, 1, c); break; }
                DrawRadial(list, r, f, c);
                break;
        }
    }

    // A triangle fan from the centre, starting at the top and turning clockwise (or not), with the
    // rectangle's corners as extra fan points so the edges stay straight.
    private void DrawRadial(DrawList list, RectF r, float f, Color c)
    {
        // At most the start, four corners and the end: six angles, five triangles (no allocation).
        Span<float> angles = stackalloc float[6];
        int na = 0;
        float total = f * MathF.PI * 2;
        angles[na++] = 0;
        float a1 = MathF.Atan2(r.width / 2, r.height / 2);
        if (a1 < total) angles[na++] = a1;
        if (MathF.PI - a1 < total) angles[na++] = MathF.PI - a1;
        if (MathF.PI + a1 < total) angles[na++] = MathF.PI + a1;
        if (2 * MathF.PI - a1 < total) angles[na++] = 2 * MathF.PI - a1;
        angles[na++] = total;
        var center = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        Span<DrawVertex> verts = stackalloc DrawVertex[15];
        int nv = 0;
        var tex = sprite?.texture ?? Texture.White;
        for (int i = 0; i + 1 < na; i++)
        {
            var p0 = EdgePoint(r, center, angles[i]);
            var p1 = EdgePoint(r, center, angles[i + 1]);
            verts[nv++] = RadialVertex(r, tex, center, c);
            verts[nv++] = RadialVertex(r, tex, p0, c);
            verts[nv++] = RadialVertex(r, tex, p1, c);
        }
        list.Triangles(tex, verts[..nv]);
    }

    private DrawVertex RadialVertex(RectF r, Texture tex, Vector2 local, Color c)
    {
        float u = r.width > 0 ? (local.X - r.x) / r.width : 0;
        float v = r.height > 0 ? (local.Y - r.y) / r.height : 0;
        var src = Source(u, v, u, v);
        return new DrawVertex(LocalToScreen(local.X, local.Y), new Vector2(src.x / tex.width, src.y / tex.height), c);
    }

    /// <summary>Where a ray from the centre at an angle from the top (clockwise when set) meets the rectangle.</summary>
    private Vector2 EdgePoint(RectF r, Vector2 center, float angle)
    {
        float dx = MathF.Sin(angle) * (fillClockwise ? 1 : -1), dy = MathF.Cos(angle);
        float hx = r.width / 2, hy = r.height / 2;
        float tx = MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(center.X + dx * t, center.Y + dy * t);
    }

    /// <summary>Sets the rectangle size to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        rectXform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height) / MathF.Max(0.0001f, pixelsPerUnitMultiplier);
    }
}
