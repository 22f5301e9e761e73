using System.Globalization;

namespace Greenfall.Content.Levels;

/// <summary>
/// A place on the jungle map as a level file writes it: <c>[x, z]</c> in metres (x east, z north,
/// the map's centre at 0, 0), standing on the ground, or <c>[x, z, lift]</c> to stand
/// <c>lift</c> metres above it (a roof, a tower's platform).
/// </summary>
public readonly record struct MapPoint(float X, float Z, float Lift = 0f)
{
    public override string ToString() =>
        Lift == 0f
            ? string.Create(CultureInfo.InvariantCulture, $"[{X}, {Z}]")
            : string.Create(CultureInfo.InvariantCulture, $"[{X}, {Z}, {Lift}]");
}
