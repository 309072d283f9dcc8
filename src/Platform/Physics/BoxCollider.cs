/*
 * Answers the collider queries for a box from the transform's world matrix, read anew on each
 * call, so a moved entity needs no update here. The bounds and the outline carry the half-axes out
 * to world space. The ray cast goes the other way, bringing the ray into local space and cutting
 * one distance interval against three pairs of faces.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>A box in the entity's local space (centre and size), turned and scaled with its transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds
    {
        get
        {
            var m = transform.worldMatrix;
            var c = Vector3.Transform(center, m);
            var h = size * 0.5f;
            // Half-extent of a transformed box: sum of the absolute transformed half-axes.
            var ex = new Vector3(
                MathF.Abs(m.M11 * h.X) + MathF.Abs(m.M21 * h.Y) + MathF.Abs(m.M31 * h.Z),
                MathF.Abs(m.M12 * h.X) + MathF.Abs(m.M22 * h.Y) + MathF.Abs(m.M32 * h.Z),
                MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y) + MathF.Abs(m.M33 * h.Z));
            return new Bounds(c, ex * 2f);
        }
    }

    internal override void GetWorldShape(Span<Vector2> corners, out float zMin, out float zMax)
    {
        var m = transform.worldMatrix;
        var h = size * 0.5f;
        var c = Vector3.Transform(center, m);
        // Rows of the matrix are the local axes in world space, so M11 and M12 give the x axis as
        // seen in the xy plane.
        var ax = new Vector2(m.M11, m.M12) * h.X;
        var ay = new Vector2(m.M21, m.M22) * h.Y;
        var cc = new Vector2(c.X, c.Y);
        corners[0] = cc - ax - ay;
        corners[1] = cc + ax - ay;
        corners[2] = cc + ax + ay;
        corners[3] = cc - ax + ay;
        float ez = MathF.Abs(m.M33 * h.Z) + MathF.Abs(m.M13 * h.X) + MathF.Abs(m.M23 * h.Y);
        zMin = c.Z - ez;
        zMax = c.Z + ez;
    }

    public override bool Raycast(Ray ray, float maxDistance, out float distance)
    {
        distance = 0;
        var m = transform.worldMatrix;
        // A scale of zero on any axis leaves no inverse, and the ray then counts as a miss.
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        // Work in the box's local space; the ray parameter is the same in both spaces.
        var o = Vector3.Transform(ray.origin, inv);
        // The direction must stay unnormalised: at scale 2 it halves, as do local lengths, so
        // distances still hold in world space.
        var d = Vector3.TransformNormal(ray.direction, inv);
        var lo = center - Vector3.Abs(size) * 0.5f;
        var hi = center + Vector3.Abs(size) * 0.5f;
        // Starting at 0 ignores faces behind the origin, so a ray that starts inside reports
        // distance 0.
        float tMin = 0f, tMax = maxDistance;
        if (!Slab(o.X, d.X, lo.X, hi.X, ref tMin, ref tMax)) return false;
        if (!Slab(o.Y, d.Y, lo.Y, hi.Y, ref tMin, ref tMax)) return false;
        if (!Slab(o.Z, d.Z, lo.Z, hi.Z, ref tMin, ref tMax)) return false;
        distance = tMin;
        return true;
    }

    /// <summary>
    /// Narrows the interval to the part between two faces; false once it is empty. With o = -3, d =
    /// 1 and faces at -1 and 1, it becomes 2..4.
    /// </summary>
    private static bool Slab(float o, float d, float lo, float hi, ref float tMin, ref float tMax)
    {
        // A ray parallel to the faces would divide by zero; it passes only if it starts between
        // them.
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float t1 = (lo - o) / d, t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}
