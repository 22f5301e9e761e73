/*
 * Turns a level's "airStrike" object into an AirStrikeDefinition, then checks it in a separate
 * pass against the rest of the level. Read takes the fields within fixed ranges and supplies both
 * volumes even when one comes back null. Validate needs the level's consoles and objective count,
 * so those must be read before it runs. It appends broken rules to the caller's list instead of
 * throwing, so one call can report several.
 */
using System.Numerics;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads a level file's "airStrike" and checks it against the level's consoles and objectives.</summary>
internal static class AirStrikeReader
{
    /// <summary>
    /// Objectives count from 1, so this is the second; Validate also uses it as the smallest
    /// objective count a level with a strike may have.
    /// </summary>
    public const int StrikeObjective = 2;

    private static readonly Vector3 DefaultTrigger = new(40f, 20f, 40f);
    private static readonly Vector3 DefaultTarget = new(14f, 10f, 14f);

    public static AirStrikeDefinition Read(DataFields f)
    {
        var path = f.Points("path", LevelFileLoader.MapExtent);
        // The numbers are lowest, highest and default, in that order: 5 to 200, and 60 when the
        // field is left out.
        var speed = f.Float("speed", 5f, 200f, 60f);
        var offset = f.Int("offset", 0, 60, 2);
        var trigger = f.Object("trigger", v => ReadVolume(v, DefaultTrigger), required: true);
        var target = f.Object("target", v => ReadVolume(v, DefaultTarget), required: true);
        // A null volume becomes a box of the default size at the default point, so code that uses
        // the definition never has to test Trigger or Target for null.
        return new AirStrikeDefinition(path, speed, offset, trigger ?? new StrikeVolumeDefinition(default, DefaultTrigger), target ?? new StrikeVolumeDefinition(default, DefaultTarget));
    }

    /// <summary>Adds every broken air-strike rule of a level to <paramref name="errors"/>.</summary>
    public static void Validate(string file, AirStrikeDefinition? strike, IReadOnlyList<ConsoleDefinition> consoles, int objectives, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(consoles);
        ArgumentNullException.ThrowIfNull(errors);
        // The console and the strike need each other: either one alone is an error, and a level
        // with neither passes.
        var hasConsole = consoles.Any(c => c.Kind == ConsoleKind.AirStrike);
        if (strike is null)
        {
            if (hasConsole)
            {
                errors.Add(new DataError(file, "airStrike", "An air-strike console calls in a jet the level does not have.", "Add \"airStrike\" with the jet's \"path\", \"trigger\" and \"target\", or make the console's kind \"plain\"."));
            }

            return;
        }

        if (strike.Path.Count < 2)
        {
            errors.Add(new DataError(file, "airStrike.path", $"The jet has {strike.Path.Count} waypoint(s) and cannot fly a pass.", "Give \"path\" at least two points [x, z, height], crossing the trigger volume."));
        }

        if (!hasConsole)
        {
            errors.Add(new DataError(file, "airStrike", "Nothing calls in the jet: the level has no air-strike console.", "Add a console with \"kind\": \"airStrike\", or remove \"airStrike\"."));
        }

        if (objectives < StrikeObjective)
        {
            errors.Add(new DataError(file, "objectives", $"The strike completes objective {StrikeObjective}; the level has {objectives}.", "Give the level at least two objectives, the second being the strike's."));
        }
    }

    private static StrikeVolumeDefinition ReadVolume(DataFields v, Vector3 fallback) =>
        new(v.Point("at", LevelFileLoader.MapExtent), v.Size("size", fallback, 200f));
}
