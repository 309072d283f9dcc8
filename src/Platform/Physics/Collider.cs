using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// Base of the colliders: a volume on an entity that ray casts, overlap queries and the trigger pass see
/// while it is enabled on an active entity. A trigger reports enter/stay/exit notices instead of blocking.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    /// <summary>Creation number; the trigger pass orders its notices by it, so they are stable run to run.</summary>
    public int colliderId { get; } = Interlocked.Increment(ref _nextId);

    public bool isTrigger;

    /// <summary>The physics body on this entity or a parent, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned box around the collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The collider's outline in the xy plane (four world corners, counter-clockwise) and its z range.</summary>
    internal abstract void GetWorldShape(Span<Vector2> corners, out float zMin, out float zMax);

    /// <summary>Distance along the ray to the collider's surface, or false when the ray misses it.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out float distance);

    protected override void OnEnable() => PhysicsWorld.Add(this);
    protected override void OnDisable() => PhysicsWorld.Remove(this);
}
