/*
 * Fires a bullet or a rocket from a soldier whose muzzle may be on the far side of a thin wall,
 * and checks what the shot struck and whether the player lost health. The wall is placed from the
 * measured chest and muzzle positions, so the soldier has to be set up before the wall can be
 * built.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Game.Tests.Enemies;

public sealed class TerroristShotFromWallTests
{
    private static readonly ObjectTemplate Rocket = new("Rocket", go =>
    {
        var flight = go.AddComponent<bulletNormal>();
        flight.speed = 30f;
        flight.blastRadius = 3f;
    });

    // A soldier pressed against a wall: the wall stands between its chest and its muzzle, so the
    // gun pokes out through it toward the player twenty metres away.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AShotFromAMuzzleThroughAWallStrikesTheWall(bool wall, bool rocket)
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), rocket ? Kind.rocketLauncher : Kind.Ranger, configure: s =>
        {
            s.rocket = Rocket;
            s.BulletDamage = 10f;
        });
        rig.SetUp();
        var chest = soldier.ChestPoint();
        var muzzle = soldier.bulletSpawnPoint!.Position;
        // The soldier faces down the z axis toward the player, so ahead means a smaller z. The gap
        // has to leave room for the wall.
        Assert.True(chest.Z - muzzle.Z > 0.2f, $"the muzzle ({muzzle}) should be well ahead of the chest ({chest})");
        Collider? bricks = null;
        if (wall)
        {
            var go = new GameObject("Wall");
            // Halfway along a gap of over 0.2 m, a wall 0.06 m thick leaves at least 0.07 m clear
            // on both sides.
            go.Transform.Position = new Vector3(0f, 1.5f, (chest.Z + muzzle.Z) / 2f);
            bricks = go.AddComponent<BoxCollider>();
            ((BoxCollider)bricks).Size = new Vector3(3f, 3f, 0.06f);
            rig.Host.RunFrames(1);
        }

        var health = rig.Player.HitPoints;
        if (rocket)
        {
            soldier.FireRocket();
        }
        else
        {
            soldier.FireOneShot();
        }

        rig.Host.RunSeconds(1.5f);

        var shot = GameObject.FindObjectsOfType<bulletNormal>(true).Single();
        if (wall)
        {
            // The rocket's 3 m blast at the wall is far short of the player, so health must be
            // exactly unchanged for it too.
            Assert.Equal(health, rig.Player.HitPoints);
            Assert.Same(bricks, shot.LastStruck);
        }
        else
        {
            Assert.True(rig.Player.HitPoints < health, "a clear shot should reach the player");
        }
    }
}
