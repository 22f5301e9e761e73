using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Greenfall.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> around <see cref="Center"/>; the radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set => SetGeometry(ref center, value, value);
    }

    public float Radius
    {
        get => radius;
        set => SetGeometry(ref radius, value, MathF.Abs(value));
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = center * absoluteScale;
        localRotation = Quaternion.Identity;
        var scale = MathF.Max(absoluteScale.X, MathF.Max(absoluteScale.Y, absoluteScale.Z));
        return new ColliderSphereShape(this, MathF.Max(radius * scale, PhysicsWorld.MinimumExtent));
    }
}
