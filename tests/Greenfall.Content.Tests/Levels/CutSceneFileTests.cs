/*
 * Builds small level files as text and checks what LevelFileLoader.Parse makes of their cut scenes
 * and wake zones. File wraps the two arrays in a level that is otherwise the same each time, so a
 * result can be laid to what was inserted. One test reads good values, and the other runs the
 * BadFiles rows and expects a single error from each.
 */
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Levels;

/// <summary>A level file's cut scenes and wake zones: good ones are read, and ones that cannot play or wake nothing real are refused with their field and fix.</summary>
public sealed class CutSceneFileTests
{
    /// <summary>
    /// Leaves out kind, lookAt and seconds, so reading it shows their defaults. It must keep
    /// beginning with the volume field, because the reading test finds that text to insert more
    /// fields.
    /// </summary>
    private const string Scene = """{ "volume": { "at": [0, -20] }, "path": [[0, -20, 5], [0, 20, 10]], "next": { "at": [0, 25], "facing": 90 } }""";

    /// <summary>
    /// The level has two enemies, so 2 is the highest number a wake zone may name and the row with
    /// enemy 3 is refused.
    /// </summary>
    private static string File(string cutScenes, string wakeZones = "[]") => $$"""
        {
          "level": 9, "name": "River", "type": "objectives", "reward": 100,
          "briefing": "Cross it.", "hint": "Walk down.",
          "start": { "at": [0, -30] },
          "objectives": [ { "text": "Cross" } ],
          "zones": [ { "kind": "objective", "at": [0, 25], "objective": 1 } ],
          "enemies": [ { "at": [10, 30] }, { "at": [12, 30] } ],
          "cutScenes": {{cutScenes}},
          "wakeZones": {{wakeZones}}
        }
        """;

    /// <summary>
    /// Each row holds the cut scenes, the wake zones, the expected field and a piece of the
    /// expected problem. Field indexes count from 0 but enemy numbers from 1: in the row where two
    /// zones wake enemy 1, the error falls on the second, wakeZones[1].
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { """[{ "volume": { "at": [0, -20] }, "next": { "at": [0, 25] } }]""", "[]", "cutScenes[0].path", "no path to fly" },
        { """[{ "volume": { "at": [0, -20] }, "path": [[0, 0, 5]], "next": { "at": [0, 25] } }]""", "[]", "cutScenes[0].path", "1 camera point" },
        { $"[{Scene}, {Scene}]", "[]", "cutScenes[1].kind", "one cut scene of each kind" },
        { """[{ "volume": { "at": [0, -20] }, "path": [[0, 0, 5], [0, 9, 5]] }]""", "[]", "cutScenes[0].next", "missing" },
        { """[{ "kind": "ending", "volume": { "at": [0, -20] }, "path": [[0, 0, 5], [0, 9, 5]], "next": { "at": [0, 25] } }]""", "[]", "cutScenes[0].kind", "not one of the known values" },
        { "[]", """[{ "at": [0, 25], "enemies": [] }]""", "wakeZones[0].enemies", "wakes no enemy" },
        { "[]", """[{ "at": [0, 25], "enemies": [3] }]""", "wakeZones[0].enemies", "no enemy 3" },
        { "[]", """[{ "at": [0, 25], "enemies": [1] }, { "at": [5, 25], "enemies": [1] }]""", "wakeZones[1].enemies", "already woken" },
        { "[]", """[{ "at": [0, 25], "enemies": ["one"] }]""", "wakeZones[0].enemies", "not an enemy's number" },
    };

    [Fact]
    public void ACutSceneAndAWakeZoneAreRead()
    {
        var final = Scene.Replace("{ \"volume\"", "{ \"kind\": \"finalDestination\", \"lookAt\": [0, 30, 2], \"seconds\": 4, \"volume\"", StringComparison.Ordinal);
        var result = LevelFileLoader.Parse(File($"[{Scene}, {final}]", """[{ "at": [0, 25], "enemies": [2, 1] }]"""), "river.json");

        Assert.Empty(result.Errors);
        var scenes = result.Level!.CutScenes;
        Assert.False(scenes[0].Final);
        // The scene writes no seconds, so 6 is the loader's default; the second scene writes its
        // own 4.
        Assert.Equal(6f, scenes[0].Seconds);
        Assert.Null(scenes[0].LookAt);
        Assert.Equal(new Placement(new MapPoint(0f, 25f), 90f), scenes[0].Next);
        Assert.True(scenes[1].Final);
        Assert.Equal(new MapPoint(0f, 30f, 2f), scenes[1].LookAt);
        // The numbers come back in the order written, not sorted.
        Assert.Equal([2, 1], result.Level.WakeZones[0].Enemies);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ACutSceneThatCannotPlayOrAZoneThatWakesNothingRealIsRefused(string cutScenes, string wakeZones, string field, string problem)
    {
        var result = LevelFileLoader.Parse(File(cutScenes, wakeZones), "river.json");

        Assert.Null(result.Level);
        // No filter here: a second error, even on another field, fails the row.
        var error = Assert.Single(result.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }
}
