/*
 * Parses one valid hostage level and a table of variants, each broken in one respect. Edit changes
 * the hostages section and EditLevel the whole level; both start from a fresh parse of Valid, so
 * no row affects another. The theory expects no level and one error on the named field, and a
 * separate test checks where a thrown molotov lands.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Levels;

/// <summary>
/// A level's "hostages": read with its defaults, and refused — naming the file, the field and the
/// fix — when the rescue could not be played or won.
/// </summary>
public sealed class HostageFileTests
{
    /// <summary>
    /// The second hostage has no facing, the pipe no pieces and the section no countdown; the
    /// defaults test relies on these gaps.
    /// </summary>
    private const string Valid = """
        {
          "level": 5,
          "name": "Hostage Drill",
          "type": "objectives",
          "reward": 900,
          "briefing": "Save them.",
          "hint": "Shoot the pipe.",
          "start": { "at": [0, 0], "facing": 90 },
          "objectives": [ { "text": "Rescue the hostages" } ],
          "hostages": {
            "zone": { "at": [20, 0] },
            "hostages": [ { "at": [22, -1], "facing": 270 }, { "at": [22, 1] } ],
            "fires": [[23, -1], [23, 1]],
            "pipe": { "at": [23, 0], "facing": 0 },
            "molotov": [21, 17, 3]
          }
        }
        """;

    /// <summary>
    /// Each row holds the broken JSON, the field to be named and a piece of the reason. In the row
    /// that moves the second fire to x = 40, it ends up about 17 m from the pipe and 18 m from the
    /// hostages, well past the 6 m limit.
    /// </summary>
    public static TheoryData<string, string, string> BadRescues => new()
    {
        { Edit(h => h["hostages"] = new JsonArray()), "hostages.hostages", "nobody to save" },
        { Edit(h => h.Remove("hostages")), "hostages.hostages", "missing" },
        { Edit(h => h.Remove("pipe")), "hostages.pipe", "no water pipe" },
        { Edit(h => h["fires"] = new JsonArray()), "hostages.fires", "starts no fire" },
        { Edit(h => h["fires"] = Json("[[23, -1], [40, 1]]")), "hostages.fires[1]", "beyond the 6 m" },
        { Edit(h => h["molotov"] = Json("[21, 60, 3]")), "hostages.molotov", "from the nearest fire" },
        { Edit(h => h["pipe"]!["pieces"] = 4), "hostages.pipe.pieces", "outside" },
        { Edit(h => h["countdown"] = 2), "hostages.countdown", "outside" },
        { Edit(h => h.Remove("zone")), "hostages.zone", "missing" },
        { Edit(h => h["guards"] = 2), "hostages.guards", "not known" },
        { EditLevel(j => j["zones"] = Json("""[{ "kind": "objective", "at": [5, 5], "objective": 1 }]""")), "zones[0].kind", "hostages still tied" },
        {
            EditLevel(j =>
            {
                // The kill rule is sound in itself, one kill with one enemy to shoot, so the
                // refusal comes from joining it to a rescue.
                j["type"] = "enemies";
                j["kills"] = 1;
                j["enemies"] = Json("""[{ "at": [30, 30] }]""");
            }),
            "type",
            "kill rule could end it first"
        },
    };

    [Fact]
    public void AValidRescueIsReadWithItsDefaults()
    {
        var result = LevelFileLoader.Parse(Valid, "level-05.json");

        Assert.True(result.IsValid, string.Join("; ", result.Errors));
        var scene = result.Level!.Hostages!;
        Assert.Equal(2, scene.Hostages.Count);
        Assert.Equal(0f, scene.Hostages[1].Facing);
        Assert.Equal(20, scene.Countdown);
        // The place and facing are written in Valid; 3.5 and 3 are the loader's defaults.
        Assert.Equal(new WaterPipeDefinition(new MapPoint(23f, 0f), 0f, 3.5f, 3), scene.Pipe);
    }

    [Theory]
    [MemberData(nameof(BadRescues))]
    public void ARescueThatCannotBeWonIsRefusedNamingTheFieldAndTheFix(string json, string field, string reason)
    {
        var result = LevelFileLoader.Parse(json, "level-05.json");

        Assert.Null(result.Level);
        // Exactly one error must name this field, though errors on other fields would not fail the
        // row.
        var error = Assert.Single(result.Errors, e => e.Field == field);
        Assert.Equal("level-05.json", error.File);
        Assert.Contains(reason, error.Problem, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }

    [Fact]
    public void TheThrowCarriesAboutSeventeenMetresSouthFromARoof()
    {
        // From a height of 3 the throw must land 1.5 to 3 m east and 16.3 to 18.3 m south. That is
        // why Valid throws from [21, 17]: the landing falls near [23, 0], between its two fires,
        // while a throw from y = 60 comes down far from both.
        var landing = MolotovThrow.Landing(new MapPoint(75f, -124.2f, 3f));

        Assert.InRange(landing.X, 76.5f, 78f);
        Assert.InRange(landing.Y, -142.5f, -140.5f);
    }

    private static string Edit(Action<JsonObject> change) => EditLevel(j => change(j["hostages"]!.AsObject()));

    private static string EditLevel(Action<JsonObject> change)
    {
        var json = JsonNode.Parse(Valid)!.AsObject();
        change(json);
        return json.ToJsonString();
    }

    /// <summary>
    /// A JsonNode can have only one parent, so each use parses its own node.
    /// </summary>
    private static JsonNode Json(string text) => JsonNode.Parse(text)!;
}
