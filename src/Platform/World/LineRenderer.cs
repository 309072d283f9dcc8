/*
 * Turns a list of points into a flat strip of triangles, two per segment. World gives each point
 * in world space, and both bounds and Draw go through it. Draw offsets the segment ends sideways
 * in the xy plane, projects the corners with the camera and hands over one batch. Segments are
 * separate quads, so corners between them are not joined.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.World;

/// <summary>A strip of constant width through a list of points (world or local space).</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = new();
    private DrawVertex[] _verts = new DrawVertex[64];

    public float width = 0.1f;
    public bool useWorldSpace = true;
    public Texture? texture;

    public int positionCount
    {
        get => _points.Count;
        // Growing appends points at the origin and shrinking drops them from the end; SetPosition
        // needs an index below this count.
        set
        {
            while (_points.Count < value) _points.Add(Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IList<Vector3> points)
    {
        _points.Clear();
        _points.AddRange(points);
    }

    private Vector3 World(int i) => useWorldSpace ? _points[i] : transform.TransformPoint(_points[i]);

    public override Bounds bounds
    {
        get
        {
            if (_points.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(World(0), Vector3.Zero);
            for (int i = 1; i < _points.Count; i++) b.Encapsulate(World(i));
            // Width is in world units even for local points, so the transform's scale moves the
            // points but does not widen the strip.
            b.extents += new Vector3(width * 0.5f, width * 0.5f, 0);
            return b;
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        if (_points.Count < 2 || color.a <= 0) return;
        int n = (_points.Count - 1) * 6;
        if (_verts.Length < n) _verts = new DrawVertex[n];
        int k = 0;
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            var a = World(i);
            var b = World(i + 1);
            var d = new Vector2(b.X - a.X, b.Y - a.Y);
            // Normalizing a zero vector would give NaN corners; segments that differ only in z are
            // skipped too.
            if (d.LengthSquared() < 1e-12f) continue;
            // Perpendicular of half the width: d = (2, 0) with width 0.1 gives (0, 0.05).
            var nrm = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
            var p0 = camera.ToScreen(new Vector3(a.X + nrm.X, a.Y + nrm.Y, a.Z));
            var p1 = camera.ToScreen(new Vector3(a.X - nrm.X, a.Y - nrm.Y, a.Z));
            var p2 = camera.ToScreen(new Vector3(b.X - nrm.X, b.Y - nrm.Y, b.Z));
            var p3 = camera.ToScreen(new Vector3(b.X + nrm.X, b.Y + nrm.Y, b.Z));
            _verts[k++] = new DrawVertex(p0, new Vector2(0, 0), color);
            _verts[k++] = new DrawVertex(p1, new Vector2(1, 0), color);
            _verts[k++] = new DrawVertex(p2, new Vector2(1, 1), color);
            _verts[k++] = new DrawVertex(p0, new Vector2(0, 0), color);
            _verts[k++] = new DrawVertex(p2, new Vector2(1, 1), color);
            _verts[k++] = new DrawVertex(p3, new Vector2(0, 1), color);
        }
        // k counts only written vertices, so skipped segments and stale buffer contents stay out.
        if (k >= 3) list.Triangles(texture, _verts.AsSpan(0, k));
    }
}
