/*
 * Checks how scripted enemies and stay points are read from a level text, and that a faulty one is
 * refused. Valid is the common base: one test parses it unchanged, while each refusal row makes a
 * single change to it through Edit and hands the result to LevelFileCheck.Refused. The helpers at
 * the end only pass on to LevelFileCheck.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Levels;
using Greenfall.Game.Enemies.Scripted;

namespace Greenfall.Content.Tests.Levels;

/// <summary>A level's scripted enemies and NPC stay points: read with their roles, tuning and points, and refused with file, field and fix when a role would lack its points.</summary>
public sealed class ScriptedFileTests
{
    /// <summary>
    /// The one enemy and four scripted ones make 5, exactly the kill target, so raising kills to 6
    /// is enough to be refused. The rows below pick enemies by index, so changing their order here
    /// would aim those edits at the wrong role.
    /// </summary>
    private const string Valid = """
        {
          "level": 5,
          "name": "Test Ambush",
          "type": "enemies",
          "reward": 700,
          "briefing": "Break the ambush.",
          "hint": "Wait for them to show.",
          "start": { "at": [0, 0] },
          "kills": 5,
          "objectives": [ { "text": "Break the ambush" } ],
          "enemies": [ { "at": [10, 10], "patrol": [[10, 10], [10, 20]] } ],
          "stayPoints": [ { "at": [10, 20], "seconds": 4 } ],
          "scripted": [
            { "role": "stationary", "at": [20, 20, 4], "damage": 6 },
            { "role": "strafer", "at": [25, 20], "strafeTo": [28, 20], "fire": [1, 2] },
            { "role": "runner", "at": [30, 20], "points": [[30, 26], [34, 26]], "stopAtLast": true, "stay": [1, 1.5] },
            { "role": "hider", "at": [35, 20], "hitPoints": 60, "fireSpeed": 0.8, "sight": 30, "hide": [3, 5] }
          ]
        }
        """;

    /// <summary>
    /// Each edit starts from the constant text, so changes do not pile up from row to row. A strafe
    /// to [25, 20.2] is refused because it lies only 0.2 m from the enemy's own place at [25, 20].
    /// A reversed hide range and one that is not a range at all must give the same complaint.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { Edit(j => j["scripted"]![0]!["role"] = "sniper"), "scripted[0].role", "not one of" },
        { Edit(j => j["scripted"]![1]!.AsObject().Remove("strafeTo")), "scripted[1].strafeTo", "has none" },
        { Edit(j => j["scripted"]![1]!["strafeTo"] = Json("[25, 20.2]")), "scripted[1].strafeTo", "never step" },
        { Edit(j => j["scripted"]![2]!.AsObject().Remove("points")), "scripted[2].points", "has none" },
        { Edit(j => j["scripted"]![3]!["hide"] = Json("[5, 3]")), "scripted[3].hide", "range of seconds" },
        { Edit(j => j["scripted"]![3]!["hide"] = Json("\"long\"")), "scripted[3].hide", "range of seconds" },
        { Edit(j => j["scripted"]![3]!["fireSpeed"] = 0), "scripted[3].fireSpeed", "" },
        { Edit(j => j["stayPoints"]![0]!["seconds"] = -1), "stayPoints[0].seconds", "" },
        { Edit(j => j["kills"] = 6), "kills", "only 5 enemies" },
    };

    [Fact]
    public void ScriptedEnemiesAreReadWithTheirRolesTuningAndPoints()
    {
        var result = LevelFileLoader.Parse(Valid, "level-05.json");

        // The errors are joined into the message, so a failure here tells which field was
        // rejected.
        Assert.True(result.IsValid, string.Join("; ", result.Errors));
        var s = result.Level!.Scripted;
        Assert.Equal([ScriptedEnemyKind.Stationary, ScriptedEnemyKind.Strafer, ScriptedEnemyKind.Runner, ScriptedEnemyKind.Hider], s.Select(x => x.Role));
        // The third number of a place is its lift above the ground.
        Assert.Equal(4f, s[0].At.Lift);
        // Only the damage is written in the file for this enemy; the other two must come from the
        // reader's defaults.
        Assert.Equal((6, ScriptedEnemyReader.DefaultHitPoints, ScriptedEnemyReader.DefaultFireSpeed), (s[0].Damage, s[0].HitPoints, s[0].FireSpeed));
        Assert.Equal(new MapPoint(28f, 20f), s[1].StrafeTo);
        Assert.Equal((1f, 2f), s[1].FireTime);
        Assert.Equal([new MapPoint(30f, 26f), new MapPoint(34f, 26f)], s[2].Points);
        Assert.True(s[2].StopAtLast);
        Assert.Equal((1f, 1.5f), s[2].Stay);
        Assert.Equal((60, 0.8f, 30f, (3f, 5f)), (s[3].HitPoints, s[3].FireSpeed, s[3].Sight, s[3].Hide));
        // Assert.Single returns the one item it finds, so this line checks both the count and the
        // content.
        Assert.Equal(new StayPointDefinition(new MapPoint(10f, 20f), 4f), Assert.Single(result.Level.StayPoints));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AScriptedEnemyWithoutWhatItsRoleNeedsIsRefusedNamingTheField(string json, string field, string reason) =>
        LevelFileCheck.Refused(json, field, reason);

    private static string Edit(Action<JsonObject> change) => LevelFileCheck.Edit(Valid, change);

    /// <summary>
    /// Needed for arrays: Json("[5, 3]") gives an array node, while assigning the bare text would
    /// store a JSON string.
    /// </summary>
    private static JsonNode Json(string text) => LevelFileCheck.Json(text);
}
