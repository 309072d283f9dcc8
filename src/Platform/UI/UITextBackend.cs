using System.Numerics;
using Platform.Text;

namespace Platform.UI;

/// <summary>
/// Measures and rasterises texts for <see cref="UIText"/> through the shared text engine (shaping,
/// font fallback per script, wrapping; rendered textures are cached there).
/// </summary>
public static class UITextBackend
{
    private static bool _fontsRegistered;
    private static readonly object Gate = new();

    static UITextBackend()
    {
        Engine.ResetHooks += () => { lock (Gate) _fontsRegistered = false; };
    }

    public static Vector2 Measure(string text, UITextStyle style, float maxWidth = float.PositiveInfinity)
    {
        if (string.IsNullOrEmpty(text) || style.Size <= 0) return Vector2.Zero;
        EnsureFonts();
        return TextEngine.Measure(text, ToStyle(style), maxWidth);
    }

    public static Texture Render(string text, UITextStyle style, int width, int height)
    {
        EnsureFonts();
        return TextEngine.Render(text, ToStyle(style), Math.Max(1, width), Math.Max(1, height));
    }

    /// <summary>The shipped fonts (assets/Fonts) are registered once by name, so UI texts can name them.</summary>
    private static void EnsureFonts()
    {
        lock (Gate)
        {
            if (_fontsRegistered) return;
            _fontsRegistered = true;
            var dir = AppPaths.SafeCombine(AppPaths.AssetsPath, "Fonts");
            if (dir != null && Directory.Exists(dir)) TextEngine.RegisterFontFolder(dir);
        }
    }

    // The engine's styles of the looks in use, so a measure or render that hits the caches allocates nothing.
    private static readonly Dictionary<UITextStyle, TextStyle> Styles = new();

    private static TextStyle ToStyle(UITextStyle s)
    {
        lock (Gate)
        {
            if (Styles.TryGetValue(s, out var known)) return known;
            if (Styles.Count > 4096) Styles.Clear();
            var made = MakeStyle(s);
            Styles[s] = made;
            return made;
        }
    }

    private static TextStyle MakeStyle(UITextStyle s)
    {
        int row = (int)s.Align / 3, col = (int)s.Align % 3;
        return new TextStyle
        {
            FontName = s.FontName,
            Size = s.Size,
            // Glyphs are rendered white; the text's colour tints them when drawn.
            Color = Color.white,
            HAlign = col == 0 ? TextHAlign.Left : col == 1 ? TextHAlign.Center : TextHAlign.Right,
            VAlign = row == 0 ? TextVAlign.Top : row == 1 ? TextVAlign.Middle : TextVAlign.Bottom,
            Wrap = s.Wrap,
            LineSpacing = s.LineSpacing <= 0 ? 1f : s.LineSpacing,
            Language = s.Language,
            Bold = s.Bold,
        };
    }
}
