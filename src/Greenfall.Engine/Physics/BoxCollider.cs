using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Greenfall.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> in local units around <see cref="Center"/>, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set => SetGeometry(ref center, value, value);
    }

    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set => SetGeometry(ref size, value, Vector3.Abs(value));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = center * absoluteScale;
        localRotation = Quaternion.Identity;
        return new ColliderBoxShape(this, Vector3.Max(size * absoluteScale, new Vector3(PhysicsWorld.MinimumExtent)));
    }
}
