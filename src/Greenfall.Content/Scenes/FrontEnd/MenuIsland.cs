using System.Numerics;
using Greenfall.Content.Art;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>
/// The ground of the island the menu flies over: a jungle island about 400 m across rising to a
/// hill camp in the north, with a lagoon on the southern shore, ringed by the sea.
/// Heights are in metres above the sea; it only reads, so the terrain builder may call it from
/// several threads.
/// </summary>
internal static class MenuIsland
{
    public const float Radius = 210f;
    public const float SeaLevel = 0f;
    private const int Seed = 7;

    public static float Height(float x, float z)
    {
        var p = new Vector2(x, z);

        // A lumpy coastline: the radius wanders with the bearing.
        var bearing = MathF.Atan2(z, x);
        var coast = Radius * (0.86f + (0.18f * Noise.Value((bearing + MathF.PI) * 1.6f, 0.5f, Seed)));
        var d = p.Length() / coast;
        var land = 1f - SmoothStep(0.7f, 1.05f, d);

        var rolling = Noise.Fractal(x / 70f, z / 70f, Seed + 1, 4) * 16f;
        var hill = 34f * MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(20f, 110f)) / (2f * 70f * 70f));
        var ridge = 20f * MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(-120f, 20f)) / (2f * 55f * 55f));
        var height = (4f + rolling + hill + ridge) * land;

        // A lagoon cuts into the southern shore.
        var lagoon = MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(-30f, -170f)) / (2f * 35f * 35f));
        height -= lagoon * (height + 3f);

        // Beyond the shore the sea floor falls away.
        return height - (SmoothStep(0.95f, 1.3f, d) * 12f) - 1.2f + (land * 1.2f);
    }

    /// <summary>Whether trees may grow at (x, z): on land, clear of the beach and the river, not on steep faces.</summary>
    public static bool IsJungle(float x, float z)
    {
        var h = Height(x, z);
        if (h < 2.5f)
        {
            return false;
        }

        var slope = MathF.Abs(Height(x + 2f, z) - Height(x - 2f, z)) + MathF.Abs(Height(x, z + 2f) - Height(x, z - 2f));
        return slope < 5f;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
