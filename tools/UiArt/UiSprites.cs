/*
 * Fills an atlas builder with the interface sprites, each given as a name, a pixel size, a drawing
 * callback and, for stretchable shapes, a nine-slice border. AddAll is the single entry point and
 * has to run before the builder is saved. Plates and buttons pass their callbacks straight to the
 * builder, while icons go through a wrapper that can paint a shared disc behind them. The only
 * shared state is a read-only palette, so no sprite depends on another having been drawn.
 */
using ArtShared;
using SkiaSharp;
using static UiArt.Paint;

namespace UiArt;

/// <summary>
/// The interface sprites: panels, buttons (normal and pressed), frames, icons and difficulty plates,
/// in one style: dark navy plates, bright cyan / pink / yellow accents, rounded corners.
/// </summary>
public static class UiSprites
{
    private static readonly SKColor Navy = C("#1B2250");
    private static readonly SKColor NavyDeep = C("#121840");
    private static readonly SKColor Edge = C("#3A4AA0");
    private static readonly SKColor Cyan = C("#28D7FF");
    private static readonly SKColor CyanDeep = C("#168FD0");
    private static readonly SKColor Pink = C("#FF4F9A");
    private static readonly SKColor Yellow = C("#FFD23F");
    private static readonly SKColor White = C("#FFFFFF");
    private static readonly SKColor Muted = C("#6F7AB8");

