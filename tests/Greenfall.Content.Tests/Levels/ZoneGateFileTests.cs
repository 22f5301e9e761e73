/*
 * Parses small level files through LevelFileLoader.Parse and checks how a zone's "after" and the
 * level's "music" are read. File builds one fixed level with two objectives and drops in the zones
 * and an optional music property, so the results differ only by those. The good case reads values
 * off the parsed level; the bad cases expect no level and exactly one error.
 */
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Levels;

/// <summary>A zone's "after" and a level's "music": good ones are read, a zone that waits for an objective it can never see is refused.</summary>
public sealed class ZoneGateFileTests
{
    /// <summary>
    /// Only doubled braces are filled in; single ones are literal JSON. The music text lands in the
    /// middle of the object, so a caller must bring its own trailing comma.
    /// </summary>
    private static string File(string zones, string music = "") => $$"""
        {
          "level": 9, "name": "Pad", "type": "both", "reward": 100, {{music}}
          "briefing": "Clear it, then leave.", "hint": "The pad opens after.",
          "start": { "at": [0, -30] },
          "kills": 1,
          "objectives": [ { "text": "Reach the pad" }, { "text": "Clear the yard" } ],
          "enemies": [ { "at": [10, 30] } ],
          "zones": {{zones}}
        }
        """;

    /// <summary>
    /// The rows hold the zones, the field blamed and a fragment of the problem. The level has two
    /// objectives, so 3 does not exist, and a zone for objective 1 that waits for 1 waits for
    /// itself.
    /// </summary>
    public static TheoryData<string, string, string> BadZones => new()
    {
        { """[{ "kind": "objective", "at": [0, 25], "objective": 1, "after": 3 }]""", "zones[0].after", "Objective 3 does not exist" },
        { """[{ "kind": "objective", "at": [0, 25], "objective": 1, "after": 1 }]""", "zones[0].after", "never opens" },
        { """[{ "kind": "endPoint", "at": [0, 25], "after": 0 }]""", "zones[0].after", "outside 1 to 20" },
        { """[{ "kind": "range", "at": [0, 25], "after": 2 }]""", "zones[0].after", "" },
    };

    [Fact]
    public void AnExtractionThatWaitsForTheFightAndTheFinalesMusicAreRead()
    {
        var result = LevelFileLoader.Parse(
            File("""[{ "kind": "objective", "at": [0, 25], "objective": 1, "after": 2 }, { "kind": "endPoint", "at": [0, 25], "after": 2 }, { "kind": "objective", "at": [0, 5], "objective": 1 }]""", "\"music\": \"finale\","),
            "pad.json");

        Assert.Empty(result.Errors);
        // The third zone has no "after" and reads as 0, meaning no wait, though a written 0 is
        // refused as outside 1 to 20.
        Assert.Equal([2, 2, 0], result.Level!.Zones.Select(z => z.After));
        Assert.Equal(LevelMusic.Finale, result.Level.Music);
        // Without a music property the level falls back to Mission.
        Assert.Equal(LevelMusic.Mission, LevelFileLoader.Parse(File("[]"), "pad.json").Level!.Music);
    }

    [Theory]
    [MemberData(nameof(BadZones))]
    public void AZoneThatCannotOpenIsRefused(string zones, string field, string problem)
    {
        var result = LevelFileLoader.Parse(File(zones), "pad.json");

        Assert.Null(result.Level);
        var error = Assert.Single(result.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }
}
