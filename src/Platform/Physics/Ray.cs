using System.Numerics;

namespace Platform.Physics;

/// <summary>A half-line from an origin along a direction (normalised on construction).</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        float len = direction.Length();
        this.direction = len > 0 ? direction / len : new Vector3(0, 0, 1);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>What a ray cast hit: the collider, the point and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public float distance;

    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
