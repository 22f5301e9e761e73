using System.Numerics;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>A flat yard of the island where a camp or the village stands: its name, centre, radius and region (segment).</summary>
public sealed record JungleSite(string Name, Vector2 Centre, float Radius, int Region);
