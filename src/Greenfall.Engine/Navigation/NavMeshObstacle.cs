using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Something agents must go around. With <see cref="Carve"/> set it is cut out of the current
/// navigation surface (widened by the agent radius) while it is active, and cut again wherever it
/// is moved, so paths lead around it and agents re-plan; without it agents steer around it as
/// they walk.
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    private const float CarvingTurnThreshold = 2f;

    private NavMeshObstacleShape shape = NavMeshObstacleShape.Box;
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private float radius = 0.5f;
    private float height = 2f;
    private bool carve;
    private int version;
    private NavMeshData? carvedInto;
    private NavMeshCarveShape carvedShape;
    private long carvedStamp = long.MinValue;
    private int carvedVersion = -1;

    public NavMeshObstacleShape Shape
    {
        get => shape;
        set => Change(ref shape, value);
    }

    /// <summary>Centre in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set => Change(ref center, value);
    }

    /// <summary>Box size in the object's own space.</summary>
    public Vector3 Size
    {
        get => size;
        set => Change(ref size, value);
    }

    /// <summary>Cylinder radius in the object's own space.</summary>
    public float Radius
    {
        get => radius;
        set => Change(ref radius, value);
    }

    /// <summary>Cylinder height in the object's own space.</summary>
    public float Height
    {
        get => height;
        set => Change(ref height, value);
    }

    /// <summary>Whether the obstacle is cut out of the surface (otherwise agents only steer around it).</summary>
    public bool Carve
    {
        get => carve;
        set
        {
            carve = value;
            SyncCarving(NavigationWorld.ExistingOrNull?.Surface);
        }
    }

    /// <summary>How far a carving obstacle moves before its cut follows it.</summary>
    public float CarvingMoveThreshold { get; set; } = 0.1f;

    /// <summary>The obstacle's volume in world space.</summary>
    public NavMeshCarveShape GetWorldShape()
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        var worldCenter = transform.TransformPoint(center);
        var axisX = Vector3.Transform(Vector3.UnitX, transform.Rotation);
        var yaw = MathF.Atan2(-axisX.Z, axisX.X) * (180f / MathF.PI);
        if (shape == NavMeshObstacleShape.Box)
        {
            return NavMeshCarveShape.Box(worldCenter, Vector3.Abs(size) * scale, yaw);
        }

        var worldRadius = MathF.Abs(radius) * MathF.Max(scale.X, scale.Z);
        return NavMeshCarveShape.Cylinder(worldCenter, worldRadius, MathF.Abs(height) * scale.Y);
    }

    /// <summary>Whether this obstacle is currently cut into <paramref name="surface"/>.</summary>
    internal bool IsCarvedInto(NavMeshData? surface) => surface != null && ReferenceEquals(carvedInto, surface);

    /// <summary>Brings the cut in line with the obstacle: made, lifted or moved after it.</summary>
    internal void SyncCarving(NavMeshData? surface)
    {
        if (!carve || surface is null || !IsActiveAndEnabled)
        {
            LiftCarving();
            return;
        }

        var stamp = Transform.ChangeStamp;
        if (ReferenceEquals(carvedInto, surface) && stamp == carvedStamp && version == carvedVersion)
        {
            return;
        }

        var placed = GetWorldShape();
        carvedStamp = stamp;
        carvedVersion = version;
        if (ReferenceEquals(carvedInto, surface) && IsNear(placed, carvedShape))
        {
            return;
        }

        LiftCarving();
        surface.ApplyCarving(placed, add: true);
        carvedInto = surface;
        carvedShape = placed;
    }

    internal void LiftCarving()
    {
        carvedInto?.ApplyCarving(carvedShape, add: false);
        carvedInto = null;
    }

    protected internal override void OnEnable() => NavigationWorld.CurrentOrNull?.Register(this);

    protected internal override void OnDisable()
    {
        NavigationWorld.ExistingOrNull?.Unregister(this);
        LiftCarving();
    }

    private bool IsNear(in NavMeshCarveShape placed, in NavMeshCarveShape carved) =>
        placed.Kind == carved.Kind &&
        Vector3.Distance(placed.Center, carved.Center) <= CarvingMoveThreshold &&
        Vector3.Distance(placed.HalfExtents, carved.HalfExtents) <= 1e-3f &&
        MathF.Abs(Mathematics.Mathf.DeltaAngle(placed.Yaw, carved.Yaw)) <= CarvingTurnThreshold;

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            version++;
        }
    }
}
