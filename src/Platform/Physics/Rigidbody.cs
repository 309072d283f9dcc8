namespace Platform.Physics;

/// <summary>
/// Marks an entity as a physics body. Colliders on it and its children report it as their attached body;
/// touch routing uses that to find the component that owns a hit. There is no simulated motion.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic = true;
    public bool useGravity;
}
