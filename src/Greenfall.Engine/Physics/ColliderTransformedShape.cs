using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>A collider's shape placed off its body's origin (a child collider, a centre offset, a turned capsule).</summary>
internal sealed class ColliderTransformedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public Collider Owner { get; } = owner;
}
