using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A text field: a string drawn in its rectangle with a font, size (canvas units), colour, alignment,
/// wrapping and overflow rule. The font is swapped at run time per language.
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
        float size = EffectiveFontSize();
        // Rasterise at window resolution: canvas units times the world scale of this rectangle.
        float scale = MathF.Max(0.01f, MathF.Abs(transform.lossyScale.X));
        if (overflow == TextOverflow.Overflow)
        {
            var m = UITextBackend.Measure(text, Style(1, size), wrap ? r.width : float.PositiveInfinity);
            r = Expand(r, m);
        }
        int w = (int)MathF.Ceiling(r.width * scale), h = (int)MathF.Ceiling(r.height * scale);
        if (w <= 0 || h <= 0) return;
        var tex = UITextBackend.Render(text, Style(scale, size), w, h);
        DrawLocalQuad(list, tex, new RectF(0, 0, tex.width, tex.height), r.xMin, r.yMin, r.xMax, r.yMax, c);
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
