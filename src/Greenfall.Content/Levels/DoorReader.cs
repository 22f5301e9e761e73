using System.Numerics;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "doors" and checks that each opens before anyone reaches it.</summary>
internal static class DoorReader
{
    private static readonly Vector3 DefaultZone = new(4f, 3f, 6f);

    public static DoorDefinition Read(DataFields d)
    {
        var at = d.Point("at", LevelFileLoader.MapExtent);
        var facing = d.Float("facing", -360f, 360f, 0f);
        var width = d.Float("width", 0.6f, 8f, 2.4f);
        var height = d.Float("height", 1.2f, 6f, 2.6f);
        var zone = d.Size("zone", DefaultZone, 40f);
        return new DoorDefinition(at, facing, width, height, zone);
    }

    /// <summary>Adds every broken door rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, IReadOnlyList<DoorDefinition> doors, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(doors);
        ArgumentNullException.ThrowIfNull(errors);
        for (var i = 0; i < doors.Count; i++)
        {
            var door = doors[i];

            // The zone stands across the doorway; walking up, one must be in it before reaching the leaf.
            if (door.Zone.Z < 2f || door.Zone.X < door.Width)
            {
                errors.Add(new DataError(file, $"doors[{i}].zone", $"The zone [{door.Zone.X:0.#}, {door.Zone.Y:0.#}, {door.Zone.Z:0.#}] does not reach round the {door.Width:0.#} m door, so a walker meets the closed leaf first.", $"Make the zone at least {door.Width:0.#} m wide and 2 m deep."));
            }
        }
    }
}
