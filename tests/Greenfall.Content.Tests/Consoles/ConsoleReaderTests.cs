/*
 * Checks how the consoles list of a level file turns into ConsoleDefinition values: the defaults,
 * the way a door slides and the errors for bad entries. The tests share Read, which parses the
 * list under the name level-02.json and, if the fields are valid, goes on to the cross-checks with
 * two objectives.
 */
using System.Numerics;
using System.Text.Json;
using Greenfall.Content.Data;
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Consoles;

public sealed class ConsoleReaderTests
{
    [Fact]
    public void AConsoleNeedsOnlyItsPlace()
    {
        var (consoles, errors) = Read("""[{ "at": [10, -20] }, { "kind": "plantBomb", "at": [1, 2], "objective": 2 }]""", plantBombLevel: true);
        Assert.Empty(errors);
        // Everything after the point is a default: no turn, objective 0, a count of 180, standing,
        // a size of 3 on each axis and no door.
        Assert.Equal(new ConsoleDefinition(ConsoleKind.Plain, new MapPoint(10f, -20f), 0f, 0, 180, false, new Vector3(3f), null), consoles[0]);
        // The entry does not ask for kneeling; it follows from the plantBomb kind.
        Assert.True(consoles[1].Kneeling);
        Assert.Equal(2, consoles[1].Objective);
    }

    /// <summary>
    /// Without a distance, the way depends on the direction: 2.7 up or down, 2.5 to the right. A
    /// written distance replaces it, so left with 3 gives -3.
    /// </summary>
    [Theory]
    [InlineData("", 0f, -2.7f, 0f)]
    [InlineData(""", "opens": "up" """, 0f, 2.7f, 0f)]
    [InlineData(""", "opens": "left", "distance": 3 """, -3f, 0f, 0f)]
    [InlineData(""", "opens": "right" """, 2.5f, 0f, 0f)]
    public void ADoorClearsTheWayByDefaultOrAsFarAsItIsTold(string opening, float x, float y, float z)
    {
        var (consoles, errors) = Read($$"""[{ "kind": "door", "at": [0, 0], "door": { "at": [4, 0]{{opening}} } }]""");
        Assert.Empty(errors);
        // The slide is an offset from the closed place, not a position: the door stands at x 4,
        // yet slides by x 0 when it drops.
        var slide = consoles[0].Door!.Slide;
        Assert.Equal(x, slide.X, 4);
        Assert.Equal(y, slide.Y, 4);
        Assert.Equal(z, slide.Z, 4);
    }

    /// <summary>
    /// Some entries are wrong only in their setting: objective 3 fails because Read allows two, and
    /// plantBomb fails because plantBombLevel is false by default. A door kind without a door
    /// fails, and so does a door on a plain console.
    /// </summary>
    [Theory]
    [InlineData("""[{ "at": [0, 0], "objectve": 1 }]""", "consoles[0].objectve")]
    [InlineData("""[{ "kind": "teleport", "at": [0, 0] }]""", "consoles[0].kind")]
    [InlineData("""[{ "at": [0, 0], "count": 0 }]""", "consoles[0].count")]
    [InlineData("""[{ "kind": "door", "at": [0, 0], "door": { "at": [1, 1], "opens": "sideways" } }]""", "consoles[0].door.opens")]
    [InlineData("""[{ "kind": "door", "at": [0, 0] }]""", "consoles[0].door")]
    [InlineData("""[{ "at": [0, 0], "door": { "at": [1, 1] } }]""", "consoles[0].door")]
    [InlineData("""[{ "at": [0, 0], "objective": 3 }]""", "consoles[0].objective")]
    [InlineData("""[{ "kind": "plantBomb", "at": [0, 0] }]""", "consoles[0].kind")]
    [InlineData("""[{ "at": [500, 0] }]""", "consoles[0].at")]
    public void AWrongConsoleIsNamedByFileAndField(string json, string field)
    {
        var (_, errors) = Read(json);
        var error = Assert.Single(errors);
        Assert.Equal("level-02.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }

    private static (List<ConsoleDefinition> Consoles, List<DataError> Errors) Read(string consoles, bool plantBombLevel = false)
    {
        var errors = new List<DataError>();
        using var document = JsonDocument.Parse($$"""{ "consoles": {{consoles}} }""");
        var fields = new DataFields(document.RootElement, "level-02.json", string.Empty, errors);
        var read = fields.Objects("consoles", ConsoleReader.Read);
        fields.RejectUnknown();
        // Cross-checks are skipped after a field error, so they add no second error to the one
        // that Single expects.
        if (fields.IsValid)
        {
            ConsoleReader.Validate("level-02.json", read, objectives: 2, plantBombLevel, errors);
        }

        return (read, errors);
    }
}
