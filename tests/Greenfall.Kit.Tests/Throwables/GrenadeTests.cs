/*
 * Checks grenade damage, its reach and shelter, the push on loose bodies, the fuse and the bounce.
 * Most tests place a motionless grenade, run frames so that the surroundings are in place, and
 * call Detonate, whose damage is dealt within the call. The fuse test lets time set off the blast,
 * and the bounce test leaves the body free to fall. Damage depends on the distance to the nearest
 * point of a target and is dealt once to a soldier, however many hit boxes are reached.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Npc;
using Greenfall.Kit.Throwables;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Tests.Throwables;

public sealed class GrenadeTests : KitFixture
{
    private static Grenade PlaceGrenade(Vector3 at)
    {
        var go = WeaponCatalog.DefaultProjectile(WeaponKind.Grenade).Instantiate(at, Quaternion.Identity);
        var grenade = go.GetComponent<Grenade>()!;
        // A kinematic body stays where it is placed, so the distances in the tests are exact.
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        return grenade;
    }

    /// <summary>
    /// Damage is the full 160 up to 1.2 m and nothing from 9 m on. At 5.1 m, halfway between the
    /// two, it is 64.98 and not 80, so it falls faster than a straight line at first.
    /// </summary>
    [Theory]
    [InlineData(0f, 160f)]
    [InlineData(1.2f, 160f)]
    [InlineData(5.1f, 64.98f)]
    [InlineData(9f, 0f)]
    [InlineData(20f, 0f)]
    public void DamageFallsOffFromTheCentreToNothingAtTheRadius(float distance, float expected)
    {
        var grenade = PlaceGrenade(Vector3.Zero);

        Assert.Equal(expected, grenade.DamageAt(distance), 1);
    }

    [Fact]
    public void TheBlastHurtsWhatItReachesByItsDistanceAndAWallShelters()
    {
        var grenade = PlaceGrenade(new Vector3(0f, 0.1f, 0f));
        var near = Dummy(new Vector3(3f, 0.75f, 0f), new Vector3(0.5f, 1.5f, 0.5f));
        // At 5 m this dummy is well inside the 9 m radius, so only the wall can spare it; the one
        // at 12 m is simply out of range.
        var sheltered = Dummy(new Vector3(-5f, 0.75f, 0f), new Vector3(0.5f, 1.5f, 0.5f));
        Box("Wall", new Vector3(-3f, 1.5f, 0f), new Vector3(0.3f, 3f, 4f));
        var far = Dummy(new Vector3(0f, 0.75f, 12f), new Vector3(0.5f, 1.5f, 0.5f));
        Host.Step();

        grenade.Detonate();

        var hit = Assert.Single(near.Hits);
        Assert.True(hit.IsExplosion && !hit.IsHead);
        // The blast is measured from 0.25 m above the grenade, hence y 0.35. The dummy's near face
        // is at x 3 - 0.25 = 2.75, so the damage expected is that for 2.75 m and not for the 3 m
        // to its centre.
        var closest = Vector3.Distance(new Vector3(0f, 0.35f, 0f), new Vector3(2.75f, 0.35f, 0f));
        Assert.Equal(grenade.DamageAt(closest), hit.Damage, 1);
        Assert.Empty(sheltered.Hits);
        Assert.Empty(far.Hits);
    }

    [Fact]
    public void ASoldierIsHurtOnceHoweverManyOfItsHitBoxesTheBlastReaches()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 3f), thinking: false);
        var grenade = PlaceGrenade(new Vector3(0f, 0.1f, 0f));
        var hits = 0;
        // Counting the events, and not just the lost hit points, shows a second hit even when the
        // total would look plausible.
        soldier.Health!.Damaged += (_, _) => hits++;
        Host.Step();

        grenade.Detonate();

        Assert.Equal(1, hits);
        Assert.True(soldier.Health.HitPoints < 100f);
    }

    [Fact]
    public void TheBlastThrowsLooseBodiesOutward()
    {
        var crate = Box("Crate", new Vector3(2f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 5f;
        var grenade = PlaceGrenade(new Vector3(0f, 0.1f, 0f));
        // The crate starts 0.25 m above the ground, and these frames let it come to rest, so the
        // later velocity stems from the blast.
        Host.RunFrames(5);

        grenade.Detonate();
        Host.RunFrames(3);

        Assert.True(body.Velocity.X > 1f);
        Assert.True(body.Velocity.Y > 0f);
    }

    [Fact]
    public void AGrenadeGoesOffOnceWhenItsFuseBurnsDown()
    {
        var grenade = PlaceGrenade(new Vector3(0f, 0.1f, 0f));
        var dummy = Dummy(new Vector3(2f, 0.75f, 0f), new Vector3(0.5f, 1.5f, 0.5f));
        var booms = 0;
        grenade.Exploded += _ => booms++;

        // Time stops 0.1 s short of the fuse to show that nothing happens early, and the next 0.3
        // s carries it past the end.
        Host.RunSeconds(grenade.FuseTime - 0.1f);
        Assert.Empty(dummy.Hits);
        Host.RunSeconds(0.3f);

        Assert.Equal(1, booms);
        Assert.Single(dummy.Hits);
        Assert.False(EngineObject.Exists(grenade));
    }

    [Fact]
    public void ThePlayersOwnGrenadeHurtsThePlayer()
    {
        var player = SpawnPlayer();
        var grenade = PlaceGrenade(new Vector3(1f, 0.1f, 0f));
        Host.RunFrames(2);

        grenade.Detonate();

        Assert.True(player.HitPoints < 100f);
    }

    [Fact]
    public void KilledSoldiersAreNotHurtAgain()
    {
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 2f), thinking: false);
        // With 10 hit points left the first blast kills. The second follows without a frame in
        // between, so the soldier must count as dead at once.
        soldier.Health!.HitPoints = 10f;
        var deaths = 0;
        soldier.Health.Died += _ => deaths++;
        Host.Step();

        PlaceGrenade(new Vector3(0f, 0.1f, 0f)).Detonate();
        PlaceGrenade(new Vector3(0f, 0.1f, 0.5f)).Detonate();

        Assert.Equal(1, deaths);
        Assert.True(soldier.Health.IsDead);
    }
    [Fact]
    public void ADroppedGrenadeBouncesOffTheGround()
    {
        var go = WeaponCatalog.DefaultProjectile(WeaponKind.Grenade).Instantiate(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // The long fuse keeps the grenade from exploding during the 120 frames.
        go.GetComponent<Grenade>()!.FuseTime = 100f;
        var body = go.GetComponent<Rigidbody>()!;
        var rose = false;
        var landed = false;

        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            // Landing is noted before the upward speed is tested, and both flags stay set once
            // true, so only a rise after touching down counts as a bounce.
            landed |= go.Transform.Position.Y < 0.2f;
            rose |= landed && body.Velocity.Y > 0.5f;
        }

        Assert.True(rose);
        Assert.InRange(go.Transform.Position.Y, 0f, 0.3f);
    }
}
