/*
 * Plays levels and checks the HUD's distance marker against the controller's live state and the
 * places written in the level file. Started sets the radar preference and starts the mission for
 * both theories. One theory moves the player onto the marker's point and away again. The other
 * compares the target with PlaceInFile, marks the first objective done and checks where the marker
 * goes next.
 */
using System.Globalization;
using System.Numerics;
using Greenfall.Content.Tests.Playthrough;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Game.Hud;
using Greenfall.Game.State;

namespace Greenfall.Content.Tests.Hud;

/// <summary>
/// On a level with a radar the distance marker shows where the current objective is done, radar
/// carried or not: the first open objective's zone, console or pick-up, then the nearest living
/// enemy while the kills are what is left; nothing once no open objective has a place. On any
/// level it hides while the player stands at its point.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class DistanceMarkerTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_marker_hides_while_the_player_stands_at_its_point(int number)
    {
        using var run = Started(number, radar: false);
        var marker = run.Hud.uiElement!;
        // On a NoMap level the controller's own object gives the point. On the others TryFind
        // overwrites this value, so the fallback to zero matters only for a NoMap level without
        // such an object.
        var point = run.Controller.objectToShowOnCanvas?.Transform.Position ?? Vector3.Zero;
        if (!run.Controller.NoMap)
        {
            Assert.True(new ObjectiveMarkerTarget().TryFind(run.Controller, run.Player.Transform.Position, out point));
        }

        var start = run.Player.Transform.Position;
        // Whether the marker shows at the start depends on the level, so the expectation is
        // computed: the ground distance on X and Z, with exactly IdentifierArrivedDistance
        // counting as far.
        var far = new Vector2(point.X - start.X, point.Z - start.Z).Length() >= UIController.IdentifierArrivedDistance;
        Assert.Equal(far, marker.GameObject.ActiveSelf);

        // Onto the point, then back to where the level started.
        run.Player.Transform.Position = point with { Y = start.Y };
        // The HUD needs frames to react to the move before its state is read.
        run.Host.RunFrames(2);
        Assert.False(marker.GameObject.ActiveSelf, $"level {number}: the marker shows at its own point");
        // The offset is taken from the point, not from the start position, so the distance is
        // known whatever the level's layout.
        run.Player.Transform.Position = point + new Vector3(20f, 0f, 0f) with { Y = start.Y };
        run.Host.RunFrames(2);
        Assert.True(marker.GameObject.ActiveSelf, $"level {number}: the marker stayed hidden 20 m from its point");
    }

    private static MissionRun Started(int number, bool radar)
    {
        var run = new MissionRun(number, prepare: store => store.SetString(GameConfiguration.radarKey, radar ? "equipped" : "unequipped"));
        run.StartMission(900);
        return run;
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(9, false)]
    [InlineData(9, true)]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(13, false)]
    public void The_marker_points_at_the_current_objective(int number, bool radar)
    {
        using var run = Started(number, radar);
        var file = Scenes.Jungle.GamePlayJungleScene.LastLevels!.Get(number)!;
        var finder = new ObjectiveMarkerTarget();
        var from = run.Player.Transform.Position;

        // Levels listed in this theory must give objective 1 a place in the file; otherwise the
        // test stops here, before anything is compared.
        var first = PlaceInFile(file, 1) ?? throw new InvalidOperationException($"level {number}'s first objective has no place");
        Assert.True(finder.TryFind(run.Controller, from, out var target), $"level {number}: no target at the start");
        AssertNear(first, target, number);
        var marker = run.Hud.uiElement!;
        Assert.True(marker.GameObject.ActiveInHierarchy, $"level {number}: the marker is hidden");
        var shown = marker.GetComponentInChildren<Engine.UI.Text>()!.Content;
        // The cast drops the fraction instead of rounding, so 34.9 m must read "34 M". The
        // distance includes height, unlike the ground-plane checks elsewhere in this class.
        Assert.Equal(((int)Vector3.Distance(from, target)).ToString(CultureInfo.InvariantCulture) + " M", shown);

        // Setting the status directly completes objective 1 without playing it. The player has not
        // moved, so `from` still serves for the next search.
        run.Controller.objectives[0].objectiveStatus = true;
        run.Host.RunFrames(2);
        var next = finder.TryFind(run.Controller, from, out target);
        if (PlaceInFile(file, 2) is { } second)
        {
            Assert.True(next, $"level {number}: no target for objective 2");
            AssertNear(second, target, number);
        }
        else if (run.Controller.KillObjectiveIndex == 2)
        {
            Assert.True(next, $"level {number}: no enemy to point at");
            // The file knows only where enemies start, so the nearest is picked from those places.
            // The check below allows 12 m because a living enemy may have walked since.
            var nearest = file.Enemies.Select(e => new Vector2(e.At.X, e.At.Z)).MinBy(e => Vector2.Distance(e, new Vector2(from.X, from.Z)));
            Assert.True(Vector2.Distance(nearest, new Vector2(target.X, target.Z)) < 12f, $"level {number}: pointed at {target}, the nearest enemy starts at {nearest}");
        }
        else
        {
            // Objective 2 has no place and is not the kill objective, so the search must fail and
            // the marker must go inactive with it.
            Assert.False(next, $"level {number}: pointed at {target} with nothing left to go to");
            Assert.False(marker.GameObject.ActiveSelf);
        }
    }

    private static Vector2? PlaceInFile(Content.Levels.LevelDefinition file, int objective)
    {
        // A zone wins over a console and a console over a pick-up; null means none of them serves
        // the objective. Numbers count from 1, so objective 1 here is objectives[0] on the
        // controller.
        var at = file.Zones.FirstOrDefault(z => z.Objective == objective && z.Kind == Content.Levels.ZoneKind.Objective)?.At
            ?? file.Consoles.FirstOrDefault(c => c.Objective == objective)?.At
            ?? file.PickUps.FirstOrDefault(p => p.Objective == objective)?.At;
        return at is { } p ? new Vector2(p.X, p.Z) : null;
    }

    private static void AssertNear(Vector2 place, Vector3 target, int number) =>
        Assert.True(Vector2.Distance(place, new Vector2(target.X, target.Z)) < 1.5f, $"level {number}: pointed at {target}, not at {place}");
}
