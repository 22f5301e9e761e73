using System.Numerics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Whether a run of triangles encloses a volume: with corners at the same place taken as one
/// (flat-shaded meshes repeat them per face), every edge is shared by exactly two triangles.
/// </summary>
internal static class ClosedSurface
{
    /// <summary>Corners nearer than this are the same corner.</summary>
    private const float Weld = 1e-4f;

    internal static bool IsClosed(List<Vector3> vertices, List<int> indices, int first, int count)
    {
        var ids = new Dictionary<(long, long, long), int>(count);
        var edges = new Dictionary<(int, int), int>(count);
        Span<int> corner = stackalloc int[3];
        for (var t = first; t + 2 < first + count; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var v = vertices[indices[t + k]];
                var key = ((long)MathF.Round(v.X / Weld), (long)MathF.Round(v.Y / Weld), (long)MathF.Round(v.Z / Weld));
                if (!ids.TryGetValue(key, out var id))
                {
                    id = ids.Count;
                    ids[key] = id;
                }

                corner[k] = id;
            }

            if (corner[0] == corner[1] || corner[1] == corner[2] || corner[0] == corner[2])
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var a = corner[k];
                var b = corner[(k + 1) % 3];
                var edge = a < b ? (a, b) : (b, a);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        if (edges.Count == 0)
        {
            return false;
        }

        foreach (var uses in edges.Values)
        {
            if (uses != 2)
            {
                return false;
            }
        }

        return true;
    }
}
