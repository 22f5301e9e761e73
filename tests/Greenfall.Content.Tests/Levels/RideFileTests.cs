/*
 * Parses level texts built around a ride and a list of doors, then checks either the values read
 * or the single error reported. Ride is a valid ride, shared by the reading test and by the rows
 * that break only a door, so each refusal has one cause.
 */
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Levels;

/// <summary>A level file's ride out and animated doors: good ones are read, and a ride that cannot arrive or a door that cannot open in time is refused with its field and fix.</summary>
public sealed class RideFileTests
{
    /// <summary>
    /// The zone at 16 lies 4 m short of the path's last point at 20, close enough to be accepted.
    /// </summary>
    private const string Ride = """{ "path": [[-50, 0, 30], [20, 0, 0.5]], "zone": { "at": [16, 0] } }""";

    /// <summary>
    /// Doors default to an empty array, which leaves a test free to give only the ride.
    /// </summary>
    private static string File(string ride, string doors = "[]") => $$"""
        {
          "level": 9, "name": "Pad", "type": "objectives", "reward": 100,
          "briefing": "Get out.", "hint": "Wait.",
          "start": { "at": [0, -30] },
          "objectives": [ { "text": "Board the helicopter" } ],
          "ride": {{ride}},
          "doors": {{doors}}
        }
        """;

    /// <summary>
    /// Each row breaks either the ride or a door. The 60 m in the second row is the gap between the
    /// zone at 80 and the path's end at 20.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { """{ "path": [[20, 0, 0.5]], "zone": { "at": [16, 0] } }""", "[]", "ride.path", "never flies in" },
        { """{ "path": [[-50, 0, 30], [20, 0, 0.5]], "zone": { "at": [80, 0] } }""", "[]", "ride.zone.at", "60 m from where the helicopter waits" },
        { """{ "path": [[-50, 0, 30], [20, 0, 0.5]] }""", "[]", "ride.zone", "missing" },
        { Ride, """[{ "at": [5, 5], "zone": [4, 3, 1] }]""", "doors[0].zone", "meets the closed leaf first" },
        { Ride, """[{ "at": [5, 5], "width": 3, "zone": [2, 3, 6] }]""", "doors[0].zone", "meets the closed leaf first" },
        { Ride, """[{ "at": [5, 5], "width": 20 }]""", "doors[0].width", "outside" },
    };

    [Fact]
    public void ARideAndADoorAreRead()
    {
        var result = LevelFileLoader.Parse(File(Ride, """[{ "at": [5, 5], "facing": 90 }]"""), "pad.json");

        Assert.Empty(result.Errors);
        var ride = result.Level!.Ride!;
        Assert.Equal(2, ride.Path.Count);
        // The ride text names no speed, so 16 is the value the reader fills in. The door's width
        // of 2.4 further down comes about the same way.
        Assert.Equal(16f, ride.Speed);
        Assert.Equal(new MapPoint(16f, 0f), ride.ZoneAt);
        var door = Assert.Single(result.Level.Doors);
        Assert.Equal(90f, door.Facing);
        Assert.Equal(2.4f, door.Width);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ARideThatCannotArriveOrADoorThatCannotOpenInTimeIsRefused(string ride, string doors, string field, string problem)
    {
        var result = LevelFileLoader.Parse(File(ride, doors), "pad.json");

        Assert.Null(result.Level);
        // Exactly one error is expected, so a fault in the ride or a door must not set off further
        // complaints elsewhere in the file.
        var error = Assert.Single(result.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }
}
