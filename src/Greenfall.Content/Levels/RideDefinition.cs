using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>
/// A level's helicopter ride out ("ride"): the helicopter flies <paramref name="Path"/> once the
/// mission starts, and at its end the boarding zone opens; walking into it wins the mission.
/// </summary>
/// <param name="Path">The helicopter's waypoints, <c>[x, z, height]</c> above the ground ("path"; at least two; the last is where it waits).</param>
/// <param name="Speed">Flying speed in metres a second ("speed", optional, default 16).</param>
/// <param name="Delay">Seconds of play before it sets off ("delay", optional, default 0).</param>
/// <param name="ZoneAt">Where the boarding zone stands ("zone.at").</param>
/// <param name="ZoneSize">The boarding zone's size ("zone.size", optional, 6 × 4 × 6).</param>
public sealed record RideDefinition(IReadOnlyList<MapPoint> Path, float Speed, float Delay, MapPoint ZoneAt, Vector3 ZoneSize);
