namespace Platform.Text;

/// <summary>A stretch of text set in one font face, with its shaped glyphs in visual order.</summary>
public sealed class ShapedRun
{
    internal FontFace Face { get; }

    /// <summary>First UTF-16 index of the run in the shaped text, and its length.</summary>
    public int Start { get; }
    public int Length { get; }
    public IReadOnlyList<ShapedGlyph> Glyphs { get; }

    /// <summary>Sum of the glyph advances, in pixels.</summary>
    public float Width { get; }

    /// <summary>The font file the run uses (empty for a font found by the system font manager only by family).</summary>
    public string FontFile => Face.Path;
    public int FaceIndex => Face.Index;
    public string FamilyName => Face.FamilyName;

    internal ShapedRun(FontFace face, int start, int length, ShapedGlyph[] glyphs)
    {
        Face = face;
        Start = start;
        Length = length;
        Glyphs = glyphs;
        float w = 0;
        foreach (var g in glyphs) w += g.XAdvance;
        Width = w;
    }

    public override string ToString() => $"Run({FamilyName}#{FaceIndex} [{Start},{Start + Length}) {Glyphs.Count} glyphs)";
}
