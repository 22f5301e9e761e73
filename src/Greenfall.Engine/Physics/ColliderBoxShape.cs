using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>A box shape in the simulation that belongs to a collider.</summary>
internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Owner { get; } = owner;
}
