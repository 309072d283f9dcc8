namespace Platform.Text;

/// <summary>The result of laying a text out: its lines, the widest line, the line pitch and the total height.</summary>
public sealed class TextLayout
{
    public IReadOnlyList<TextLine> Lines { get; }
    public float Width { get; }
    public float LineHeight { get; }
    public float Height => Lines.Count * LineHeight;

    internal IReadOnlyList<ShapedRun[]> LineRuns { get; }
    internal float Ascent { get; }
    internal float NaturalHeight { get; }

    internal TextLayout(List<TextLine> lines, List<ShapedRun[]> lineRuns, float lineHeight, float ascent, float naturalHeight)
    {
        Lines = lines;
        LineRuns = lineRuns;
        LineHeight = lineHeight;
        Ascent = ascent;
        NaturalHeight = naturalHeight;
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        Width = w;
    }
}
