using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Greenfall.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with round ends, <see cref="Height"/> long end to end along
/// <see cref="Direction"/>, of <see cref="Radius"/>. The height scales with that axis of the
/// transform's scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.YAxis;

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

    /// <summary>Length from the tip of one round end to the other; never less than twice the radius.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, value, MathF.Abs(value));
    }

    public CapsuleDirection Direction
    {
        get => direction;
        set
        {
            if (direction != value && Enum.IsDefined(value))
            {
                direction = value;
                GeometryChanged();
            }
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absoluteScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = center * absoluteScale;
        float axisScale;
        float radialScale;
        switch (direction)
        {
            case CapsuleDirection.XAxis:
                axisScale = absoluteScale.X;
                radialScale = MathF.Max(absoluteScale.Y, absoluteScale.Z);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
            case CapsuleDirection.ZAxis:
                axisScale = absoluteScale.Z;
                radialScale = MathF.Max(absoluteScale.X, absoluteScale.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = absoluteScale.Y;
                radialScale = MathF.Max(absoluteScale.X, absoluteScale.Z);
                localRotation = Quaternion.Identity;
                break;
        }

        var r = MathF.Max(radius * radialScale, PhysicsWorld.MinimumExtent);
        var length = MathF.Max(0f, (height * axisScale) - (2f * r));
        return new ColliderCapsuleShape(this, r, length);
    }
}
