using Greenfall.Content.Scenes.Jungle;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>
/// The ground the menu flies over: the missions' own jungle island, read from its map, with the
/// jungle kept off its roads, river, shore and camps. Only reads, so the terrain builder may call
/// it from several threads.
/// </summary>
internal static class MenuIsland
{
    /// <summary>Half the side of the land, in metres; the sea starts a little inside it.</summary>
    public const float Radius = JungleMap.HalfSize;

    public const float SeaLevel = JungleMap.WaterLevel;

    public static float Height(float x, float z) => JungleMap.Height(x, z);

    public static float MudMask(float x, float z) => JungleMap.MudMask(x, z);

    /// <summary>Whether trees may grow at (x, z): on land above the beach, clear of roads, the river and the camps, not on steep faces.</summary>
    public static bool IsJungle(float x, float z)
    {
        if (Height(x, z) < SeaLevel + 1.5f || JungleMap.DistanceToRoad(x, z) < 6f || JungleMap.DistanceToRiver(x, z) < 14f
            || JungleMap.SiteAt(x, z, 4f) is not null)
        {
            return false;
        }

        var slope = MathF.Abs(Height(x + 2f, z) - Height(x - 2f, z)) + MathF.Abs(Height(x, z + 2f) - Height(x, z - 2f));
        return slope < 5f;
    }
}
