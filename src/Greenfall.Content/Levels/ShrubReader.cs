using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "shrubs": places where the level puts a shrub the player can hide in, besides the jungle's own.</summary>
internal static class ShrubReader
{
    public const int MaxShrubs = 64;

    public static IReadOnlyList<MapPoint> Read(DataFields f)
    {
        var shrubs = f.Points("shrubs", LevelFileLoader.MapExtent);
        if (shrubs.Count > MaxShrubs)
        {
            f.Fail("shrubs", $"The level places {shrubs.Count} shrubs; at most {MaxShrubs} may be placed.", "Place fewer shrubs: the jungle has its own.");
        }

        return shrubs;
    }
}
