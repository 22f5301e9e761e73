/*
 * Follows damage from a bullet or a direct hit on a body part through to the soldier's health, its
 * events, its flinch and its death. Marksman and FireOnce put a real shot through the player's
 * weapon, while the other tests call ApplyDamage or Kill to leave aiming out of it. Most of these
 * soldiers are spawned with thinking off so that they stay where they are aimed at. Events are
 * counted both on the soldier's own health and on the scene's NpcRegistry.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Tests.Npc;

public sealed class NpcDamageTests : KitFixture
{
    /// <summary>A player with a perfectly steady rifle, aimed at a point on a soldier 10 m ahead.</summary>
    private FirstPersonPlayer Marksman(float aimHeight)
    {
        var player = SpawnPlayer(weapon: 6);
        var rifle = player.Weapons!.Weapons[6];
        rifle.HipSpread = 0f;
        rifle.MoveSpread = 0f;
        rifle.SpreadPerShot = 0f;
        rifle.RecoilPitch = 0f;
        rifle.RecoilYaw = 0f;
        // The aim is set after the wait, from where the camera pivot then is, and the step lets
        // the new view take effect before a shot.
        UntilReady(player);
        player.Look!.LookAlong(new Vector3(0f, aimHeight, 10f) - player.CameraPivot!.Position);
        Host.Step();
        return player;
    }

    private void FireOnce(FirstPersonPlayer player)
    {
        player.Input!.fireHold = true;
        Host.Step();
        // Releasing after one step keeps it to a single shot; the ten frames give the hit time to
        // land and the weapon time to be ready again.
        player.Input.fireHold = false;
        Host.RunFrames(10);
    }

    /// <summary>
    /// At 1.3 m the ray meets the body and takes 28 points; at 1.73 m it meets the head, which
    /// takes four times as much, 112.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 28f, false)]
    [InlineData(1.73f, 112f, true)]
    public void APlayersBulletOnABodyPartHurtsTheSoldierByThePartsMultiplier(float aimHeight, float expectedDamage, bool head)
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        soldier.Health!.HitPoints = soldier.Health.MaxHitPoints = 1000f;
        var player = Marksman(aimHeight);

        FireOnce(player);

        Assert.Equal(1000f - expectedDamage, soldier.Health.HitPoints, 2);
        Assert.True(soldier.Health.LastHitByPlayer);
        Assert.Equal(head, soldier.Health.LastHitWasHead);
    }

    [Fact]
    public void AHeadShotIsReportedBeforeItsDamageEvenWhenItDoesNotKill()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        soldier.Health!.HitPoints = 1000f;
        var seenHitPoints = new List<float>();
        var sceneWide = 0;
        soldier.Health.HeadShotHit += _ => seenHitPoints.Add(soldier.Health.HitPoints);
        NpcRegistry.CurrentOrNull!.HeadShot += _ => sceneWide++;
        var player = Marksman(1.73f);

        FireOnce(player);
        FireOnce(player);

        // The handler reads the health as it stands when the event is raised: 1000, then 1000 -
        // 112 = 888. Had the damage come first, the list would begin with 888.
        Assert.Equal([1000f, 888f], seenHitPoints);
        Assert.Equal(2, sceneWide);
        Assert.False(soldier.Health.IsDead);
    }

    [Fact]
    public void AHitOnTheHeadThatIsNotThePlayersIsNoHeadShot()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        var heads = 0;
        soldier.Health!.HeadShotHit += _ => heads++;
        // Single also fails the test if the soldier has no head part or more than one.
        var head = soldier.GetComponentsInChildren<NpcBodyPart>().Single(p => p.isHeadShot);

        head.ApplyDamage(new DamageHit(10f, Vector3.UnitZ, Vector3.Zero));

        Assert.Equal(0, heads);
        // The head's factor of four applies whoever fired: 10 x 4 = 40 off 100 leaves 60. Only the
        // head shot report depends on ByPlayer.
        Assert.Equal(60f, soldier.Health.HitPoints);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void AHitMakesTheSoldierFlinchForItsProfilesFlinchTime(float flinchTime)
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f));
        soldier.Profile = soldier.Profile with { FlinchTime = flinchTime, HitPoints = 1000f };
        var torso = soldier.GetComponentsInChildren<NpcBodyPart>().First(p => p.Name == SoldierRig.TorsoName);
        Host.Step();

        torso.ApplyDamage(new DamageHit(5f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true });
        // The two waits add up to 1.2 flinch times, so the first check falls inside the flinch and
        // the second after it: at 0.175 s and 0.3 s for a flinch of 0.25 s.
        Host.RunSeconds(flinchTime * 0.7f);
        Assert.True(soldier.Pose.Flinch > 0.1f, $"no flinch left after {flinchTime * 0.7f} s");
        Host.RunSeconds(flinchTime * 0.5f);
        Assert.Equal(0f, soldier.Pose.Flinch);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeathIsReportedExactlyOnceAsARagdollOrAsAFall(bool ragdoll)
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        soldier.Profile = soldier.Profile with { UseRagdoll = ragdoll };
        var deaths = 0;
        var sceneWide = 0;
        soldier.Health!.Died += _ => deaths++;
        NpcRegistry.CurrentOrNull!.NpcDied += _ => sceneWide++;
        var torso = soldier.GetComponentsInChildren<NpcBodyPart>().First(p => p.Name == SoldierRig.TorsoName);
        Host.Step();

        torso.ApplyDamage(new DamageHit(80f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true });
        torso.ApplyDamage(new DamageHit(80f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true });
        // The three blows far exceed the soldier's 100 points. Counts of one show that blows on a
        // dead soldier raise neither event again, and the health stops at 0 instead of going below
        // it.
        soldier.Health.ApplyDamage(new DamageHit(500f, Vector3.UnitZ, Vector3.Zero) { IsExplosion = true });
        Host.RunSeconds(2f);

        Assert.Equal(1, deaths);
        Assert.Equal(1, sceneWide);
        Assert.Equal(0f, soldier.Health.HitPoints);
        Assert.Equal(NpcState.Dead, soldier.State);
        // Only the ragdoll gives the torso a Rigidbody, but both kinds of death move it to the
        // Ragdoll layer.
        Assert.Equal(ragdoll, torso.GetComponent<Rigidbody>() is not null);
        Assert.Equal(Layers.Ragdoll, torso.GameObject.Layer);
    }

    [Fact]
    public void ARagdollIsThrownAlongTheKillingHit()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        var torso = soldier.GetComponentsInChildren<NpcBodyPart>().First(p => p.Name == SoldierRig.TorsoName);
        var start = torso.Transform.Position;
        Host.Step();

        torso.ApplyDamage(new DamageHit(200f, Vector3.UnitZ, Vector3.Zero) { ByPlayer = true });
        Host.RunSeconds(1.5f);

        // The hit points along +z, so the body must travel that way as well as drop.
        Assert.True(torso.Transform.Position.Z > start.Z + 0.3f);
        Assert.True(torso.Transform.Position.Y < start.Y);
    }

    [Fact]
    public void ThePlainDeathFallsOverAndTheBodyIsRemovedAfterTheTimer()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        soldier.Profile = soldier.Profile with { UseRagdoll = false };
        var timer = soldier.RemovalTimer!;
        Host.Step();
        // The timer counts whenever it is enabled, so it has to stay off until death switches it
        // on.
        Assert.False(timer.Enabled);

        soldier.Health!.Kill();
        Host.RunSeconds(1f);

        Assert.True(timer.Enabled);
        // Up.Y is 1 for a standing body and 0 for one lying flat; below 0.2 it has tipped by more
        // than 78 degrees.
        Assert.True(soldier.AnimatedBody!.Up.Y < 0.2f);
        // One second has already passed since the death, so a further full Delay ends well after
        // the removal.
        Host.RunSeconds(timer.Delay);
        Assert.False(EngineObject.Exists(soldier.GameObject));
    }

    [Fact]
    public void TheMapIconMessageIsAnsweredByNothingAndHarmsNothing()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f));
        Host.Step();

        soldier.GameObject.SendMessage("createIconOnActiveMap");
        Host.Step();

        // The message has no receiver here, so the log is what shows that sending it was not
        // treated as a problem.
        Assert.DoesNotContain(Host.RecentLog, l => l.Level >= Greenfall.Engine.Diagnostics.LogLevel.Warning);
    }
}
