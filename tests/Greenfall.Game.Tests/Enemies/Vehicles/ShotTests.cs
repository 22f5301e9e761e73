/*
 * Covers the two kinds of vehicle ammunition: pooled shots that fly at the player, and shells that
 * explode on impact or when their time is up. The shot tests take a shot from the pool, launch it
 * and read the rig's list of hits. The shell tests build their own templates, whose explosions are
 * probes that write their position to a shared list. The counts matter as much as the positions,
 * since each shot or shell must take effect once and spent objects are used again.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies.Vehicles;

namespace Greenfall.Game.Tests.Enemies.Vehicles;

public sealed class ShotTests
{
    /// <summary>A shot launched at the player from 20 m: what reaches the player, by shot speed, homing and what stands between.</summary>
    [Theory]
    [InlineData(250, 60f, false, 1)]
    [InlineData(30, 0f, false, 1)]
    [InlineData(250, 60f, true, 0)]
    [InlineData(8, 4f, false, 0)]
    public void AShotHurtsThePlayerOnceUnlessCoverStopsItOrItRunsOutFirst(int speed, float homing, bool wall, int hits)
    {
        // Homing is assigned after the rig's constructor has run. The shot template reads it when
        // its setup lambda runs, so it must be set before the first Take.
        using var rig = new VehicleRig { Homing = homing };
        if (wall)
        {
            VehicleRig.Wall(new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 0.3f));
        }

        rig.Host.RunFrames(2);
        var from = new Vector3(0.5f, 1.2f, 20f);
        // At 250 m/s a shot covers over 4 m per 60 Hz step, far more than its 0.3 m radius, so the
        // hit and wall cases also prove that nothing is skipped between steps. At 8 m/s it covers
        // at most 12 of the 20 m in the time given.
        var shot = VehicleShotPool.Take(rig.Shot, from, Rotation.LookRotation(-Vector3.UnitZ))!;
        var ended = 0;
        shot.Ended += (_, _) => ended++;
        shot.Launch(rig.Player.Transform, 9, -Vector3.UnitZ * speed, -Vector3.UnitZ);
        rig.Host.RunSeconds(1.5f);

        Assert.Equal(hits, rig.Hits.Count);
        Assert.All(rig.Hits, h => Assert.Equal(9f, h));
        // Whether it hit, was blocked or ran out, the shot must report its end exactly once.
        Assert.Equal(1, ended);
        Assert.False(shot.IsFlying);
    }

    [Fact]
    public void AShotThatRunsPastThePlayerDoesNotComeBackForASecondHit()
    {
        using var rig = new VehicleRig { Homing = 60f };
        rig.Host.RunFrames(2);
        var shot = VehicleShotPool.Take(rig.Shot, new Vector3(0f, 1.1f, 3f), Quaternion.Identity)!;
        // At 100 m/s the shot passes the player within a few frames, and its strong homing would
        // have the rest of the two seconds to bring it round again.
        shot.Launch(rig.Player.Transform, 4, -Vector3.UnitZ * 100f, -Vector3.UnitZ);
        rig.Host.RunSeconds(2f);
        Assert.Equal([4f], rig.Hits);

        // The pooled shot is reused for the next launch, and it hits again.
        var again = VehicleShotPool.Take(rig.Shot, new Vector3(0f, 1.1f, 6f), Quaternion.Identity)!;
        Assert.Same(shot, again);
        again.Launch(rig.Player.Transform, 4, -Vector3.UnitZ * 100f, -Vector3.UnitZ);
        rig.Host.RunSeconds(1f);
        Assert.Equal([4f, 4f], rig.Hits);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    public void AShellBlowsUpOnceWhereItStrikesOrWhenItsTimeRunsOut(bool wall, int explosions)
    {
        using var rig = new VehicleRig();
        var blasts = new List<Vector3>();
        var blast = new ObjectTemplate("Blast", go => go.AddComponent<BlastProbe>(b => b.Seen = blasts));
        var shellTemplate = new ObjectTemplate("Shell", go =>
        {
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            go.AddComponent<SphereCollider>().Radius = 0.2f;
            go.AddComponent<CannonBullet>(c =>
            {
                c.explosionPrefab = blast;
                c.lifeTimeOfTheBullet = 1;
            });
        });
        if (wall)
        {
            VehicleRig.Wall(new Vector3(50f, 1.5f, 20f), new Vector3(4f, 3f, 0.5f));
        }

        rig.Host.RunFrames(2);
        // At x = 50 the shell flies well clear of the player, who stands at the origin.
        var shell = shellTemplate.Instantiate(new Vector3(50f, 1.5f, 10f), Quaternion.Identity).GetComponent<CannonBullet>()!;
        shell.rigid!.Velocity = new Vector3(0f, 0f, 20f);
        rig.Host.RunSeconds(2f);

        Assert.Equal(explosions, blasts.Count);
        // The C# reference is still held, so the engine has to be asked whether the object is
        // alive.
        Assert.False(EngineObject.Exists(shell));
        // The wall's near face is at z = 19.75. Without a wall, one second at 20 m/s from z = 10
        // ends at 30.
        Assert.Equal(wall ? 19.5f : 30f, blasts[0].Z, wall ? 0.6f : 2f);
    }

    [Fact]
    public void ExplosionsAreMadeOnceAndShownAgainInTurn()
    {
        using var rig = new VehicleRig();
        var blasts = new List<Vector3>();
        var blast = new ObjectTemplate("Blast", go => go.AddComponent<BlastProbe>(b => b.Seen = blasts));
        var shell = new ObjectTemplate("Shell", go =>
        {
            go.AddComponent<Rigidbody>().UseGravity = false;
            go.AddComponent<EnemyBullet>();
            go.AddComponent<CannonBullet>(c => c.explosionPrefab = blast);
        });
        rig.Host.RunFrames(2);
        var cannon = shell.Instantiate(new Vector3(0f, 50f, 0f), Quaternion.Identity).GetComponent<CannonBullet>()!;
        for (var i = 0; i < 10; i++)
        {
            cannon.Transform.Position = new Vector3(i, 50f, 0f);
            // The same shell is used for all ten explosions, so it is armed afresh before each
            // one.
            cannon.Arm();
            cannon.Explode();
            rig.Host.RunFrames(3);
        }

        Assert.Equal(10, blasts.Count);
        Assert.Equal(9f, blasts[^1].X);
        // Ten explosions were shown by six objects, so the later ones reused earlier probes.
        Assert.Equal(6, GameObject.FindObjectsOfType<BlastProbe>(true).Length);
    }

    // Every explosion shown is replayed where it stands.
    private sealed class BlastProbe : Behaviour, IReplayable
    {
        /// <summary>
        /// The templates' setup gives every probe the same list, so it collects explosions across
        /// instances. While it is null, replays go unrecorded.
        /// </summary>
        public List<Vector3>? Seen;

        public void Replay() => Seen?.Add(Transform.Position);
    }
}
