using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>One trigger volume of a level (one element of "zones"): a box standing on the ground.</summary>
/// <param name="Kind">What it does ("kind").</param>
/// <param name="At">The centre of its floor ("at").</param>
/// <param name="Size">Width (x), height and depth (z) in metres ("size", optional, default [8, 4, 8]).</param>
/// <param name="Objective">The objective it completes, from 1 ("objective"; only for kind "objective").</param>
public sealed record ZoneDefinition(ZoneKind Kind, MapPoint At, Vector3 Size, int Objective)
{
    /// <summary>Seconds from reaching an end point to the mission's completion ("offset", 0 to 60, default 0; kind "endPoint").</summary>
    public int Offset { get; init; }

    /// <summary>Where an end point's helicopter shows ("helicopter", optional; 12 m east of the point).</summary>
    public MapPoint? Helicopter { get; init; }

    /// <summary>The objective, from 1, that must be complete before an objective zone or an end point opens ("after", optional; 0: open from the start).</summary>
    public int After { get; init; }
}
