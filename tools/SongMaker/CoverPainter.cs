/*
 * Paints a song's cover on an off-screen bitmap and returns it as PNG bytes. Paint lays down the
 * gradient, six soft discs, one of three motifs and a tilted square in that order, so later layers
 * cover earlier ones. One generator seeded from the song supplies the random values, which makes
 * the order of the draws part of the result: adding, removing or moving one changes what follows
 * it.
 */
using SkiaSharp;

namespace SongMaker;

/// <summary>
/// Paints a 256 x 256 abstract cover: a gradient in the style's palette with seeded circles,
/// rings, waves and bars laid over it. No text, so the picture does not depend on installed fonts.
/// </summary>
internal static class CoverPainter
{
    public const int Size = 256;

    public static byte[] Paint(SongSpec spec)
    {
        var rng = new Rng(spec.Seed ^ 0xC0FFEEUL);
        // The code below indexes entries 0 to 2, so a palette needs at least three colours;
        // further ones are ignored.
        var pal = spec.Style.Palette.Select(ToColor).ToArray();
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;

        using (var bg = new SKPaint())
        {
            float angle = (float)rng.Range(0, Math.PI * 2);
            // The gradient's ends lie opposite each other, 180 pixels from the centre: angle 0
            // gives (308, 128) and (-52, 128). A corner is about 181 pixels out, so clamping fills
            // the sliver beyond.
            var p0 = new SKPoint(Size / 2f + 180 * MathF.Cos(angle), Size / 2f + 180 * MathF.Sin(angle));
            var p1 = new SKPoint(Size - p0.X, Size - p0.Y);
            bg.Shader = SKShader.CreateLinearGradient(p0, p1, [pal[0], Mix(pal[0], pal[2], 0.5f), pal[2]], null, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, Size, Size, bg);
        }

        // Drawn before the discs take their values, so moving it down to the switch would alter
        // the picture.
        int motif = rng.Next(3);
        using var paint = new SKPaint { IsAntialias = true };
        // Soft discs.
        for (int i = 0; i < 6; i++)
        {
            paint.Style = SKPaintStyle.Fill;
            paint.Color = pal[rng.Next(3)].WithAlpha((byte)rng.Range(40, 110));
            c.DrawCircle((float)rng.Range(0, Size), (float)rng.Range(0, Size), (float)rng.Range(20, 110), paint);
        }
        switch (motif)
        {
            case 0: // concentric rings, like a record
                {
                    float cx = (float)rng.Range(70, 186), cy = (float)rng.Range(70, 186);
                    paint.Style = SKPaintStyle.Stroke;
                    // The step is drawn anew after each ring, which spaces the rings unevenly.
                    for (int r = 12; r < 200; r += rng.Range(8, 18))
                    {
                        paint.StrokeWidth = (float)rng.Range(1.5, 6);
                        paint.Color = pal[1].WithAlpha((byte)rng.Range(90, 220));
                        c.DrawCircle(cx, cy, r, paint);
                    }
                    break;
                }
            case 1: // stacked waves
                {
                    paint.Style = SKPaintStyle.Stroke;
                    int lines = rng.Range(5, 9);
                    double freq = rng.Range(1.5, 4.0), amp = rng.Range(8, 26);
                    for (int k = 0; k < lines; k++)
                    {
                        // Spreads the baselines over 200 pixels: five lines start at 30, 70, 110,
                        // 150 and 190.
                        float y0 = 30 + k * (200f / lines);
                        double ph = rng.Range(0, Math.PI * 2);
                        // The extra point makes 65, so the last x is 256 and the wave reaches the
                        // right edge.
                        var pts = new SKPoint[Size / 4 + 1];
                        for (int q = 0; q < pts.Length; q++)
                        {
                            int x = q * 4;
                            pts[q] = new SKPoint(x, y0 + (float)(amp * Math.Sin(ph + freq * 2 * Math.PI * x / Size)));
                        }
                        paint.StrokeWidth = (float)rng.Range(2, 7);
                        paint.StrokeCap = SKStrokeCap.Round;
                        paint.Color = pal[k % 2 == 0 ? 1 : 2].WithAlpha((byte)rng.Range(120, 230));
                        c.DrawPoints(SKPointMode.Polygon, pts, paint);
                    }
                    break;
                }
            default: // equaliser bars
                {
                    paint.Style = SKPaintStyle.Fill;
                    int bars = rng.Range(10, 18);
                    float w = Size / (float)bars;
                    for (int k = 0; k < bars; k++)
                    {
                        float h = (float)rng.Range(30, 200);
                        paint.Color = pal[1].WithAlpha((byte)rng.Range(130, 230));
                        // Two pixels come off each side, so 16 bars of 16 pixels show 12 wide with
                        // gaps of 4.
                        c.DrawRoundRect(new SKRect(k * w + 2, Size - h, (k + 1) * w - 2, Size), 3, 3, paint);
                    }
                    break;
                }
        }
        // Accent: one bold tilted square on top.
        paint.Style = SKPaintStyle.Fill;
        paint.Color = pal[rng.Next(3)].WithAlpha(200);
        float ax = (float)rng.Range(40, 216), ay = (float)rng.Range(40, 216), ar = (float)rng.Range(10, 28);
        c.Save();
        // Moving the origin first makes the square turn about its own centre.
        c.Translate(ax, ay);
        c.RotateDegrees((float)rng.Range(0, 90));
        c.DrawRect(-ar, -ar, 2 * ar, 2 * ar, paint);
        c.Restore();

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Unpacks 0xRRGGBB to an opaque colour; bits above the red byte are dropped.
    /// </summary>
    private static SKColor ToColor(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Blends each channel linearly and truncates: 100 and 201 at 0.5 give 150.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t));
}
