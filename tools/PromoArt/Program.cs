/*
 * Generates a small static site section: PNG images, two JSON files and an HTML page, all built
 * from the Games table. Main first reads this app's package name and derives the maker prefix from
 * it, because the JSON needs both; it stops before writing anything if the name is too short. Then
 * it draws each image and passes it to Write, which encodes and disposes it, and finally writes
 * the JSON and the page. The word of a game ties the outputs together: it names the icon file,
 * ends the package id and appears in the image links.
 */
using System.Text;
using System.Text.Json;
using ArtShared;
using SkiaSharp;

namespace PromoArt;

/// <summary>
/// Makes the more-games content of the local content server under server/content/moregame/: the main
/// file, the category list, the six page images and one icon per game. The games are invented for this
/// page (made-up names and package ids of this maker). Deterministic: a rerun writes the same files.
///   dotnet run --project tools/PromoArt
/// </summary>
public static class Program
{
    /// <summary>
    /// Side of a game icon in pixels. Icon derives its badge and text positions from it, but the
    /// glyph sizes in DrawGlyph are fixed numbers and do not scale along.
    /// </summary>
    public const int IconSize = 192;
    // This app's package id comes from the settings asset; the invented games share its maker's prefix.
    private static string ThisApp = "";
    /// <summary>
    /// First two parts of ThisApp with a trailing dot: a package name a.b.c gives "a.b.". Main must
    /// set it before the JSON is built, since each game's id is Maker plus its word.
    /// </summary>
    private static string Maker = "";

    // name, package word, colours, glyph, allowed countries, denied countries
    private static readonly (string name, string word, string c1, string c2, Glyph glyph, string allow, string deny)[] Games =
    {
        ("Star Hopper", "starhopper", "#3A1C71", "#D76D77", Glyph.Star, "all", "empty"),
        ("Pixel Garden", "pixelgarden", "#11998E", "#38EF7D", Glyph.Flower, "all", "empty"),
        ("Tile Tumble", "tiletumble", "#F7971E", "#FFD200", Glyph.Tiles, "all", "empty"),
        ("Neon Drift", "neondrift", "#0F0C29", "#FF00CC", Glyph.Bolt, "all", "empty"),
        ("Cloud Baker", "cloudbaker", "#56CCF2", "#2F80ED", Glyph.Cloud, "all", "empty"),
        ("Word Lantern", "wordlantern", "#8E2DE2", "#F2C94C", Glyph.Letter, "all", "empty"),
        ("Orbit Chef", "orbitchef", "#FF512F", "#DD2476", Glyph.Orbit, "all", "empty"),
        ("Marble Maze", "marblemaze", "#134E5E", "#71B280", Glyph.Maze, "all", "empty"),
        ("Sky Fisher", "skyfisher", "#2193B0", "#6DD5ED", Glyph.Fish, "all", "empty"),
        ("Block Harbor", "blockharbor", "#4B6CB7", "#182848", Glyph.Blocks, "all", "empty"),
        ("Echo Cats", "echocats", "#F953C6", "#B91D73", Glyph.Cat, "all", "empty"),
        ("Paper Kites", "paperkites", "#FC4A1A", "#F7B733", Glyph.Kite, "all", "empty"),
        // Offered in some countries only, to show the page's country rules.
        ("Jelly Lab", "jellylab", "#00B09B", "#96C93D", Glyph.Drop, "jp|us", "empty"),
        ("Moon Miner", "moonminer", "#232526", "#A0A5AD", Glyph.Moon, "all", "kr"),
    };

    /// <summary>
    /// Selects the drawing in DrawGlyph. The switch there has a case for each value and no default,
    /// so a value added here without a case gives an icon with no symbol.
    /// </summary>
    public enum Glyph { Star, Flower, Tiles, Bolt, Cloud, Letter, Orbit, Maze, Fish, Blocks, Cat, Kite, Drop, Moon }

