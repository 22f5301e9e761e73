/*
 * Turns one element of a level file's wake-zone list into a WakeZoneDefinition, and later checks
 * the zones against the level. Read sees a single zone, so it can only test that its numbers are
 * whole and at least 1. Validate is given the enemy count and the full list, so it tests the upper
 * end and double use.
 */
using System.Numerics;
using System.Text.Json;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "wakeZones" and checks that each wakes enemies that exist, each enemy by one zone only.</summary>
internal static class WakeZoneReader
{
    private static readonly Vector3 DefaultSize = new(8f, 4f, 8f);

    /// <summary>One zone; used as <c>f.Objects("wakeZones", WakeZoneReader.Read)</c>.</summary>
    public static WakeZoneDefinition Read(DataFields z)
    {
        var at = z.Point("at", LevelFileLoader.MapExtent);
        var size = z.Size("size", DefaultSize, 200f);
        var enemies = new List<int>();
        if (z.TryGet("enemies", false, out var value))
        {
            if (value.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in value.EnumerateArray())
                {
                    // The kind is tested first because TryGetInt32 throws on an element that is
                    // not a number. It returns false for a fraction such as 2.5 or a value too
                    // large for an int.
                    if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var n) || n < 1)
                    {
                        z.Fail("enemies", $"{DataFields.Show(item)} is not an enemy's number.", "Write the numbers of the enemies it wakes, counting from 1 in the order of \"enemies\".");
                        // Stops at the first bad item but keeps the numbers before it: [1, 0, 3]
                        // gives one failure and the list [1].
                        break;
                    }

                    enemies.Add(n);
                }
            }
            else
            {
                z.Fail("enemies", $"{DataFields.Show(value)} is not a list of enemy numbers.", "Write e.g. [1, 2].");
            }
        }

        return new WakeZoneDefinition(at, size, enemies);
    }

    /// <summary>Adds every broken wake-zone rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, IReadOnlyList<WakeZoneDefinition> zones, int enemies, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(zones);
        ArgumentNullException.ThrowIfNull(errors);
        // One set serves the whole list, and Add returns false for a number it already holds. With
        // 3 enemies, the zones [1, 2] and [2, 4] give one error for 2 and one for 4.
        var woken = new HashSet<int>();
        for (var i = 0; i < zones.Count; i++)
        {
            var field = $"wakeZones[{i}].enemies";
            if (zones[i].Enemies.Count == 0)
            {
                errors.Add(new DataError(file, field, "The zone wakes no enemy.", "List the numbers of the enemies it keeps hidden, or remove the zone."));
            }

            foreach (var n in zones[i].Enemies)
            {
                // Only the upper end needs a test here, since Read lets no number below 1 into the
                // list.
                if (n > enemies)
                {
                    errors.Add(new DataError(file, field, $"There is no enemy {n}; the level has {enemies}.", $"Write numbers from 1 to {enemies}."));
                }
                else if (!woken.Add(n))
                {
                    errors.Add(new DataError(file, field, $"Enemy {n} is already woken by another zone.", "Let one zone wake each enemy."));
                }
            }
        }
    }
}
