/*
 * Turns one level file into a checked level or a list of problems. Load fetches the text and hands
 * it to Parse, which opens the JSON, lets ReadLevel pull out each field and then has
 * LevelValidator judge the finished level. Field reading and rule checking write to one shared
 * error list, and the level is handed out only if that list is still empty at the end. The small
 * Read methods each build one nested object and are passed to the field reader as callbacks. A bad
 * field does not stop the reading, so one pass can report several mistakes.
 */
using System.Numerics;
using System.Text.Json;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>
/// Reads one level file (content/levels/*.json) into a <see cref="LevelDefinition"/>. It never
/// throws for a bad file: a missing, oversized or malformed file, a wrong field or a broken rule
/// of <see cref="LevelValidator"/> gives no level and a <see cref="DataError"/> for each problem,
/// naming the file, the field and the fix. The format is documented in docs/levels.md.
/// </summary>
public static class LevelFileLoader
{
    /// <summary>Refuses files larger than this: a level is a few kilobytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>How far from the map's centre anything may be placed, in metres.</summary>
    public const float MapExtent = 195f;

    /// <summary>
    /// Upper end of the range accepted for "level"; the lower end, 1, is given where the field is
    /// read.
    /// </summary>
    public const int MaxLevelNumber = 99;

    /// <summary>
    /// These tables pair the word written in the file with the value it stands for. A new enum
    /// value can be used in a level file only once it has a pair here.
    /// </summary>
    private static readonly (string, LevelKind)[] Kinds = [("enemies", LevelKind.Enemies), ("objectives", LevelKind.Objectives), ("both", LevelKind.Both)];
    /// <summary>
    /// The value goes straight into StartsAtDropPoint, so "dive" is true and "helicopter", the
    /// default, is false.
    /// </summary>
    private static readonly (string, bool)[] InsertionModes = [("helicopter", false), ("dive", true)];
    private static readonly (string, EnemyAppearance)[] Appearances = [("atStart", EnemyAppearance.AtStart), ("atCenter", EnemyAppearance.AtCenter), ("onRoute", EnemyAppearance.OnRoute)];
    private static readonly (string, LevelMusic)[] MusicKinds = [("mission", LevelMusic.Mission), ("finale", LevelMusic.Finale)];
    private static readonly (string, ZoneKind)[] ZoneKinds = [("objective", ZoneKind.Objective), ("range", ZoneKind.Range), ("plantBomb", ZoneKind.PlantBomb), ("center", ZoneKind.Center), ("endPoint", ZoneKind.EndPoint)];
    private static readonly (string, PickUpKind)[] PickUpKinds = [("health", PickUpKind.Health), ("ammo", PickUpKind.Ammo), ("weapon", PickUpKind.Weapon), ("touchBomb", PickUpKind.TouchBomb), ("radar", PickUpKind.Radar), ("bomb", PickUpKind.Bomb)];

    /// <summary>
    /// Reads the level file at <paramref name="path"/>. Its weapon indices must be weapons of
    /// <paramref name="weapons"/>, its enemies' soldiers profiles of <paramref name="soldiers"/>
    /// (by default the shipped catalogues).
    /// </summary>
    public static LevelLoadResult Load(string path, WeaponCatalogue? weapons = null, SoldierCatalogue? soldiers = null)
    {
        // A null text means the file could not be used, and the error then says why. Only the bare
        // file name goes on to Parse, so later errors do not show the folder.
        var text = DataFile.ReadText(path, MaxFileBytes, "a level", "the levels folder", out var error);
        return text is null ? Failed(error!) : Parse(text, Path.GetFileName(path), weapons, soldiers);
    }

    /// <summary>Reads the text of a level file; <paramref name="file"/> names it in the errors.</summary>
    public static LevelLoadResult Parse(string json, string file, WeaponCatalogue? weapons = null, SoldierCatalogue? soldiers = null)
    {
        // The JSON document is disposed when this method returns, so the level must hold values
        // read out of it and no JSON elements.
        using var document = DataFile.Parse(json, file, out var error);
        if (document is null)
        {
            return Failed(error!);
        }

        // Valid JSON may still be an array, a number or a string at the top, for example [], and
        // the fields can only be read from an object.
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return Failed(new DataError(file, string.Empty, "The file is not a level object.", "Make the file one object between { and }, with \"level\", \"name\", \"type\" and the rest."));
        }

        // The field reader and the validator both add to this list, which decides at the end
        // whether there is a level.
        var errors = new List<DataError>();
        var fields = new DataFields(document.RootElement, file, string.Empty, errors);
        var level = ReadLevel(fields, soldiers ?? SoldierCatalogue.Shipped);
        fields.RejectUnknown();
        // The rules are judged only on cleanly read fields. After a bad field the level may hold
        // fallback values, and checking those would report problems the file does not have. Rule
        // errors may therefore first show up once the field errors are mended.
        if (fields.IsValid)
        {
            LevelValidator.Validate(level, errors, weapons ?? WeaponCatalogue.Shipped);
        }

