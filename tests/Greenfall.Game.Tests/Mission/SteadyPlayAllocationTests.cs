/*
 * Guards against garbage made on every frame of play. It starts a mission with automatic fire, a
 * disabled soldier ahead and a finger held down, then fails if 120 measured frames average 64
 * bytes or more.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Game.State;
using Greenfall.Kit.Npc;

namespace Greenfall.Game.Tests.Mission;

public sealed class SteadyPlayAllocationTests
{
    [Fact]
    public void AMissionInSteadyPlayAllocatesNothingInTheGamesOwnPerFrameWork()
    {
        using var rig = new MissionRig(
            level: (n, lc) =>
            {
                lc.NoMap = true;
                lc.objectToShowOnCanvas = new GameObject("Target " + n);
            },
            beforeStart: _ => GameConfiguration.SetStringGameKeyValue("isManualShoot", "NO"));
        rig.Director.startMissionOnClick();
        var p = rig.Player.Transform;
        var soldier = SoldierFactory.Create(p.Position + (p.Forward * 40f) + (p.Right * 3f));
        soldier.Enabled = false;
        var input = rig.Host.Input;
        input.TouchBegin(0, new Vector2(900, 500));
        // These frames let one-time start-up allocations happen before measuring begins.
        rig.Host.RunFrames(60);

        var perFrame = AllocationMeter.SteadyBytesAllocatedBy(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                // Switching between 903 and 897 moves the finger each frame without letting it
                // drift.
                input.TouchMove(0, new Vector2(900 + (i % 2 == 0 ? 3 : -3), 500));
                rig.Host.Step();
            }
        }) / 120.0;
        Assert.True(perFrame < 64, $"{perFrame:F0} bytes per frame");
    }
}
