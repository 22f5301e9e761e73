/*
 * Checks that a charge under the reticle raises the use button and that picking it up hides the
 * charge, completes its objective and marks the bomb as carried when the level has plantBomb set.
 * The level is configured in the rig's callback, the charge is built afterwards, and frames must
 * run before the button is read.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Tests.Mission;

public sealed class CarriedBombTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UsingTheBombCarriesItOnlyOnAPlantBombLevelAndCompletesItsObjectiveOnce(bool plantBombLevel)
    {
        using var rig = new MissionRig(level: (_, lc) =>
        {
            lc.plantBomb = plantBombLevel;
            lc.levelType = LevelType.ObjectiveType;
            lc.objectives.Add(new LevelObjectives { objectiveDetail = "Pick up the charge", objectiveIndex = 1 });
            lc.objectives.Add(new LevelObjectives { objectiveDetail = "Arm it", objectiveIndex = 2 });
        });
        rig.Player.bombSprite = rig.Hud.autoShoot;
        var p = rig.Player.Transform;
        var bomb = new GameObject("Charge") { Tag = "Usable" };
        // Eye height plus 1.5 units forward puts the box under the reticle, which is what raises
        // the use button.
        bomb.Transform.Position = p.Position + new Vector3(0f, rig.Player.Profile.EyeHeight, 0f) + (p.Forward * 1.5f);
        bomb.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        var pickUp = bomb.AddComponent<PickupBomb>(b =>
        {
            b.isObjectiveType = true;
            // Objective indices count from one: 1 completes objectives[0] and must leave
            // objectives[1] open.
            b.objectiveIndex = 1;
        });
        rig.Host.RunFrames(3);
        Assert.True(rig.Director.useBtn!.ActiveSelf);
        Assert.Same(rig.Hud.autoShoot, rig.Director.useBtn.GetComponent<Engine.UI.Image>()!.Sprite);

        pickUp.PickUpItem(rig.Player.GameObject);

        Assert.False(bomb.ActiveSelf);
        Assert.Equal(plantBombLevel, rig.Director.GetPickedBombStatus());
        Assert.True(rig.Level.objectives[0].objectiveStatus);
        Assert.False(rig.Level.objectives[1].objectiveStatus);
    }
}
