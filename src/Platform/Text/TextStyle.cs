namespace Platform.Text;

public enum TextHAlign { Left, Center, Right }

public enum TextVAlign { Top, Middle, Bottom }

/// <summary>
/// How a text is set: font, pixel size, colour, alignment inside its box, wrapping, line spacing, and
/// the locale that picks regional glyph forms (Japanese, Korean, simplified or traditional Chinese).
/// A value type in spirit: two styles with the same values are equal, which the render cache relies on.
/// </summary>
public sealed record TextStyle
{
    /// <summary>Registered font name ("NotoSans-Bold"); characters it lacks fall back to other fonts.</summary>
    public string? FontName { get; set; }

    /// <summary>Font size in pixels (the em size).</summary>
    public float Size { get; set; } = 32f;

    public Color Color { get; set; } = Color.white;

    public TextHAlign HAlign { get; set; } = TextHAlign.Left;

    public TextVAlign VAlign { get; set; } = TextVAlign.Top;

    /// <summary>Break lines to fit the width (at spaces; in CJK and Thai text between characters).</summary>
    public bool Wrap { get; set; }

    /// <summary>Line pitch as a multiple of the font's natural line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Locale code ("ja", "ko", "zh-Hans", "zh-Hant", "th", ...); null for none.</summary>
    public string? Language { get; set; }

    /// <summary>Bold weight: picks bold fallback fonts and emboldens a regular primary font.</summary>
    public bool Bold { get; set; }
}
