using ArtShared;
using SkiaSharp;
using static UiArt.Paint;

namespace UiArt;

/// <summary>Simple flags by lower-case country code, with "none" for players without one.</summary>
public static class FlagSprites
{
    private const int W = 96, H = 64;

    public static void AddAll(AtlasBuilder a)
    {
        a.Add("none", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#3A4470"));
            Glyph(c, "?", w / 2f, h / 2f, h * 0.6f, C("#C9D0F0"));
        });
        Vertical(a, "fr", "#2150A8", "#FFFFFF", "#E0323C");
        Vertical(a, "it", "#1E9A4A", "#FFFFFF", "#D83A3A");
        Horizontal(a, "de", "#111111", "#D62828", "#FFCE00");
        Horizontal(a, "ru", "#FFFFFF", "#1C55C8", "#D52B1E");
        Horizontal(a, "id", "#D72A2A", "#FFFFFF");
        Horizontal(a, "es", "#C8102E", "#FFC400", "#FFC400", "#C8102E");
        Horizontal(a, "th", "#D52B1E", "#FFFFFF", "#2D2A6E", "#2D2A6E", "#FFFFFF", "#D52B1E");
        Horizontal(a, "nl", "#AE1C28", "#FFFFFF", "#21468B");
        a.Add("kr", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#FFFFFF"));
            using var red = Fill(C("#CD2E3A"));
            using var blue = Fill(C("#0047A0"));
            var r = h * 0.24f;
            var box = new SKRect(w / 2f - r, h / 2f - r, w / 2f + r, h / 2f + r);
            c.DrawArc(box, 180, 180, true, red);
            c.DrawArc(box, 0, 180, true, blue);
            using var bars = Fill(C("#111111"));
            foreach (var (x, y) in new[] { (14f, 12f), (w - 26f, 12f), (14f, h - 22f), (w - 26f, h - 22f) })
                c.DrawRect(new SKRect(x, y, x + 12, y + 10), bars);
        });
        a.Add("us", W, H, (c, w, h) =>
        {
            var stripes = new string[13];
            for (int i = 0; i < 13; i++) stripes[i] = i % 2 == 0 ? "#B22234" : "#FFFFFF";
            Stripes(c, w, h, stripes, false);
            using var canton = Fill(C("#3C3B6E"));
            c.DrawRect(new SKRect(2, 2, w * 0.42f, h * 7 / 13f), canton);
        });
        a.Add("vn", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#DA251D"));
            Glyph(c, "★", w / 2f, h / 2f, h * 0.6f, C("#FFCD00"));
        });
        a.Add("br", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#009C3B"));
            using var yellow = Fill(C("#FFDF00"));
            using var diamond = new SKPath();
            diamond.MoveTo(w / 2f, 8); diamond.LineTo(w - 10, h / 2f); diamond.LineTo(w / 2f, h - 8); diamond.LineTo(10, h / 2f); diamond.Close();
            c.DrawPath(diamond, yellow);
            using var blue = Fill(C("#002776"));
            c.DrawCircle(w / 2f, h / 2f, h * 0.2f, blue);
        });
        a.Add("jp", W, H, (c, w, h) =>
        {
            Base(c, w, h, C("#FFFFFF"));
            using var p = Fill(C("#C8102E"));
            c.DrawCircle(w / 2f, h / 2f, h * 0.28f, p);
        });
    }

    private static void Base(SKCanvas c, int w, int h, SKColor color)
    {
        using var p = Fill(color);
        c.DrawRoundRect(new SKRect(1, 1, w - 1, h - 1), 8, 8, p);
    }

    private static void Stripes(SKCanvas c, int w, int h, string[] colours, bool vertical)
    {
        using var clip = new SKPath();
        clip.AddRoundRect(new SKRect(1, 1, w - 1, h - 1), 8, 8);
        c.Save();
        c.ClipPath(clip, antialias: true);
        for (int i = 0; i < colours.Length; i++)
        {
            using var p = Fill(C(colours[i]));
            var r = vertical
                ? new SKRect(w * i / (float)colours.Length, 0, w * (i + 1) / (float)colours.Length, h)
                : new SKRect(0, h * i / (float)colours.Length, w, h * (i + 1) / (float)colours.Length);
            c.DrawRect(r, p);
        }
        c.Restore();
        using var o = Stroke(SKColors.Black.WithAlpha(60), 2);
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 7, 7, o);
    }

    private static void Vertical(AtlasBuilder a, string code, params string[] colours) =>
        a.Add(code, W, H, (c, w, h) => Stripes(c, w, h, colours, true));

    private static void Horizontal(AtlasBuilder a, string code, params string[] colours) =>
        a.Add(code, W, H, (c, w, h) => Stripes(c, w, h, colours, false));
}
