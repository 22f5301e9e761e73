/*
 * Builds terrorist soldiers from level JSON and checks them against the alert routine each will
 * run. Read resolves the soldier's type first, because the name field and the default behaviour
 * depend on it, and looks up its tuning in the soldier catalogue. Validate asks
 * TerroristController for the routine and decides from it which point lists may not be empty. The
 * routine names are compared as plain strings, so a routine renamed in the controller would
 * silently drop out of these checks.
 */
using Greenfall.Content.Data;
using Greenfall.Game.Enemies;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Content.Levels;

/// <summary>
/// Reads the "terrorists" of a level file and checks that each has the points its alert
/// routine needs: alert points for the advancing types, move-and-fire points for a
/// TacticalExpert, cover points for a tactical soldier that takes cover, and a routine name
/// that exists for a CustomCover soldier.
/// </summary>
internal static class TerroristReader
{
    /// <summary>
    /// The catalogue entry used when a level names no soldier.
    /// </summary>
    public const string DefaultSoldier = "terrorist";

    public static TerroristDefinition Read(DataFields t, SoldierCatalogue soldiers)
    {
        var type = t.Enum("type", Kind.Soldier);
        // Select is a member of the enum, so it has to be turned away separately.
        if (type == Kind.Select)
        {
            t.Fail("type", "\"Select\" is no soldier type.", $"Write one of {Types()}.");
        }

        // For the other types "name" is not read and stays empty.
        var name = type == Kind.CustomCover ? t.Text("name", 32) : string.Empty;
        var at = t.Point("at", LevelFileLoader.MapExtent);
        var facing = t.Float("facing", -360f, 360f, 0f);
        var behaviour = t.Enum("behaviour", DefaultBehaviour(type), required: false);
        var soldierName = t.Text("soldier", 32, required: false);
        var wanted = soldierName.Length == 0 ? DefaultSoldier : soldierName;
        var profile = soldiers.Get(wanted);
        // Two cases lead here. A name the level wrote but the catalogue lacks is reported; a
        // catalogue without the "terrorist" entry is not, as the level did nothing wrong. Both go
        // on with the catalogue's default profile.
        if (profile is null)
        {
            if (soldierName.Length > 0)
            {
                t.Fail("soldier", $"There is no soldier \"{soldierName}\" in {SoldierCatalogue.FileName}.", $"Write one of {string.Join(", ", soldiers.Profiles.Select(p => '"' + p.Name + '"'))}, or leave it out for \"{DefaultSoldier}\".");
            }

            profile = soldiers.Default;
        }

        var walk = t.Points("walk", LevelFileLoader.MapExtent);
        var alert = t.Points("alert", LevelFileLoader.MapExtent);
        var cover = t.Points("cover", LevelFileLoader.MapExtent);
        var moveAndFire = t.Points("moveAndFire", LevelFileLoader.MapExtent);
        var tactics = t.Object("tactics", ReadTactics, required: false) ?? TerroristTactics.Default;
        return new TerroristDefinition(type, name, at, facing, behaviour, profile, walk, alert, cover, moveAndFire, tactics)
        {
            PingPong = t.Bool("pingPong"),
        };
    }

    /// <summary>
    /// Adds the broken rules of each soldier to the errors. The tests are independent, so one
    /// soldier can collect several.
    /// </summary>
    public static void Validate(string file, IReadOnlyList<TerroristDefinition> terrorists, List<DataError> errors)
    {
        for (var i = 0; i < terrorists.Count; i++)
        {
            var t = terrorists[i];
            var field = $"terrorists[{i}]";
            // The rules below mostly follow the routine, not the type, so a CustomCover soldier
            // owes the same points as the other soldiers that run its routine.
            var routine = TerroristController.RoutineFor(TerroristController.NameFor(t.Type, t.Name));
            if (t.Type == Kind.CustomCover && routine.Length == 0)
            {
                errors.Add(new DataError(file, $"{field}.name", $"\"{t.Name}\" names no alert routine, so the soldier would stand idle once alerted.",
                    "Write one of \"Chiefs\", \"Commandors\", \"Soldiers\", \"Rangers\", \"RoofTarget\", \"rocketLauncher\", \"Tactical\", \"TacticalExpert\"."));
            }

            if (t.Behaviour == Behave.WALKING && t.Walk.Count == 0)
            {
                errors.Add(new DataError(file, $"{field}.walk", "A soldier that walks before it is alerted has no path.", "Give it \"walk\" points, or another \"behaviour\"."));
            }

            // A tactical soldier needs alert points only if it does not start by going to cover.
            // If it does, TakesCover is true and the cover check below applies instead.
            var alertNeeded = routine is "_reload_and_shoot" or "_roaming_standing_shooting" or "AggressiveBehaviour" or "TacticalExpertStatic"
                || (routine == "TacticalEnemyBehaviour" && !t.Tactics.OnStartGoCover);
            if (alertNeeded && t.Alert.Count == 0)
            {
                errors.Add(new DataError(file, $"{field}.alert", $"A {t.Type} soldier runs to alert points once alerted, and it has none.", "Give it \"alert\" points it can reach."));
            }

            if (routine == "TacticalExpertStatic" && t.MoveAndFire.Count == 0)
            {
                errors.Add(new DataError(file, $"{field}.moveAndFire", "A TacticalExpert walks between move-and-fire points after its first attack, and it has none.", "Give it \"moveAndFire\" points."));
            }

            // Cover points are demanded only if the tactics lead to cover; a tactical soldier that
            // just attacks may have none.
            if (routine == "TacticalEnemyBehaviour" && t.Cover.Count == 0 && TakesCover(t.Tactics))
            {
                errors.Add(new DataError(file, $"{field}.cover", "This Tactical soldier takes cover, and it has no cover points.", "Give it \"cover\" points, or \"tactics\": { \"hideAndFire\": [1] } to hide where it stands."));
            }

            // Runs for every soldier, whatever its routine, so the tactics lists must be well
            // formed even where the routine needs no points.
            CheckRanges(file, field, t.Tactics, errors);
        }
    }

