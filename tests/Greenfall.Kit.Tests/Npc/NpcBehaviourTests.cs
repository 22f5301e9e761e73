/*
 * Runs whole soldiers against a player in a stepped world and checks what they notice, how their
 * state changes and when they hold fire. Each test places the player, solids and soldiers, lets
 * the host run, then reads the soldier's State and flags. An untouched 100 hit points on the
 * player is the usual sign that no shot landed.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Paths;

namespace Greenfall.Kit.Tests.Npc;

public sealed class NpcBehaviourTests : KitFixture
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so the bake always comes before that case's
    /// soldiers and boxes are placed.
    /// </summary>
    public NpcBehaviourTests() => BakeNavigation();

    [Fact]
    public void ASoldierThatSeesThePlayerTakesAlertAfterItsReactionAndFightsBack()
    {
        var player = SpawnPlayer();
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 16f), yaw: 180f);
        var alerts = 0;
        soldier.Alerted += _ => alerts++;

        // Short enough to catch the soldier in Alert, before it has hurt the player; the later
        // count of one shows that moving on to Combat does not raise Alerted again.
        Host.RunSeconds(0.3f);
        Assert.Equal(NpcState.Alert, soldier.State);
        Assert.Equal(100f, player.HitPoints);
        Host.RunUntil(() => player.HitPoints < 100f, 60 * 10);

        Assert.Equal(1, alerts);
        Assert.Equal(NpcState.Combat, soldier.State);
    }

    /// <summary>
    /// The wall fills z 7.75 to 8.25, between the two. The hut's box fills z 13.35 to 18.65 and so
    /// encloses the soldier at 16, which means its sight line starts inside the solid and must
    /// still be blocked.
    /// </summary>
    [Theory]
    [InlineData("a wall between them", 8f, 6f, 0.5f)]
    [InlineData("a hut's solid box round the soldier", 16f, 4.3f, 5.3f)]
    public void ASolidHidesThePlayerFromTheSoldier(string what, float at, float width, float depth)
    {
        var player = SpawnPlayer();
        Box("Solid", new Vector3(0f, 1.5f, at), new Vector3(width, 3.2f, depth));
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 16f), yaw: 180f);

        Host.RunSeconds(3f);

        Assert.False(soldier.CanSeeTarget, what);
        Assert.False(soldier.IsAlerted, what);
        Assert.True(player.HitPoints == 100f, what);
    }

    [Fact]
    public void AMuzzleThatPokesIntoAPostBesideTheSoldierFiresIntoThePost()
    {
        // The eye looks past the post; the raised gun's muzzle, most of a metre ahead and a hand to the right, is inside it.
        var player = SpawnPlayer();
        // The post spans x -0.37 to -0.07 and z 14.7 to 15.3, which leaves the straight line at x
        // = 0 clear by 7 cm. A soldier turned by 180 degrees has its right hand towards negative
        // x.
        var post = Box("Post", new Vector3(-0.22f, 1.5f, 15f), new Vector3(0.3f, 3f, 0.6f)).GetComponent<BoxCollider>()!;
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 16f), yaw: 180f);
        // A sidestep would carry the muzzle out of the post.
        soldier.Profile = soldier.Profile with { StrafeChance = 0f };

        Host.RunUntil(() => soldier.RoundsLeft < soldier.Profile.MagazineSize, 60 * 10);
        Assert.True(post.Bounds.Contains(soldier.Muzzle!.Position));
        Host.RunSeconds(2f);

        Assert.True(soldier.CanSeeTarget);
        // At least three rounds must be gone, so the player's full health comes from shots that
        // were stopped and not from a silent gun.
        Assert.True(soldier.RoundsLeft < soldier.Profile.MagazineSize - 2);
        Assert.Equal(100f, player.HitPoints);
    }

    [Fact]
    public void ASoldierLookingAwayDoesNotSeeThePlayerButHearsAShot()
    {
        var player = SpawnPlayer();
        // Yaw 0 faces +z, away from the player.
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 16f), yaw: 0f);
        UntilReady(player);
        Assert.False(soldier.CanSeeTarget);
        Assert.Equal(NpcState.Idle, soldier.State);

        player.Input!.fireHold = true;
        Host.Step();
        player.Input.fireHold = false;
        Host.Step();

        // A sound leads only to Investigate; the soldier has to turn and look before it has a
        // target in sight.
        Assert.Equal(NpcState.Investigate, soldier.State);
        Host.RunUntil(() => soldier.CanSeeTarget, 60 * 6);
    }

    [Fact]
    public void AHitAlertsTheSoldierAndThoseAroundIt()
    {
        SpawnPlayer();
        var hit = SpawnSoldier(new Vector3(0f, 0f, 30f), yaw: 0f);
        var near = SpawnSoldier(new Vector3(5f, 0f, 30f), yaw: 0f);
        var far = SpawnSoldier(new Vector3(60f, 0f, 30f), yaw: 0f);
        Host.Step();

        // Damage is applied directly, with no gun fired, so the neighbour 5 m away learns of it
        // through the hit soldier and not by hearing a shot. The one 60 m away is out of reach.
        hit.Health!.ApplyDamage(new DamageHit(10f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true });

        Assert.True(hit.IsAlerted);
        Assert.True(near.IsAlerted);
        Assert.False(far.IsAlerted);
    }

    [Fact]
    public void AFriendlySoldierNeverFightsThePlayer()
    {
        var player = SpawnPlayer();
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), yaw: 180f);
        soldier.Health!.IsFriendly = true;

        Host.RunSeconds(4f);

        Assert.False(soldier.IsAlerted);
        Assert.Equal(100f, player.HitPoints);
    }

    [Fact]
    public void ASoldierRunsOutOfRoundsAndReloads()
    {
        var player = SpawnPlayer();
        // Keeps the player alive until the magazine has run dry.
        player.HitPoints = player.MaxHitPoints = 100000f;
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 12f), yaw: 180f);
        soldier.Profile = soldier.Profile with { MagazineSize = 6 };

        Host.RunUntil(() => soldier.IsReloading, 60 * 15);
        // The start of the reload has to be awaited first, because IsReloading is also false
        // before it begins.
        Host.RunUntil(() => !soldier.IsReloading, 60 * 5);
        Assert.Equal(6, soldier.RoundsLeft);
    }

    [Fact]
    public void AnUnalertedSoldierWalksItsRoundAndStopAgentHoldsIt()
    {
        var route = new GameObject("Round").AddComponent<WaypointGroup>();
        // Points is left empty, so the group uses its children, in the order they were added.
        foreach (var p in new[] { new Vector3(-40f, 0f, 40f), new Vector3(-40f, 0f, 50f) })
        {
            var point = new GameObject("Point");
            point.Transform.Position = p;
            point.Transform.SetParent(route.Transform, true);
        }

        var soldier = SpawnSoldier(new Vector3(-40f, 0f, 30f), yaw: 0f);
        soldier.Patrol = route;
        Host.RunSeconds(2f);
        Assert.Equal(NpcState.Patrol, soldier.State);

        soldier.StopAgent(true);
        var held = soldier.Transform.Position;
        Host.RunSeconds(2f);
        // Allows a little drift after the order to stop; two seconds of walking would go well
        // beyond it.
        Assert.True(Vector3.Distance(held, soldier.Transform.Position) < 0.3f);

        soldier.StopAgent(false);
        Host.RunUntil(() => soldier.Transform.Position.Z > 39f, 60 * 20);
    }

    [Fact]
    public void AFlashBlindedSoldierHoldsItsFire()
    {
        var player = SpawnPlayer();
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 12f), yaw: 180f);
        Host.Step();

        soldier.Flash(Vector3.Zero, 1f);
        // Stops half a second short of the longest blindness, so the soldier must still be blind
        // while it faces a player 12 m away.
        Host.RunSeconds(soldier.Profile.MaxBlindTime - 0.5f);

        Assert.True(soldier.IsBlinded);
        Assert.Equal(100f, player.HitPoints);
    }
}
