using System.Numerics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// A computed route as a list of corners from start to end, and whether it reaches its
/// destination. Reused between queries, so asking for a new path allocates nothing.
/// </summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> corners = [];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>The corners, the start first and the end last; empty when the path is invalid.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    public int CornerCount => corners.Count;

    /// <summary>Length of the route along its corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < corners.Count; i++)
            {
                length += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return length;
        }
    }

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Span<Vector3> results)
    {
        var count = Math.Min(results.Length, corners.Count);
        for (var i = 0; i < count; i++)
        {
            results[i] = corners[i];
        }

        return count;
    }

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal List<Vector3> CornerList => corners;
}
