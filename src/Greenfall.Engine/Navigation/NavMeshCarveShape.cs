using System.Numerics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// A volume cut out of the navigation surface, widened by the agent radius: floor under it (and
/// within the agent's height below it) is not walkable.
/// </summary>
public readonly record struct NavMeshCarveShape
{
    public NavMeshCarveShapeKind Kind { get; init; }

    /// <summary>World-space centre of the volume.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Half sizes of a box along its own axes; for a cylinder (radius, half height, radius).</summary>
    public Vector3 HalfExtents { get; init; }

    /// <summary>Rotation of a box about the vertical axis, in degrees.</summary>
    public float Yaw { get; init; }

    public static NavMeshCarveShape Box(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        new() { Kind = NavMeshCarveShapeKind.Box, Center = center, HalfExtents = Vector3.Abs(size) * 0.5f, Yaw = yawDegrees };

    public static NavMeshCarveShape Cylinder(Vector3 center, float radius, float height) =>
        new() { Kind = NavMeshCarveShapeKind.Cylinder, Center = center, HalfExtents = new Vector3(MathF.Abs(radius), MathF.Abs(height) * 0.5f, MathF.Abs(radius)) };

    /// <summary>
    /// Horizontal distance from a point to the shape's outline (0 inside). Used with the cell's
    /// half diagonal so a carved cell never lets an agent's edge touch the obstacle.
    /// </summary>
    internal float HorizontalDistance(float x, float z)
    {
        var dx = x - Center.X;
        var dz = z - Center.Z;
        if (Kind == NavMeshCarveShapeKind.Cylinder)
        {
            return MathF.Max(0f, MathF.Sqrt((dx * dx) + (dz * dz)) - HalfExtents.X);
        }

        var yaw = Yaw * (MathF.PI / 180f);
        var cos = MathF.Cos(yaw);
        var sin = MathF.Sin(yaw);

        // Into the box frame: the box's local +x is (cos, -sin) in world xz for a left-handed yaw.
        var lx = MathF.Abs((dx * cos) - (dz * sin)) - HalfExtents.X;
        var lz = MathF.Abs((dx * sin) + (dz * cos)) - HalfExtents.Z;
        var ox = MathF.Max(lx, 0f);
        var oz = MathF.Max(lz, 0f);
        return MathF.Sqrt((ox * ox) + (oz * oz));
    }

    /// <summary>Radius of a circle around the centre that holds the whole outline.</summary>
    internal float BoundingRadius =>
        Kind == NavMeshCarveShapeKind.Cylinder ? HalfExtents.X : MathF.Sqrt((HalfExtents.X * HalfExtents.X) + (HalfExtents.Z * HalfExtents.Z));
}
