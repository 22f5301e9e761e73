/*
 * Plays whole missions through MissionRun and compares the built scene with the level definitions
 * it came from. Each test opens its own run, advances the host until the wanted state exists, then
 * reads the director, the HUD, physics or the navigation mesh. The definitions come from the
 * static GamePlayJungleScene.LastLevels, so a run has to be constructed before they are read.
 * LevelFolder and Globals are static too, and xUnit does not run the tests of one collection in
 * parallel, so one test does not change them under another. Check and CheckClearOfSolids hold the
 * placement rules for the ground test.
 */
using System.Numerics;
using Greenfall.Content.Levels;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Levels;

/// <summary>The level files as the gameplay scene builds them: roots in their slots, placements that can be reached, regions shown per level, and bad data met without a crash.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LevelSceneTests
{
    /// <summary>
    /// Level 6 is only the one being played: the loop walks every level in the library, so the
    /// roots of levels that were not chosen must be built and tuned as well.
    /// </summary>
    [Fact]
    public void EveryLevelRootCarriesItsFilesTuningInTheDirectorsSlot()
    {
        using var run = new MissionRun(6);
        var library = GamePlayJungleScene.LastLevels!;
        var roots = run.Director.levels;

        Assert.True(roots.Count >= GamePlayJungleScene.LevelSlots);
        foreach (var level in library.Levels)
        {
            // Level numbers count from 1 and slots from 0, so level 6 is read from roots[5].
            var controller = roots[level.Number - 1].GetComponent<Game.Mission.LevelController>()!;
            Assert.Equal(level.Reward, controller.levelReward);
            // Without a kill target the controller gets int.MaxValue, a total no count of kills
            // reaches, while absent head shots become a plain 0.
            Assert.Equal(level.Kills ?? int.MaxValue, controller.totalEnemiesCount);
            Assert.Equal(level.HeadShots ?? 0, controller.headShotCount);
            Assert.Equal(level.Objectives.Count, controller.objectives.Count);
            Assert.Equal(level.NoMap, controller.NoMap);
            // On a route level the controller's list holds only the enemies that appear on the
            // route, so the helper adds the others back before the totals are compared.
            Assert.Equal(level.Enemies.Count, controller.levelEnemies.Count + CountOutsideTheList(level));
        }

        // A level number without a file (when one is missing) is an empty slot.
        foreach (var missing in Enumerable.Range(1, GamePlayJungleScene.LevelSlots).Where(n => library.Get(n) is null))
        {
            Assert.Null(roots[missing - 1]);
        }
    }

    [Fact]
    public void WaterAndTheSeaAreDrawnOnlyNeverSolid()
    {
        using var run = new MissionRun(1);
        // Inactive objects are included, so water in a region this level hides is held to the same
        // rules.
        var water = GameObject.FindObjectsOfType<Engine.Rendering.MeshRenderer>(includeInactive: true)
            .Where(r => r.GameObject.Layer == Layers.Water)
            .ToList();

        // Assert.All passes on an empty list, so these two lookups first prove that both kinds of
        // water were found.
        Assert.Contains(water, r => r.GameObject.Name.StartsWith("Sea", StringComparison.Ordinal));
        Assert.Contains(water, r => r.GameObject.Name.StartsWith("Water ", StringComparison.Ordinal));
        Assert.All(water, r => Assert.Null(r.GameObject.GetComponent<Collider>()));
        Assert.All(water, r => Assert.True(r.Material!.Rippled, r.GameObject.Name));
    }

    [Fact]
    public void StartsEnemiesAndPickUpsStandOnOpenWalkableGround()
    {
        using var run = new MissionRun(1);
        run.Host.Step();
        // Every region, so the buildings of all the levels stand.
        foreach (var segment in run.Director.segments)
        {
            segment.SetActive(true);
        }

        // One more frame runs with all regions switched on before the first ray or sphere is cast
        // against their buildings.
        run.Host.Step();
        foreach (var level in GamePlayJungleScene.LastLevels!.Levels)
        {
            // The label ends up in the failure message, so a bad spot is named by file and entry,
            // such as enemies[2].
            Check(level, "start", level.Start.At);
            for (var i = 0; i < level.Enemies.Count; i++)
            {
                Check(level, $"enemies[{i}]", level.Enemies[i].At);
            }

            for (var i = 0; i < level.PickUps.Count; i++)
            {
                Check(level, $"pickUps[{i}]", level.PickUps[i].At);
            }

            for (var i = 0; i < level.Route.Count; i++)
            {
                Check(level, $"route[{i}]", level.Route[i].At);
            }

            // A soldier on a roof or a platform need not stand on walkable ground, but never inside a solid.
            for (var i = 0; i < level.Terrorists.Count; i++)
            {
                CheckClearOfSolids(level, $"terrorists[{i}]", level.Terrorists[i].At);
            }

            for (var i = 0; i < level.Scripted.Count; i++)
            {
                CheckClearOfSolids(level, $"scripted[{i}]", level.Scripted[i].At);
            }
        }
    }

    /// <summary>
    /// In each row the shown and hidden indices together cover regions 0 to 3, so a region cannot
    /// be left unchecked. Level 6, for example, shows 0 and 1 and hides 2 and 3. The two flags are
    /// the expected states of subsegments[0] and subsegments[1], in that order.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0 }, new[] { 1, 2, 3 }, false, true)]
    [InlineData(4, new[] { 0 }, new[] { 1, 2, 3 }, true, false)]
    [InlineData(6, new[] { 0, 1 }, new[] { 2, 3 }, true, true)]
    [InlineData(7, new[] { 1 }, new[] { 0, 2, 3 }, true, true)]
    public void EachLevelShowsOnlyItsRegions(int levelNumber, int[] shown, int[] hidden, bool dropZoneLeavings, bool villageGate)
    {
        using var run = new MissionRun(levelNumber);
        run.Host.RunFrames(2);
        var segments = run.Director.segments;

        Assert.All(shown, i => Assert.True(segments[i].ActiveSelf, $"region {i} is hidden"));
        Assert.All(hidden, i => Assert.False(segments[i].ActiveSelf, $"region {i} is shown"));
        Assert.Equal(dropZoneLeavings, run.Director.subsegments[0].ActiveSelf);
        Assert.Equal(villageGate, run.Director.subsegments[1].ActiveSelf);
        Assert.Equal(levelNumber, Globals.currentLevelNumber);
    }

    [Fact]
    public void WalkingIntoAShrubHidesThePlayerAndWalkingOutShowsIt()
    {
        using var run = new MissionRun(1);
        run.SkipInsertion();
        run.Host.RunFrames(2);
        // The shrub must be active and have a trigger box, a volume the player can stand in. First
        // throws if the level has no such shrub.
        var shrub = GameObject.FindGameObjectsWithTag(JungleMapBuilder.ShrubTag)
            .First(s => s.ActiveInHierarchy && s.GetComponent<BoxCollider>() is { IsTrigger: true });
        var player = run.Player;
        // The way out leads back to this spot, so the last assertion relies on the player not
        // starting inside a shrub.
        var away = player.Transform.Position;

        player.Teleport(shrub.Transform.Position + new Vector3(0f, 0.1f, 0f), player.Transform.Rotation);
        run.Host.RunFrames(3);
        Assert.True(Globals.isHidden);

        player.Teleport(away, player.Transform.Rotation);
        run.Host.RunFrames(3);
        Assert.False(Globals.isHidden);
    }

    [Fact]
    public void TheInsertionLevelIsPlayedWithoutABriefingAndItsControllerKnowsTheDirector()
    {
        using var run = new MissionRun(1);
        // Five seconds is longer than the 4.5 after which level 7 shows its briefing, so a closed
        // panel here is not just a check made too early.
        run.Host.RunSeconds(5f);

        // The skydive is its briefing: the HUD waits for the hand-over.
        Assert.False(run.Hud.levelStartParent!.ActiveSelf);
        Assert.False(run.Hud.hudParent!.ActiveSelf);
        Assert.Same(run.Director, run.Controller.gc);
        // Skipping the insertion brings the hand-over: the HUD comes on directly, with the
        // briefing panel still closed.
        run.SkipInsertion();
        Assert.True(run.Hud.hudParent!.ActiveSelf);
        Assert.False(run.Hud.levelStartParent!.ActiveSelf);
    }

    [Fact]
    public void TheBriefingTellsTheMissionAndNumbersItsObjectives()
    {
        using var run = new MissionRun(7);
        run.Host.RunSeconds(4.5f);

        Assert.True(run.Hud.levelStartParent!.ActiveSelf);
        // Only the opening is pinned, so the rest of the mission text may change freely. The
        // objectives below are compared whole: numbered from 1, two spaces after the dot, and a
        // line break after the last one too.
        Assert.StartsWith("Level 7\nThe depot feeds every patrol", run.Hud.missionDetailText!.Content, StringComparison.Ordinal);
        Assert.Equal("1.  Find the explosives\n2.  Destroy the fuel depot\n", run.Hud.ObjectiveDetailsText!.Content);
        Assert.False(run.Hud.hudParent!.ActiveSelf);
    }

    [Fact]
    public void ALevelWhoseFileIsBrokenIsLeftOutAndChoosingItLeadsBackToTheMenu()
    {
        // The random name keeps this run's files apart from those of any other run on the machine.
        var folder = Path.Combine(Path.GetTempPath(), "greenfall-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // A good file sits beside the broken one, which shows that a single failure does not spoil
        // the rest: the one error expected below belongs to level 7.
        File.Copy(Path.Combine(LevelLibrary.ShippedFolder, "level-06.json"), Path.Combine(folder, "level-06.json"));
        File.WriteAllText(Path.Combine(folder, "level-07.json"), "{ \"level\": 7, \"name\": ");
        // The folder is set before the run is constructed, because the levels are loaded from it
        // then. The finally block puts back null, or later tests would look for levels in a
        // deleted folder.
        GamePlayJungleScene.LevelFolder = folder;
        try
        {
            // Declared inside the try, the run is disposed before the finally block deletes the
            // folder it was loaded from.
            using var run = new MissionRun(7);
            run.Host.RunUntil(() => run.Host.Scenes.ActiveScene.Name == "NewMainMenu", 30);

            Assert.Equal("NewMainMenu", run.Host.Scenes.ActiveScene.Name);
            var error = Assert.Single(GamePlayJungleScene.LastLevels!.Errors);
            Assert.Equal("level-07.json", error.File);
            Assert.Contains("not valid JSON", error.Problem, StringComparison.Ordinal);
            // Going back to the menu leaves the player's choice of level 7 in the store.
            Assert.Equal(7, run.Store.GetInt(GameConfiguration.selectedLevelKey));
        }
        finally
        {
            GamePlayJungleScene.LevelFolder = null;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// On a route level with 5 enemies, 3 of them appearing on the route, this gives 2 and the
    /// controller's list must hold 3. On other levels it gives 0, so the list must hold them all.
    /// </summary>
    private static int CountOutsideTheList(LevelDefinition level) =>
        level.IsRouteLevel ? level.Enemies.Count(e => e.Appears != EnemyAppearance.OnRoute) : 0;

    /// <summary>
    /// Requires ground below the point, walkable ground close to it, and free space for a body
    /// there. The point's Lift is not used, so this suits only things that stand on the ground.
    /// </summary>
    private static void Check(LevelDefinition level, string what, MapPoint at)
    {
        // The ray starts at height 80 and ends at -40, and it sees only the Ground layer, so roofs
        // and props on other layers do not stop it.
        Assert.True(Physics.Raycast(new Vector3(at.X, 80f, at.Z), -Vector3.UnitY, out var down, 120f, LayerMask.Of(Layers.Ground)), $"{level.File} {what} {at}: no ground");
        Assert.True(NavMesh.SamplePosition(down.Point + new Vector3(0f, 0.5f, 0f), out var hit, 3f), $"{level.File} {what} {at}: no walkable ground near");
        // The sample may lie up to 3 m off, so the sideways distance is limited separately. A hit
        // 0.6 by 0.7 m away is about 0.92 m and passes; 1 by 1 m is about 1.41 m and fails.
        var flat = new Vector2(hit.Position.X - at.X, hit.Position.Z - at.Z).Length();
        Assert.True(flat < 1f, $"{level.File} {what} {at}: the nearest walkable ground is {flat:0.0} m away");
        var body = hit.Position + new Vector3(0f, 1f, 0f);
        // The sphere fills the space from 0.7 to 1.3 m above the walkable point. Triggers are
        // ignored, so standing in a shrub's trigger does not count as being inside a solid.
        var inside = Physics.CheckSphere(body, 0.3f, LayerMask.Of(Layers.Default), QueryTriggerInteraction.Ignore);
        Assert.False(inside, $"{level.File} {what} {at} stands inside a building or a prop");
    }

    private static void CheckClearOfSolids(LevelDefinition level, string what, MapPoint at)
    {
        Assert.True(Physics.Raycast(new Vector3(at.X, 80f, at.Z), -Vector3.UnitY, out var down, 120f, LayerMask.Of(Layers.Ground)), $"{level.File} {what} {at}: no ground");
        // Lift is added to the ground height: over ground at 0, a lift of 3.2 puts the feet at 3.2
        // and the two spheres at 4.2 and 4.8. Together they cover 0.7 to 1.9 m above the feet, so
        // the surface stood on is not mistaken for an obstacle.
        var feet = down.Point + new Vector3(0f, at.Lift, 0f);
        foreach (var height in (ReadOnlySpan<float>)[1f, 1.6f])
        {
            var inside = Physics.CheckSphere(feet + new Vector3(0f, height, 0f), 0.3f, LayerMask.Of(Layers.Default), QueryTriggerInteraction.Ignore);
            Assert.False(inside, $"{level.File} {what} {at} stands inside a building or a prop");
        }
    }
}
