using Platform;

namespace Game;

/// <summary>
/// A small software painter for the play area's sprites: anti-aliased rounded rectangles, strokes, soft
/// glows, discs and thick line segments composited "over" in premultiplied colour. Pixel coordinates run
/// from the top-left corner; everything is plain arithmetic, so the same calls always give the same image.
/// </summary>
public sealed class ArtCanvas
{
    private readonly float[] _px;

    public int Width { get; }
    public int Height { get; }

    public ArtCanvas(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _px = new float[Width * Height * 4];
    }

    /// <summary>Signed distance from (x, y) to a rounded rectangle (negative inside).</summary>
    public static float RoundRectDistance(float x, float y, float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        float r = Math.Clamp(radius, 0f, Math.Min(hx, hy));
        float qx = MathF.Abs(x - cx) - (hx - r), qy = MathF.Abs(y - cy) - (hy - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>Blends a straight-alpha colour scaled by coverage over the pixel.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.a * coverage, 0f, 1f);
        if (a <= 0f) return;
        int i = (y * Width + x) * 4;
        float k = 1f - a;
        _px[i] = c.r * a + _px[i] * k;
        _px[i + 1] = c.g * a + _px[i + 1] * k;
        _px[i + 2] = c.b * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Paints every pixel with a colour chosen per pixel centre (a null result leaves it as is).</summary>
    public void Shade(Func<float, float, (Color color, float coverage)?> shader)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var s = shader(x + 0.5f, y + 0.5f);
                if (s is { } v) Blend(x, y, v.color, v.coverage);
            }
    }

    /// <summary>A rounded rectangle filled with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void FillRoundRect(float x0, float y0, float x1, float y1, float radius, Color top, Color bottom)
    {
        float h = Math.Max(1e-3f, y1 - y0);
        Shade((x, y) =>
        {
            float d = RoundRectDistance(x, y, x0, y0, x1, y1, radius);
            if (d > 1f) return null;
            return (Color.Lerp(top, bottom, Math.Clamp((y - y0) / h, 0f, 1f)), Coverage(d));
        });
    }

    public void FillRoundRect(float x0, float y0, float x1, float y1, float radius, Color color) =>
        FillRoundRect(x0, y0, x1, y1, radius, color, color);

    /// <summary>The outline of a rounded rectangle, <paramref name="width"/> pixels wide, inside its edge.</summary>
    public void StrokeRoundRect(float x0, float y0, float x1, float y1, float radius, float width, Color color)
    {
        Shade((x, y) =>
        {
            float d = RoundRectDistance(x, y, x0, y0, x1, y1, radius);
            float band = MathF.Abs(d + width * 0.5f) - width * 0.5f;
            return band > 1f ? null : (color, Coverage(band));
        });
    }

    /// <summary>A soft glow around a rounded rectangle, fading over <paramref name="blur"/> pixels outside it.</summary>
    public void GlowRoundRect(float x0, float y0, float x1, float y1, float radius, float blur, Color color)
    {
        Shade((x, y) =>
        {
            float d = RoundRectDistance(x, y, x0, y0, x1, y1, radius);
            if (d <= 0f) return (color, 1f);
            float t = d / Math.Max(1e-3f, blur);
            return t >= 1f ? null : (color, (1f - t) * (1f - t));
        });
    }

    /// <summary>A disc whose alpha falls off from the centre (0 = hard edge, 1 = soft all the way).</summary>
    public void SoftDisc(float cx, float cy, float radius, float softness, Color color)
    {
        Shade((x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            if (d > radius + 1f) return null;
            float edge = Coverage(d - radius);
            float inner = radius * (1f - Math.Clamp(softness, 0f, 1f));
            float fall = d <= inner ? 1f : 1f - (d - inner) / Math.Max(1e-3f, radius - inner);
            return (color, edge * Math.Clamp(fall, 0f, 1f));
        });
    }

    /// <summary>A ring of the given radius and width, with an optional soft fade on both sides.</summary>
    public void Ring(float cx, float cy, float radius, float width, float blur, Color color)
    {
        Shade((x, y) =>
        {
            float d = MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius) - width * 0.5f;
            if (d <= 0f) return (color, 1f);
            if (blur <= 0f) return d > 1f ? null : (color, Coverage(d));
            float t = d / blur;
            return t >= 1f ? null : (color, (1f - t) * (1f - t));
        });
    }

    /// <summary>A thick line segment with round ends.</summary>
    public void Segment(float ax, float ay, float bx, float by, float width, Color color)
    {
        float dx = bx - ax, dy = by - ay, len2 = Math.Max(1e-6f, dx * dx + dy * dy);
        Shade((x, y) =>
        {
            float t = Math.Clamp(((x - ax) * dx + (y - ay) * dy) / len2, 0f, 1f);
            float px = ax + dx * t - x, py = ay + dy * t - y;
            float d = MathF.Sqrt(px * px + py * py) - width * 0.5f;
            return d > 1f ? null : (color, Coverage(d));
        });
    }

    /// <summary>
    /// The straight-alpha RGBA texture. Fully clear pixels take <paramref name="bleed"/>'s colour so that
    /// smooth sampling at the edges fades to that colour instead of to black.
    /// </summary>
    public Texture ToTexture(string name, Color bleed)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            int j = i * 4;
            float a = _px[j + 3];
            float r = bleed.r, g = bleed.g, b = bleed.b;
            if (a > 1e-4f) { r = _px[j] / a; g = _px[j + 1] / a; b = _px[j + 2] / a; }
            bytes[j] = ToByte(r);
            bytes[j + 1] = ToByte(g);
            bytes[j + 2] = ToByte(b);
            bytes[j + 3] = ToByte(a);
        }
        return new Texture(Width, Height, bytes, name);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
