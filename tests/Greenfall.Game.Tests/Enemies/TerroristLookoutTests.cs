/*
 * Runs soldiers against a player at the origin and checks when sight alone alerts them. The
 * table-driven test varies one obstacle to sight at a time, then the other two cover a soldier
 * enclosed by a collider and the difference between seeing the player and being hit. A second,
 * distant soldier shows whether an alert stays with the one that raised it. Each test places its
 * objects first, then calls SetUp, then lets time run.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.State;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Game.Tests.Enemies;

/// <summary>An unalerted soldier notices a player it sees in the open, and only that: not through a wall, not in a shrub, not behind its back or out of range.</summary>
public sealed class TerroristLookoutTests
{
    public static TheoryData<string, Vector3, float, bool, bool, bool> Cases => new()
    {
        // what, soldier at, facing (180 looks at the player at the origin), wall between, player in a shrub, alerted
        { "in the open, facing the player", new Vector3(0f, 0f, 20f), 180f, false, false, true },
        { "a wall between", new Vector3(0f, 0f, 20f), 180f, true, false, false },
        { "the player in a shrub", new Vector3(0f, 0f, 20f), 180f, false, true, false },
        { "its back to the player", new Vector3(0f, 0f, 20f), 0f, false, false, false },
        { "its back turned, but the player at its elbow", new Vector3(0f, 0f, 2.5f), 0f, false, false, true },
        { "beyond its sight", new Vector3(0f, 0f, 60f), 180f, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnUnalertedSoldierIsAlertedOnlyByAPlayerItCanSee(string what, Vector3 at, float facing, bool wall, bool shrub, bool alerted)
    {
        using var rig = new SoldierRig();
        if (wall)
        {
            // The block stands midway, 6 m wide and 3 m high, across the line from the soldier at
            // z = 20 to the player at z = 0.
            var block = new GameObject("Wall") { Layer = Layers.Default };
            block.Transform.Position = new Vector3(0f, 1.5f, 10f);
            block.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.3f);
        }

        var soldier = rig.Soldier(at, Kind.Ranger, configure: s =>
        {
            s.sightRange = 45f;
            s.reactionTime = 0.6f;
            s.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, facing, 0f);
        });
        // About 85 m from the player, this soldier stays calm unless the first one's alert is
        // passed on to it.
        var elsewhere = rig.Soldier(new Vector3(60f, 0f, -60f), Kind.Ranger);
        Globals.isHidden = shrub;
        try
        {
            rig.SetUp();
            // 1.5 s is well over twice the 0.6 s reaction time, so a soldier still calm here has
            // not merely been slow to react.
            rig.Host.RunSeconds(1.5f);
        }
        finally
        {
            // The flag is static and outlives this soldier, so it is cleared even when the run
            // throws.
            Globals.isHidden = false;
        }

        Assert.True(alerted == soldier.IsAlerted, what);
        Assert.False(elsewhere.IsAlerted, "a soldier's sighting alerted another");
    }

    [Fact]
    public void ASoldierStandingInsideASolidHutDoesNotSeeOutThroughItsWalls()
    {
        using var rig = new SoldierRig();
        var hut = new GameObject("Hut") { Layer = Layers.Default };
        hut.Transform.Position = new Vector3(0f, 1.6f, 20f);
        // The box spans z 17.35 to 22.65 and rises from the ground to 3.2 m, so the line of sight
        // starts inside the collider instead of meeting it from outside.
        hut.AddComponent<BoxCollider>().Size = new Vector3(4.3f, 3.2f, 5.3f);
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), Kind.Ranger, configure: s =>
        {
            s.sightRange = 45f;
            s.reactionTime = 0.6f;
            s.Transform.Rotation = Engine.Mathematics.Rotation.Euler(0f, 180f, 0f);
        });
        rig.SetUp();

        rig.Host.RunSeconds(1.5f);

        Assert.False(soldier.SeesPlayer());
        Assert.False(soldier.IsAlerted);
    }

    [Fact]
    public void ASoldierAlertedByTheSightOfThePlayerStillWakesEveryoneWhenFirstHit()
    {
        using var rig = new SoldierRig();
        var watcher = rig.Soldier(new Vector3(0f, 0f, 20f), Kind.Ranger, configure: s => s.sightRange = 45f);
        var elsewhere = rig.Soldier(new Vector3(60f, 0f, -60f), Kind.Ranger);
        rig.SetUp();
        rig.Host.RunSeconds(1.5f);
        Assert.True(watcher.IsAlerted);
        Assert.False(elsewhere.IsAlerted);

        // The watcher is already alerted when this hit lands, so waking the others has to hang on
        // the first hit and not on the change from calm to alerted.
        TerroristControllerTests.Relay(watcher, head: false).ApplyDamage(10f, Vector3.UnitZ, Vector3.Zero, rig.Player.Transform, true, false, false);

        Assert.True(elsewhere.IsAlerted);
    }
}
