/*
 * Tests three scene helpers: a zone that wakes enemies, a boarding zone that ends the mission, and
 * the return of the player after a cut scene. Zones hang under the rig's level, and bodies are put
 * into them by teleporting the player or by creating a tagged collider. A few frames then run so
 * that physics can report the overlap before the result is read.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Tests.Mission;

public sealed class SceneHelperTests
{
    private static GameObject Zone(MissionRig rig, Vector3 centre)
    {
        var zone = new GameObject("Zone") { Layer = Layers.Trigger };
        zone.Transform.SetParent(rig.Level.Transform, false);
        // The box is 2 high and its centre is raised by 1, so it stands on the given point and
        // reaches 2 above it.
        zone.Transform.Position = centre + new Vector3(0f, 1f, 0f);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(3f, 2f, 3f);
            b.IsTrigger = true;
        });
        return zone;
    }

    private static GameObject Body(string tag, Vector3 at)
    {
        var body = new GameObject(tag + " Body") { Tag = tag };
        body.Transform.Position = at + new Vector3(0f, 1f, 0f);
        // Kinematic, so the body can set off triggers without falling out of the zone.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        return body;
    }

    [Fact]
    public void AWakingZoneHidesItsEnemiesUntilThePlayerEnters()
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        var enemy = new GameObject("Sleeper");
        // The null entry checks that an empty slot in the list does not stop the real enemy from
        // being hidden and woken.
        Zone(rig, at).AddComponent<EnemiesTriggerAwake>(z => z.enemiesForEachTrigger.AddRange([enemy, null]));
        rig.Host.RunFrames(2);
        Assert.False(enemy.ActiveSelf);

        Body("Untagged", at);
        rig.Host.RunFrames(3);
        Assert.False(enemy.ActiveSelf);

        rig.Player.Teleport(at, rig.Player.Transform.Rotation);
        rig.Host.RunFrames(3);
        Assert.True(enemy.ActiveSelf);
    }

    [Fact]
    public void TheBoardingZoneOpensAtThePathsEndAndOnlyTheRideBoardsIt()
    {
        using var rig = new MissionRig();
        var at = rig.Player.Transform.Position + new Vector3(0f, 0f, 20f);
        var aboard = new GameObject("Commando Aboard");
        aboard.SetActive(false);
        var zone = Zone(rig, at);
        var ride = zone.AddComponent<RideInHelicopter>(r => r.character = aboard);
        // The zone starts switched off, so ONReachEnd has to work on an inactive object and turn
        // it on.
        zone.SetActive(false);

        ride.ONReachEnd();
        Assert.True(zone.ActiveSelf);
        rig.Player.Teleport(at, rig.Player.Transform.Rotation);
        rig.Host.RunFrames(3);
        Assert.False(rig.Director.IsMissionCompletionRequested, "the player's own body is not the ride");

        Body(RideInHelicopter.RideTag, at);
        rig.Host.RunFrames(3);
        Assert.True(aboard.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.True(rig.Director.IsMissionCompletionRequested);
    }

    [Fact]
    public void TheEndOfACutSceneBringsThePlayerBackAtTheNextPosition()
    {
        using var rig = new MissionRig();
        var next = new GameObject("Next Position");
        next.Transform.Position = rig.Player.Transform.Position + new Vector3(30f, 0f, 5f);
        rig.Director.PlayerNextPos = next.Transform;
        if (!rig.Director.PlayerObjs.Contains(rig.Player.GameObject))
        {
            rig.Director.PlayerObjs.Add(rig.Player.GameObject);
        }

        // The helper is given no reference to the rig, so it has to find the director, and through
        // it PlayerNextPos, by itself.
        new GameObject("Cut Scene").AddComponent<CutSceneFinished>().EnablePlayer();

        Assert.Equal(next.Transform.Position, rig.Player.Transform.Position);
        Assert.True(rig.Player.GameObject.ActiveSelf);
    }
}
