/*
 * Supplies colours, paints, paths and centred text to code that draws sprites with SkiaSharp. The
 * paint and path helpers return new objects that the caller must dispose, while Plate and Glyph
 * draw straight onto the canvas. The typeface is the one shared state: it is loaded on first use
 * and kept.
 */
using SkiaSharp;

namespace UiArt;

/// <summary>Drawing helpers shared by the sprite painters.</summary>
public static class Paint
{
    /// <summary>
    /// The alpha argument replaces any alpha contained in the text, and text that is not a colour
    /// makes Parse throw.
    /// </summary>
    public static SKColor C(string hex, byte alpha = 255) => SKColor.Parse(hex).WithAlpha(alpha);

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>
    /// Round caps lengthen a line by half its width at each end; set StrokeCap on the result where
    /// that matters.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new() { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint Gradient(float y0, float y1, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), new[] { top, bottom }, SKShaderTileMode.Clamp),
    };

    /// <summary>A rounded plate: gradient body, outline and a thin highlight along the top edge.</summary>
    public static void Plate(SKCanvas c, int w, int h, float radius, SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float inset = 2)
    {
        var r = new SKRect(inset, inset, w - inset, h - inset);
        using (var g = Gradient(r.Top, r.Bottom, top, bottom)) c.DrawRoundRect(r, radius, radius, g);
        if (outlineWidth > 0)
        {
            // Moving the outline in by half its width keeps the whole stroke inside the plate:
            // inset 2 and width 4 cover 2 to 6.
            var o = new SKRect(r.Left + outlineWidth / 2, r.Top + outlineWidth / 2, r.Right - outlineWidth / 2, r.Bottom - outlineWidth / 2);
            using var s = Stroke(outline, outlineWidth);
            c.DrawRoundRect(o, radius - outlineWidth / 2, radius - outlineWidth / 2, s);
        }
        using var hl = Stroke(SKColors.White.WithAlpha(46), 2);
        c.DrawLine(r.Left + radius, r.Top + outlineWidth + 2, r.Right - radius, r.Top + outlineWidth + 2, hl);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and turns 36 degrees per corner, alternating between the two
            // radii.
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rr = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + (float)Math.Cos(a) * rr, cy + (float)Math.Sin(a) * rr);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.9f);
        p.CubicTo(cx - s * 1.5f, cy - s * 0.1f, cx - s * 0.8f, cy - s * 1.2f, cx, cy - s * 0.45f);
        // Mirrors the first curve, so change the control points of both together.
        p.CubicTo(cx + s * 0.8f, cy - s * 1.2f, cx + s * 1.5f, cy - s * 0.1f, cx, cy + s * 0.9f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Shared by later calls, so users of Face must not dispose it.
    /// </summary>
    private static SKTypeface? _face;

    /// <summary>The bold face used for the few glyphs drawn into icons (fixed file, so the output is stable).</summary>
    public static SKTypeface Face()
    {
        if (_face != null) return _face;
        foreach (var f in new[] { "assets/Fonts/NotoSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf" })
            if (File.Exists(f)) return _face = SKTypeface.FromFile(f) ?? SKTypeface.Default;
        return _face = SKTypeface.Default;
    }

    public static void Glyph(SKCanvas c, string text, float cx, float cy, float size, SKColor color)
    {
        using var font = new SKFont(Face(), size);
        using var p = Fill(color);
        float w = font.MeasureText(text);
        var m = font.Metrics;
        // Ascent is negative in Skia: with -40 and 10 the baseline lands 15 below cy, which
        // centres the line's height on cy.
        c.DrawText(text, cx - w / 2, cy - (m.Ascent + m.Descent) / 2, SKTextAlign.Left, font, p);
    }
}
