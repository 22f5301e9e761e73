/*
 * Feeds small level texts to LevelFileLoader.Parse and looks at the level or the errors that come
 * back. Load puts the vehicle under test into a level that is otherwise valid, so an error can
 * only stem from that vehicle. Accepted vehicles are checked for the values read and the defaults
 * filled in, refused ones for a null level and one error that names the field.
 */
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Vehicles;

/// <summary>A level's "vehicles" and "shrubs": read with their defaults, and a vehicle that cannot move as its mode says is refused by file, field and fix.</summary>
public sealed class VehicleReaderTests
{
    /// <summary>
    /// The token VEHICLE stands inside the array's brackets, so its replacement may be one object
    /// or several parted by commas. The replacement is case-sensitive and leaves the "vehicles" key
    /// alone.
    /// </summary>
    private const string Level = """
        {
          "level": 5, "name": "Test Ground", "type": "enemies", "reward": 700,
          "briefing": "Clear the clearing.", "hint": "Hide.",
          "start": { "at": [0, 0] }, "kills": 1,
          "objectives": [ { "text": "Clear the clearing" } ],
          "enemies": [ { "at": [10, 10] } ],
          "shrubs": [[4, 4], [6, 4]],
          "vehicles": [ VEHICLE ]
        }
        """;

    [Fact]
    public void ATankAndAGunshipAreReadWithTheirPointsAndDefaults()
    {
        var tank = Load("""{ "kind": "tank", "at": [20, 5], "facing": 90, "mode": "patrolOnce", "waypoints": [[30, 5], [40, 5]], "range": 28 }, { "kind": "gunship", "path": [[0, 50, 20], [50, 50, 20]] }""");
        Assert.Empty(tank.Errors);
        var level = tank.Level!;
        Assert.Equal(2, level.Shrubs.Count);
        var (t, g) = (level.Vehicles[0], level.Vehicles[1]);
        Assert.Equal((VehicleKind.Tank, TankMode.PatrolOnce, 2, 28f, 90f), (t.Kind, t.Mode, t.Points.Count, t.Range, t.Facing));
        // The text gives the gunship no range, so 40 is the default. The third number of a path
        // point is its lift.
        Assert.Equal((VehicleKind.Gunship, 2, 20f, 40f), (g.Kind, g.Points.Count, g.Points[0].Lift, g.Range));
        // None of these four values is in the text, so they show that the defaults are usable.
        Assert.True(t.Damage > 0 && g.Damage > 0 && t.ShotSpeed > 0 && g.Speed > 0);
    }

    /// <summary>
    /// An empty waypoint list counts as none, a path needs more than one point, and field names are
    /// case-sensitive: "wayPoints" is reported under its own spelling.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "tank", "at": [20, 5], "mode": "patrolOnce" }""", "vehicles[0].waypoints")]
    [InlineData("""{ "kind": "tank", "at": [20, 5], "mode": "patrolling", "waypoints": [] }""", "vehicles[0].waypoints")]
    [InlineData("""{ "kind": "gunship", "path": [[0, 50, 20]] }""", "vehicles[0].path")]
    [InlineData("""{ "kind": "gunship" }""", "vehicles[0].path")]
    [InlineData("""{ "kind": "tank", "at": [20, 5], "mode": "patrol" }""", "vehicles[0].mode")]
    [InlineData("""{ "kind": "jeep", "at": [20, 5] }""", "vehicles[0].kind")]
    [InlineData("""{ "kind": "tank", "at": [20, 5], "range": 900 }""", "vehicles[0].range")]
    [InlineData("""{ "kind": "tank", "at": [20, 5], "wayPoints": [[1, 1]] }""", "vehicles[0].wayPoints")]
    public void AVehicleThatCannotDoWhatItsModeSaysIsRefused(string vehicle, string field)
    {
        var result = Load(vehicle);
        Assert.Null(result.Level);
        // Exactly one error: a bad field must not set off further complaints about the same
        // vehicle.
        var error = Assert.Single(result.Errors);
        Assert.Equal("level-05.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }

    [Theory]
    [InlineData("standWatch")]
    [InlineData("huntPlayer")]
    public void ATankThatStaysPutNeedsNoWaypoints(string mode)
    {
        // With two dollar signs only doubled braces are filled in, so the JSON's single braces
        // stay as they are.
        var result = Load($$"""{ "kind": "tank", "at": [20, 5], "mode": "{{mode}}" }""");
        Assert.Empty(result.Errors);
        Assert.Empty(result.Level!.Vehicles[0].Points);
    }

    private static LevelLoadResult Load(string vehicles) => LevelFileLoader.Parse(Level.Replace("VEHICLE", vehicles, StringComparison.Ordinal), "level-05.json");
}
