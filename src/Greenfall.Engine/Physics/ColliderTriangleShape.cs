using Jitter2.Collision.Shapes;

namespace Greenfall.Engine.Physics;

/// <summary>One triangle of a mesh collider in the simulation.</summary>
internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
}
