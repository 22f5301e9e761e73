using System.Numerics;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "ride" and checks that the helicopter can fly in and be boarded.</summary>
internal static class RideReader
{
    /// <summary>The boarding zone must lie this close to where the helicopter waits.</summary>
    public const float MaxZoneDistance = 25f;

    private static readonly Vector3 DefaultZone = new(6f, 4f, 6f);

    public static RideDefinition Read(DataFields r)
    {
        var path = r.Points("path", LevelFileLoader.MapExtent);
        var speed = r.Float("speed", 2f, 80f, 16f);
        var delay = r.Float("delay", 0f, 300f, 0f);
        var zone = r.Object("zone", z => new StrikeVolumeDefinition(z.Point("at", LevelFileLoader.MapExtent), z.Size("size", DefaultZone, 40f)), required: true);
        return new RideDefinition(path, speed, delay, zone?.At ?? default, zone?.Size ?? DefaultZone);
    }

    /// <summary>Adds every broken ride rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, RideDefinition? ride, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        if (ride is null)
        {
            return;
        }

        if (ride.Path.Count < 2)
        {
            errors.Add(new DataError(file, "ride.path", $"The helicopter has {ride.Path.Count} waypoint(s), so it never flies in and the boarding zone never opens.", "Give \"path\" at least two points [x, z, height], the last where it waits."));
            return;
        }

        var end = ride.Path[^1];
        var gap = Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(ride.ZoneAt.X, ride.ZoneAt.Z));
        if (gap > MaxZoneDistance)
        {
            errors.Add(new DataError(file, "ride.zone.at", $"The boarding zone is {gap:0} m from where the helicopter waits.", $"Put the zone within {MaxZoneDistance:0} m of the path's last point."));
        }
    }
}
