using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Draws the enabled <see cref="ScreenView"/> pages, lowest order first, below any UI.</summary>
public sealed class ScreenViewPass : IRenderPass
{
    internal static readonly List<ScreenView> Views = new();
    public static ScreenViewPass Shared { get; } = new();

    private const string DefaultFont = "NotoSans-Bold";

    public int Order => -100;

    public void Render(DrawList list)
    {
        float w = list.Width, h = list.Height;
        // Views are few: keep them sorted by order in place (stable), then draw in that order.
        for (int i = 1; i < Views.Count; i++)
        {
            var item = Views[i];
            int j = i;
            while (j > 0 && Views[j - 1].order > item.order) { Views[j] = Views[j - 1]; j--; }
            Views[j] = item;
        }
        for (int vi = 0; vi < Views.Count; vi++)
        {
            var v = Views[vi];
            if (!v.isActiveAndEnabled) continue;
            list.Rect(new RectF(0, 0, w, h), v.background);
            float y = h * 0.5f;
            if (v.image != null && v.image.width > 0)
            {
                float iw = MathF.Min(w * v.imageWidthShare, v.image.width);
                float ih = iw * v.image.height / v.image.width;
                float top = string.IsNullOrEmpty(v.text) ? (h - ih) / 2 : h * 0.42f - ih / 2;
                list.Rect(new RectF((w - iw) / 2, top, iw, ih), Color.white, v.image, new RectF(0, 0, v.image.width, v.image.height));
                y = top + ih + h * 0.05f;
            }
            if (string.IsNullOrEmpty(v.text)) continue;
            int px = Math.Max(8, (int)(v.textSize * h / 960f));
            var tex = CachedText(v, px);
            if (tex == null) continue;
            float tx = (w - tex.width) / 2, ty = v.image != null ? y : (h - tex.height) / 2;
            list.Rect(new RectF(tx, ty, tex.width, tex.height), v.textColor, tex, new RectF(0, 0, tex.width, tex.height));
        }
    }

    // The last texture of each view, kept while its text, size, font and language stay the same, so a
    // steady frame neither measures nor allocates.
    private static readonly Dictionary<ScreenView, (string text, int px, string? font, string? lang, Texture? tex)> Drawn = new();

    private static Texture? CachedText(ScreenView v, int px)
    {
        string? lang = LocalizeManager.Service.SelectedLocale?.Code;
        string? font = v.font?.name;
        if (Drawn.TryGetValue(v, out var d) && d.px == px && string.Equals(d.text, v.text, StringComparison.Ordinal)
            && string.Equals(d.font, font, StringComparison.Ordinal) && string.Equals(d.lang, lang, StringComparison.Ordinal))
            return d.tex;
        if (Drawn.Count > 64) Drawn.Clear();
        var tex = TextTexture(v.text, px, v.font);
        Drawn[v] = (v.text, px, font, lang, tex);
        return tex;
    }

    // White text on a clear texture, tinted by the page's text colour when drawn. The shared text engine
    // shapes it and falls back per character to a font that has the glyph, so a page in the Thai font
    // still shows Latin letters and a Latin font still shows Korean or Hindi.
    private static Texture? TextTexture(string text, int px, FontAsset? font)
    {
        try
        {
            var style = new UITextStyle(font?.name ?? DefaultFont, px, Color.white, TextAlign.MiddleCenter, false, 1.25f,
                LocalizeManager.Service.SelectedLocale?.Code, true);
            var size = UITextBackend.Measure(text, style);
            if (size.X <= 0 || size.Y <= 0) return null;
            return UITextBackend.Render(text, style, (int)MathF.Ceiling(size.X) + 4, (int)MathF.Ceiling(size.Y) + 4);
        }
        catch (Exception e)
        {
            Debug.LogError("[ScreenViewPass] Text could not be drawn: " + e.Message);
            return null;
        }
    }
}
