/*
 * Checks two links between a soldier and the rest of the scene: the registry that passes on
 * deaths, and the hit boxes that the player's view ray finds.
 */
using System.Numerics;
using Greenfall.Engine.Scenes;
using Greenfall.Kit.Npc;

namespace Greenfall.Kit.Tests.Npc;

public sealed class NpcRegistryTests : KitFixture
{
    [Fact]
    public void TheSceneWideHooksBelongToTheSceneAndGoWithIt()
    {
        Host.Scenes.Register("Next", (Scene _) => { });
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        var deaths = 0;
        // This handler hangs on the first scene's registry. The death comes after the scene
        // change, so a count of 0 shows that the second scene does not inherit it.
        NpcRegistry.CurrentOrNull!.NpcDied += _ => deaths++;
        Host.Step();

        Assert.True(Host.StartScene("Next"));
        var next = SpawnSoldier(new Vector3(0f, 0f, 10f), thinking: false);
        Host.Step();
        next.Health!.Kill();

        Assert.Equal(0, deaths);
        Assert.False(Greenfall.Engine.Core.EngineObject.Exists(soldier));
    }

    [Fact]
    public void TheViewRaycastSeesWhatTheBulletsWouldHit()
    {
        var player = SpawnPlayer();
        var soldier = SpawnSoldier(new Vector3(0f, 0f, 12f), thinking: false);
        Host.RunFrames(2);
        player.Look!.LookAlong(new Vector3(0f, 1.3f, 12f) - player.CameraPivot!.Position);
        Host.Step();

        Assert.True(player.Weapons!.ViewRaycast(out var hit));
        Assert.Equal(Greenfall.Engine.Core.Layers.NpcHitBox, hit.Collider!.GameObject.Layer);
        // The ray returns a hit box's collider, and the health component is found by searching up
        // from there.
        Assert.Same(soldier.Health, hit.Collider.GameObject.GetComponentInParent<NpcDamage>());
    }
}