    public static void AddAll(AtlasBuilder a)
    {
        a.Add("popup_panel", 160, 160, (c, w, h) => Plate(c, w, h, 48, C("#222B66"), C("#161C48"), Edge, 4), border: 56);
        a.Add("panel_round", 96, 96, (c, w, h) => Plate(c, w, h, 28, Navy, NavyDeep, C("#2B367A"), 3), border: 32);
        // The stroke is 6 wide and centred 5 in from the edge, so it covers 2 to 8 and is not
        // clipped. The corner curve ends at 5 + 26 = 31, inside the 34 border, so stretching the
        // middle leaves the corners undistorted.
        a.Add("frame_round", 96, 96, (c, w, h) =>
        {
            using var s = Stroke(Cyan, 6);
            c.DrawRoundRect(new SKRect(5, 5, w - 5, h - 5), 26, 26, s);
        }, border: 34);
        a.Add("toast_bg", 96, 96, (c, w, h) => Plate(c, w, h, 40, C("#0D1236", 240), C("#0A0E2A", 240), C("#28D7FF", 160), 3), border: 44);

        // Normal and pressed variants share size and border, so swapping them keeps the same
        // slicing. The 60 border leaves a stretchable centre of 40 by 8; a border of 64 would
        // leave no height at all.
        a.Add("btn_primary", 160, 128, (c, w, h) => Button(c, w, h, C("#5CEBFF"), CyanDeep, C("#0E6FA6"), false), border: 60);
        a.Add("btn_primary_pressed", 160, 128, (c, w, h) => Button(c, w, h, C("#2AB8E8"), C("#0F6FA8"), C("#0B5380"), true), border: 60);
        a.Add("btn_secondary", 160, 128, (c, w, h) => Button(c, w, h, C("#34418C"), C("#252F6A"), C("#4A5BB5"), false), border: 60);
        a.Add("btn_secondary_pressed", 160, 128, (c, w, h) => Button(c, w, h, C("#252F6A"), C("#1B2352"), C("#3A4AA0"), true), border: 60);
        a.Add("btn_pink", 160, 128, (c, w, h) => Button(c, w, h, C("#FF7AB4"), C("#E0307A"), C("#A81E5A"), false), border: 60);
        a.Add("btn_pink_pressed", 160, 128, (c, w, h) => Button(c, w, h, C("#E0508E"), C("#B82462"), C("#861646"), true), border: 60);

        Icon(a, "icon_close", (c, s) =>
        {
            using var p = Stroke(White, s * 0.11f);
            c.DrawLine(s * 0.3f, s * 0.3f, s * 0.7f, s * 0.7f, p);
            c.DrawLine(s * 0.7f, s * 0.3f, s * 0.3f, s * 0.7f, p);
        });
        Icon(a, "icon_back", (c, s) =>
        {
            using var p = Stroke(White, s * 0.11f);
            using var path = new SKPath();
            path.MoveTo(s * 0.58f, s * 0.28f); path.LineTo(s * 0.36f, s * 0.5f); path.LineTo(s * 0.58f, s * 0.72f);
            c.DrawPath(path, p);
        });
        Icon(a, "icon_settings", (c, s) =>
        {
            using var p = Fill(White);
            for (int i = 0; i < 8; i++)
            {
                // Save and Restore confine each turn to one tooth. Without them the angles would
                // add up: the third tooth would land at 0 + 45 + 90 = 135 degrees instead of 90.
                c.Save();
                c.RotateDegrees(i * 45, s / 2, s / 2);
                c.DrawRoundRect(new SKRect(s * 0.44f, s * 0.16f, s * 0.56f, s * 0.32f), 3, 3, p);
                c.Restore();
            }
            // The disc reaches up to 0.5 - 0.24 = 0.26 of the size and the teeth reach down to
            // 0.32, so they overlap and read as one shape.
            c.DrawCircle(s / 2, s / 2, s * 0.24f, p);
            // The hole is painted in navy over the disc, not cut out, so the button gradient does
            // not show through it.
            using var hole = Fill(Navy);
            c.DrawCircle(s / 2, s / 2, s * 0.1f, hole);
        });
        Icon(a, "icon_search", (c, s) =>
        {
            using var p = Stroke(White, s * 0.1f);
            c.DrawCircle(s * 0.44f, s * 0.44f, s * 0.17f, p);
            c.DrawLine(s * 0.57f, s * 0.57f, s * 0.72f, s * 0.72f, p);
        });
        Icon(a, "icon_play", (c, s) =>
        {
            using var p = Fill(White);
            using var path = new SKPath();
            // The triangle sits right of the middle on purpose: its corners average (0.4 + 0.72 +
            // 0.4) / 3, about 0.507, which puts its visual weight at the centre.
            path.MoveTo(s * 0.4f, s * 0.3f); path.LineTo(s * 0.72f, s * 0.5f); path.LineTo(s * 0.4f, s * 0.7f); path.Close();
            c.DrawPath(path, p);
        });
        Icon(a, "icon_pause", (c, s) =>
        {
            using var p = Fill(White);
            c.DrawRoundRect(new SKRect(s * 0.36f, s * 0.3f, s * 0.46f, s * 0.7f), 3, 3, p);
            c.DrawRoundRect(new SKRect(s * 0.54f, s * 0.3f, s * 0.64f, s * 0.7f), 3, 3, p);
        });
        Icon(a, "icon_help", (c, s) => Glyph(c, "?", s / 2, s / 2, s * 0.5f, White));
        Icon(a, "icon_heart", (c, s) => { using var p = Fill(Pink); using var h = Heart(s / 2, s * 0.52f, s * 0.24f); c.DrawPath(h, p); }, round: false);
        Icon(a, "icon_star_on", (c, s) =>
        {
            using var p = Fill(Yellow);
            using var st = Star(s / 2, s * 0.53f, s * 0.42f, s * 0.19f);
            c.DrawPath(st, p);
            using var o = Stroke(C("#E89B00"), 3);
            c.DrawPath(st, o);
        }, round: false);
        Icon(a, "icon_star_off", (c, s) =>
        {
            // Uses the same star arguments as icon_star_on, so the two states line up when one
            // replaces the other.
            using var st = Star(s / 2, s * 0.53f, s * 0.42f, s * 0.19f);
            using var p = Fill(C("#2A3470"));
            c.DrawPath(st, p);
            using var o = Stroke(Muted, 3);
            c.DrawPath(st, o);
        }, round: false);
        for (int i = 1; i <= 3; i++)
        {
            var (top, bottom) = i switch { 1 => (C("#FFE27A"), C("#E8A800")), 2 => (C("#F1F4FF"), C("#A9B2CC")), _ => (C("#F3B07A"), C("#B8632A")) };
            // A for loop has one i shared by all its lambdas, so a callback run after the loop
            // would see 4. This copy, like top and bottom, is fresh in each pass.
            int n = i;
            a.Add("icon_rank" + n, 96, 96, (c, w, h) =>
            {
                // The disc has radius 96 * 0.42 = 40.3 around 48, so a gradient from 8 to 88 spans
                // it almost exactly.
                using var g = Gradient(8, h - 8, top, bottom);
                c.DrawCircle(w / 2f, h / 2f, w * 0.42f, g);
                using var o = Stroke(White.WithAlpha(160), 3);
                c.DrawCircle(w / 2f, h / 2f, w * 0.42f, o);
                Glyph(c, n.ToString(System.Globalization.CultureInfo.InvariantCulture), w / 2f, h / 2f, w * 0.46f, C("#1B2250"));
            });
        }

        DifficultyPlate(a, "plate_easy", C("#62F0A4"), C("#22B56A"));
        DifficultyPlate(a, "plate_hard", C("#FFC061"), C("#F08A00"));
        DifficultyPlate(a, "plate_extreme", C("#FF7A9A"), C("#E0264F"));
        DifficultyPlate(a, "plate_rush", C("#C39BFF"), C("#7D3CF0"));
        a.Add("bar_bg", 64, 32, (c, w, h) => { using var p = Fill(C("#0B1030")); c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 15, 15, p); }, border: 15);
        // Same rectangle and radius as bar_bg, so the fill covers the background's outline when
        // both are drawn at one size.
        a.Add("bar_fill", 64, 32, (c, w, h) => { using var g = Gradient(0, h, C("#5CEBFF"), C("#1AA8E0")); c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 15, 15, g); }, border: 15);
        // Clear fills the whole current clip and ignores w and h, so this relies on the builder
        // limiting the canvas to the sprite.
        a.Add("white", 8, 8, (c, w, h) => c.Clear(SKColors.White));
    }

    /// <summary>
    /// Paints back to front: rim, face, highlight. At height 128 a normal body spans 3 to 125 and
    /// its face stops at 117, leaving 8 of rim visible below. When pressed, only the top edge
    /// moves, to 9, and the face covers the whole body.
    /// </summary>
    private static void Button(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim, bool pressed)
    {
        float r = 54;
        // A darker lip under the face gives depth; pressed buttons sit lower with no lip.
        float lip = pressed ? 0 : 8;
        var body = new SKRect(3, 3 + (pressed ? 6 : 0), w - 3, h - 3);
        using (var l = Fill(rim)) c.DrawRoundRect(body, r, r, l);
        var face = new SKRect(body.Left, body.Top, body.Right, body.Bottom - lip);
        using (var g = Gradient(face.Top, face.Bottom, top, bottom)) c.DrawRoundRect(face, r, r, g);
        using var hl = Fill(SKColors.White.WithAlpha(38));
        // For a normal button this is about 42 high, less than twice the 32.4 radius, so Skia
        // scales the radii down and the ends become half circles.
        c.DrawRoundRect(new SKRect(face.Left + 14, face.Top + 6, face.Right - 14, face.Top + face.Height * 0.42f), r * 0.6f, r * 0.6f, hl);
    }

    /// <summary>
    /// The callback receives the cell width as its size and places shapes by fractions of it, which
    /// works because the cell is square. Pass round as false for shapes that stand without the
    /// disc.
    /// </summary>
    private static void Icon(AtlasBuilder a, string name, Action<SKCanvas, float> draw, bool round = true)
    {
        a.Add(name, 96, 96, (c, w, h) =>
        {
            if (round)
            {
                using var g = Gradient(4, h - 4, C("#3A4AA0"), C("#242E70"));
                c.DrawCircle(w / 2f, h / 2f, w / 2f - 3, g);
                // The disc has radius 45, and a ring 3 wide at radius 43.5 covers 42 to 45, so
                // their outer edges meet.
                using var o = Stroke(Cyan.WithAlpha(200), 3);
                c.DrawCircle(w / 2f, h / 2f, w / 2f - 4.5f, o);
            }
            draw(c, w);
        });
    }

    /// <summary>
    /// At 80 high, a border of 38 leaves only 4 rows to stretch, so it has to stay below 40.
    /// </summary>
    private static void DifficultyPlate(AtlasBuilder a, string name, SKColor top, SKColor bottom) =>
        a.Add(name, 200, 80, (c, w, h) => Paint.Plate(c, w, h, 36, top, bottom, SKColors.White.WithAlpha(120), 3), border: 38);
}
