/*
 * Builds ConsoleDefinition values from a level's "consoles" and checks them against the level they
 * belong to. Read handles one console by itself and hands any "door" object to ReadDoor, whatever
 * the kind. Whether kind, door, objective and bomb fit together is left to Validate, which takes
 * the whole list with the level's objective count and bomb flag, and appends its findings to the
 * caller's list.
 */
using System.Numerics;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>
/// Reads the "consoles" of a level file and checks their rules against the level: objective
/// numbers that exist, doors only on door consoles (and always there), and plant-bomb consoles
/// only on a carried-bomb level.
/// </summary>
internal static class ConsoleReader
{
    public const int DefaultCount = 180;

    private static readonly Vector3 DefaultZone = new(3f, 3f, 3f);
    private static readonly Vector3 DefaultDoorSize = new(2.4f, 2.6f, 0.25f);
    /// <summary>
    /// Unit vectors in the door's own axes, x along its width and y up. ReadDoor multiplies one by
    /// a distance in metres, so a new entry must also have length 1.
    /// </summary>
    private static readonly (string, Vector3)[] Openings =
        [("down", -Vector3.UnitY), ("up", Vector3.UnitY), ("left", -Vector3.UnitX), ("right", Vector3.UnitX)];

    private static readonly (string, ConsoleKind)[] Kinds =
        [("plain", ConsoleKind.Plain), ("door", ConsoleKind.Door), ("plantBomb", ConsoleKind.PlantBomb), ("airStrike", ConsoleKind.AirStrike)];

    /// <summary>One console; used as <c>f.Objects("consoles", ConsoleReader.Read)</c>.</summary>
    public static ConsoleDefinition Read(DataFields c)
    {
        // Kind is read first because the default for "kneeling" below depends on it.
        var kind = c.Choice("kind", Kinds, ConsoleKind.Plain, required: false);
        var at = c.Point("at", LevelFileLoader.MapExtent);
        var facing = c.Float("facing", -360f, 360f, 0f);
        var objective = c.Int("objective", 0, 20, 0);
        var count = c.Int("count", 1, 10_000, DefaultCount);
        // The kind sets only the default, so a level can still make the commando stand at a
        // plant-bomb console or kneel at another.
        var kneeling = c.Bool("kneeling", kind == ConsoleKind.PlantBomb);
        var zone = c.Size("zone", DefaultZone, 30f);
        var door = c.Object("door", ReadDoor, required: false);
        return new ConsoleDefinition(kind, at, facing, objective, count, kneeling, zone, door);
    }

    /// <summary>Adds every broken console rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, IReadOnlyList<ConsoleDefinition> consoles, int objectives, bool plantBombLevel, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(consoles);
        ArgumentNullException.ThrowIfNull(errors);
        for (var i = 0; i < consoles.Count; i++)
        {
            var console = consoles[i];
            var at = $"consoles[{i}]";
            // Zero means no objective and can never exceed the count, so it passes even on a level
            // with none. Objective 3 on a level with 2 is reported.
            if (console.Objective > objectives)
            {
                errors.Add(new DataError(file, at + ".objective", $"Objective {console.Objective} does not exist; the level has {objectives}.", $"Write 0 for none or a number from 1 to {objectives}."));
            }

            // These two branches exclude each other, so a console gets at most one door error: a
            // door kind without a door, or a door on another kind.
            if (console.Kind == ConsoleKind.Door && console.Door is null)
            {
                errors.Add(new DataError(file, at + ".door", "A door console has no door to open.", "Add \"door\": { \"at\": [x, z] }, or make the kind \"plain\"."));
            }
            else if (console.Kind != ConsoleKind.Door && console.Door is not null)
            {
                errors.Add(new DataError(file, at + ".door", "Only a door console opens a door.", "Make the kind \"door\", or remove \"door\"."));
            }

            if (console.Kind == ConsoleKind.PlantBomb && !plantBombLevel)
            {
                errors.Add(new DataError(file, at + ".kind", "A plant-bomb console refuses everyone on a level without the carried bomb.", "Add \"plantBomb\": true to the level, or make the console's kind \"plain\"."));
            }
        }
    }

    private static ConsoleDoorDefinition ReadDoor(DataFields d)
    {
        var at = d.Point("at", LevelFileLoader.MapExtent);
        var facing = d.Float("facing", -360f, 360f, 0f);
        var size = d.Size("size", DefaultDoorSize, 20f);
        var opens = d.Choice("opens", Openings, Vector3.UnitY * -1f, required: false);

        // By default it clears the way exactly: its own height down or up, its own width aside.
        var across = opens.Y != 0f ? size.Y + 0.1f : size.X + 0.1f;
        // The default travel is 0.1 m more than the side the door moves along. The default door,
        // 2.6 m high and 2.4 m wide, sinks 2.7 m or slides 2.5 m aside.
        var distance = d.Float("distance", 0.2f, 20f, across);
        var speed = d.Float("speed", 0.1f, 20f, 1.5f);
        // Slide holds direction and distance together: down by 2.7 m gives (0, -2.7, 0), which at
        // the default 1.5 m/s takes 1.8 seconds.
        return new ConsoleDoorDefinition(at, facing, size, opens * distance, speed);
    }
}
