/*
 * Renders two sets of 96 by 96 badge icons from the tables Icons and RankIcons, which pair a file
 * number or name with a colour and a glyph method. Main finds the root folder, creates each output
 * folder and passes every row to Draw. Draw paints the shared badge, calls the row's glyph method
 * on the same canvas and returns PNG bytes, which Main writes over any existing file. Glyph
 * methods use absolute pixel positions on that canvas, so they fit this size and no other.
 */
using SkiaSharp;

namespace ScreenArt;

/// <summary>
/// Draws the genre icons of the start and result popups: assets/PNG/UI/icon/Genre/icon_type00N.png, one
/// badge per genre number, in the genre's colour with a white glyph; and the score icons of the ranking rows,
/// assets/PNG/UI/icon/RankScore/icon_*.png. Deterministic: run it again and the files come out the same.
/// dotnet run --project tools/ScreenArt
/// </summary>
public static class Program
{
    /// <summary>
    /// Side of each icon in pixels. The badge follows it, but the glyph coordinates are fixed
    /// numbers laid out for 96.
    /// </summary>
    public const int Size = 96;

    // Genre number -> badge colour (the genre colours of the song cards) and glyph.
    private static readonly (int id, string color, Action<SKCanvas, SKPaint> glyph)[] Icons =
    {
        (1, "#00CED1", Bolt),
        (2, "#D4AF37", Note),
        (3, "#006666", TwoNotes),
        (4, "#FF0000", Pick),
        (5, "#FF69B4", Heart),
        (6, "#FF8C00", Mic),
    };

