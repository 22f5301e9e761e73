/*
 * Checks on the animated skeleton that setting either cover-lean flag swings a soldier's head out
 * to the matching side without dropping it far.
 */
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Game.Enemies;
using Behave = Greenfall.Game.Enemies.TerroristController.Behave;
using Kind = Greenfall.Game.Enemies.TerroristController.Enemies;

namespace Greenfall.Game.Tests.Enemies;

public class TerroristLeanTests
{
    [Theory]
    [InlineData("isCoverLeft", -1f)]
    [InlineData("isCoverRight", 1f)]
    public void LeaningOutOfCoverTakesTheHeadWellToThatSideAndKeepsItUp(string lean, float toRight)
    {
        using var rig = new SoldierRig();
        var soldier = rig.Soldier(new Vector3(0f, 0f, 20f), Kind.Tactical, Behave.STANDING);
        rig.SetUp();
        var head = TerroristFactory.Find(soldier.Transform, HumanoidPart.Head)!;
        // Position is a Vector3 struct, so this copy keeps the standing pose while the bone moves
        // on.
        var upright = head.Position;

        soldier.Anim!.SetBool(lean, true);
        rig.Host.RunSeconds(1f);
        var moved = head.Position - upright;

        // Far enough to clear the edge of the cover it stood just inside, seen from twenty metres.
        var sideways = Vector3.Dot(moved, soldier.Transform.Right);
        // toRight is -1 for the left lean: a head 0.5 m to the left gives -0.5 * -1 = 0.5, so one
        // limit serves both sides.
        Assert.True(sideways * toRight > 0.45f, $"{lean}: the head moved {sideways:F2} m to its right");
        Assert.True(moved.Y > -0.45f, $"{lean}: the head dropped {-moved.Y:F2} m");
    }
}
