using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A text field: a string drawn in its rectangle with a font, size (canvas units), colour, alignment,
/// wrapping and overflow rule. The font is swapped at run time per language.
/// <para>
/// The text is rasterised at the window resolution rounded up to a size step (a quarter octave), and an
/// animated scale moves the quad, not the pixels: a texture already made for a step up to an octave
/// above is drawn smaller instead of rasterising again. While nothing that shapes the text changes, a
/// draw reuses the last texture and computes nothing, so a steady frame allocates nothing here.
/// </para>
/// </summary>
public sealed class UIText : UIGraphic
{
    public string text = "";
    public string font = "NotoSans-Bold";
    public float fontSize = 36;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool wrap = true;
    public TextOverflow overflow = TextOverflow.Overflow;
    public float lineSpacing = 1f;
    public bool bold;

    /// <summary>Locale code that picks the glyph variant of shared scripts ("ja", "zh-Hans"); may be empty.</summary>
    public string? language;

    public UIText() { raycastTarget = false; }

    /// <summary>Steps per octave of the rasterisation scale.</summary>
    public const int ScaleStepsPerOctave = 4;

    // What the last texture was made from, and where it is drawn.
    private Texture? _tex;
    private string? _texText;
    private string? _texFont;
    private float _texFontSize, _texLineSpacing, _texScale;
    private TextAlign _texAlign;
    private bool _texWrap, _texBold;
    private TextOverflow _texOverflow;
    private string? _texLanguage;
    private RectF _texRect, _drawRect;

    /// <summary>The scale a text is rasterised at for a world scale: the next quarter-octave step up.</summary>
    public static float ScaleStep(float scale)
    {
        scale = MathF.Max(0.01f, scale);
        return MathF.Pow(2f, MathF.Ceiling(MathF.Log2(scale) * ScaleStepsPerOctave - 1e-4f) / ScaleStepsPerOctave);
    }

    private UITextStyle Style(float scale, float size) =>
        new(font, size * scale, Color.white, alignment, wrap, lineSpacing, language, bold);

    /// <summary>Width the text needs on one line (or wrapped at the rectangle when wrapping), in canvas units.</summary>
    public float preferredWidth => UITextBackend.Measure(text, Style(1, fontSize), wrap ? rectXform.rect.width : float.PositiveInfinity).X;

    /// <summary>Height the text needs at the rectangle's width, in canvas units.</summary>
    public float preferredHeight => UITextBackend.Measure(text, Style(1, fontSize), wrap ? rectXform.rect.width : float.PositiveInfinity).Y;

    /// <summary>Smallest size a shrinking text goes down to (0: half its font size).</summary>
    public float minFontSize;

    // The last fit, so that a text whose words and box stay the same is measured once, not every frame.
    private string? _fitText, _fitFont, _fitLanguage;
    private float _fitFor = -1, _fitWidth, _fitHeight, _fitSize;
    private bool _fitWrap;

    /// <summary>The font size used after shrinking to fit.</summary>
    public float EffectiveFontSize()
    {
        if (overflow != TextOverflow.Shrink || string.IsNullOrEmpty(text)) return fontSize;
        var r = rectXform.rect;
        if (ReferenceEquals(text, _fitText) && _fitFor == fontSize && _fitWidth == r.width && _fitHeight == r.height
            && _fitWrap == wrap && ReferenceEquals(font, _fitFont) && ReferenceEquals(language, _fitLanguage))
            return _fitSize;
        float floor = minFontSize > 0 ? MathF.Min(minFontSize, fontSize) : fontSize / 2;
        float size = fontSize;
        for (int i = 0; i < 24 && size > floor; i++)
        {
            var m = UITextBackend.Measure(text, Style(1, size), wrap ? r.width : float.PositiveInfinity);
            if (m.X <= r.width + 0.5f && m.Y <= r.height + 0.5f) break;
            size *= 0.94f;
        }
        _fitText = text; _fitFont = font; _fitLanguage = language; _fitFor = fontSize;
        _fitWidth = r.width; _fitHeight = r.height; _fitWrap = wrap;
        _fitSize = MathF.Max(size, floor);
        return _fitSize;
    }

    public override void Draw(DrawList list, float alpha)
    {
        if (string.IsNullOrEmpty(text)) return;
        var c = FinalColor(alpha);
        if (c.a <= 0) return;
        var r = rectXform.rect;
        // Rasterise at window resolution (canvas units times the world scale), rounded up to a step.
        float needed = ScaleStep(MathF.Abs(transform.lossyScale.X));
        if (!CachedTextureFits(r, needed))
        {
            float size = EffectiveFontSize();
            var drawRect = r;
            if (overflow == TextOverflow.Overflow)
            {
                var m = UITextBackend.Measure(text, Style(1, size), wrap ? r.width : float.PositiveInfinity);
                drawRect = Expand(r, m);
            }
            int w = (int)MathF.Ceiling(drawRect.width * needed), h = (int)MathF.Ceiling(drawRect.height * needed);
            if (w <= 0 || h <= 0) return;
            _tex = UITextBackend.Render(text, Style(needed, size), w, h);
            Remember(r, needed, drawRect);
        }
        var tex = _tex!;
        if (edgeFade > 0 && fadeRight > fadeLeft) DrawFaded(list, tex, _drawRect, c);
        else DrawLocalQuad(list, tex, new RectF(0, 0, tex.width, tex.height), _drawRect.xMin, _drawRect.yMin, _drawRect.xMax, _drawRect.yMax, c);
    }

