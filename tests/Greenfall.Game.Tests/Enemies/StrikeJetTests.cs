/*
 * Tests the strike jet and its missile separately, using a private rig built on a mission with
 * three objectives. In the jet tests the rig lays out a straight path and optional trigger
 * volumes, and leaves the jet inactive until the test switches it on. The missile tests never
 * activate the jet: they place volumes under a missile dropped from 30 m and watch the blast count
 * and the objectives. Between them they cover the start delay, the releases, the single explosion
 * and the clean-up.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Greenfall.Game.Mission;
using Greenfall.Game.Tests.Mission;
using Greenfall.Kit.Paths;

namespace Greenfall.Game.Tests.Enemies;

public sealed class StrikeJetTests
{
    /// <summary>
    /// The second row fits an offset in seconds at 60 frames a second: 2 s is 120 frames, plus the
    /// one still frame that offset 0 also has.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 121)]
    public void TheJetWaitsItsOffsetThenFliesItsPathAndStopsAtTheEnd(int offset, int framesBeforeMoving)
    {
        using var rig = new StrikeRig(offset, trigger: null);
        var start = rig.Jet.Transform.Position;
        // The jet's wait starts here, not when the rig is built, so the frames counted below begin
        // at activation.
        rig.Jet.GameObject.SetActive(true);
        rig.Host.RunFrames(framesBeforeMoving);
        Assert.Equal(start, rig.Jet.Transform.Position);
        rig.Host.RunFrames(2);
        Assert.True(rig.Jet.isMoving);
        Assert.NotEqual(start, rig.Jet.Transform.Position);

        // The path is 300 m long and the jet flies at 60 m/s, so it needs 5 s. Ten seconds covers
        // that with either offset.
        rig.Host.RunSeconds(10f);
        Assert.False(rig.Jet.isMoving);
        Assert.False(rig.Jet.Enabled);
        Assert.Equal(new Vector3(200f, 60f, 0f), rig.Jet.Transform.Position);
        Assert.Equal(0, rig.Jet.MissilesFired);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void EachExitFromAStrikeVolumeReleasesOneMissile(int volumes, int missiles)
    {
        using var rig = new StrikeRig(0, trigger: F15C_Controller.StrikeTag, triggers: volumes);
        rig.Jet.GameObject.SetActive(true);
        // Long enough to fly the whole path, so the jet has left each volume before the missiles
        // are counted.
        rig.Host.RunSeconds(10f);
        Assert.Equal(missiles, rig.Jet.MissilesFired);
    }

    [Fact]
    public void AVolumeWithoutTheTagReleasesNothing()
    {
        // The volume stands where the jet flies through it, as in the test above. Only the tag
        // differs, so the tag alone must decide the release.
        using var rig = new StrikeRig(0, trigger: "Untagged");
        rig.Jet.GameObject.SetActive(true);
        rig.Host.RunSeconds(10f);
        Assert.Equal(0, rig.Jet.MissilesFired);
    }

    [Fact]
    public void AMissileThroughTwoTargetVolumesExplodesOnceAndCompletesTheStrikeObjective()
    {
        using var rig = new StrikeRig(0, trigger: null);
        // The two volumes span heights 0 to 4 and 1 to 5, so the falling missile can touch both
        // almost together. A second contact must not cause a second blast.
        StrikeRig.Volume(new Vector3(0f, 0f, 0f), new Vector3(10f, 4f, 10f), F15C_Controller.StrikeTag);
        StrikeRig.Volume(new Vector3(0f, 1f, 0f), new Vector3(10f, 4f, 10f), F15C_Controller.StrikeTag);
        var missile = rig.Missile.Instantiate<F16Missile>(new Vector3(0f, 30f, 0f), Quaternion.Identity)!;
        // Passes the new positions to physics before the first step, so the missile and the
        // volumes are tested where they stand.
        Physics.SyncTransforms();
        rig.Host.RunSeconds(1f);
        Assert.True(missile.HasExploded);
        Assert.False(Behaviour.Exists(missile.GameObject));
        Assert.Equal(1, rig.Blasts);
        // The strike objective is second in the list, at index 1. The first must stay open, which
        // shows that the missile completes that one and not simply the next in line.
        Assert.True(rig.Mission.Level.objectives[1].objectiveStatus);
        Assert.False(rig.Mission.Level.objectives[0].objectiveStatus);
    }

    [Fact]
    public void AMissileThatMeetsNoTaggedVolumeFallsThroughAndIsClearedAway()
    {
        using var rig = new StrikeRig(0, trigger: null);
        StrikeRig.Volume(new Vector3(0f, 0f, 0f), new Vector3(10f, 4f, 10f), "Untagged");
        var missile = rig.Missile.Instantiate<F16Missile>(new Vector3(0f, 30f, 0f), Quaternion.Identity)!;
        rig.Host.RunSeconds(1f);
        Assert.Equal(0, rig.Blasts);
        Assert.True(Behaviour.Exists(missile.GameObject));
        // Below the ground level of the volume, so the missile has passed through it without
        // exploding.
        Assert.True(missile.Transform.Position.Y < 0f);
        // One second has already gone by, so a further full lifetime is sure to pass the missile's
        // limit.
        rig.Host.RunSeconds(F16Missile.Lifetime);
        Assert.False(Behaviour.Exists(missile.GameObject));
        Assert.False(rig.Mission.Level.objectives[1].objectiveStatus);
    }

    private sealed class StrikeRig : IDisposable
    {
        /// <summary>
        /// A null trigger builds no volumes and makes the triggers count irrelevant.
        /// </summary>
        public StrikeRig(int offset, string? trigger, int triggers = 1)
        {
            Mission = new MissionRig(
                2,
                level: (_, lc) =>
                {
                    lc.levelType = LevelType.ObjectiveType;
                    lc.objectives =
                    [
                        new LevelObjectives { objectiveDetail = "Hack the uplink", objectiveIndex = 1 },
                        new LevelObjectives { objectiveDetail = "Destroy the SAM site", objectiveIndex = 2 },
                        new LevelObjectives { objectiveDetail = "Get out", objectiveIndex = 3 },
                    ];
                },
                scene: null);
            Host.Step();
            // The template's build step only counts, so Blasts goes up when a missile creates its
            // explosion.
            Blast = new ObjectTemplate("Blast", _ => Blasts++);
            Missile = new ObjectTemplate("Missile", go =>
            {
                var body = go.AddComponent<Rigidbody>();
                // Kinematic and without gravity, so physics does not move the missile and its fall
                // comes from F16Missile. The trigger sphere reports contact without pushing
                // anything.
                body.IsKinematic = true;
                body.UseGravity = false;
                var nose = go.AddComponent<SphereCollider>();
                nose.IsTrigger = true;
                nose.Radius = 0.4f;
                go.AddComponent<F16Missile>(m => m.explosionPrefab = Blast);
            });

            var path = new GameObject("Path").AddComponent<WaypointGroup>();
            // Three points on one line at height 60, from the jet's starting place at x = -100 to
            // x = 200.
            foreach (var x in new[] { -100f, 50f, 200f })
            {
                var point = new GameObject("Point").Transform;
                point.SetParent(path.Transform, false);
                point.Position = new Vector3(x, 60f, 0f);
            }

            if (trigger is not null)
            {
                for (var i = 0; i < triggers; i++)
                {
                    // Volumes are centred at x = -40 and x = 40 and are 20 m long, so 60 m lies
                    // between them and the jet leaves the first before it enters the second. They
                    // span heights 50 to 70, with the jet's path at 60.
                    Volume(new Vector3(-40f + (i * 80f), 50f, 0f), new Vector3(20f, 20f, 20f), trigger);
                }
            }

            var jet = new GameObject("Jet");
            jet.Transform.Position = new Vector3(-100f, 60f, 0f);
            var rigid = jet.AddComponent<Rigidbody>();
            rigid.IsKinematic = true;
            rigid.UseGravity = false;
            var probe = jet.AddComponent<SphereCollider>();
            probe.IsTrigger = true;
            probe.Radius = 1f;
            Jet = jet.AddComponent<F15C_Controller>(c =>
            {
                c.speed = 60f;
                c.path = path;
                c.offset = offset;
                // Released far below, so the test counts releases and not blasts.
                c.weapon = new ObjectTemplate("Dud", _ => { });
            });
            // Left inactive so a test can note the starting position before the jet's wait begins.
            jet.SetActive(false);
        }

        public MissionRig Mission { get; }

        public Engine.Hosting.GameHost Host => Mission.Host;

        public F15C_Controller Jet { get; }

        public ObjectTemplate Blast { get; }

        public ObjectTemplate Missile { get; }

        public int Blasts { get; private set; }

        /// <summary>
        /// Takes the middle of the volume's floor, not its centre. The collider is raised by half
        /// its height, so a floor at y = 50 with a height of 20 spans 50 to 70.
        /// </summary>
        public static void Volume(Vector3 floor, Vector3 size, string tag)
        {
            var go = new GameObject("Volume") { Tag = tag, Layer = Layers.Trigger };
            go.Transform.Position = floor;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = size;
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
        }

        public void Dispose() => Mission.Dispose();
    }
}
