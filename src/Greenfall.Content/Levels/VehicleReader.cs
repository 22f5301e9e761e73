/*
 * Turns one element of a level file's vehicle list into a VehicleDefinition, and later checks the
 * finished list for rules that depend on kind, mode and point count together. Read handles one
 * vehicle and lets its kind decide which fields are read, under what name and with which defaults.
 * Validate takes the whole list and collects errors instead of stopping at the first, naming each
 * vehicle by its position from 0.
 */
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "vehicles" and checks each has the points its kind and mode need.</summary>
internal static class VehicleReader
{
    private static readonly (string, VehicleKind)[] Kinds = [("tank", VehicleKind.Tank), ("gunship", VehicleKind.Gunship)];

    private static readonly (string, TankMode)[] Modes =
    [
        ("standWatch", TankMode.StandWatch), ("patrolOnce", TankMode.PatrolOnce), ("patrolling", TankMode.Patrolling), ("huntPlayer", TankMode.HuntPlayer),
    ];

    public static VehicleDefinition Read(DataFields v)
    {
        var kind = v.Choice("kind", Kinds, VehicleKind.Tank);
        var tank = kind == VehicleKind.Tank;
        // For a gunship at, facing and mode are not read from the file: they become the default
        // point, 0 and StandWatch, so they carry no meaning there.
        var at = tank ? v.Point("at", LevelFileLoader.MapExtent) : default;
        var facing = tank ? v.Float("facing", -360f, 360f, 0f) : 0f;
        var mode = tank ? v.Choice("mode", Modes, TankMode.StandWatch, required: false) : TankMode.StandWatch;
        // Read does not judge how many points there are; that waits for Validate.
        var points = v.Points(tank ? "waypoints" : "path", LevelFileLoader.MapExtent);
        var range = v.Float("range", 5f, 150f, tank ? 35f : 40f);
        var damage = v.Int("damage", 0, 100, tank ? 12 : 8);
        var shotSpeed = v.Int("shotSpeed", 5, 400, tank ? 40 : 60);
        var homing = v.Float("homing", 0f, 120f, 12f);
        var speed = v.Float("speed", 1f, 40f, tank ? 4f : 10f);
        return new VehicleDefinition(kind, at, facing, mode, points, range, damage, shotSpeed, homing, speed);
    }

    /// <summary>Adds every broken vehicle rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, IReadOnlyList<VehicleDefinition> vehicles, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(vehicles);
        ArgumentNullException.ThrowIfNull(errors);
        for (var i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            var field = $"vehicles[{i}]";
            // The "or" belongs to the pattern, so all three tests must hold. A tank that stands
            // watch or hunts the player may have no waypoints.
            if (v.Kind == VehicleKind.Tank && v.Mode is TankMode.PatrolOnce or TankMode.Patrolling && v.Points.Count == 0)
            {
                errors.Add(new DataError(file, field + ".waypoints", $"A tank on {ModeWord(v.Mode)} has no waypoints to drive to.", "Give \"waypoints\" at least one point [x, z] on the road, or make its \"mode\" \"standWatch\"."));
            }

            // A single point gives no leg to fly, so 0 and 1 fail and 2 is the least that passes.
            if (v.Kind == VehicleKind.Gunship && v.Points.Count < 2)
            {
                errors.Add(new DataError(file, field + ".path", $"The gunship has {v.Points.Count} path point(s) and cannot fly a round.", "Give \"path\" at least two points [x, z, height] for it to fly round."));
            }
        }
    }

    /// <summary>
    /// Every mode but PatrolOnce comes out as "patrolling", so call this only for the two patrol
    /// modes, as Validate does.
    /// </summary>
    private static string ModeWord(TankMode mode) => mode == TankMode.PatrolOnce ? "patrolOnce" : "patrolling";
}