    /// <summary>
    /// Soft edges for a text that slides under a mask (a marquee): between <see cref="fadeLeft"/> and
    /// <see cref="fadeRight"/> (screen pixels) the text is opaque except within <see cref="edgeFade"/> pixels of
    /// either end, where it fades out. Zero draws the text with hard edges.
    /// </summary>
    public float edgeFade;
    public float fadeLeft, fadeRight;

    private float FadeAt(float x) =>
        Math.Clamp((x - fadeLeft) / edgeFade, 0f, 1f) * Math.Clamp((fadeRight - x) / edgeFade, 0f, 1f);

    // The text's quad cut into upright strips at the fade's edges, each strip's alpha running from its left
    // to its right side (texts under a marquee are not turned, so screen x follows local x).
    private void DrawFaded(DrawList list, Texture tex, RectF r, Color c)
    {
        var tl = LocalToScreen(r.xMin, r.yMax);
        var br = LocalToScreen(r.xMax, r.yMin);
        float x0 = tl.X, x1 = br.X;
        if (x1 <= x0) return;
        Span<float> cuts = stackalloc float[6];
        int n = 0;
        cuts[n++] = x0;
        AddCut(cuts, ref n, fadeLeft, x0, x1);
        AddCut(cuts, ref n, fadeLeft + edgeFade, x0, x1);
        AddCut(cuts, ref n, fadeRight - edgeFade, x0, x1);
        AddCut(cuts, ref n, fadeRight, x0, x1);
        cuts[n++] = x1;
        cuts[..n].Sort();
        Span<DrawVertex> v = stackalloc DrawVertex[30];
        int k = 0;
        for (int i = 0; i + 1 < n; i++)
        {
            float a = cuts[i], b = cuts[i + 1];
            if (b - a < 0.01f) continue;
            float fa = FadeAt(a), fb = FadeAt(b);
            if (fa <= 0 && fb <= 0) continue;
            float ua = (a - x0) / (x1 - x0), ub = (b - x0) / (x1 - x0);
            var ca = c; ca.a *= fa;
            var cb = c; cb.a *= fb;
            var p0 = new DrawVertex(new Vector2(a, tl.Y), new Vector2(ua, 0), ca);
            var p1 = new DrawVertex(new Vector2(b, tl.Y), new Vector2(ub, 0), cb);
            var p2 = new DrawVertex(new Vector2(b, br.Y), new Vector2(ub, 1), cb);
            var p3 = new DrawVertex(new Vector2(a, br.Y), new Vector2(ua, 1), ca);
            v[k++] = p0; v[k++] = p1; v[k++] = p2;
            v[k++] = p0; v[k++] = p2; v[k++] = p3;
        }
        if (k > 0) list.Triangles(tex, v[..k]);
    }

    private static void AddCut(Span<float> cuts, ref int n, float x, float x0, float x1)
    {
        if (x > x0 && x < x1) cuts[n++] = x;
    }

    // The last texture serves while the text and its look are unchanged and its step is the one needed
    // or up to an octave above it (drawn smaller).
    private bool CachedTextureFits(RectF r, float needed) =>
        _tex != null
        && string.Equals(_texText, text, StringComparison.Ordinal)
        && string.Equals(_texFont, font, StringComparison.Ordinal)
        && _texFontSize == fontSize && _texAlign == alignment && _texWrap == wrap && _texOverflow == overflow
        && _texLineSpacing == lineSpacing && _texBold == bold
        && string.Equals(_texLanguage, language, StringComparison.Ordinal)
        && _texRect.width == r.width && _texRect.height == r.height && _texRect.x == r.x && _texRect.y == r.y
        && _texScale >= needed && _texScale <= needed * 2.01f;

    private void Remember(RectF r, float scale, RectF drawRect)
    {
        _texText = text; _texFont = font; _texFontSize = fontSize; _texAlign = alignment; _texWrap = wrap;
        _texOverflow = overflow; _texLineSpacing = lineSpacing; _texBold = bold; _texLanguage = language;
        _texRect = r; _texScale = scale; _drawRect = drawRect;
    }

    /// <summary>Grows the rectangle to the text's size, around the alignment's anchor side.</summary>
    private RectF Expand(RectF r, Vector2 need)
    {
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float w = MathF.Max(r.width, need.X), h = MathF.Max(r.height, need.Y);
        float x = col == 0 ? r.x : col == 1 ? r.x - (w - r.width) / 2 : r.xMax - w;
        float y = row == 0 ? r.yMax - h : row == 1 ? r.y - (h - r.height) / 2 : r.y;
        return new RectF(x, y, w, h);
    }
}
