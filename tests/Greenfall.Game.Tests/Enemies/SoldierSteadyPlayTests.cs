/*
 * Checks that effects, rockets and dead bodies are reused rather than built again during long
 * fights. The squad test warms the pools with a minute of fighting, then measures allocation over
 * further fighting through the same local function. The other two tests follow a single pooled
 * object through use, hiding and reuse, and compare references to prove it is the same one. The
 * Blast and Rocket templates are shared, with Rocket pointing at Blast for its explosion.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Greenfall.Kit.Combat;
using Greenfall.Kit.Npc;
using Greenfall.TestSupport;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Game.Tests.Enemies;

public class SoldierSteadyPlayTests
{
    // A rocket like the game's: a trail in flight and a blast that plays, then hides itself.
    private static readonly ObjectTemplate Blast = new("Blast", go =>
    {
        var burst = new GameObject("Fire");
        burst.Transform.SetParent(go.Transform, false);
        var fire = burst.AddComponent<ParticleEmitter>();
        fire.Looping = false;
        // With no steady rate, the 30 particles of the burst at time zero are the only ones
        // emitted, so a later count above zero shows that the burst played.
        fire.EmissionRate = 0f;
        fire.Bursts.Add(new ParticleBurst(0f, 30));
        var life = go.AddComponent<TimedEffect>();
        life.Lifetime = 2f;
        life.StartScale = 1f;
        life.EndScale = 1f;
    });

    private static readonly ObjectTemplate Rocket = new("Rocket", go =>
    {
        var trail = new GameObject("Trail");
        trail.Transform.SetParent(go.Transform, false);
        trail.AddComponent<ParticleEmitter>().EmissionRate = 60f;
        var flight = go.AddComponent<bulletNormal>();
        flight.speed = 24f;
        flight.lifeTime = 3f;
        flight.blastRadius = 5f;
        flight.blastEffect = Blast;
    });

    /// <summary>
    /// Eight entries put the squad 45 degrees apart on its circle. Two of them are rocket
    /// launchers, to give the measured run enough blasts.
    /// </summary>
    private static readonly Kind[] Mix = [Kind.Soldier, Kind.Ranger, Kind.Chief, Kind.Commandor, Kind.Tactical, Kind.TacticalExpert, Kind.rocketLauncher, Kind.rocketLauncher];

    [Fact]
    public void ASquadFightingWithBulletsAndRocketsAllocatesNothingAFrameOnceItsPoolsAreFull()
    {
        using var rig = new SoldierRig();
        // Enough health to outlast the whole fight. A float near 1e7 still resolves steps of 1, so
        // ordinary bullet damage shows in the final check.
        rig.Player.MaxHitPoints = 1e7f;
        rig.Player.HitPoints = 1e7f;
        var squad = new List<TerroristController>();
        for (var i = 0; i < Mix.Length; i++)
        {
            // Places soldier i on a circle of 18 m round the player: i = 0 stands at (0, 0, 18)
            // and i = 2 at (18, 0, 0).
            var angle = i * MathF.Tau / Mix.Length;
            var at = new Vector3(MathF.Sin(angle) * 18f, 0f, MathF.Cos(angle) * 18f);
            squad.Add(rig.Soldier(at, Mix[i], configure: s =>
            {
                s.rocket = Rocket;
                s.PingPong = true;
                // The loop variable is captured, but Soldier invokes this callback before it
                // returns, so i still has this soldier's value. Even entries get true.
                s.isCoverInOut = i % 2 == 0;
                s.AlertPoints = [SoldierRig.Point(at * 0.85f), SoldierRig.Point(at + new Vector3(2f, 0f, 0f))];
                s.CoverPoints = [SoldierRig.Point(at * 1.15f)];
                s.MoveWhileFire = [SoldierRig.Point(at + new Vector3(0f, 0f, 2f)), SoldierRig.Point(at - new Vector3(0f, 0f, 2f))];
            }));
        }

        rig.SetUp();
        foreach (var s in squad)
        {
            s.getAlert();
        }

        var blasts = 0;
        var flying = 0;
        void Fight(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                for (var i = 0; i < squad.Count; i++)
                {
                    // Health is refilled before each step, so damage does not build up and the
                    // squad stays at full strength.
                    squad[i].Health = squad[i].totalhealth;
                }

                rig.Host.Step();
                var now = bulletNormal.RocketsInFlight.Count;
                // A fall in the number of rockets in flight counts as blasts: going from 3 to 1
                // adds 2. A launch in the same step cancels one out, and a rise adds nothing.
                blasts += Math.Max(0, flying - now);
                flying = now;
            }
        }

        // Long enough for every routine to come round and each pool to hold what a fight needs.
        Fight(60 * 60);
        // Drops the blasts of the warm-up, so the check below counts only those seen while
        // measuring.
        blasts = 0;

        var perRun = AllocationMeter.SteadyBytesAllocatedBy(() => Fight(60 * 25));

        // Without this check and the next, a squad that had stopped fighting would also allocate
        // nothing and pass.
        Assert.True(blasts >= 3, $"only {blasts} rockets went off while measuring");
        Assert.True(rig.Player.HitPoints < 1e7f, "the squad never hit the player");
        Assert.Equal(0, perRun);
    }

    [Fact]
    public void ABlastShowsItsEffectAndTheNextBlastReusesItOnceItHasHidden()
    {
        using var rig = new SoldierRig();
        rig.Host.RunFrames(2);
        var shot = Rocket.Instantiate(Vector3.Zero, Quaternion.Identity).GetComponent<bulletNormal>()!;

        shot.Blast(new Vector3(0f, 1f, 30f));
        var first = GameObject.FindObjectsOfType<TimedEffect>().Single().GameObject;
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(new Vector3(0f, 1f, 30f), first.Transform.Position);
        // Outlasts the effect's 2 second lifetime, by which time it must have hidden itself.
        rig.Host.RunSeconds(2.5f);
        Assert.False(first.ActiveSelf);

        shot.Blast(new Vector3(5f, 1f, 30f));

        // One step lets the emitter run, so the particle count can show that the burst started
        // afresh.
        rig.Host.Step();
        Assert.Same(first, GameObject.FindObjectsOfType<TimedEffect>().Single().GameObject);
        Assert.True(first.ActiveInHierarchy);
        Assert.True(first.GetComponentInChildren<ParticleEmitter>()!.ParticleCount > 0);
    }

    [Fact]
    public void ABodyClearedAwayIsReusedFallingAndWholeByTheNextSoldierOfTheSameLookToDie()
    {
        using var rig = new SoldierRig();
        // Both soldiers are Rangers, so they share a look and the second can take over the first
        // one's body.
        var first = rig.Soldier(new Vector3(0f, 0f, 20f), Kind.Ranger, Behave.STANDING);
        var second = rig.Soldier(new Vector3(6f, 0f, 20f), Kind.Ranger, Behave.STANDING);
        rig.SetUp();

        first.ApplyDamage(new DamageHit(500f, Vector3.UnitZ, Vector3.Zero));
        rig.Host.Step();
        var body = first.deadRagdoll!;
        var timer = body.GetComponent<BodyRemovalTimer>()!;
        // Runs just past the removal delay. The body must then be hidden but still exist, or there
        // would be nothing to reuse.
        rig.Host.RunSeconds(timer.Delay + 0.5f);
        Assert.True(EngineObject.Exists(body));
        Assert.False(body.ActiveSelf);

        second.ApplyDamage(new DamageHit(500f, Vector3.UnitZ, Vector3.Zero));
        rig.Host.Step();

        Assert.Same(body, second.deadRagdoll);
        Assert.True(body.ActiveInHierarchy);
        // The timer must be running again, or the reused body would never be cleared a second
        // time.
        Assert.True(timer.Enabled);
        // The first soldier died 6 m away, so a body within 1 m of this point has been moved to
        // the second.
        Assert.InRange(Vector3.Distance(body.Transform.Position, new Vector3(6f, 0f, 20f)), 0f, 1f);
        Assert.False(body.GetComponent<Rigidbody>()!.IsKinematic);
    }
}
