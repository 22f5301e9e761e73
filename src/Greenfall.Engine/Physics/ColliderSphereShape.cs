using Jitter2.Collision.Shapes;

namespace Greenfall.Engine.Physics;

/// <summary>A sphere shape in the simulation that belongs to a collider.</summary>
internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}
