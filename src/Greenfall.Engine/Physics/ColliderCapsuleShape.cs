using Jitter2.Collision.Shapes;

namespace Greenfall.Engine.Physics;

/// <summary>A capsule shape (along local y) in the simulation that belongs to a collider.</summary>
internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
