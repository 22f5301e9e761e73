namespace Greenfall.Content.Levels;

/// <summary>A place and a heading: where the player starts ("start"), where a bomb level's charge goes ("bomb").</summary>
/// <param name="At">The place ("at").</param>
/// <param name="Facing">The heading in degrees, 0 = north, 90 = east ("facing", optional, default 0).</param>
public sealed record Placement(MapPoint At, float Facing);
