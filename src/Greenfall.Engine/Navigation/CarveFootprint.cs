using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Which floors a carve shape takes away: those whose cell centre is nearer the outline than the
/// agent radius plus half a cell diagonal (so no point of a kept cell is within the radius), and
/// whose height lies from an agent's height below the shape up to its top.
/// </summary>
internal static class CarveFootprint
{
    internal static bool IsUsable(in NavMeshCarveShape shape)
    {
        if (float.IsFinite(shape.Center.X) && float.IsFinite(shape.Center.Y) && float.IsFinite(shape.Center.Z) &&
            float.IsFinite(shape.HalfExtents.X) && float.IsFinite(shape.HalfExtents.Y) && float.IsFinite(shape.HalfExtents.Z) &&
            float.IsFinite(shape.Yaw) && shape.BoundingRadius <= 1e5f)
        {
            return true;
        }

        Log.Warning($"Navigation: skipped an obstacle with bad numbers at {shape.Center}.");
        return false;
    }

    internal static void Visit<T>(in NavMeshCarveShape shape, NavMeshBuildSettings settings, int width, int depth, float originX, float originZ, int[] cellStart, float[] floor, ref T visitor)
        where T : struct, ISpanVisitor
    {
        var cs = settings.CellSize;
        var reach = settings.AgentRadius + (cs * 0.70711f);
        var bottom = shape.Center.Y - shape.HalfExtents.Y - settings.AgentHeight;
        var summit = shape.Center.Y + shape.HalfExtents.Y;
        var extent = shape.BoundingRadius + reach;
        var x0 = Math.Max(0, (int)MathF.Floor((shape.Center.X - extent - originX) / cs));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((shape.Center.X + extent - originX) / cs));
        var z0 = Math.Max(0, (int)MathF.Floor((shape.Center.Z - extent - originZ) / cs));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((shape.Center.Z + extent - originZ) / cs));
        for (var z = z0; z <= z1; z++)
        {
            var centerZ = originZ + ((z + 0.5f) * cs);
            for (var x = x0; x <= x1; x++)
            {
                var cell = (z * width) + x;
                if (cellStart[cell] == cellStart[cell + 1])
                {
                    continue;
                }

                if (shape.HorizontalDistance(originX + ((x + 0.5f) * cs), centerZ) >= reach)
                {
                    continue;
                }

                for (var s = cellStart[cell]; s < cellStart[cell + 1]; s++)
                {
                    if (floor[s] >= bottom && floor[s] <= summit)
                    {
                        visitor.Visit(s);
                    }
                }
            }
        }
    }
}
