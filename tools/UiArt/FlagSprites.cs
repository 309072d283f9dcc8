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
