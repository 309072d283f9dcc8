using System.Numerics;

namespace Platform.Physics;

/// <summary>Queries against the enabled colliders: ray casts (first hit or all, nearest first) and box overlaps.</summary>
public static class Physics
{
    /// <summary>Whether queries see trigger colliders unless told otherwise.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    static Physics() => Engine.ResetHooks += () => queriesHitTriggers = true;

    private static bool Accepts(Collider c, int layerMask, bool? hitTriggers)
    {
        if (!c.isActiveAndEnabled) return false;
        if ((layerMask & (1 << c.entity.layer)) == 0) return false;
        if (c.isTrigger && !(hitTriggers ?? queriesHitTriggers)) return false;
        return true;
    }

    /// <summary>The nearest collider along the ray; ties keep the older collider.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool? hitTriggers = null)
    {
        hit = default;
        bool found = false;
        var all = PhysicsWorld.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!c.Raycast(ray, maxDistance, out float d)) continue;
            if (!found || d < hit.distance || (d == hit.distance && c.colliderId < hit.collider!.colliderId))
            {
                hit = new RaycastHit { collider = c, distance = d, point = ray.GetPoint(d) };
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider along the ray, nearest first (equal distances in creation order).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, bool? hitTriggers = null)
    {
        var list = new List<RaycastHit>();
        var all = PhysicsWorld.All;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (c.Raycast(ray, maxDistance, out float d)) list.Add(new RaycastHit { collider = c, distance = d, point = ray.GetPoint(d) });
        }
        list.Sort((x, y) => x.distance != y.distance ? x.distance.CompareTo(y.distance) : x.collider.colliderId.CompareTo(y.collider.colliderId));
        return list.ToArray();
    }

    /// <summary>
    /// Colliders meeting a box given by its world centre, half-size and turn about the view axis (degrees),
    /// in creation order.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, float rotationDegrees = 0f, int layerMask = LayerMask.Everything, bool? hitTriggers = null)
    {
        var results = new List<Collider>();
        OverlapBoxNonAlloc(center, halfExtents, rotationDegrees, results, layerMask, hitTriggers);
        return results.ToArray();
    }

    /// <summary>As <see cref="OverlapBox"/>, into a caller's list (cleared first); returns the count.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, float rotationDegrees, List<Collider> results, int layerMask = LayerMask.Everything, bool? hitTriggers = null)
    {
        results.Clear();
        float r = rotationDegrees * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * halfExtents.X;
        var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * halfExtents.Y;
        var c = new Vector2(center.X, center.Y);
        Vector2 q0 = c - ax - ay, q1 = c + ax - ay, q2 = c + ax + ay, q3 = c - ax + ay;
        float ex = MathF.Abs(ax.X) + MathF.Abs(ay.X), ey = MathF.Abs(ax.Y) + MathF.Abs(ay.Y);
        var all = PhysicsWorld.All;
        for (int i = 0; i < all.Count; i++)
        {
            var col = all[i];
            if (!Accepts(col, layerMask, hitTriggers)) continue;
            var b = col.bounds;
            if (b.max.X < c.X - ex || b.min.X > c.X + ex || b.max.Y < c.Y - ey || b.min.Y > c.Y + ey) continue;
            if (PhysicsWorld.OverlapsBox(col, q0, q1, q2, q3, center.Z - MathF.Abs(halfExtents.Z), center.Z + MathF.Abs(halfExtents.Z))) results.Add(col);
        }
        results.Sort((x, y) => x.colliderId.CompareTo(y.colliderId));
        return results.Count;
    }
}
