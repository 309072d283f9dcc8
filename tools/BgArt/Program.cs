/*
 * Draws one PNG per entry in a table of looks: the gradient goes down first, then the motif method
 * named in the entry paints over it in the accent colour. The motifs share the canvas size
 * constants and two small paint helpers, and they use low alpha values so that the shapes stay
 * faint. To add a background, add an entry and, if needed, a motif with the same signature.
 */
using ArtShared;
using SkiaSharp;

namespace BgArt;

/// <summary>
/// Paints the play backgrounds, one per genre family, one for the tutorial and a base one, into
/// assets/PNG/Background. Each is dark and low in contrast, since the lanes and notes are drawn over it:
/// a vertical gradient with a few soft shapes in the genre's own motif. The game tints them in two
/// alternating colours at the chart's background triggers. The output depends only on this code.
/// Usage: dotnet run --project tools/BgArt -- [output folder]
/// </summary>
public static class Program
{
    public const int Width = 270, Height = 480;

    private sealed record Look(string Name, string Top, string Bottom, string Accent, Action<SKCanvas, SKColor> Motif);

    public static int Main(string[] args)
    {
        // Only the first argument is read, as the output folder. It is created if missing, and
        // files already there under the same names are replaced.
        var outDir = args.Length > 0 ? args[0] : Path.Combine(RepoRoot.Find(), "assets", "PNG", "Background");
        Directory.CreateDirectory(outDir);
        // The name becomes part of the file name, so "rock" is written as bg_rock.png. Base and
        // tutorial share the ring motif and differ only in colour.
        var looks = new[]
        {
            new Look("base", "#0A0E24", "#141A40", "#3A4BA0", Rings),
            new Look("rock", "#1A0A14", "#2A1020", "#D04060", Bolts),
            new Look("edm", "#060A26", "#0E1448", "#30C8FF", Grid),
            new Look("jazz", "#120C06", "#241A0E", "#D8A040", Notes),
            new Look("pop", "#1A0A24", "#2A1040", "#FF70C0", Bubbles),
            new Look("hiphop", "#0C1208", "#18220E", "#90E040", Stripes),
            new Look("classical", "#0C0C18", "#1A1A30", "#B0A0E0", Waves),
            new Look("tutorial", "#061418", "#0C2430", "#40E0C0", Rings),
        };
        foreach (var look in looks)
        {
            using var bmp = new SKBitmap(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var canvas = new SKCanvas(bmp);
            using (var paint = new SKPaint())
            {
                // The gradient runs over the full height, with the top colour at y = 0 and the
                // bottom colour at y = Height.
                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Height),
                    new[] { SKColor.Parse(look.Top), SKColor.Parse(look.Bottom) }, SKShaderTileMode.Clamp);
                canvas.DrawRect(0, 0, Width, Height, paint);
            }
            look.Motif(canvas, SKColor.Parse(look.Accent));
            using var image = SKImage.FromBitmap(bmp);
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            var path = Path.Combine(outDir, "bg_" + look.Name + ".png");
            using (var f = File.Create(path)) data.SaveTo(f);
            Console.WriteLine("wrote " + path);
        }
        return 0;
    }

    /// <summary>
    /// Returns a new paint that the caller must dispose. The alpha given here replaces the one in
    /// the colour.
    /// </summary>
    private static SKPaint Stroke(SKColor c, byte alpha, float width) =>
        new() { Color = c.WithAlpha(alpha), IsStroke = true, StrokeWidth = width, IsAntialias = true };

    private static SKPaint Fill(SKColor c, byte alpha) => new() { Color = c.WithAlpha(alpha), IsAntialias = true };

    private static void Rings(SKCanvas cv, SKColor c)
    {
        using var p = Stroke(c, 40, 3);
        // The radii run from 42 to 252. Half the width is 135, so the outer rings are cut by the
        // sides and show as arcs.
        for (int i = 1; i <= 6; i++) cv.DrawCircle(Width / 2f, Height * 0.62f, i * 42f, p);
    }

    private static void Bolts(SKCanvas cv, SKColor c)
    {
        using var p = Fill(c, 34);
        for (int i = 0; i < 5; i++)
        {
            // The bolts stand 58 apart from x = 20, and their tops alternate between y = 40 and y
            // = 200.
            float x = 20 + i * 58, y = 40 + (i % 2) * 160;
            using var path = new SKPath();
            path.MoveTo(x, y); path.LineTo(x + 30, y); path.LineTo(x + 12, y + 70); path.LineTo(x + 36, y + 70);
            path.LineTo(x - 4, y + 170); path.LineTo(x + 8, y + 90); path.LineTo(x - 14, y + 90); path.Close();
            cv.DrawPath(path, p);
        }
    }

    private static void Grid(SKCanvas cv, SKColor c)
    {
        using var p = Stroke(c, 36, 1.5f);
        float horizon = Height * 0.38f;
        // The lines fan out from one vanishing point on the horizon. The outer ones end far beyond
        // the sides, which fills the lower corners.
        for (int i = -8; i <= 8; i++) cv.DrawLine(Width / 2f, horizon, Width / 2f + i * 60, Height, p);
        for (int j = 1; j < 10; j++)
        {
            // The squared step widens the gaps towards the viewer, which gives the floor its
            // perspective. With the horizon at 182.4, j = 1 lies about 4 pixels below it, j = 3
            // about 33, and j = 9 exactly on the bottom edge.
            float y = horizon + (Height - horizon) * (j * j) / 81f;
            cv.DrawLine(0, y, Width, y, p);
        }
        using var sun = Fill(c, 30);
        cv.DrawCircle(Width / 2f, horizon - 10, 60, sun);
    }

    private static void Notes(SKCanvas cv, SKColor c)
    {
        using var p = Fill(c, 36);
        using var s = Stroke(c, 36, 3);
        for (int i = 0; i < 6; i++)
        {
            // The remainder scatters the notes across the width while y goes down evenly: x is 30,
            // 113, 196, 49, 132, 215.
            float x = 30 + (i * 83) % 230, y = 60 + i * 68;
            cv.DrawOval(x, y, 12, 9, p);
            // The stem stands one pixel inside the head's radius of 12, so the two join without a
            // gap.
            cv.DrawLine(x + 11, y, x + 11, y - 44, s);
        }
        using var staff = Stroke(c, 22, 1.5f);
        // The five staff lines are 12 apart and rise by 40 pixels from left to right.
        for (int k = 0; k < 5; k++) cv.DrawLine(0, 300 + k * 12, Width, 260 + k * 12, staff);
    }

    private static void Bubbles(SKCanvas cv, SKColor c)
    {
        // The fixed seed gives the same bubbles on each run. The draws are taken in the order
        // alpha, x, y, radius, so adding or moving one changes the circles that follow.
        var rnd = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            // Alpha lies between 18 and 39, because Next excludes its upper bound.
            using var p = Fill(c, (byte)(18 + rnd.Next(22)));
            cv.DrawCircle(rnd.Next(Width), rnd.Next(Height), 10 + rnd.Next(40), p);
        }
    }

    private static void Stripes(SKCanvas cv, SKColor c)
    {
        using var p = Stroke(c, 30, 10);
        // A stripe moves 288 pixels to the right on its way up, so the loop starts far left of the
        // canvas to cover the upper left corner too.
        for (int i = -10; i < 14; i++) cv.DrawLine(i * 40, Height, i * 40 + Height * 0.6f, 0, p);
    }

    private static void Waves(SKCanvas cv, SKColor c)
    {
        using var p = Stroke(c, 34, 2);
        for (int k = 0; k < 7; k++)
        {
            using var path = new SKPath();
            float baseY = 80 + k * 55;
            path.MoveTo(0, baseY);
            // Each curve stays within 14 pixels of its base line, and k shifts its phase so that
            // neighbours don't run in step. The width of 270 is a multiple of 6, so the last point
            // falls on the right edge.
            for (int x = 0; x <= Width; x += 6) path.LineTo(x, baseY + 14 * MathF.Sin((x + k * 30) / 34f));
            cv.DrawPath(path, p);
        }
    }
}
