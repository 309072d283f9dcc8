namespace Platform.Text;

/// <summary>
/// One positioned glyph from the shaper. <see cref="Cluster"/> is the index of the first UTF-16 unit of the
/// character cluster the glyph belongs to; advances and offsets are in pixels (y down).
/// </summary>
public readonly record struct ShapedGlyph(ushort GlyphId, int Cluster, float XAdvance, float XOffset, float YOffset);
