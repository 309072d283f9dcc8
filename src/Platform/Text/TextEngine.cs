using System.Numerics;
using SkiaSharp;

namespace Platform.Text;

/// <summary>
/// Measures and renders plain text into RGBA textures: per-character font fallback, HarfBuzz shaping
/// (Thai, Devanagari and other complex scripts come out right), wrapping at spaces and between CJK or
/// Thai clusters, alignment inside a box. Works without a display. Rendered textures are cached by
/// (text, style, size) with a least-recently-used bound; callers must not change their pixels.
/// </summary>
public static class TextEngine
{
    private static readonly object Gate = new();
    private static readonly FontCatalog Fonts = new();
    private static readonly LruCache<(string text, TextStyle style, int w, int h), Texture> Textures = new(512, 64L << 20);
    private static readonly LruCache<(string text, TextStyle style, float maxWidth), TextLayout> Layouts = new(2048);

    /// <summary>Largest texture side Render makes; bigger requests are clamped.</summary>
    public const int MaxTextureSize = 4096;

    /// <summary>Most textures kept in the render cache.</summary>
    public static int CacheCapacity
    {
        get { lock (Gate) return Textures.Capacity; }
        set { lock (Gate) Textures.Capacity = Math.Max(1, value); }
    }

    public static int CachedTextureCount { get { lock (Gate) return Textures.Count; } }

    private static long _rasterisations;

    /// <summary>Texts rasterised since start-up (renders the cache could not answer).</summary>
    public static long Rasterisations => Interlocked.Read(ref _rasterisations);

    /// <summary>Makes a font file available under a name (e.g. "NotoSans-Bold").</summary>
    public static void RegisterFont(string name, string path)
    {
        lock (Gate)
        {
            Fonts.Register(name, path);
            Textures.Clear();
            Layouts.Clear();
        }
    }

    /// <summary>Registers every .ttf/.otf/.ttc of a folder under its file name; returns how many.</summary>
    public static int RegisterFontFolder(string dir)
    {
        lock (Gate)
        {
            int n = Fonts.RegisterFolder(dir);
            if (n > 0) { Textures.Clear(); Layouts.Clear(); }
            return n;
        }
    }

