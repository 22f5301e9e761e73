/*
 * Passes each query on to the current NavMeshData and fills in a fixed answer when there is none.
 * Every method reads CurrentSurface once into a local, so the null test and the call see the same
 * surface.
 */
using System.Numerics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Queries on the running host's current navigation surface (<see cref="NavigationWorld.Surface"/>).
/// With no host or no surface every query answers "nothing found".
/// </summary>
public static class NavMesh
{
    /// <inheritdoc cref="NavMeshData.SamplePosition"/>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        var surface = CurrentSurface;
        if (surface is null)
        {
            // Infinite distance keeps a caller that compares hits from taking this one as near.
            hit = new NavMeshHit { Position = sourcePosition, Distance = float.PositiveInfinity };
            return false;
        }

        return surface.SamplePosition(sourcePosition, out hit, maxDistance);
    }

    /// <inheritdoc cref="NavMeshData.Raycast"/>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit)
    {
        var surface = CurrentSurface;
        if (surface is null)
        {
            // True here means blocked at the source, so a missing surface never looks like a clear
            // line.
            hit = new NavMeshHit { Position = sourcePosition, Hit = true };
            return true;
        }

        return surface.Raycast(sourcePosition, targetPosition, out hit);
    }

    /// <inheritdoc cref="NavMeshData.CalculatePath"/>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var surface = CurrentSurface;
        if (surface is null)
        {
            // Emptied so that a reused path does not keep corners from an earlier query.
            path.ClearCorners();
            return false;
        }

        return surface.CalculatePath(sourcePosition, targetPosition, path);
    }

    private static NavMeshData? CurrentSurface => NavigationWorld.ExistingOrNull?.Surface;
}
