/*
 * Builds small surfaces for the navigation tests. Bake hands an empty source to the caller's
 * callback, which fills it with Plate, Wall or its own shapes, and then builds at once, so the
 * callback has finished when Bake returns.
 */
using System.Numerics;
using Greenfall.Engine.Navigation;

namespace Greenfall.Engine.Tests.Navigation;

/// <summary>Small bake fixtures: flat plates, ramps and walls.</summary>
internal static class NavTestGeometry
{
    internal static NavMeshData Bake(Action<NavMeshBuildSource> build, NavMeshBuildSettings? settings = null)
    {
        var source = new NavMeshBuildSource();
        build(source);
        return NavMeshBuilder.Build(source, settings ?? NavMeshBuildSettings.Default);
    }

    /// <summary>A horizontal rectangle at height <paramref name="y"/>.</summary>
    internal static void Plate(NavMeshBuildSource source, float minX, float maxX, float minZ, float maxZ, float y = 0f)
    {
        var a = new Vector3(minX, y, minZ);
        var b = new Vector3(maxX, y, minZ);
        var c = new Vector3(maxX, y, maxZ);
        var d = new Vector3(minX, y, maxZ);
        // Both triangles list their corners so that the cross product of their edges points up,
        // towards +Y. Swapping two corners would turn that half of the plate to face down.
        source.AddTriangle(a, d, c);
        source.AddTriangle(a, c, b);
    }

    /// <summary>A solid wall (box) standing on the ground.</summary>
    internal static void Wall(NavMeshBuildSource source, float minX, float maxX, float minZ, float maxZ, float height = 3f) =>
        source.AddBox(new Vector3((minX + maxX) * 0.5f, height * 0.5f, (minZ + maxZ) * 0.5f), new Vector3(maxX - minX, height, maxZ - minZ), Quaternion.Identity);

    internal static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
