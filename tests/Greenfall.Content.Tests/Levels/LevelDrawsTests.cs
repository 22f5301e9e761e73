/*
 * Compares 16 draws of the shared random generator on level 19 before and after soldiers are added
 * to level 12. Both runs read a temporary copy of the shipped levels through the static
 * GamePlayJungleScene.LevelFolder. That setting outlives the test, so the finally block clears it
 * and deletes the folder.
 */
using System.Text.Json.Nodes;
using Greenfall.Content.Levels;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Randomness;

namespace Greenfall.Content.Tests.Levels;

/// <summary>Every level's soldiers are built when the map loads; one level's content must not shift the draws another level's fight makes.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LevelDrawsTests
{
    [Fact]
    public void ASoldierAddedToOneLevelLeavesAnotherLevelsDrawsAsTheyWere()
    {
        var folder = Path.Combine(Path.GetTempPath(), "greenfall-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(LevelLibrary.ShippedFolder, "*.json"))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }

        GamePlayJungleScene.LevelFolder = folder;
        try
        {
            // The first run already uses the copied folder, so the edit to level 12 is the only
            // difference between the runs.
            var before = DrawsOn(19);
            var earlier = Path.Combine(folder, "level-12.json");
            var json = JsonNode.Parse(File.ReadAllText(earlier))!.AsObject();
            json["terrorists"] = JsonNode.Parse("""[{ "type": "Soldier", "at": [-100, -30], "facing": 90, "alert": [[-96, -26]] }, { "type": "rocketLauncher", "at": [-104, -34], "facing": 90, "soldier": "terrorist-rocket" }]""");
            File.WriteAllText(earlier, json.ToJsonString());

            var after = DrawsOn(19);

            // Had the added soldiers not been read, the draws would match for no good reason.
            Assert.Equal(2, GamePlayJungleScene.LastLevels!.Get(12)!.Terrorists.Count);
            Assert.Equal(before, after);
        }
        finally
        {
            GamePlayJungleScene.LevelFolder = null;
            Directory.Delete(folder, true);
        }
    }

    private static float[] DrawsOn(int level)
    {
        using var run = new MissionRun(level);
        // A refused file would make the comparison meaningless, so both runs must load without
        // errors.
        Assert.Empty(GamePlayJungleScene.LastLevels!.Errors);
        var random = GameRandom.Shared;
        // All 16 values are drawn into the array before the run is disposed.
        return [.. Enumerable.Range(0, 16).Select(_ => random.Value)];
    }
}