    /// <summary>Drops cached textures, layouts and loaded faces (fonts stay registered).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Textures.Clear();
            Layouts.Clear();
            Fonts.ClearFaces();
        }
    }

    /// <summary>
    /// The preferred size of a text: the widest line and the height of all lines. Lines wrap at maxWidth
    /// when the style wraps; without wrapping only explicit line breaks start new lines.
    /// </summary>
    public static Vector2 Measure(string text, TextStyle style, float maxWidth = float.PositiveInfinity)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var layout = Layout(text, style, maxWidth);
        return new Vector2(MathF.Ceiling(layout.Width - 0.01f), MathF.Ceiling(layout.Height - 0.01f));
    }

    /// <summary>Lays a text out in lines (ranges refer to the text with "\r\n" turned into "\n").</summary>
    public static TextLayout Layout(string text, TextStyle style, float maxWidth = float.PositiveInfinity)
    {
        text = Normalize(text ?? "");
        float limit = style.Wrap && maxWidth > 0 && !float.IsNaN(maxWidth) ? maxWidth : float.PositiveInfinity;
        lock (Gate)
        {
            // Looked up with the caller's style; stored under a copy of it, so a later change to the
            // caller's (mutable) style cannot alter the key.
            if (Layouts.TryGet((text, style, limit), out var cached)) return cached;
            var layout = LayoutCore(text, style, limit);
            Layouts.Add((text, style with { }, limit), layout);
            return layout;
        }
    }

    /// <summary>Shapes a text on one line per paragraph with no wrapping: its runs in order (tests, diagnostics).</summary>
    public static IReadOnlyList<ShapedRun> Shape(string text, TextStyle style)
    {
        text = Normalize(text ?? "");
        lock (Gate)
        {
            var primary = Primary(style);
            var runs = new List<ShapedRun>();
            int ps = 0;
            while (ps <= text.Length)
            {
                int pe = text.IndexOf('\n', ps);
                if (pe < 0) pe = text.Length;
                if (pe > ps) runs.AddRange(TextShaper.ShapeParagraph(Fonts, primary, text, ps, pe, style));
                ps = pe + 1;
            }
            return runs;
        }
    }

    /// <summary>
    /// Renders a text into a texture of exactly width x height (clamped to 1..MaxTextureSize), laid out
    /// with the style's alignment and wrapping. Pixels are the style colour with coverage as alpha.
    /// </summary>
    public static Texture Render(string text, TextStyle style, int width, int height)
    {
        text = Normalize(text ?? "");
        width = Math.Clamp(width, 1, MaxTextureSize);
        height = Math.Clamp(height, 1, MaxTextureSize);
        lock (Gate)
        {
            if (Textures.TryGet((text, style, width, height), out var cached)) return cached;
            Interlocked.Increment(ref _rasterisations);
            var tex = RenderCore(text, style, width, height);
            Textures.Add((text, style with { }, width, height), tex, (long)width * height * 4);
            return tex;
        }
    }

    private static string Normalize(string text)
    {
        if (text.AsSpan().IndexOfAny('\r', '\t') < 0) return text;
        return text.Replace("\r\n", "\n").Replace('\r', '\n').Replace('\t', ' ');
    }

    private static FontFace Primary(TextStyle style) => Fonts.ByName(style.FontName) ?? Fonts.Default(style.Bold);

    private static SKFont MakeFont(FontFace face, TextStyle style) => new(face.Typeface, Math.Max(0.1f, style.Size))
    {
        Subpixel = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Embolden = style.Bold && !face.IsBold,
    };

    private static TextLayout LayoutCore(string text, TextStyle style, float maxWidth)
    {
        var primary = Primary(style);
        using var font = MakeFont(primary, style);
        font.GetFontMetrics(out var m);
        float ascent = -m.Ascent, natural = m.Descent - m.Ascent + Math.Max(0, m.Leading);
        if (natural <= 0) { ascent = style.Size * 0.8f; natural = style.Size * 1.2f; }
        float lineHeight = natural * (style.LineSpacing > 0 ? style.LineSpacing : 1f);

        var lines = new List<TextLine>();
        var lineRuns = new List<ShapedRun[]>();
        if (text.Length == 0) return new TextLayout(lines, lineRuns, lineHeight, ascent, natural);
        int ps = 0;
        while (ps <= text.Length)
        {
            int pe = text.IndexOf('\n', ps);
            if (pe < 0) pe = text.Length;
            LayoutParagraph(text, ps, pe, style, primary, maxWidth, lines, lineRuns);
            ps = pe + 1;
        }
        return new TextLayout(lines, lineRuns, lineHeight, ascent, natural);
    }

    private static void LayoutParagraph(string s, int ps, int pe, TextStyle style, FontFace primary, float maxWidth,
        List<TextLine> lines, List<ShapedRun[]> lineRuns)
    {
        int len = pe - ps;
        if (len == 0)
        {
            lines.Add(new TextLine(ps, 0, 0));
            lineRuns.Add(Array.Empty<ShapedRun>());
            return;
        }
        var runs = TextShaper.ShapeParagraph(Fonts, primary, s, ps, pe, style);
        var adv = new float[len];
        var clusterStart = new bool[len + 1];
        foreach (var r in runs)
            foreach (var g in r.Glyphs)
            {
                int c = g.Cluster - ps;
                if (c < 0 || c >= len) continue;
                adv[c] += g.XAdvance;
                clusterStart[c] = true;
            }
        clusterStart[len] = true;

        var breaks = BreakLines(s, ps, len, adv, clusterStart, maxWidth);
        // Text without spaces between words (Chinese, Japanese, Thai) may leave one or two characters alone on
        // its last line ("か？"); such a paragraph is broken again at the narrowest width that keeps its number
        // of lines, so that its lines come out about even.
        if (breaks.Count > 1 && !float.IsPositiveInfinity(maxWidth) && HasBreakAnywhere(s, ps, pe)
            && LineWidth(s, ps, breaks[^1], adv) < maxWidth * ShortLastLine)
        {
            float lo = maxWidth * 0.4f, hi = maxWidth;
            for (int i = 0; i < 12; i++)
            {
                float mid = (lo + hi) / 2;
                if (BreakLines(s, ps, len, adv, clusterStart, mid).Count == breaks.Count) hi = mid; else lo = mid;
            }
            breaks = BreakLines(s, ps, len, adv, clusterStart, hi);
        }
        foreach (var (pos, end) in breaks)
        {
            int visibleEnd = VisibleEnd(s, ps, pos, end);
            lines.Add(new TextLine(ps + pos, visibleEnd - pos, LineWidth(s, ps, (pos, end), adv)));
            lineRuns.Add(SliceRuns(runs, ps + pos, ps + visibleEnd));
        }
    }

    /// <summary>A last line narrower than this share of the width counts as left alone.</summary>
    private const float ShortLastLine = 0.3f;

    private static List<(int pos, int end)> BreakLines(string s, int ps, int len, float[] adv, bool[] clusterStart, float maxWidth)
    {
        var list = new List<(int, int)>();
        int pos = 0;
        while (pos < len)
        {
            int end = float.IsPositiveInfinity(maxWidth) ? len : FindBreak(s, ps, len, pos, adv, clusterStart, maxWidth);
            list.Add((pos, end));
            pos = end;
        }
        return list;
    }

    private static int VisibleEnd(string s, int ps, int pos, int end)
    {
        int visibleEnd = end;
        while (visibleEnd > pos && TextScripts.IsSpace(s[ps + visibleEnd - 1])) visibleEnd--;
        return visibleEnd;
    }

    private static float LineWidth(string s, int ps, (int pos, int end) line, float[] adv)
    {
        float w = 0;
        int visibleEnd = VisibleEnd(s, ps, line.pos, line.end);
        for (int k = line.pos; k < visibleEnd; k++) w += adv[k];
        return w;
    }

    private static bool HasBreakAnywhere(string s, int ps, int pe)
    {
        for (int i = ps; i < pe; i++)
            if (TextScripts.BreaksAnywhere(TextScripts.CodePointAt(s, i, out _))) return true;
        return false;
    }

    /// <summary>The end of the line that starts at pos: the last allowed break that fits, else the last cluster that fits.</summary>
    private static int FindBreak(string s, int ps, int len, int pos, float[] adv, bool[] clusterStart, float maxWidth)
    {
        const float Slack = 0.01f;
        float acc = 0, spaces = 0;
        int best = -1, bestCluster = -1, firstCluster = -1;
        for (int b = pos + 1; b <= len; b++)
        {
            char prev = s[ps + b - 1];
            acc += adv[b - 1];
            if (TextScripts.IsSpace(prev)) spaces += adv[b - 1]; else spaces = 0;
            if (!clusterStart[b]) continue;
            if (firstCluster < 0) firstCluster = b;
            float visible = acc - spaces;
            if (visible > maxWidth + Slack) break;
            bestCluster = b;
            if (b == len || CanBreak(s, ps + b)) best = b;
        }
        if (best > pos) return best;
        if (bestCluster > pos) return bestCluster;   // a word longer than the line: cut between clusters
        return firstCluster > pos ? firstCluster : len;
    }

    /// <summary>Whether a line may end just before index i of the string.</summary>
    private static bool CanBreak(string s, int i)
    {
        char prev = s[i - 1], next = s[i];
        if (TextScripts.IsSpace(next)) return false;                    // spaces hang at the end of the line
        if (TextScripts.IsSpace(prev)) return true;
        if (TextScripts.MayNotStartLine(next) || TextScripts.MayNotEndLine(prev)) return false;
        int cpPrev = char.IsLowSurrogate(prev) && i >= 2 ? TextScripts.CodePointAt(s, i - 2, out _) : prev;
        int cpNext = TextScripts.CodePointAt(s, i, out _);
        return TextScripts.BreaksAnywhere(cpPrev) || TextScripts.BreaksAnywhere(cpNext);
    }

    private static ShapedRun[] SliceRuns(List<ShapedRun> runs, int start, int end)
    {
        var result = new List<ShapedRun>();
        foreach (var r in runs)
        {
            if (r.Start >= end || r.Start + r.Length <= start) continue;
            var glyphs = r.Glyphs.Where(g => g.Cluster >= start && g.Cluster < end).ToArray();
            if (glyphs.Length == 0) continue;
            int rs = Math.Max(start, r.Start), re = Math.Min(end, r.Start + r.Length);
            result.Add(new ShapedRun(r.Face, rs, re - rs, glyphs));
        }
        return result.ToArray();
    }

    private static Texture RenderCore(string text, TextStyle style, int width, int height)
    {
        var layout = LayoutCore(text, style, style.Wrap ? width : float.PositiveInfinity);
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            float blockH = layout.Height;
            float y0 = style.VAlign switch
            {
                TextVAlign.Middle => (height - blockH) / 2f,
                TextVAlign.Bottom => height - blockH,
                _ => 0f,
            };
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            using var builder = new SKTextBlobBuilder();
            var fonts = new Dictionary<FontFace, SKFont>();
            bool any = false;
            for (int li = 0; li < layout.Lines.Count; li++)
            {
                var line = layout.Lines[li];
                float x = style.HAlign switch
                {
                    TextHAlign.Center => (width - line.Width) / 2f,
                    TextHAlign.Right => width - line.Width,
                    _ => 0f,
                };
                float baseline = y0 + li * layout.LineHeight + (layout.LineHeight - layout.NaturalHeight) / 2f + layout.Ascent;
                foreach (var run in layout.LineRuns[li])
                {
                    if (!fonts.TryGetValue(run.Face, out var f)) fonts[run.Face] = f = MakeFont(run.Face, style);
                    var ids = new ushort[run.Glyphs.Count];
                    var pts = new SKPoint[run.Glyphs.Count];
                    for (int g = 0; g < ids.Length; g++)
                    {
                        var gl = run.Glyphs[g];
                        ids[g] = gl.GlyphId;
                        pts[g] = new SKPoint(x + gl.XOffset, baseline + gl.YOffset);
                        x += gl.XAdvance;
                    }
                    builder.AddPositionedRun(ids, f, pts);
                    any = true;
                }
            }
            if (any)
            {
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            }
            foreach (var f in fonts.Values) f.Dispose();
        }
        return ToTexture(bmp, style.Color, text);
    }

    private static Texture ToTexture(SKBitmap coverage, Color color, string text)
    {
        int w = coverage.Width, h = coverage.Height, stride = coverage.RowBytes;
        var src = coverage.GetPixelSpan();
        var rgba = new byte[w * h * 4];
        byte r = ToByte(color.r), g = ToByte(color.g), b = ToByte(color.b);
        float a = Math.Clamp(color.a, 0f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = r; rgba[o + 1] = g; rgba[o + 2] = b;
                rgba[o + 3] = (byte)(src[y * stride + x] * a + 0.5f);
            }
        string name = text.Length > 24 ? "text:" + text[..24] : "text:" + text;
        return new Texture(w, h, rgba, name);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
