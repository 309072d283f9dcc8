/*
 * Registers the lobby's plates, bars and icons with an AtlasBuilder, as painters that run later
 * when the atlas is saved. AddAll is the entry point; the other methods are shared shapes such as
 * cards, notes and frames, or short helpers that create paints. Coordinates are local to the
 * sprite, with y growing downwards. The border given with a stretchable sprite has to enclose its
 * rounded corners, so radius, inset and border must be changed together.
 */
using ArtShared;
using SkiaSharp;

namespace LobbyArt;

/// <summary>The lobby's sprites: dark navy plates with cyan, pink and yellow accents, like the interface atlas.</summary>
public static class LobbySprites
{
    /// <summary>
    /// The alpha argument replaces whatever alpha the hex text gives, and it is 255 when left out.
    /// </summary>
    private static SKColor C(string hex, byte alpha = 255) => SKColor.Parse(hex).WithAlpha(alpha);

    private static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    /// <summary>
    /// Round caps reach half the stroke width beyond a line's ends, which the icons must leave room
    /// for.
    /// </summary>
    private static SKPaint Stroke(SKColor c, float w) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, Color = c, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// The colours are spread evenly between the two points, and clamping continues the end colours
    /// beyond them.
    /// </summary>
    private static SKPaint Linear(SKPoint a, SKPoint b, params SKColor[] colors) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateLinearGradient(a, b, colors, SKShaderTileMode.Clamp),
    };

    private static SKPaint Radial(float cx, float cy, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Fill,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, new[] { inner, outer }, SKShaderTileMode.Clamp),
    };

    public static void AddAll(AtlasBuilder a)
    {
        a.Add("lobby_bg", 360, 640, Backdrop);
        // The card is inset by 10 and has a corner radius of 36, so its corners end 46 pixels in,
        // inside the border of 64. The 72 pixels in the middle are what stretches.
        a.Add("card_song", 200, 200, (c, w, h) => Card(c, w, h, C("#262F70"), C("#161C4A"), C("#3A4AA8"), 3), border: 64);
        a.Add("card_song_on", 200, 200, (c, w, h) =>
        {
            using (var glow = Stroke(C("#28D7FF", 70), 12)) c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 40, 40, glow);
            Card(c, w, h, C("#2A3C86"), C("#17205A"), C("#28D7FF"), 5);
        }, border: 64);
        a.Add("card_medley", 200, 200, (c, w, h) => ModeCard(c, w, h, C("#FF5FA8"), C("#7B2FD0")), border: 64);
        a.Add("card_vs", 200, 200, (c, w, h) => ModeCard(c, w, h, C("#2BD9FF"), C("#2A3FD0")), border: 64);
        a.Add("cover_frame", 128, 128, CoverFrame, border: 44);
        a.Add("pill", 96, 48, (c, w, h) =>
        {
            using var p = Fill(SKColors.White);
            // The radius is half the drawn height, 46 / 2 = 23, which makes the ends full half
            // circles.
            c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), (h - 2) / 2f, (h - 2) / 2f, p);
        }, border: 23);
        a.Add("bar_top", 64, 64, (c, w, h) =>
        {
            // The bar is nearly opaque at the top edge and clear at the bottom. The bottom bar
            // below uses the same colours the other way round.
            using var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), C("#0A0E2A", 250), C("#0A0E2A", 0));
            c.DrawRect(0, 0, w, h, p);
        });
        a.Add("bar_bottom", 64, 64, (c, w, h) =>
        {
            using var p = Linear(new SKPoint(0, 0), new SKPoint(0, h), C("#0A0E2A", 0), C("#0A0E2A", 250));
            c.DrawRect(0, 0, w, h, p);
        });
        // This sprite is smaller than the song cards, but its corners also end at 46, inside the
        // border of 60.
        a.Add("dock", 160, 160, (c, w, h) => Card(c, w, h, C("#1E2660", 245), C("#111640", 245), C("#3A4AA8"), 3), border: 60);
        a.Add("dot", 48, 48, (c, w, h) =>
        {
            using var p = Fill(C("#FF3B5C"));
            // The disc has a radius of 21 and the ring covers 18 to 22, so the ring overlaps the
            // red edge and leaves no seam.
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 3, p);
            using var s = Stroke(SKColors.White, 4);
            c.DrawCircle(w / 2f, h / 2f, w / 2f - 4, s);
        });
        a.Add("spinner", 96, 96, (c, w, h) =>
        {
            for (int i = 0; i < 12; i++)
            {
                // The alpha rises from 40 on the first spoke to 40 + 11 * 18 = 238 on the last,
                // which still fits a byte. This gives the spinner its fading tail.
                using var p = Stroke(C("#28D7FF", (byte)(40 + i * 18)), 8);
                // Twelve steps of 30 degrees start at the right and go clockwise, since y grows
                // downwards.
                double ang = i * Math.PI / 6;
                float cx = w / 2f, cy = h / 2f;
                // A spoke runs from radius 24 to 40. Its round cap adds 4, which stays inside the
                // half size of 48.
                c.DrawLine(cx + (float)Math.Cos(ang) * 24, cy + (float)Math.Sin(ang) * 24,
                    cx + (float)Math.Cos(ang) * 40, cy + (float)Math.Sin(ang) * 40, p);
            }
        });
        Icon(a, "icon_menu", (c, s) =>
        {
            using var p = Stroke(SKColors.White, s * 0.09f);
            for (int i = 0; i < 3; i++) c.DrawLine(s * 0.28f, s * (0.34f + i * 0.16f), s * 0.72f, s * (0.34f + i * 0.16f), p);
        });
        Icon(a, "icon_modes", (c, s) =>
        {
            using var p = Fill(SKColors.White);
            for (int i = 0; i < 4; i++)
            {
                // The remainder picks the column and the integer division picks the row. Squares
                // of 0.2 at steps of 0.24 leave a gap of about 4 pixels and fill 0.28 to 0.72,
                // centred on the icon.
                float x = s * (0.28f + (i % 2) * 0.24f), y = s * (0.28f + (i / 2) * 0.24f);
                c.DrawRoundRect(new SKRect(x, y, x + s * 0.2f, y + s * 0.2f), 5, 5, p);
            }
        });
        Icon(a, "icon_playlist", (c, s) =>
        {
            using var p = Stroke(SKColors.White, s * 0.08f);
            c.DrawLine(s * 0.26f, s * 0.32f, s * 0.62f, s * 0.32f, p);
            c.DrawLine(s * 0.26f, s * 0.48f, s * 0.62f, s * 0.48f, p);
            // The third line is shorter, to leave room for the note drawn at the lower right.
            c.DrawLine(s * 0.26f, s * 0.64f, s * 0.46f, s * 0.64f, p);
            Note(c, s * 0.66f, s * 0.68f, s * 0.55f);
        });
        Icon(a, "icon_note", (c, s) => Note(c, s * 0.5f, s * 0.64f, s));
        Icon(a, "icon_medley", (c, s) =>
        {
            Note(c, s * 0.4f, s * 0.66f, s * 0.8f);
            Note(c, s * 0.64f, s * 0.56f, s * 0.65f);
        });
        Icon(a, "icon_vs", (c, s) =>
        {
            using var font = new SKFont(Face(), s * 0.46f);
            using var p = Fill(SKColors.White);
            float tw = font.MeasureText("VS");
            // Half the measured width is taken off the centre to centre the text. The vertical
            // position is the baseline and not the top of the letters.
            c.DrawText("VS", s / 2 - tw / 2, s * 0.66f, SKTextAlign.Left, font, p);
        });
    }

    // A tall backdrop: a deep navy gradient with a cyan glow at the top and a pink glow at the bottom,
    // crossed by faint diagonal light bands. It is stretched over the screen, so it holds no sharp detail.
    private static void Backdrop(SKCanvas c, int w, int h)
    {
        using (var g = Linear(new SKPoint(0, 0), new SKPoint(0, h), C("#182058"), C("#0D1233"), C("#0A0C26"))) c.DrawRect(0, 0, w, h, g);
        // The glow's outer colour is the same cyan with alpha 0, so filling the whole rectangle
        // leaves the area beyond the radius unchanged.
        using (var g = Radial(w * 0.15f, h * 0.08f, w * 0.9f, C("#28D7FF", 70), C("#28D7FF", 0))) c.DrawRect(0, 0, w, h, g);
        using (var g = Radial(w * 0.95f, h * 0.92f, w * 0.9f, C("#FF4F9A", 60), C("#FF4F9A", 0))) c.DrawRect(0, 0, w, h, g);
        for (int i = 0; i < 5; i++)
        {
            // The bands alternate between alpha 6 and 10.
            using var band = Fill(SKColors.White.WithAlpha((byte)(6 + (i % 2) * 4)));
            using var path = new SKPath();
            // With w = 360 the first band starts at x = -216 on the bottom edge and reaches 216 at
            // the top. The next ones follow 162 pixels apart, and each is about 65 wide.
            float x0 = -w * 0.6f + i * w * 0.45f;
            path.MoveTo(x0, h);
            path.LineTo(x0 + w * 0.18f, h);
            path.LineTo(x0 + w * 0.18f + w * 1.2f, 0);
            path.LineTo(x0 + w * 1.2f, 0);
            path.Close();
            c.DrawPath(path, band);
        }
    }

    private static void Card(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor outline, float ow)
    {
        // The inset of 10 leaves room for the shadow, which reaches 2 pixels further right and 6
        // further down.
        var r = new SKRect(10, 10, w - 10, h - 10);
        using (var shadow = Fill(C("#000000", 70))) c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 6, r.Right + 2, r.Bottom + 6), 36, 36, shadow);
        using (var g = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), top, bottom)) c.DrawRoundRect(r, 36, 36, g);
        // A stroke is centred on its path, so the path moves in by half the stroke width and the
        // radius shrinks by the same amount. The outline's outer edge then lies on the card's
        // edge; with ow = 3 the inset is 1.5 and the radius 34.5.
        var o = new SKRect(r.Left + ow / 2, r.Top + ow / 2, r.Right - ow / 2, r.Bottom - ow / 2);
        using (var s = Stroke(outline, ow)) c.DrawRoundRect(o, 36 - ow / 2, 36 - ow / 2, s);
        using var hl = Stroke(SKColors.White.WithAlpha(40), 2);
        // The highlight covers only the straight part between the corners and sits just below the
        // outline.
        c.DrawLine(r.Left + 36, r.Top + ow + 3, r.Right - 36, r.Top + ow + 3, hl);
    }

    private static void ModeCard(SKCanvas c, int w, int h, SKColor a, SKColor b)
    {
        var r = new SKRect(10, 10, w - 10, h - 10);
        using (var shadow = Fill(C("#000000", 70))) c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 6, r.Right + 2, r.Bottom + 6), 36, 36, shadow);
        // The gradient runs from corner to corner, unlike the vertical one in Card.
        using (var g = Linear(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), a, b)) c.DrawRoundRect(r, 36, 36, g);
        // The shine ends at half height, where its alpha has fallen to 0, so its lower edge
        // doesn't show.
        using (var shine = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.MidY), 32, 32, shine);
        using var s = Stroke(SKColors.White.WithAlpha(150), 3);
        c.DrawRoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), 35, 35, s);
    }

    // A frame laid over a cover: the card colour outside a rounded window, so square covers get round corners.
    private static void CoverFrame(SKCanvas c, int w, int h)
    {
        using var outer = new SKPath();
        outer.AddRect(new SKRect(0, 0, w, h));
        using var inner = new SKPath();
        // The window's corners end at 4 + 26 = 30 pixels, inside the sprite's border of 44.
        inner.AddRoundRect(new SKRect(4, 4, w - 4, h - 4), 26, 26);
        // Taking the rounded window out of the rectangle leaves only the rim and corners to fill.
        // The middle stays transparent and shows the cover.
        using var ring = outer.Op(inner, SKPathOp.Difference);
        using (var p = Fill(C("#1E2663"))) c.DrawPath(ring, p);
        using var s = Stroke(SKColors.White.WithAlpha(70), 3);
        // The line covers 4 to 7 pixels from the edge, so it begins exactly where the window does.
        c.DrawRoundRect(new SKRect(5.5f, 5.5f, w - 5.5f, h - 5.5f), 25, 25, s);
    }

    /// <summary>
    /// The point (x, y) lies in the note's head, not at its centre, and s scales the whole shape.
    /// The stem rises 0.42 s from there, with a short flag falling to the right.
    /// </summary>
    private static void Note(SKCanvas c, float x, float y, float s)
    {
        using var p = Fill(SKColors.White);
        c.DrawOval(new SKRect(x - s * 0.16f, y - s * 0.1f, x + s * 0.06f, y + s * 0.08f), p);
        using var stem = Stroke(SKColors.White, s * 0.06f);
        c.DrawLine(x + s * 0.04f, y, x + s * 0.04f, y - s * 0.42f, stem);
        c.DrawLine(x + s * 0.04f, y - s * 0.42f, x + s * 0.18f, y - s * 0.32f, stem);
    }

    /// <summary>
    /// Icons are 96 pixels square, so the painter gets one side length and works in fractions of
    /// it. They have no stretch border.
    /// </summary>
    private static void Icon(AtlasBuilder a, string name, Action<SKCanvas, float> draw) =>
        a.Add(name, 96, 96, (c, w, h) => draw(c, w));

    /// <summary>
    /// Holds the typeface after the first use, so the files are looked up once.
    /// </summary>
    private static SKTypeface? _face;

    private static SKTypeface Face()
    {
        if (_face != null) return _face;
        // The first path is relative, so it is found only when the tool runs from the checkout's
        // root. A file that exists but can't be loaded gives the default typeface at once, without
        // trying the next path.
        foreach (var f in new[] { "assets/Fonts/NotoSans-Bold.ttf", "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf" })
            if (File.Exists(f)) return _face = SKTypeface.FromFile(f) ?? SKTypeface.Default;
        return _face = SKTypeface.Default;
    }
}
