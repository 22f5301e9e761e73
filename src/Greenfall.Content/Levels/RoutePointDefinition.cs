namespace Greenfall.Content.Levels;

/// <summary>One point of a route-mode level (one element of "route"): the player is walked there, then enemies wake.</summary>
/// <param name="At">Where the player is walked to ("at").</param>
/// <param name="Wakes">How many of the level's "onRoute" enemies wake there, taken in file order ("wakes").</param>
public sealed record RoutePointDefinition(MapPoint At, int Wakes);