    /// <summary>
    /// The optional argument is the repository root, not an output folder, since the settings file
    /// is read from below it too. Returns 1 when no maker prefix can be formed; a missing settings
    /// file or a missing PackageName property ends in an exception instead.
    /// </summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : RepoRoot.Find();
        using (var setting = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets", "AppSetting.json"))))
            ThisApp = setting.RootElement.GetProperty("PackageName").GetString() ?? "";
        // At least three parts are required, so that something remains after the two-part prefix.
        // A null PackageName has become an empty string by now, which splits into one part and is
        // rejected here as well.
        var parts = ThisApp.Split('.');
        if (parts.Length < 3) { Console.Error.WriteLine("PackageName in assets/AppSetting.json has no maker prefix: " + ThisApp); return 1; }
        Maker = parts[0] + "." + parts[1] + ".";
        var dir = Path.Combine(root, "server", "content", "moregame");
        var img = Path.Combine(dir, "img");
        // Creates the moregame folder on the way, and does nothing for folders that already exist,
        // so reruns work.
        Directory.CreateDirectory(Path.Combine(dir, "category"));
        Directory.CreateDirectory(img);

        // The file name must match the IMG_URL entries in rhythm.json and the img tags of the
        // developer page, which are built from the same word. The JSON links leave out the .png
        // ending.
        foreach (var g in Games) Write(Path.Combine(img, "icon_" + g.word + ".png"), Icon(g.name, SKColor.Parse(g.c1), SKColor.Parse(g.c2), g.glyph));
        Write(Path.Combine(img, "more_bg_col.png"), Background(540, 960));
        Write(Path.Combine(img, "more_bg_row.png"), Background(960, 540));
        Write(Path.Combine(img, "more_gotit.png"), GotIt());
        Write(Path.Combine(img, "more_iconback.png"), IconBack());
        Write(Path.Combine(img, "more_more.png"), RoundButton(SKColor.Parse("#28D7FF"), Plus));
        Write(Path.Combine(img, "more_start.png"), RoundButton(SKColor.Parse("#FF4F9A"), Play));
        Write(Path.Combine(img, "more_x.png"), RoundButton(SKColor.Parse("#2E3A7A"), Cross));

        // Maps package ids to categories: ThisApp to "rhythm" and the 14 games to "puzzle".
        // ToDictionary throws on a repeated key, so words must be unique and no game may form the
        // id of ThisApp. Both category names used here have an entry in CATEGORYS.
        WriteJson(Path.Combine(dir, "main.json"), new Dictionary<string, object>
        {
            ["APPS"] = Games.ToDictionary(g => Maker + g.word, _ => "puzzle").Prepend(new KeyValuePair<string, string>(ThisApp, "rhythm")).ToDictionary(p => p.Key, p => p.Value),
            ["CATEGORYS"] = new Dictionary<string, string> { ["rhythm"] = "/moregame/category/rhythm.json", ["puzzle"] = "none" },
        });
        // Written to the path that main.json gives for the "rhythm" category, so the two must
        // change together. The image links likewise repeat the file names written above. Scalar
        // values are strings, RATE included.
        WriteJson(Path.Combine(dir, "category", "rhythm.json"), new Dictionary<string, object>
        {
            ["DENY_APPID"] = "empty",
            ["RATE"] = "100",
            ["BG_IMG_URL_ROW"] = "/moregame/img/more_bg_row",
            ["BG_IMG_URL_COL"] = "/moregame/img/more_bg_col",
            ["GOTIT_IMG_URL"] = "/moregame/img/more_gotit",
            ["ICONBACK_IMG_URL"] = "/moregame/img/more_iconback",
            ["MORE_IMG_URL"] = "/moregame/img/more_more",
            ["START_IMG_URL"] = "/moregame/img/more_start",
            ["X_IMG_URL"] = "/moregame/img/more_x",
            ["PACKAGE"] = Games.Select(g => new Dictionary<string, string>
            {
                ["AOS_PACKAGE"] = Maker + g.word,
                ["AOS_ALLOW_CONTRY_CODE"] = g.allow,
                ["AOS_DENY_CONTRY_CODE"] = g.deny,
                ["IMG_URL"] = "/moregame/img/icon_" + g.word,
            }).ToList(),
        });
        // Placed beside the img folder, because the page links its icons with relative paths.
        File.WriteAllText(Path.Combine(dir, "developer.html"), DeveloperPage(), new UTF8Encoding(false));
        Console.WriteLine(dir);
        return 0;
    }

