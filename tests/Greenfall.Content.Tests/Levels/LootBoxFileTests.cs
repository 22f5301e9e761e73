/*
 * Feeds small level texts straight to LevelFileLoader.Parse and checks what becomes of their loot
 * boxes, with no scene and no file on disk. File wraps an array of boxes in a level that is
 * otherwise accepted, so a reported error comes from the boxes alone.
 */
using Greenfall.Content.Levels;
using Greenfall.Game.LootBox;

namespace Greenfall.Content.Tests.Levels;

/// <summary>A level file's loot boxes: a good one is read with its gift, and a box that would give nothing real is refused with its field and fix.</summary>
public sealed class LootBoxFileTests
{
    /// <summary>
    /// The boxes are pasted in as they are, so the argument must be a complete JSON array. With two
    /// dollar signs only double braces insert a value, and single ones stay JSON.
    /// </summary>
    private static string File(string boxes) => $$"""
        {
          "level": 9, "name": "Crates", "type": "objectives", "reward": 100,
          "briefing": "Open it.", "hint": "Walk up.",
          "start": { "at": [0, 0] },
          "objectives": [ { "text": "Look round" } ],
          "zones": [ { "kind": "objective", "at": [5, 5], "objective": 1 } ],
          "lootBoxes": {{boxes}}
        }
        """;

    /// <summary>
    /// Each row gives the boxes, the field to be blamed and a piece of the problem text. A minimum
    /// of 500 over a maximum of 200 is blamed on max, but a maximum given alone is blamed on the
    /// missing min.
    /// </summary>
    public static TheoryData<string, string, string> BadBoxes => new()
    {
        { """[{ "at": [3, 3] }]""", "lootBoxes[0].gift", "no gift" },
        { """[{ "at": [3, 3], "gift": "none" }]""", "lootBoxes[0].gift", "no gift" },
        { """[{ "at": [3, 3], "gift": "cash", "min": 500, "max": 200 }]""", "lootBoxes[0].max", "reversed" },
        { """[{ "at": [3, 3], "gift": "grenades", "min": 0, "max": 0 }]""", "lootBoxes[0].max", "gives 0" },
        { """[{ "at": [3, 3], "gift": "health", "max": 20 }]""", "lootBoxes[0].min", "missing" },
        { """[{ "at": [3, 3], "gift": "weapon", "weapon": 60 }]""", "lootBoxes[0].weapon", "no weapon 60" },
        { """[{ "at": [3, 3], "gift": "gold" }]""", "lootBoxes[0].gift", "not one of the known values" },
    };

    [Fact]
    public void ABoxIsReadWithItsGiftAndLimits()
    {
        var result = LevelFileLoader.Parse(File("""[{ "at": [3, 4], "facing": 90, "gift": "cash", "min": 400, "max": 800 }, { "at": [6, 6], "gift": "weapon", "weapon": 6 }]"""), "crates.json");

        Assert.Empty(result.Errors);
        var boxes = result.Level!.LootBoxes;
        // The whole definition is compared, so the closing 0 also checks that a cash box carries
        // no weapon number.
        Assert.Equal(new LootBoxDefinition(new MapPoint(3f, 4f), 90f, GiftType.DigitalCurrency, 400, 800, 0), boxes[0]);
        Assert.Equal(GiftType.GameWeapon, boxes[1].Gift);
        Assert.Equal(6, boxes[1].Weapon);
    }

    [Theory]
    [MemberData(nameof(BadBoxes))]
    public void ABoxThatGivesNothingRealIsRefused(string boxes, string field, string problem)
    {
        var result = LevelFileLoader.Parse(File(boxes), "crates.json");

        // One bad box costs the whole level, not just the box.
        Assert.Null(result.Level);
        var error = Assert.Single(result.Errors);
        Assert.Equal("crates.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }
}
