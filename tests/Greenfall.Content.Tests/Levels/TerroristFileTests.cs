/*
 * Checks how terrorist soldiers are read from a level text and which faults get the level refused.
 * The reading test parses Valid as it stands and compares types, behaviours, points and tuning.
 * The refusal rows each spoil one thing in it through Edit, and LevelFileCheck.Refused is given
 * the field and reason to expect.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Levels;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Content.Tests.Levels;

/// <summary>A level's terrorist soldiers: read with their types, behaviours and points, and refused with file, field and fix when a routine would lack what it needs.</summary>
public sealed class TerroristFileTests
{
    /// <summary>
    /// The four soldiers and the one enemy make 5 possible kills, and the target of 4 stays within
    /// that. Each soldier has just what its type or behaviour calls for, such as cover points for
    /// the Tactical one and a walk for the WALKING one, so taking one of these away makes the file
    /// invalid.
    /// </summary>
    private const string Valid = """
        {
          "level": 5,
          "name": "Test Compound",
          "type": "enemies",
          "reward": 700,
          "briefing": "Clear the compound.",
          "hint": "Mind the roofs.",
          "start": { "at": [0, 0] },
          "kills": 4,
          "objectives": [ { "text": "Clear the compound" } ],
          "enemies": [ { "at": [10, 10] } ],
          "terrorists": [
            { "type": "Roof", "at": [20, 20, 3.2], "soldier": "terrorist-sniper" },
            { "type": "Tactical", "at": [25, 20], "alert": [[24, 22]], "cover": [[26, 24]], "tactics": { "coverInOut": true, "leanSides": [1, 0, 0] } },
            { "type": "TacticalExpert", "at": [30, 20], "alert": [[30, 24]], "moveAndFire": [[28, 26], [32, 26]], "pingPong": true },
            { "type": "CustomCover", "name": "Commandors", "at": [35, 20], "behaviour": "WALKING", "walk": [[35, 20], [35, 30]], "alert": [[34, 26]] }
          ]
        }
        """;

    /// <summary>
    /// Rows address soldiers by their position in Valid. "Ninja" is an unknown word, while "Select"
    /// is a known value that still stands for no soldier, so the two expect different reasons. A
    /// kill target of 6 fails because terrorists count along with enemies, giving only 5.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { Edit(j => j["terrorists"]![0]!["type"] = "Ninja"), "terrorists[0].type", "not one of the known values" },
        { Edit(j => j["terrorists"]![0]!["type"] = "Select"), "terrorists[0].type", "no soldier type" },
        { Edit(j => j["terrorists"]![0]!["behaviour"] = "Dancing"), "terrorists[0].behaviour", "not one of the known values" },
        { Edit(j => j["terrorists"]![1]!.AsObject().Remove("alert")), "terrorists[1].alert", "has none" },
        { Edit(j => j["terrorists"]![1]!.AsObject().Remove("cover")), "terrorists[1].cover", "no cover points" },
        { Edit(j => j["terrorists"]![2]!.AsObject().Remove("moveAndFire")), "terrorists[2].moveAndFire", "none" },
        { Edit(j => j["terrorists"]![3]!["name"] = "Dancers"), "terrorists[3].name", "names no alert routine" },
        { Edit(j => j["terrorists"]![3]!.AsObject().Remove("walk")), "terrorists[3].walk", "no path" },
        { Edit(j => j["terrorists"]![1]!["tactics"]!["fireTime"] = Json("[4, 2]")), "terrorists[1].tactics.fireTime", "first below the second" },
        { Edit(j => j["terrorists"]![1]!["tactics"]!["leanSides"] = Json("[0, 2]")), "terrorists[1].tactics.leanSides", "0s and 1s" },
        { Edit(j => j["terrorists"]![0]!["soldier"] = "ninja"), "terrorists[0].soldier", "no soldier \"ninja\"" },
        { Edit(j => j["kills"] = 6), "kills", "only 5 enemies" },
    };

    [Fact]
    public void TerroristsAreReadWithTheirTypesBehavioursPointsAndTuning()
    {
        var result = LevelFileLoader.Parse(Valid, "level-05.json");

        Assert.True(result.IsValid, string.Join("; ", result.Errors));
        var t = result.Level!.Terrorists;
        Assert.Equal([Kind.Roof, Kind.Tactical, Kind.TacticalExpert, Kind.CustomCover], t.Select(x => x.Type));
        // Only the last soldier states a behaviour. The others get theirs from their type:
        // StandingRoof for Roof, and AIMING_RANDOM for Tactical and TacticalExpert.
        Assert.Equal([Behave.StandingRoof, Behave.AIMING_RANDOM, Behave.AIMING_RANDOM, Behave.WALKING], t.Select(x => x.Behaviour));
        Assert.Equal(3.2f, t[0].At.Lift);
        // The first soldier names its figure; the second names none and must fall back to
        // "terrorist".
        Assert.Equal("terrorist-sniper", t[0].Soldier.Name);
        Assert.Equal("terrorist", t[1].Soldier.Name);
        Assert.Equal([1, 0, 0], t[1].Tactics.LeanSides);
        Assert.True(t[1].Tactics.CoverInOut);
        Assert.True(t[2].PingPong);
        // For a CustomCover soldier the name picks the alert routine, which is why the row with
        // "Dancers" is refused; it has to come through unchanged.
        Assert.Equal("Commandors", t[3].Name);
    }

    /// <summary>
    /// The field is checked as well as the reason, so the error must point at the exact entry, down
    /// to nested ones such as terrorists[1].tactics.fireTime.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ATerroristWithoutWhatItsRoutineNeedsIsRefusedNamingTheField(string json, string field, string reason) =>
        LevelFileCheck.Refused(json, field, reason);

    /// <summary>
    /// Valid is a constant, so each call works from the same untouched text and the rows stay
    /// independent of one another.
    /// </summary>
    private static string Edit(Action<JsonObject> change) => LevelFileCheck.Edit(Valid, change);

    /// <summary>
    /// Turns text such as "[4, 2]" into a real array node, which a plain string assignment would
    /// not do.
    /// </summary>
    private static JsonNode Json(string text) => LevelFileCheck.Json(text);
}
