using System.Numerics;

using Greenfall.Engine.Navigation;

namespace Greenfall.Bench;

/// <summary>
/// The path search the game used before its region graph: A* over every floor cell, then string
/// pulling. The navigation benchmark times it and compares path lengths against it.
/// </summary>
internal sealed class CellPathReference
{
    private readonly NavMeshData mesh;
    private readonly NavMeshPathfinder pathfinder;

    internal CellPathReference(NavMeshData mesh)
    {
        this.mesh = mesh;
        pathfinder = new NavMeshPathfinder(mesh);
    }

    /// <summary>The whole query as the game answered it: nearest reachable floor to the target, then the search.</summary>
    internal bool CalculatePath(Vector3 source, Vector3 target, List<Vector3> corners)
    {
        corners.Clear();
        if (!mesh.FindNearest(source, mesh.Settings.AgentHeight, -1, out var startSpan, out var start)
            || !mesh.FindNearest(target, float.PositiveInfinity, mesh.Components[startSpan], out var goalSpan, out var goal))
        {
            return false;
        }

        return pathfinder.FindCellPath(startSpan, start, goalSpan, goal, corners);
    }
}
