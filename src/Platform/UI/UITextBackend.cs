using System.Numerics;
using SkiaSharp;

namespace Platform.UI;

/// <summary>
/// Measures and rasterises texts for <see cref="UIText"/>. Rendered textures are cached by text,
/// style and size with a bounded least-recently-used list.
/// </summary>
public static class UITextBackend
{
    private const int CacheLimit = 256;
    private static readonly Dictionary<(string, UITextStyle, int, int), LinkedListNode<((string, UITextStyle, int, int) key, Texture tex)>> Cache = new();
    private static readonly LinkedList<((string, UITextStyle, int, int) key, Texture tex)> Lru = new();
    private static readonly Dictionary<string, SKTypeface> Faces = new();
    private static readonly object Gate = new();

    public static Vector2 Measure(string text, UITextStyle style, float maxWidth = float.PositiveInfinity)
    {
        if (string.IsNullOrEmpty(text) || style.Size <= 0) return Vector2.Zero;
        lock (Gate)
        {
            using var font = MakeFont(style);
            var lines = Layout(text, font, style.Wrap ? maxWidth : float.PositiveInfinity);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, font.MeasureText(l));
            return new Vector2(MathF.Ceiling(w), MathF.Ceiling(LineHeight(font, style) * lines.Count));
        }
    }

    public static Texture Render(string text, UITextStyle style, int width, int height)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        var key = (text, style, width, height);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var node))
            {
                Lru.Remove(node); Lru.AddFirst(node);
                return node.Value.tex;
            }
            var tex = Rasterise(text, style, width, height);
            var n = Lru.AddFirst((key, tex));
            Cache[key] = n;
            while (Lru.Count > CacheLimit)
            {
                var last = Lru.Last!;
                Cache.Remove(last.Value.key);
                Lru.RemoveLast();
            }
            return tex;
        }
    }

    private static float LineHeight(SKFont font, UITextStyle style) => font.Spacing * (style.LineSpacing <= 0 ? 1f : style.LineSpacing);

    private static Texture Rasterise(string text, UITextStyle style, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bmp = new SKBitmap(info);
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            if (!string.IsNullOrEmpty(text))
            {
                using var font = MakeFont(style);
                using var paint = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 255) };
                var lines = Layout(text, font, style.Wrap ? width : float.PositiveInfinity);
                float lh = LineHeight(font, style);
                float total = lh * lines.Count;
                int row = (int)style.Align / 3, col = (int)style.Align % 3;
                float top = row == 0 ? 0 : row == 1 ? (height - total) / 2 : height - total;
                var metrics = font.Metrics;
                for (int i = 0; i < lines.Count; i++)
                {
                    float baseline = top + i * lh - metrics.Ascent + (lh - font.Spacing) / 2;
                    float lw = font.MeasureText(lines[i]);
                    float x = col == 0 ? 0 : col == 1 ? (width - lw) / 2 : width - lw;
                    canvas.DrawText(lines[i], x, baseline, SKTextAlign.Left, font, paint);
                }
            }
        }
        // The colour is applied when drawing; the texture holds white glyphs with coverage in alpha.
        var pixels = bmp.Bytes;
        return new Texture(width, height, pixels, "text");
    }

    private static SKFont MakeFont(UITextStyle style)
    {
        var face = Face(style.FontName);
        return new SKFont(face, style.Size) { Subpixel = true, Edging = SKFontEdging.Antialias };
    }

    private static SKTypeface Face(string name)
    {
        if (Faces.TryGetValue(name ?? "", out var f)) return f;
        SKTypeface? face = null;
        var file = string.IsNullOrEmpty(name) ? null : Resources.ResolveFile("Fonts/" + name, ".ttf", ".otf", ".ttc");
        if (file != null) face = SKTypeface.FromFile(file);
        if (face == null)
        {
            foreach (var p in new[] { "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf" })
                if (File.Exists(p)) { face = SKTypeface.FromFile(p); if (face != null) break; }
        }
        face ??= SKTypeface.Default;
        Faces[name ?? ""] = face;
        return face;
    }

    /// <summary>Splits text into lines at newlines and, when a width is given, at spaces (or characters
    /// for words longer than a line).</summary>
    private static List<string> Layout(string text, SKFont font, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || font.MeasureText(para) <= maxWidth) { lines.Add(para); continue; }
            var cur = "";
            foreach (var word in para.Split(' '))
            {
                var trial = cur.Length == 0 ? word : cur + " " + word;
                if (font.MeasureText(trial) <= maxWidth) { cur = trial; continue; }
                if (cur.Length > 0) lines.Add(cur);
                cur = "";
                // A word wider than the line breaks between characters.
                foreach (var ch in word)
                {
                    var t2 = cur + ch;
                    if (cur.Length > 0 && font.MeasureText(t2) > maxWidth) { lines.Add(cur); cur = ch.ToString(); }
                    else cur = t2;
                }
            }
            lines.Add(cur);
        }
        return lines;
    }

    internal static void ClearCache()
    {
        lock (Gate) { Cache.Clear(); Lru.Clear(); }
    }
}
