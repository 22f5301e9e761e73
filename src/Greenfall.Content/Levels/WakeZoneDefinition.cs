using System.Numerics;

namespace Greenfall.Content.Levels;

/// <summary>A zone that keeps some of the level's enemies hidden until the player walks into it ("wakeZones").</summary>
/// <param name="At">Where it stands ("at").</param>
/// <param name="Size">Its size ("size", optional, 8 × 4 × 8).</param>
/// <param name="Enemies">The enemies it wakes: numbers from 1 in the order of "enemies" ("enemies").</param>
public sealed record WakeZoneDefinition(MapPoint At, Vector3 Size, IReadOnlyList<int> Enemies);