        // The count is taken again here because the validator may have added errors since IsValid
        // was looked at; one broken rule is enough to withhold the level.
        return new LevelLoadResult(errors.Count == 0 ? level : null, errors);
    }

    /// <summary>
    /// Reads the top-level fields in turn without stopping at a bad one. The result is complete in
    /// form but may contain fallbacks, so it is usable only when no error was recorded.
    /// </summary>
    private static LevelDefinition ReadLevel(DataFields f, SoldierCatalogue soldiers)
    {
        // Must be read before the briefing, which is optional for level 1 and required for the
        // others.
        var number = f.Int("level", 1, MaxLevelNumber);
        var name = f.Text("name", 32);
        var kind = f.Choice("type", Kinds, LevelKind.Enemies);
        var reward = f.Int("reward", 0, 100_000);
        var briefing = f.Text("briefing", 600, required: number != 1, multiline: true);
        var hint = f.Text("hint", 400, multiline: true);
        var start = f.Object("start", ReadPlacement, required: true);
        var kills = f.OptionalInt("kills", 1, 500);
        var headShots = f.OptionalInt("headShots", 1, 500);
        var plantBomb = f.Bool("plantBomb");
        var assignGun = f.Bool("assignGun");
        var noMap = f.Bool("noMap");
        var separately = f.Bool("triggeredSeparately");
        var marker = f.OptionalPoint("marker", MapExtent);
        var objectives = f.Objects("objectives", o => new ObjectiveDefinition(o.Text("text", 80), o.Bool("done")), required: true);
        var enemies = f.Objects("enemies", e => ReadEnemy(e, soldiers));
        var figures = f.Objects("figures", g => new FigureDefinition(g.Point("at", MapExtent), g.Float("facing", -360f, 360f, 0f)));
        var route = f.Objects("route", r => new RoutePointDefinition(r.Point("at", MapExtent), r.Int("wakes", 0, 50)));
        var zones = f.Objects("zones", ReadZone);
        var pickUps = f.Objects("pickUps", ReadPickUp);
        var bomb = f.Object("bomb", ReadPlacement, required: false);
        var consoles = f.Objects("consoles", ConsoleReader.Read);
        var terrorists = f.Objects("terrorists", t => TerroristReader.Read(t, soldiers), entryName: "a terrorist");
        var airStrike = f.Object("airStrike", AirStrikeReader.Read, required: false);
        var insertion = f.Object("insertion", ReadInsertion, required: false);
        var lootBoxes = f.Objects("lootBoxes", LootBoxReader.Read, entryName: "a loot box");
        var scripted = f.Objects("scripted", ScriptedEnemyReader.Read, entryName: "a scripted enemy");
        var stayPoints = f.Objects("stayPoints", ScriptedEnemyReader.ReadStayPoint, entryName: "a stay point");
        var vehicles = f.Objects("vehicles", VehicleReader.Read, entryName: "a vehicle");
        // Takes the fields of the whole level, unlike the readers around it, which are called with
        // the fields of a single entry.
        var shrubs = ShrubReader.Read(f);
        var cutScenes = f.Objects("cutScenes", CutSceneReader.Read, entryName: "a cut scene");
        var wakeZones = f.Objects("wakeZones", WakeZoneReader.Read, entryName: "a zone");
        var hostages = f.Object("hostages", HostageReader.Read, required: false);
        var ride = f.Object("ride", RideReader.Read, required: false);
        var doors = f.Objects("doors", DoorReader.Read, entryName: "a door");
        var music = f.Choice("music", MusicKinds, LevelMusic.Mission, required: false);
        // The fallback start only fills the record's non-null parameter; "start" itself is
        // required.
        return new LevelDefinition(
            number, name, kind, reward, briefing, hint, start ?? new Placement(default, 0f), kills, headShots,
            plantBomb, assignGun, noMap, separately, marker, objectives, enemies, figures, route, zones, pickUps, bomb, f.File)
        {
            Consoles = consoles,
            Terrorists = terrorists,
            AirStrike = airStrike,
            Insertion = insertion,
            LootBoxes = lootBoxes,
            Scripted = scripted,
            StayPoints = stayPoints,
            Vehicles = vehicles,
            Shrubs = shrubs,
            CutScenes = cutScenes,
            WakeZones = wakeZones,
            Hostages = hostages,
            Ride = ride,
            Doors = doors,
            Music = music,
        };
    }

    private static Placement ReadPlacement(DataFields p) => new(p.Point("at", MapExtent), p.Float("facing", -360f, 360f, 0f));

    /// <summary>
    /// Builds an enemy from a catalogue profile and the file's own overrides. An empty or absent
    /// "soldier" selects the default profile.
    /// </summary>
    private static EnemyDefinition ReadEnemy(DataFields e, SoldierCatalogue soldiers)
    {
        var at = e.Point("at", MapExtent);
        var facing = e.Float("facing", -360f, 360f, 0f);
        var patrol = e.Points("patrol", MapExtent);
        var appears = e.Choice("appears", Appearances, EnemyAppearance.AtStart, required: false);
        var name = e.Text("soldier", 32, required: false);
        var profile = soldiers.Get(name.Length == 0 ? SoldierCatalogue.DefaultName : name);
        if (profile is null)
        {
            e.Fail("soldier", $"There is no soldier \"{name}\" in {SoldierCatalogue.FileName}.", $"Write one of {string.Join(", ", soldiers.Profiles.Select(p => '"' + p.Name + '"'))}, or leave it out for \"{SoldierCatalogue.DefaultName}\".");
        }

        // After an unknown name the default profile stands in, so that the remaining fields are
        // still read and their mistakes reported in the same pass.
        profile ??= soldiers.Default;
        // Makes a copy, leaving the catalogue's shared profile as it was. The profile's own values
        // serve as defaults: an enemy with only "hitPoints": 250 keeps its profile's damage and
        // sight range.
        profile = profile with
        {
            HitPoints = e.Float("hitPoints", 1f, 10_000f, profile.HitPoints),
            Damage = e.Float("damage", 0f, 100f, profile.Damage),
            SightRange = e.Float("sight", 5f, 300f, profile.SightRange),
        };
        return new EnemyDefinition(at, facing, patrol, appears, profile, e.Bool("alerted"));
    }

    private static InsertionDefinition ReadInsertion(DataFields i)
    {
        var dive = i.Choice("mode", InsertionModes, false, required: false);
        // The pad is required only when the diver walks to the helicopter; a dive begins at the
        // drop point.
        var pad = i.Object("pad", ReadPlacement, required: !dive);
        var drop = i.Object("drop", ReadPlacement, required: true);
        var height = i.Float("height", 40f, 400f, 120f);
        var speed = i.Float("speed", 2f, 80f, 18f);
        var zone = i.Object("zone", z => new LandingZoneDefinition(z.Point("at", MapExtent), z.Float("radius", 3f, 30f, 8f)), required: true);
        var fallback = new Placement(default, 0f);
        // A dive without a pad takes the drop point as its pad, so Pad is never null. The last
        // fallbacks only complete the record when a required object is missing.
        return new InsertionDefinition(dive, pad ?? drop ?? fallback, drop ?? fallback, height, speed, zone ?? new LandingZoneDefinition(default, 8f));
    }

    /// <summary>
    /// Asks for a field only on the kinds that use it; on the others the value stays 0 or null.
    /// </summary>
    private static ZoneDefinition ReadZone(DataFields z)
    {
        var kind = z.Choice("kind", ZoneKinds, ZoneKind.Objective);
        var at = z.Point("at", MapExtent);
        var size = z.Size("size", new Vector3(8f, 4f, 8f), 200f);
        // The limit of 20 is only the field's range. Whether the level has that many objectives is
        // checked by LevelValidator, once the whole level is read.
        var objective = kind == ZoneKind.Objective ? z.Int("objective", 1, 20) : 0;
        var endPoint = kind == ZoneKind.EndPoint;
        return new ZoneDefinition(kind, at, size, objective)
        {
            Offset = endPoint ? z.Int("offset", 0, 60, 0) : 0,
            Helicopter = endPoint ? z.OptionalPoint("helicopter", MapExtent) : null,
            After = kind is ZoneKind.Objective or ZoneKind.EndPoint ? z.Int("after", 1, 20, 0) : 0,
        };
    }

    private static PickUpDefinition ReadPickUp(DataFields p)
    {
        var kind = p.Choice("kind", PickUpKinds, PickUpKind.Health);
        var at = p.Point("at", MapExtent);
        // Kinds without a weapon also hold 0, which is a valid index too, so look at the kind
        // before using this value.
        var weapon = kind is PickUpKind.Weapon or PickUpKind.Ammo ? p.Int("weapon", 0, 63) : 0;
        // The unit depends on the kind: rounds default to 30 and health to 40, each with its own
        // upper limit. The other kinds carry no amount.
        var amount = kind switch
        {
            PickUpKind.Ammo => p.Int("amount", 1, 1000, 30),
            PickUpKind.Health => p.Int("amount", 1, 100, 40),
            _ => 0,
        };
        // 0 means no objective and may also be written out in the file.
        var objective = kind is PickUpKind.Weapon or PickUpKind.Radar or PickUpKind.Bomb ? p.Int("objective", 0, 20, 0) : 0;
        return new PickUpDefinition(kind, at, weapon, amount, objective);
    }

    /// <summary>
    /// For problems that end the reading before any field is looked at: no level and exactly one
    /// error.
    /// </summary>
    private static LevelLoadResult Failed(DataError error) => new(null, [error]);
}
