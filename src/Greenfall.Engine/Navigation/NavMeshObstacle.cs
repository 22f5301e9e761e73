using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Something agents must go around. With <see cref="Carve"/> set, a bake cuts it out of the
/// navigation surface so paths lead around it; otherwise (and once a carved obstacle has moved
/// since the bake) agents steer around it as they walk.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    private long bakedStamp = -1;
    private NavMeshData? bakedInto;

    public NavMeshObstacleShape Shape { get; set; } = NavMeshObstacleShape.Box;

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size in the object's own space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Cylinder radius in the object's own space.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Cylinder height in the object's own space.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>Whether a bake cuts this obstacle out of the surface.</summary>
    public bool Carve { get; set; }

    /// <summary>The obstacle's volume in world space, as a bake carves it.</summary>
    public NavMeshCarveShape GetWorldShape()
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var center = transform.TransformPoint(Center);
        var axisX = Vector3.Transform(Vector3.UnitX, transform.Rotation);
        var yaw = MathF.Atan2(-axisX.Z, axisX.X) * (180f / MathF.PI);
        if (Shape == NavMeshObstacleShape.Box)
        {
            return NavMeshCarveShape.Box(center, Vector3.Abs(Size) * scale, yaw);
        }

        var radius = MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        return NavMeshCarveShape.Cylinder(center, radius, MathF.Abs(Height) * scale.Y);
    }

    /// <summary>Whether the current surface already has this obstacle cut out where it now stands.</summary>
    internal bool IsCarvedInto(NavMeshData? surface) =>
        surface != null && ReferenceEquals(surface, bakedInto) && bakedStamp == Transform.ChangeStamp;

    /// <summary>Remembers the placement a bake carved, so agents know when the hole no longer matches.</summary>
    internal void MarkCarved(NavMeshData surface)
    {
        bakedInto = surface;
        bakedStamp = Transform.ChangeStamp;
    }

    protected internal override void OnEnable() => NavigationWorld.CurrentOrNull?.Register(this);

    protected internal override void OnDisable() => NavigationWorld.ExistingOrNull?.Unregister(this);
}
