namespace Greenfall.Content.Levels;

/// <summary>An NPC stay point (one element of "stayPoints"): a soldier walking its patrol through it stops there a while.</summary>
/// <param name="At">Where it is ("at").</param>
/// <param name="Seconds">How long a soldier stops ("seconds").</param>
public sealed record StayPointDefinition(MapPoint At, float Seconds);
