/*
 * Checks level files at two stages: LevelFileLoader.Parse turns one text into a level or errors,
 * and LevelLibrary gathers such results, or a whole folder, into the playable set. Most tests
 * change one thing in Valid through Edit and look at the level or the error that comes back. The
 * library tests cover what only shows across files, such as two files claiming the same number.
 * The shipped files are loaded as well and must give no errors.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Levels;

/// <summary>Level files: the shipped ones load cleanly, and a bad one is refused with its file, field and reason, never a crash.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// Its kills equal its number of enemies, so asking for one more can no longer be won. Fields
    /// it leaves out, such as hitPoints and appears, are what the defaults test reads.
    /// </summary>
    private const string Valid = """
        {
          "level": 5,
          "name": "Test Ground",
          "type": "enemies",
          "reward": 700,
          "briefing": "Clear the clearing.",
          "hint": "Shoot first.",
          "start": { "at": [0, 0], "facing": 90 },
          "kills": 2,
          "objectives": [ { "text": "Clear the clearing" } ],
          "enemies": [ { "at": [10, 10] }, { "at": [12, 10], "patrol": [[12, 10], [20, 10]] } ]
        }
        """;

    /// <summary>
    /// Each row holds the broken JSON, the field the error must name and a piece of its reason. The
    /// field is empty when the text is not JSON at all. It need not be the field that was changed:
    /// setting noMap is reported on marker, since that is what the level then lacks, and adding a
    /// bomb is reported on zones.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "not json", "", "not valid JSON" },
        { Edit(j => j.Remove("name")), "name", "missing" },
        { Edit(j => j["type"] = "enemy"), "type", "not one of the known values" },
        { Edit(j => j["kills"] = 3), "kills", "cannot be won" },
        { Edit(j => j["type"] = "objectives"), "kills", "no kill rule" },
        {
            Edit(j =>
            {
                j["type"] = "both";
                j["headShots"] = 1;
            }),
            "headShots",
            "not the kill objective"
        },
        { Edit(j => j["objectives"] = new JsonArray()), "objectives", "no objective" },
        { Edit(j => j["zones"] = Json("""[{ "kind": "objective", "at": [5, 5], "objective": 3 }]""")), "zones[0].objective", "does not exist" },
        { Edit(j => j["route"] = Json("""[{ "at": [5, 5], "wakes": 1 }]""")), "route", "wakes 1 enemies but 0" },
        { Edit(j => j["bomb"] = Json("""{ "at": [5, 5] }""")), "zones", "no \"plantBomb\" zone" },
        { Edit(j => j["start"] = Json("""{ "at": [500, 0] }""")), "start.at", "off the map" },
        { Edit(j => j["enemy"] = 1), "enemy", "not known" },
        { Edit(j => j["noMap"] = true), "marker", "nothing to point at" },
        { Edit(j => j["enemies"]![0]!["appears"] = "atCenter"), "zones", "no \"center\" zone" },
        { Edit(j => j["name"] = "Two\tWords"), "name", "control character" },
        { Edit(j => j["enemies"]![1]!["patrol"]![0] = Json("[1]")), "enemies[1].patrol[0]", "not a map point" },
        { Edit(j => j["pickUps"] = Json("""[{ "kind": "ammo", "at": [1, 1], "weapon": 40 }]""")), "pickUps[0].weapon", "no weapon 40" },
        { Edit(j => j["enemies"]![0]!["soldier"] = "ninja"), "enemies[0].soldier", "no soldier \"ninja\"" },
        { Edit(j => j["pickUps"] = Json("""[{ "kind": "bomb", "at": [1, 1] }]""")), "pickUps[0].kind", "changes nothing" },
        { Edit(j => j["zones"] = Json("""[{ "kind": "endPoint", "at": [5, 5], "offset": -3 }]""")), "zones[0].offset", "outside 0 to 60" },
        {
            Edit(j =>
            {
                // The plantBomb setting and its console are both supplied, so the one thing
                // lacking is a bomb to pick up, and the error names pickUps.
                j["plantBomb"] = true;
                j["consoles"] = Json("""[{ "kind": "plantBomb", "at": [3, 3] }]""");
            }),
            "pickUps",
            "no bomb to carry"
        },
        { Edit(j => j["insertion"] = Json("""{ "mode": "dive", "drop": { "at": [-190, -190] }, "zone": { "at": [0, 0] } }""")), "insertion.drop.at", "over the sea" },
        { Edit(j => j["insertion"] = Json("""{ "mode": "dive", "drop": { "at": [0, 0] } }""")), "insertion.zone", "missing" },
        { Edit(j => j["insertion"] = Json("""{ "drop": { "at": [0, 0] }, "zone": { "at": [0, 0] } }""")), "insertion.pad", "missing" },
    };

    [Fact]
    public void TheShippedLevelsAllLoadWithoutAProblem()
    {
        var library = LevelLibrary.Load(LevelLibrary.ShippedFolder);

        Assert.Empty(library.Errors);
        // The numbers in the file names must match those in the files, in ascending order. A file
        // whose name and level number disagree fails here.
        Assert.Equal(ShippedNumbers(), library.Levels.Select(l => l.Number));
        // Only level 1 may have an empty briefing.
        Assert.All(library.Levels, l => Assert.True(l.Number == 1 || l.Briefing.Length > 0, $"level {l.Number} has no briefing"));
    }

    [Fact]
    public void AValidFileGivesTheLevelWithItsDefaults()
    {
        // Parse works on the text it is given; the file name serves here to label errors.
        var result = LevelFileLoader.Parse(Valid, "level-05.json");

        Assert.True(result.IsValid, string.Join("; ", result.Errors));
        var level = result.Level!;
        Assert.Equal(LevelKind.Enemies, level.Kind);
        Assert.Equal(90f, level.Start.Facing);
        Assert.False(level.IsHeadShotLevel);
        // Neither the 100 hit points nor AtStart is written in Valid, so both are defaults, while
        // the two patrol points are read from the file.
        Assert.Equal(100f, level.Enemies[0].HitPoints);
        Assert.Equal(EnemyAppearance.AtStart, level.Enemies[1].Appears);
        Assert.Equal(2, level.Enemies[1].Patrol.Count);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsRefusedNamingTheFileTheFieldAndTheReason(string json, string field, string reason)
    {
        var result = LevelFileLoader.Parse(json, "level-05.json");

        Assert.Null(result.Level);
        // One error must name this field; the filter lets errors on other fields pass.
        var error = Assert.Single(result.Errors, e => e.Field == field);
        Assert.Equal("level-05.json", error.File);
        Assert.Contains(reason, error.Problem, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }

    [Fact]
    public void TwoFilesWithOneNumberBothLoseItAndTheOthersStillPlay()
    {
        var a = LevelFileLoader.Parse(Valid, "a.json");
        var b = LevelFileLoader.Parse(Valid, "b.json");
        var other = LevelFileLoader.Parse(Edit(j => j["level"] = 6), "c.json");

        // Files a and b both claim level 5. Neither wins by coming first: the number has no level,
        // each file gets its own error, and level 6 is untouched.
        var library = LevelLibrary.FromResults([a, b, other]);

        Assert.Null(library.Get(5));
        Assert.NotNull(library.Get(6));
        Assert.Equal(2, library.Errors.Count(e => e.Field == "level"));
    }

    [Fact]
    public void AThousandCopiesOfOneLevelNameAFewOthersEachNotAll()
    {
        var copies = Enumerable.Range(0, 1000).Select(i => LevelFileLoader.Parse(Valid, $"copy-{i:0000}.json")).ToList();

        var library = LevelLibrary.FromResults(copies);

        var errors = library.Errors.Where(e => e.Field == "level").ToList();
        Assert.Equal(1000, errors.Count);
        // The first copy clashes with 999 others: three are named and 999 - 3 = 996 are counted.
        Assert.Contains("copy-0001.json, copy-0002.json, copy-0003.json and 996 other file(s)", errors[0].Problem);
        // The length limit keeps each message short however many files clash; listing them all in
        // each of 1000 errors would grow with the square of the count.
        Assert.All(errors, e => Assert.True(e.Problem.Length < 200, e.Problem));
    }

    [Fact]
    public void AMissingOrEmptyFolderIsAnErrorNotACrash()
    {
        // The folder is never created, so Load meets a path that does not exist.
        var folder = Path.Combine(Path.GetTempPath(), "greenfall-no-levels-" + Guid.NewGuid().ToString("N"));

        var library = LevelLibrary.Load(folder);

        Assert.Empty(library.Levels);
        Assert.Contains("no level files", Assert.Single(library.Errors).Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEnemyIsTheSoldierItNamesWithTheNumbersTheLevelWritesForIt()
    {
        var marksman = SoldierCatalogue.Shipped.Get("marksman")!;
        var json = Edit(j =>
        {
            // The second enemy names a soldier and overrides one of its numbers, while the first
            // names none and must get the catalogue's default.
            j["enemies"]![1]!["soldier"] = "marksman";
            j["enemies"]![1]!["hitPoints"] = 250;
        });

        var level = LevelFileLoader.Parse(json, "level-05.json").Level!;

        Assert.Equal(SoldierCatalogue.Shipped.Default, level.Enemies[0].Soldier);
        // Comparing against the marksman with only HitPoints changed shows that the override
        // leaves its other values alone.
        Assert.Equal(marksman with { HitPoints = 250f }, level.Enemies[1].Soldier);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void APickUpNamesAWeaponOfTheCatalogueThatIsLoaded(int weapon, bool loads)
    {
        // Weapons count from 0, so a catalogue of five ends at 4, and 5 is the first number it
        // lacks. The catalogue is handed to Parse, and the pick-up must be checked against that
        // one.
        var fiveWeapons = new WeaponCatalogue(WeaponCatalogue.Shipped.Weapons.Take(5));
        var json = Edit(j => j["pickUps"] = Json($$"""[{ "kind": "ammo", "at": [1, 1], "weapon": {{weapon}} }]"""));

        var result = LevelFileLoader.Parse(json, "level-05.json", fiveWeapons);

        Assert.Equal(loads, result.IsValid);
        // Ties the outcome to its reason: weapon 5 must fail with this very error, and weapon 4
        // must not raise it.
        Assert.Equal(loads, !result.Errors.Any(e => e.Field == "pickUps[0].weapon" && e.Problem.Contains($"no weapon {weapon}", StringComparison.Ordinal)));
    }

    /// <summary>The level numbers of the shipped files' names (level-NN.json): every file is a level that loads.</summary>
    private static List<int> ShippedNumbers() =>
        [.. Directory.GetFiles(LevelLibrary.ShippedFolder, "level-*.json")
            .Select(p => int.Parse(Path.GetFileNameWithoutExtension(p)["level-".Length..], System.Globalization.CultureInfo.InvariantCulture))
            .Order()];

    /// <summary>
    /// Valid is parsed anew on each call, so a change never carries over into another test or row.
    /// </summary>
    private static string Edit(Action<JsonObject> change)
    {
        var json = JsonNode.Parse(Valid)!.AsObject();
        change(json);
        return json.ToJsonString();
    }

    /// <summary>
    /// The text must not be the JSON literal null, for which Parse returns null.
    /// </summary>
    private static JsonNode Json(string text) => JsonNode.Parse(text)!;
}
