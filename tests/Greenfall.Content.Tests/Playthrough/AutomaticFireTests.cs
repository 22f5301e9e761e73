/*
 * Sets the player in front of a live hostile soldier with manual shooting switched off and watches
 * whether the game itself holds the trigger. The test never presses fire; it only turns the view
 * and reads fireHold from the player's input. The three cases look at the enemy, look at it
 * through a trigger volume, and look straight up.
 */
using System.Numerics;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Hud;
using Greenfall.Kit.Npc;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>Automatic fire pulls the trigger while a live enemy is under the reticle, and only then.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class AutomaticFireTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void FiresOnlyAtALiveEnemyUnderTheReticleWhateverTriggerVolumeLiesBetween(bool atEnemy, bool triggerBetween, bool fires)
    {
        // "NO" to manual shooting is what turns automatic fire on; it must be stored before the
        // mission loads.
        using var run = new MissionRun(7, prepare: store => store.SetString(UIController.ManualShootKey, "NO"));
        run.StartMission();

        var enemy = GameObject.FindObjectsOfType<NpcSoldier>().First(s => s.GetComponent<NpcDamage>() is { IsFriendly: false, IsAlive: true });
        var torso = enemy.Transform.FindDeep("Torso")!.Position;
        // The spot is 6 units along the enemy's own forward direction, so the player faces its
        // front. The step after it lets the camera follow before the eye is read.
        run.Player.Teleport(enemy.Transform.Position + (enemy.Transform.Forward * 6f) + new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        run.Host.Step();
        var eye = run.Player.ViewCamera!.Transform;
        if (triggerBetween)
        {
            // A volume like a shrub's hiding place or an objective zone: felt by walkers, never by bullets.
            var volume = new GameObject("Volume Between");
            // The midpoint of eye and torso puts the box squarely across the line of fire.
            volume.Transform.Position = (eye.Position + torso) * 0.5f;
            var box = volume.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 3f, 1.5f);
            box.IsTrigger = true;
        }

        var input = run.Player.Input!;
        // The view is aimed again on each poll so it cannot drift off the target. TryRunUntil
        // reports running out of its 30 as false instead of failing, which the case that must not
        // fire depends on.
        var fired = run.Host.TryRunUntil(() =>
        {
            run.Player.Look!.LookAlong(atEnemy ? torso - eye.Position : Vector3.UnitY);
            return input.fireHold;
        }, 30);
        Assert.Equal(fires, fired);
    }
}