    /// <summary>What a soldier of <paramref name="type"/> does before it is alerted unless its level says.</summary>
    public static Behave DefaultBehaviour(Kind type) => type switch
    {
        Kind.Roof => Behave.StandingRoof,
        Kind.rocketLauncher => Behave.STANDING,
        _ => Behave.AIMING_RANDOM,
    };

    /// <summary>
    /// A "hideAndFire" entry other than 1 counts as taking cover: with the three flags off, [1]
    /// needs no cover points, but [0, 1] does.
    /// </summary>
    private static bool TakesCover(TerroristTactics t) =>
        t.OnStartGoCover || t.AttackToCoverHide || t.AttackCoverThenAttack || t.HideAndFire.Any(v => v != 1);

    /// <summary>
    /// Checks what reading lets through: Ints limits single numbers to 0 to 60, but not how many
    /// there are or how they compare.
    /// </summary>
    private static void CheckRanges(string file, string field, TerroristTactics t, List<DataError> errors)
    {
        foreach (var (name, range) in (ReadOnlySpan<(string, IReadOnlyList<int>)>)[("attackDelay", t.AttackDelay), ("coverDelay", t.CoverDelay), ("fireTime", t.FireTime)])
        {
            // The count is tested first so that the indexing cannot run past a short list. The
            // upper end is exclusive, so [3, 3] would hold no value and is refused, while [3, 4]
            // means 3 seconds.
            if (range.Count != 2 || range[0] < 0 || range[1] <= range[0])
            {
                errors.Add(new DataError(file, $"{field}.tactics.{name}", $"A range of seconds is two whole numbers, the first below the second; this one is [{string.Join(", ", range)}].", "Write [from, below], e.g. [2, 4] for 2 or 3 seconds."));
            }
        }

        foreach (var (name, pattern) in (ReadOnlySpan<(string, IReadOnlyList<int>)>)[("hideAndFire", t.HideAndFire), ("upDown", t.UpDown), ("leanSides", t.LeanSides)])
        {
            // An entry such as 2 passes Ints, which serves the ranges too, and is caught here.
            if (pattern.Count == 0 || pattern.Any(v => v is not (0 or 1)))
            {
                errors.Add(new DataError(file, $"{field}.tactics.{name}", "A pattern is a list of 0s and 1s with at least one entry.", "Write e.g. [0, 1]."));
            }
        }
    }

    /// <summary>
    /// Lists left out fall back to TerroristTactics.Default one by one, so a level can change a
    /// single list and keep the others.
    /// </summary>
    private static TerroristTactics ReadTactics(DataFields f) => new()
    {
        OnStartGoCover = f.Bool("onStartGoCover"),
        HideFireAfterCover = f.Bool("hideFireAfterCover"),
        AttackCoverThenAttack = f.Bool("attackCoverThenAttack"),
        FireWhileRunning = f.Bool("fireWhileRunning"),
        AttackToCoverHide = f.Bool("attackToCoverHide"),
        CoverInOut = f.Bool("coverInOut"),
        AlertTime = f.Float("alertTime", 0f, 60f, 0f),
        AttackDelay = Ints(f, "attackDelay", TerroristTactics.Default.AttackDelay),
        CoverDelay = Ints(f, "coverDelay", TerroristTactics.Default.CoverDelay),
        FireTime = Ints(f, "fireTime", TerroristTactics.Default.FireTime),
        HideAndFire = Ints(f, "hideAndFire", TerroristTactics.Default.HideAndFire),
        UpDown = Ints(f, "upDown", TerroristTactics.Default.UpDown),
        LeanSides = Ints(f, "leanSides", TerroristTactics.Default.LeanSides),
    };

    /// <summary>
    /// Reads a list of whole numbers from 0 to 60. An empty array is returned as an empty list, not
    /// as the fallback, and CheckRanges then reports it.
    /// </summary>
    private static IReadOnlyList<int> Ints(DataFields f, string name, IReadOnlyList<int> fallback)
    {
        if (!f.TryGet(name, true, out var value))
        {
            return fallback;
        }

        var result = new List<int>();
        if (value.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                // Numbers arrive as floats, so comparing with the floor rejects fractions: 2.5 has
                // floor 2 and fails. What passes converts to int exactly.
                if (!DataFields.TryNumber(item, out var n) || n != MathF.Floor(n) || n < 0f || n > 60f)
                {
                    f.Fail(name, $"{DataFields.Show(item)} is not a whole number from 0 to 60.", "Write whole numbers of seconds (or 0 and 1 in a pattern).");
                    // One bad entry discards the whole list: [2, 2.5] gives the fallback, not [2].
                    return fallback;
                }

                result.Add((int)n);
            }

            return result;
        }

        f.Fail(name, $"{DataFields.Show(value)} is not a list of whole numbers.", "Write e.g. [2, 4].");
        return fallback;
    }

    /// <summary>
    /// Built from the enum itself, so a new soldier type appears in the error message without a
    /// change here.
    /// </summary>
    private static string Types() => string.Join(", ", Enum.GetNames<Kind>().Where(n => n != nameof(Kind.Select)).Select(n => '"' + n + '"'));
}
