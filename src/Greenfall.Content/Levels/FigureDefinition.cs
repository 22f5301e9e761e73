namespace Greenfall.Content.Levels;

/// <summary>
/// A soldier at ease (one element of "figures"): a still figure, not a fighter, shown until the
/// player reaches the level's "center" zone; the first of the director's two enemy groups.
/// </summary>
/// <param name="At">Where it sits ("at").</param>
/// <param name="Facing">Its heading in degrees, 0 = north ("facing", optional, default 0).</param>
public sealed record FigureDefinition(MapPoint At, float Facing);
