/*
 * Paints one 512 by 512 logo in memory, writes it as a PNG and prints its path and size. Main
 * takes the output path from the first argument or builds it from the folder FindRoot locates,
 * lets Draw paint, and encodes the bitmap once the canvas is closed. Draw works back to front:
 * badge, lanes, lane edges, notes and judgement line under a clip, then the rim without it. Lanes,
 * edges and notes share the same top and bottom half widths, which keeps them aligned.
 */
using SkiaSharp;

namespace LogoMaker;

/// <summary>
/// Draws the studio logo shown by the logo scene: four lanes in perspective with falling notes and a
/// glowing judgement line, inside a rounded badge. Pure geometry, no randomness: the same file every run.
/// Usage: dotnet run --project tools/LogoMaker -- [output png]   (default: assets/Logo/logo.png)
/// </summary>
public static class Program
{
    private const int Size = 512;

    public static int Main(string[] args)
    {
        string output = args.Length > 0 ? args[0] : Path.Combine(FindRoot(), "assets", "Logo", "logo.png");
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp)) Draw(c);
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(output, data.ToArray());
        Console.WriteLine($"{output}: {new FileInfo(output).Length} bytes");
        return 0;
    }

    /// <summary>
    /// Walks up from the current directory to the nearest folder holding RhythmGame.slnx and throws
    /// if it runs out of parents. Main skips it when an output path is given.
    /// </summary>
    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RhythmGame.slnx"))) return d.FullName;
        throw new InvalidOperationException("Run inside the checkout or pass the output path.");
    }

    /// <summary>
    /// Indexed by lane number, 0 to 3 from left to right, by both the lane loop and the notes, so
    /// each lane needs an entry.
    /// </summary>
    private static readonly SKColor[] LaneColours =
    {
        new(0xFF, 0x4D, 0x8D), new(0xFF, 0xB3, 0x2E), new(0x3D, 0xDC, 0x97), new(0x3A, 0xA8, 0xFF),
    };

    private static void Draw(SKCanvas c)
    {
        c.Clear(SKColors.Transparent);
        var badge = new SKRoundRect(new SKRect(24, 24, Size - 24, Size - 24), 96, 96);
        using (var bg = new SKPaint { IsAntialias = true })
        {
            bg.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 24), new SKPoint(0, Size - 24),
                new[] { new SKColor(0x2B, 0x1E, 0x5C), new SKColor(0x0E, 0x10, 0x2A) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(badge, bg);
        }
        // The clip keeps the lanes and the glow inside the rounded badge. The matching Restore
        // lifts it before the rim, whose outer 3 pixels would otherwise be cut off.
        c.Save();
        c.ClipRoundRect(badge, antialias: true);

        // Lanes converge towards a vanishing point above the badge.
        float topY = 70, bottomY = Size - 24, vx = Size / 2f;
        float topHalf = 70, bottomHalf = 210;
        for (int lane = 0; lane < 4; lane++)
        {
            // Lane edges are fractions of the half width, from -1 to 1 in steps of 0.5. Lane 2
            // runs from 0 to 0.5: x 256 to 291 at the top, 256 to 361 at the bottom.
            float a0 = -1 + lane * 0.5f, a1 = a0 + 0.5f;
            using var path = new SKPath();
            path.MoveTo(vx + a0 * topHalf, topY);
            path.LineTo(vx + a1 * topHalf, topY);
            path.LineTo(vx + a1 * bottomHalf, bottomY);
            path.LineTo(vx + a0 * bottomHalf, bottomY);
            path.Close();
            using var p = new SKPaint { IsAntialias = true, Color = LaneColours[lane].WithAlpha(lane % 2 == 0 ? (byte)38 : (byte)26) };
            c.DrawPath(path, p);
        }
        using (var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 70) })
            for (int k = 0; k <= 4; k++)
            {
                float a = -1 + k * 0.5f;
                c.DrawLine(vx + a * topHalf, topY, vx + a * bottomHalf, bottomY, edge);
            }

        // Notes at fixed depths along their lanes (depth 0 = top, 1 = judgement line).
        (int lane, float depth)[] notes = { (0, 0.78f), (1, 0.42f), (2, 0.62f), (3, 0.22f), (1, 0.95f), (3, 0.7f) };
        foreach (var (lane, depth) in notes)
        {
            // The factor 0.82 puts depth 1 on the judgement line, y 412.76. Lane 1 at depth 0.42
            // gives y of about 214 and half of about 118, so with 6 pixels off each side the note
            // spans x 203 to 250.
            float y = topY + (bottomY - topY) * depth * 0.82f;
            float half = topHalf + (bottomHalf - topHalf) * (y - topY) / (bottomY - topY);
            float x0 = vx + (-1 + lane * 0.5f) * half + 6, x1 = vx + (-0.5f + lane * 0.5f) * half - 6;
            float h = 10 + 18 * depth;
            using var p = new SKPaint { IsAntialias = true, Color = LaneColours[lane] };
            c.DrawRoundRect(new SKRoundRect(new SKRect(x0, y - h / 2, x1, y + h / 2), h / 2, h / 2), p);
        }

        // The judgement line with a soft glow.
        float jy = topY + (bottomY - topY) * 0.82f;
        // Drawn over the notes but before the sharp line, so the blur lies under it.
        using (var glow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) })
            c.DrawRect(new SKRect(40, jy - 6, Size - 40, jy + 6), glow);
        using (var line = new SKPaint { IsAntialias = true, Color = SKColors.White })
            c.DrawRect(new SKRect(40, jy - 2.5f, Size - 40, jy + 2.5f), line);
        c.Restore();

        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(255, 255, 255, 200) };
        c.DrawRoundRect(badge, rim);
    }
}
