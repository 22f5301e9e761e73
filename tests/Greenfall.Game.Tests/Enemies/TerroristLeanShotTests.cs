using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies;

namespace Greenfall.Game.Tests.Enemies;

public sealed class TerroristLeanShotTests
{
    private const float EdgeOut = 0.45f;

    // A soldier twenty metres from the player, facing it, behind a wall a step and a half in front
    // whose edge is a little way out to the side it leans to (its left is +x here, its right -x):
    // its rifle comes out past the edge with its head, and the shot reaches the player.
    [Theory]
    [InlineData("isCoverLeft", 1f)]
    [InlineData("isCoverRight", -1f)]
    public void ASoldierLeaningOutBesideAWallEdgeFiresPastIt(string lean, float side)
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), configure: s =>
        {
            s.BulletDamage = 10f;
            s.bulletInaccuracy = 0f;
        });
        var wall = new GameObject("Wall");
        const float width = 4f;
        wall.Transform.Position = new Vector3(side * (EdgeOut - (width / 2f)), 1.5f, 18.4f);
        var bricks = wall.AddComponent<BoxCollider>();
        bricks.Size = new Vector3(width, 3f, 0.1f);
        rig.SetUp();
        soldier.Anim!.SetBool(lean, true);
        rig.Host.RunSeconds(1f);

        var health = rig.Player.HitPoints;
        soldier.FireOneShot();
        rig.Host.RunSeconds(1.5f);

        var shot = GameObject.FindObjectsOfType<bulletNormal>(true).Single();
        Assert.NotSame(bricks, shot.LastStruck);
        Assert.True(rig.Player.HitPoints < health, $"{lean}: the shot from {soldier.bulletSpawnPoint!.Position} should pass the wall's edge and reach the player");
    }
}
