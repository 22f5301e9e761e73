using System.Numerics;

namespace Greenfall.Engine.Navigation;

/// <summary>The answer of a navigation query: a point on the surface and how it was found.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the navigation surface.</summary>
    public Vector3 Position { get; set; }

    /// <summary>
    /// For a ray, the outward direction of the edge that stopped it; for a sample, the surface's up
    /// direction.
    /// </summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance from the query's source to <see cref="Position"/>.</summary>
    public float Distance { get; set; }

    /// <summary>For a ray, whether it met an edge before its end.</summary>
    public bool Hit { get; set; }
}