    /// <summary>
    /// The optional argument is the repository root; both output folders are made below it.
    /// </summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindRepo();
        var dir = Path.Combine(root, "assets", "PNG", "UI", "icon", "Genre");
        Directory.CreateDirectory(dir);
        foreach (var (id, color, glyph) in Icons)
        {
            // The two zeros are literal text, so the name has three digits just for ids 1 to 9.
            var file = Path.Combine(dir, $"icon_type00{id}.png");
            File.WriteAllBytes(file, Draw(SKColor.Parse(color), glyph));
            Console.WriteLine(file);
        }
        // Ranking score icons, by board: stars, VS wins, medley (perfect notes), all-perfect, and the country view.
        var rankDir = Path.Combine(root, "assets", "PNG", "UI", "icon", "RankScore");
        Directory.CreateDirectory(rankDir);
        foreach (var (name, color, glyph) in RankIcons)
        {
            var file = Path.Combine(rankDir, name + ".png");
            File.WriteAllBytes(file, Draw(SKColor.Parse(color), glyph));
            Console.WriteLine(file);
        }
        return 0;
    }

    /// <summary>
    /// The name becomes the file name as typed, capitals included. Note also serves as the glyph of
    /// genre 2.
    /// </summary>
    private static readonly (string name, string color, Action<SKCanvas, SKPaint> glyph)[] RankIcons =
    {
        ("icon_star", "#E0A800", Star),
        ("icon_win", "#E0465A", Trophy),
        ("icon_perfect", "#8A4CE0", Note),
        ("icon_Allperfect", "#1FB37A", DoubleStar),
        ("icon_nation", "#2E7BE0", Globe),
    };

    /// <summary>
    /// Builds a closed five-pointed star from ten corners, 36 degrees apart, alternating between
    /// the two radii and starting at the top. With centre (48, 51) and radii 32 and 14 the first
    /// corners are (48, 19) and about (56.2, 39.7). The caller must dispose the path.
    /// </summary>
    private static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var path = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            float x = cx + (float)(Math.Cos(a) * r), y = cy + (float)(Math.Sin(a) * r);
            if (i == 0) path.MoveTo(x, y); else path.LineTo(x, y);
        }
        path.Close();
        return path;
    }

    private static void Star(SKCanvas c, SKPaint p)
    {
        // The centre is 3 pixels below the middle because a star reaches further up than down: it
        // spans y 19 to about 77, which is centred on 48.
        using var path = StarPath(48, 51, 32, 14);
        c.DrawPath(path, p);
    }

    private static void DoubleStar(SKCanvas c, SKPaint p)
    {
        using var big = StarPath(40, 54, 26, 11);
        // The lower tips of the small star end at y of about 42, just above the big star's right
        // arm at 46, so the two stay separate.
        using var small = StarPath(68, 30, 15, 6.5f);
        c.DrawPath(big, p);
        c.DrawPath(small, p);
    }

    private static void Trophy(SKCanvas c, SKPaint p)
    {
        using var cup = new SKPath();
        cup.MoveTo(28, 20); cup.LineTo(68, 20); cup.CubicTo(68, 46, 60, 56, 48, 58); cup.CubicTo(36, 56, 28, 46, 28, 20); cup.Close();
        c.DrawPath(cup, p);
        // The handles need an outline, and the paint passed in is set to fill, so they get their
        // own. Each oval overlaps the cup, leaving just its outer part visible as a handle.
        using var stroke = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        c.DrawOval(new SKRect(16, 24, 34, 42), stroke);
        c.DrawOval(new SKRect(62, 24, 80, 42), stroke);
        // The stem overlaps both the cup, which ends at 58, and the foot, which starts at 68, so
        // the parts join without a seam.
        c.DrawRect(new SKRect(44, 56, 52, 70), p);
        c.DrawRoundRect(new SKRect(32, 68, 64, 78), 3, 3, p);
    }

    private static void Globe(SKCanvas c, SKPaint p)
    {
        // Outlines are used because a filled circle would hide the grid lines.
        using var stroke = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        c.DrawCircle(48, 48, 28, stroke);
        c.DrawOval(new SKRect(36, 20, 60, 76), stroke);
        c.DrawLine(20, 48, 76, 48, stroke);
        // The upper and lower lines lie 14 pixels from the middle, where the circle is about 24
        // wide to each side. Reaching 22 keeps them inside it.
        c.DrawLine(26, 34, 70, 34, stroke);
        c.DrawLine(26, 62, 70, 62, stroke);
    }

    /// <summary>
    /// Paints gradient, rim and glyph in that order and encodes the result. The canvas and its
    /// paints are closed before the bitmap is read.
    /// </summary>
    private static byte[] Draw(SKColor color, Action<SKCanvas, SKPaint> glyph)
    {
        using var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            // The gradient set below supplies the colours, while the paint's alpha still applies
            // to it, so full alpha keeps the badge opaque.
            using var shade = new SKPaint { IsAntialias = true, Color = color.WithAlpha(255) };
            var rect = new SKRect(4, 4, Size - 4, Size - 4);
            using (var grad = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, Size - 4),
                       new[] { Lighten(color, 0.25f), Darken(color, 0.2f) }, SKShaderTileMode.Clamp))
            {
                shade.Shader = grad;
                canvas.DrawRoundRect(rect, 24, 24, shade);
            }
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 150) };
            canvas.DrawRoundRect(rect, 24, 24, rim);
            // Shared by the glyph methods: fill style for solid shapes. It is disposed when Draw
            // ends, so a glyph method must not keep it.
            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill, StrokeCap = SKStrokeCap.Round, StrokeWidth = 7 };
            glyph(canvas, white);
        }
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Moves each channel the fraction f of the way to 255, with f from 0 to 1. At 0.25, #FF8C00
    /// goes from green 140 to 168.75, cut to 168, and from blue 0 to 63.
    /// </summary>
    private static SKColor Lighten(SKColor c, float f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f));

    /// <summary>
    /// Scales each channel towards black, with f from 0 to 1: at 0.2, red 255 becomes 204 and green
    /// 140 becomes 112.
    /// </summary>
    private static SKColor Darken(SKColor c, float f) =>
        new((byte)(c.Red * (1 - f)), (byte)(c.Green * (1 - f)), (byte)(c.Blue * (1 - f)));

    private static void Bolt(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        path.MoveTo(54, 16); path.LineTo(28, 54); path.LineTo(46, 54); path.LineTo(40, 80);
        path.LineTo(68, 40); path.LineTo(50, 40); path.Close();
        c.DrawPath(path, p);
    }

    private static void Note(SKCanvas c, SKPaint p)
    {
        // Tilts the note head around its own centre, (40, 66). Restore must come before the stem,
        // or the stem would lean too.
        c.Save(); c.RotateDegrees(-20, 40, 66); c.DrawOval(new SKRect(26, 56, 54, 76), p); c.Restore();
        c.DrawRect(new SKRect(48, 20, 55, 66), p);
        using var flag = new SKPath();
        flag.MoveTo(55, 20); flag.CubicTo(70, 26, 74, 36, 66, 48); flag.CubicTo(66, 38, 62, 34, 55, 32); flag.Close();
        c.DrawPath(flag, p);
    }

    private static void TwoNotes(SKCanvas c, SKPaint p)
    {
        c.Save(); c.RotateDegrees(-20, 30, 68); c.DrawOval(new SKRect(18, 60, 42, 76), p); c.Restore();
        c.Save(); c.RotateDegrees(-20, 62, 60); c.DrawOval(new SKRect(50, 52, 74, 68), p); c.Restore();
        c.DrawRect(new SKRect(36, 26, 42, 68), p);
        c.DrawRect(new SKRect(68, 18, 74, 60), p);
        // The second note is 32 pixels to the right and 8 higher, with stems of equal length. The
        // beam falls by the same 8 pixels to the left, so it meets both stem tops.
        using var beam = new SKPath();
        beam.MoveTo(36, 26); beam.LineTo(74, 18); beam.LineTo(74, 28); beam.LineTo(36, 36); beam.Close();
        c.DrawPath(beam, p);
    }

    private static void Pick(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        // The two halves mirror each other around x 48; move a control point on one side and its
        // partner must move too.
        path.MoveTo(48, 80); path.CubicTo(30, 62, 20, 44, 24, 30); path.CubicTo(28, 18, 68, 18, 72, 30);
        path.CubicTo(76, 44, 66, 62, 48, 80); path.Close();
        c.DrawPath(path, p);
    }

    private static void Heart(SKCanvas c, SKPaint p)
    {
        using var path = new SKPath();
        // Starts and ends at the bottom tip, (48, 78), and passes through the notch at (48, 34).
        // Left and right curves are mirrored around x 48.
        path.MoveTo(48, 78); path.CubicTo(14, 56, 18, 24, 36, 24); path.CubicTo(42, 24, 46, 28, 48, 34);
        path.CubicTo(50, 28, 54, 24, 60, 24); path.CubicTo(78, 24, 82, 56, 48, 78); path.Close();
        c.DrawPath(path, p);
    }

    private static void Mic(SKCanvas c, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(36, 16, 60, 56), 12, 12, p);
        using var stroke = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round };
        using var arc = new SKPath();
        // Angles run clockwise from the right, so 0 to 180 gives the lower half: a cradle under
        // the microphone whose lowest point, y 66, is where the stand begins.
        arc.AddArc(new SKRect(28, 32, 68, 66), 0, 180);
        c.DrawPath(arc, stroke);
        c.DrawLine(48, 66, 48, 78, stroke);
        c.DrawLine(38, 80, 58, 80, stroke);
    }

    /// <summary>
    /// Searches upwards from the program's own folder, not the current directory, for
    /// RhythmGame.slnx. If no parent has it, the current directory is used without an error, and
    /// the icons land below that.
    /// </summary>
    private static string FindRepo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RhythmGame.slnx"))) return d.FullName;
        return Directory.GetCurrentDirectory();
    }
}
