/*
 * Builds scripted enemies and stay points from level JSON, then checks that strafers and runners
 * have somewhere to go. Read takes the fields common to all roles first and then only those of the
 * enemy's own role. Validate works on the finished records, where a missing "strafeTo" shows as
 * null and missing "points" as an empty list. Both steps must therefore agree on how absence is
 * represented.
 */
using Greenfall.Content.Data;
using Greenfall.Game.Enemies.Scripted;

namespace Greenfall.Content.Levels;

/// <summary>
/// Reads a level file's "scripted" enemies and "stayPoints", and checks that each scripted enemy
/// has the points its role needs: a strafer its "strafeTo", a runner at least one of its "points".
/// </summary>
internal static class ScriptedEnemyReader
{
    /// <summary>The tuning a scripted enemy has where its level does not say.</summary>
    public const int DefaultHitPoints = 100;
    /// <summary>
    /// Seconds between shots, so a larger number fires more slowly.
    /// </summary>
    public const float DefaultFireSpeed = 1.5f;
    public const int DefaultDamage = 4;
    public const float DefaultSight = 45f;

    private static readonly (string, ScriptedEnemyKind)[] Roles =
        [("stationary", ScriptedEnemyKind.Stationary), ("strafer", ScriptedEnemyKind.Strafer), ("runner", ScriptedEnemyKind.Runner), ("hider", ScriptedEnemyKind.Hider)];

    public static ScriptedEnemyDefinition Read(DataFields f)
    {
        var role = f.Choice("role", Roles, ScriptedEnemyKind.Stationary);
        var at = f.Point("at", LevelFileLoader.MapExtent);
        var facing = f.Float("facing", -360f, 360f, 0f);
        var hp = f.Int("hitPoints", 1, 10_000, DefaultHitPoints);
        var fireSpeed = f.Float("fireSpeed", 0.2f, 30f, DefaultFireSpeed);
        var damage = f.Int("damage", 0, 100, DefaultDamage);
        var sight = f.Float("sight", 5f, 100f, DefaultSight);
        // The timing ranges are not set here, so they start at the record's own defaults, which
        // serve as fallbacks below.
        var enemy = new ScriptedEnemyDefinition(role, at, facing, hp, fireSpeed, damage, sight);
        // Fields of another role are not read: "points" on a hider, for example, leaves its Points
        // empty. A stationary enemy is returned as it is.
        return role switch
        {
            ScriptedEnemyKind.Strafer => enemy with { StrafeTo = f.OptionalPoint("strafeTo", LevelFileLoader.MapExtent), FireTime = Range(f, "fire", enemy.FireTime) },
            ScriptedEnemyKind.Runner => enemy with { Points = f.Points("points", LevelFileLoader.MapExtent), StopAtLast = f.Bool("stopAtLast"), Stay = Range(f, "stay", enemy.Stay) },
            ScriptedEnemyKind.Hider => enemy with { Hide = Range(f, "hide", enemy.Hide), FireTime = Range(f, "fire", enemy.FireTime) },
            _ => enemy,
        };
    }

    public static StayPointDefinition ReadStayPoint(DataFields f) =>
        new(f.Point("at", LevelFileLoader.MapExtent), f.Float("seconds", 0f, 120f));

    /// <summary>Adds every scripted enemy that lacks the points of its role to <paramref name="errors"/>.</summary>
    public static void Validate(string file, IReadOnlyList<ScriptedEnemyDefinition> enemies, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(enemies);
        ArgumentNullException.ThrowIfNull(errors);
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            var field = $"scripted[{i}]";
            // Only an absent "strafeTo" is null; a malformed one was reported on reading and
            // arrives as [0, 0].
            if (e.Role == ScriptedEnemyKind.Strafer && e.StrafeTo is null)
            {
                errors.Add(new DataError(file, $"{field}.strafeTo", "A strafer steps between where it stands and its \"strafeTo\", and it has none.", "Add \"strafeTo\": [x, z] a few metres to its side."));
            }
            else if (e.Role == ScriptedEnemyKind.Strafer && e.StrafeTo is { } end && MathF.Abs(end.X - e.At.X) + MathF.Abs(end.Z - e.At.Z) < 0.5f)
            {
                // The distance is the x and z differences added together, without the lift. Steps
                // of 0.3 m on both axes add up to 0.6 and pass, while 0.2 m on both give 0.4 and
                // are reported.
                errors.Add(new DataError(file, $"{field}.strafeTo", "The strafer's \"strafeTo\" is where it already stands, so it would never step.", "Put \"strafeTo\" at least a metre to its side."));
            }

            if (e.Role == ScriptedEnemyKind.Runner && e.Points.Count == 0)
            {
                errors.Add(new DataError(file, $"{field}.points", "A runner runs from where it stands to its \"points\", and it has none.", "Add \"points\": [[x, z], …], the places it runs to in order."));
            }
        }
    }

    /// <summary>
    /// Reads a [from, to] pair of seconds. The fallback is returned both for a missing field,
    /// silently, and for a malformed one, after a report.
    /// </summary>
    private static (float Min, float Max) Range(DataFields f, string name, (float Min, float Max) fallback)
    {
        if (!f.TryGet(name, true, out var value))
        {
            return fallback;
        }

        // The kind and length tests must come first, since indexing a JSON value that is not an
        // array throws. Equal ends are allowed: [3, 3] passes, [4, 2] does not. Checking max
        // against 60 bounds min as well.
        if (value.ValueKind == System.Text.Json.JsonValueKind.Array && value.GetArrayLength() == 2
            && DataFields.TryNumber(value[0], out var min) && DataFields.TryNumber(value[1], out var max)
            && min >= 0f && max >= min && max <= 60f)
        {
            return (min, max);
        }

        f.Fail(name, $"{DataFields.Show(value)} is not a range of seconds: a pair [from, to], the first no larger than the second, both from 0 to 60.", "Write e.g. [2, 4].");
        return fallback;
    }
}