    /// <summary>
    /// The value is declared as object, so the serializer goes by its runtime type, which is what
    /// lets strings, dictionaries and a list sit side by side in one dictionary. The text ends in a
    /// newline and is UTF-8 without a byte order mark.
    /// </summary>
    private static void WriteJson(string path, object value) =>
        File.WriteAllText(path, JsonSerializer.Serialize(value, new JsonSerializerOptions { WriteIndented = true }) + "\n", new UTF8Encoding(false));

    /// <summary>
    /// Takes ownership of the bitmap: it is disposed after encoding, even if the write fails, so
    /// callers pass a fresh one and must not use it afterwards. An existing file is overwritten.
    /// </summary>
    private static void Write(string path, SKBitmap bmp)
    {
        using (bmp)
        using (var image = SKImage.FromBitmap(bmp))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>
    /// Builds the list page in the order of the Games table, with one row per game.
    /// </summary>
    private static string DeveloperPage()
    {
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head><meta charset=\"utf-8\"><title>More games from the makers of Rhythm Lanes</title>\n");
        // A plain string, not an interpolated one, so the braces of the style rules need no
        // doubling.
        sb.Append("<style>body{font-family:'Noto Sans',sans-serif;background:#0E1330;color:#fff;max-width:720px;margin:0 auto;padding:24px}h1{color:#28D7FF}li{margin:.4em 0}img{width:48px;height:48px;vertical-align:middle;margin-right:12px;border-radius:10px}</style></head>\n<body>\n<h1>More games from the makers of Rhythm Lanes</h1>\n<ul>\n");
        foreach (var g in Games) sb.Append($"<li><img src=\"img/icon_{g.word}.png\" alt=\"\">{g.name}</li>\n");
        sb.Append("</ul>\n</body>\n</html>\n");
        return sb.ToString();
    }

    /// <summary>
    /// Gives a transparent bitmap that the caller owns. The canvas used for clearing is closed on
    /// return, so each drawing method opens its own.
    /// </summary>
    private static SKBitmap New(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        return bmp;
    }

