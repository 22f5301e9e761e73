using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>
/// A level's air strike ("airStrike"): the jet shown when the air-strike console is hacked, the
/// path it flies, the volume over which it releases its missile, and the target volume on the
/// ground where the missile blows up the level's target (a SAM site).
/// </summary>
/// <param name="Path">The jet's waypoints, <c>[x, z, height]</c> above the ground ("path"; at least two).</param>
/// <param name="Speed">Flying speed in metres a second ("speed", optional, default 60).</param>
/// <param name="Offset">Whole seconds between the jet being shown and its flight ("offset", optional, default 2).</param>
/// <param name="Trigger">Where the path leaves it, the missile is released ("trigger": at, lift, size).</param>
/// <param name="Target">The volume on the ground the missile explodes in; the target stands at its middle ("target": at, size).</param>
public sealed record AirStrikeDefinition(
    IReadOnlyList<MapPoint> Path,
    float Speed,
    int Offset,
    StrikeVolumeDefinition Trigger,
    StrikeVolumeDefinition Target);

/// <summary>A strike volume: a box of <paramref name="Size"/> standing at <paramref name="At"/> (its lift raises the box's floor).</summary>
public sealed record StrikeVolumeDefinition(MapPoint At, Vector3 Size);
