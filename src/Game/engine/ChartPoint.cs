namespace Game;

/// <summary>
/// One integer point of a swipe note's body: x names a lane (0-3, or the lane's note number 0, 4, 7, 11),
/// y is the point's share of the note's length.
/// </summary>
public struct ChartPoint : IEquatable<ChartPoint>
{
    public int x;
    public int y;

    public ChartPoint(int x, int y) { this.x = x; this.y = y; }

    public bool Equals(ChartPoint other) => x == other.x && y == other.y;
    public override bool Equals(object? obj) => obj is ChartPoint p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(ChartPoint a, ChartPoint b) => a.Equals(b);
    public static bool operator !=(ChartPoint a, ChartPoint b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y})";
}
