/*
 * Stores the minimum corner and the size, and computes the far edges on each read, so writing x or
 * width moves xMax too. MinMax goes the other way, from edges to size.
 */
using System.Numerics;

namespace Platform;

/// <summary>An axis-aligned rectangle: x, y is the minimum corner.</summary>
public struct RectF : IEquatable<RectF>
{
    public float x, y, width, height;

    public RectF(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public Vector2 size => new(width, height);

    /// <summary>
    /// Edges are not reordered: a maximum below its minimum gives a negative size.
    /// </summary>
    public static RectF MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: 0..10 and 10..20
    /// fail on 10 &gt; 10.
    /// </summary>
    public bool Overlaps(RectF o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The overlap of two rectangles (zero size when they do not meet).</summary>
    public static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Spans 0..10 and 20..30 give x0 = 20, x1 = 10; the clamp turns -10 into width 0, leaving
        // the corner at 20.
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Exact float comparison, without tolerance for rounding.
    /// </summary>
    public bool Equals(RectF o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object? obj) => obj is RectF r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(RectF a, RectF b) => a.Equals(b);
    public static bool operator !=(RectF a, RectF b) => !a.Equals(b);
    public override string ToString() => $"({x:0.##}, {y:0.##}, {width:0.##}x{height:0.##})";
}