    /// <summary>
    /// Layers a gradient badge, a pale shine, the glyph, the name and a rim, in that order, so the
    /// rim lies over the edge of the shine. The caller owns the result.
    /// </summary>
    private static SKBitmap Icon(string name, SKColor c1, SKColor c2, Glyph glyph)
    {
        int s = IconSize;
        var bmp = New(s, s);
        using var c = new SKCanvas(bmp);
        var rect = new SKRect(6, 6, s - 6, s - 6);
        using (var shade = new SKPaint { IsAntialias = true })
        {
            shade.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(s, s), new[] { c1, c2 }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(rect, 40, 40, shade);
        }
        // The oval begins above the canvas, so just its lower part shows, ending at y of about 86
        // on a 192 pixel icon.
        using (var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 40) })
            c.DrawOval(new SKRect(-40, -90, s + 40, s * 0.45f), shine);
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, StrokeWidth = 10 };
        c.Save();
        // Moves the origin to (96, 80.64), as DrawGlyph draws around (0, 0). That is above the
        // middle, which leaves room for the name on its baseline at y 166. Restore brings the
        // origin back before the text is placed.
        c.Translate(s / 2f, s * 0.42f);
        DrawGlyph(c, glyph, white);
        c.Restore();
        // The typeface is looked up among the installed fonts, so the lettering depends on the
        // machine.
        using var font = new SKFont(SKTypeface.FromFamilyName("Noto Sans", SKFontStyle.Bold), 24);
        using var text = new SKPaint { IsAntialias = true, Color = SKColors.White };
        float width = font.MeasureText(name);
        // Shrinks long names to fit 168 pixels: a name measuring 210 gets size 24 * 168 / 210 =
        // 19.2. Shorter names keep size 24.
        if (width > s - 24) font.Size = 24 * (s - 24) / width;
        c.DrawText(name, s / 2f, s - 26, SKTextAlign.Center, font, text);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 120) };
        c.DrawRoundRect(rect, 40, 40, rim);
        return bmp;
    }

    /// <summary>
    /// Draws one symbol around the current origin, with y growing downwards and most shapes within
    /// about 55 units of it. The caller must have moved the origin to the symbol's centre.
    /// </summary>
    private static void DrawGlyph(SKCanvas c, Glyph g, SKPaint p)
    {
        // Two copies of the caller's paint share its colour, width and round ends but differ in
        // style, and the caller's own paint stays unchanged. They are disposed after the switch,
        // so a case must leave with break and not return.
        var fill = p.Clone(); fill.Style = SKPaintStyle.Fill;
        var line = p.Clone(); line.Style = SKPaintStyle.Stroke;
        switch (g)
        {
            case Glyph.Star:
                using (var path = new SKPath())
                {
                    for (int i = 0; i < 10; i++)
                    {
                        // Ten corners, 36 degrees apart, alternate between radius 50 and 22.
                        // Starting at -90 degrees puts the first tip straight up, at (0, -50).
                        float r = i % 2 == 0 ? 50 : 22, a = -MathF.PI / 2 + i * MathF.PI / 5;
                        var pt = new SKPoint(r * MathF.Cos(a), r * MathF.Sin(a));
                        if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
                    }
                    path.Close();
                    c.DrawPath(path, fill);
                }
                break;
            case Glyph.Flower:
                // Six overlapping petals lie 60 degrees apart. Their inner edges stop 10 units
                // from the middle, and the yellow disc of radius 16, drawn afterwards, covers that
                // hole.
                for (int i = 0; i < 6; i++) { float a = i * MathF.PI / 3; c.DrawCircle(28 * MathF.Cos(a), 28 * MathF.Sin(a), 18, fill); }
                using (var center = new SKPaint { IsAntialias = true, Color = new SKColor(255, 210, 63) }) c.DrawCircle(0, 0, 16, center);
                break;
            case Glyph.Tiles:
                // Squares of 28 units at a step of 33 leave gaps of 5. The parity test keeps five
                // of nine cells: the corners and the centre.
                for (int y = 0; y < 3; y++) for (int x = 0; x < 3; x++) if ((x + y) % 2 == 0) c.DrawRoundRect(new SKRect(-48 + x * 33, -48 + y * 33, -20 + x * 33, -20 + y * 33), 6, 6, fill);
                break;
            case Glyph.Bolt:
                using (var path = new SKPath())
                {
                    path.MoveTo(10, -55); path.LineTo(-30, 8); path.LineTo(-2, 8); path.LineTo(-12, 55); path.LineTo(32, -12); path.LineTo(4, -12); path.Close();
                    c.DrawPath(path, fill);
                }
                break;
            case Glyph.Cloud:
                c.DrawCircle(-22, 8, 24, fill); c.DrawCircle(8, -8, 30, fill); c.DrawCircle(34, 12, 20, fill);
                // Fills the space between the puffs and gives a flat base at y 32, where the two
                // outer circles also end.
                c.DrawRect(new SKRect(-22, 12, 34, 32), fill);
                break;
            case Glyph.Letter:
                c.DrawRoundRect(new SKRect(-34, -40, 34, 44), 10, 10, line);
                c.DrawLine(-18, -16, 18, -16, line); c.DrawLine(-18, 4, 18, 4, line); c.DrawLine(-18, 24, 6, 24, line);
                break;
            case Glyph.Orbit:
                c.DrawCircle(0, 0, 18, fill);
                // The tilt applies to the ring alone; Restore comes before the small moon, whose
                // position is given in untilted coordinates near the ring.
                c.Save(); c.RotateDegrees(-25); c.DrawOval(new SKRect(-52, -20, 52, 20), line); c.Restore();
                c.DrawCircle(40, -24, 8, fill);
                break;
            case Glyph.Maze:
                c.DrawRect(new SKRect(-44, -44, 44, 44), line);
                // The two long walls start from opposite sides and stop short of the other,
                // leaving a winding way through.
                c.DrawLine(-44, -14, 14, -14, line); c.DrawLine(-14, 16, 44, 16, line); c.DrawLine(14, -14, 14, 4, line);
                c.DrawCircle(-28, 30, 8, fill);
                break;
            case Glyph.Fish:
                c.DrawOval(new SKRect(-40, -22, 24, 22), fill);
                // The tail starts at x 18, inside the body that ends at 24, so no gap shows
                // between them.
                using (var path = new SKPath()) { path.MoveTo(18, 0); path.LineTo(48, -22); path.LineTo(48, 22); path.Close(); c.DrawPath(path, fill); }
                break;
            case Glyph.Blocks:
                c.DrawRect(new SKRect(-44, 6, -6, 44), fill); c.DrawRect(new SKRect(2, 6, 40, 44), fill); c.DrawRect(new SKRect(-22, -34, 16, 2), fill);
                break;
            case Glyph.Cat:
                c.DrawCircle(0, 8, 34, fill);
                // Both ears are open contours in one path. Filling closes them implicitly; a
                // stroke would leave one side of each undrawn.
                using (var path = new SKPath()) { path.MoveTo(-32, -10); path.LineTo(-28, -50); path.LineTo(-6, -24); path.MoveTo(32, -10); path.LineTo(28, -50); path.LineTo(6, -24); c.DrawPath(path, fill); }
                break;
            case Glyph.Kite:
                using (var path = new SKPath()) { path.MoveTo(0, -52); path.LineTo(34, -6); path.LineTo(0, 34); path.LineTo(-34, -6); path.Close(); c.DrawPath(path, fill); }
                c.DrawLine(0, 34, 14, 56, line);
                break;
            case Glyph.Drop:
                // The arc covers the lower half of a circle of radius 36 around (0, 20), from the
                // right side through the bottom to the left. Its start matches the end of the
                // first curve, and the false argument continues the contour instead of starting a
                // new one.
                using (var path = new SKPath()) { path.MoveTo(0, -50); path.CubicTo(30, -10, 36, 10, 36, 20); path.ArcTo(new SKRect(-36, -16, 36, 56), 0, 180, false); path.CubicTo(-36, 10, -30, -10, 0, -50); c.DrawPath(path, fill); }
                break;
            case Glyph.Moon:
                using (var path = new SKPath())
                {
                    path.AddCircle(0, 0, 44);
                    // The bite's centre is about 26 units to the upper right. As 26 + 38 exceeds
                    // 44, it cuts through the moon's edge and leaves a crescent, not a ring.
                    using var bite = new SKPath(); bite.AddCircle(22, -14, 38);
                    using var moon = path.Op(bite, SKPathOp.Difference);
                    c.DrawPath(moon, fill);
                }
                break;
        }
        fill.Dispose(); line.Dispose();
    }

    /// <summary>
    /// Serves both page orientations; each call starts again from the same seed.
    /// </summary>
    private static SKBitmap Background(int w, int h)
    {
        var bmp = New(w, h);
        using var c = new SKCanvas(bmp);
        using (var p = new SKPaint())
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), new[] { SKColor.Parse("#1B2250"), SKColor.Parse("#0E1330") }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, p);
        }
        // Soft notes and dots scattered over the page, in a fixed pattern.
        var rng = new Random(21);
        using var dot = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 70; i++)
        {
            // The draws come in a fixed order: alpha 18 to 59, x, y, then radius 2 to 8. Adding or
            // reordering a call to rng changes the dots that follow.
            dot.Color = (i % 3 == 0 ? SKColor.Parse("#28D7FF") : i % 3 == 1 ? SKColor.Parse("#FF4F9A") : SKColor.Parse("#FFD23F")).WithAlpha((byte)rng.Next(18, 60));
            c.DrawCircle(rng.Next(w), rng.Next(h), rng.Next(2, 9), dot);
        }
        return bmp;
    }

    /// <summary>
    /// A faint plate with a cyan rim, 224 pixels wide, which is 32 more than IconSize.
    /// </summary>
    private static SKBitmap IconBack()
    {
        int s = 224;
        var bmp = New(s, s);
        using var c = new SKCanvas(bmp);
        using var p = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 28) };
        c.DrawRoundRect(new SKRect(4, 4, s - 4, s - 4), 48, 48, p);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = SKColor.Parse("#28D7FF").WithAlpha(150) };
        c.DrawRoundRect(new SKRect(4, 4, s - 4, s - 4), 48, 48, rim);
        return bmp;
    }

    private static SKBitmap GotIt()
    {
        int s = 72;
        var bmp = New(s, s);
        using var c = new SKCanvas(bmp);
        using var p = new SKPaint { IsAntialias = true, Color = SKColor.Parse("#2ECC71") };
        c.DrawCircle(s / 2f, s / 2f, s / 2f - 3, p);
        // Stroke style is needed here, as a filled path would turn the tick into a triangle. Its
        // points are fixed pixels for a 72 pixel image.
        using var w = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 8, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var path = new SKPath();
        path.MoveTo(19, 37); path.LineTo(31, 49); path.LineTo(54, 24);
        c.DrawPath(path, w);
        return bmp;
    }

    /// <summary>
    /// Draws the disc and rim, then calls glyph with the canvas, a white paint and the side length,
    /// so Plus, Play and Cross can place themselves from the edges. The paint is disposed on return
    /// and must not be kept.
    /// </summary>
    private static SKBitmap RoundButton(SKColor color, Action<SKCanvas, SKPaint, int> glyph)
    {
        int s = 128;
        var bmp = New(s, s);
        using var c = new SKCanvas(bmp);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s), new[] { color, color.WithAlpha(220) }, SKShaderTileMode.Clamp);
            c.DrawCircle(s / 2f, s / 2f, s / 2f - 4, p);
        }
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, Color = new SKColor(255, 255, 255, 160) };
        c.DrawCircle(s / 2f, s / 2f, s / 2f - 4, rim);
        using var w = new SKPaint { IsAntialias = true, Color = SKColors.White, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round };
        glyph(c, w, s);
        return bmp;
    }

    private static void Plus(SKCanvas c, SKPaint p, int s) { c.DrawLine(s / 2f, 36, s / 2f, s - 36, p); c.DrawLine(36, s / 2f, s - 36, s / 2f, p); }

    private static void Cross(SKCanvas c, SKPaint p, int s) { c.DrawLine(40, 40, s - 40, s - 40, p); c.DrawLine(s - 40, 40, 40, s - 40, p); }

    /// <summary>
    /// With s at 128 the corners are (50, 36), (50, 92) and (92, 64). Their average x is 64, so the
    /// triangle looks centred although its box sits to the right.
    /// </summary>
    private static void Play(SKCanvas c, SKPaint p, int s)
    {
        using var path = new SKPath();
        path.MoveTo(50, 36); path.LineTo(50, s - 36); path.LineTo(s - 36, s / 2f); path.Close();
        p.Style = SKPaintStyle.Fill;
        c.DrawPath(path, p);
    }
}
