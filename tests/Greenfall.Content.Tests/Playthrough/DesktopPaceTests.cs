/*
 * Holds W, with or without Left Shift, and compares the distance covered in one second with the
 * speed in the shipped player profile. The expected value is loaded from the same profile, so
 * retuning the speeds does not break the test.
 */
using System.Numerics;
using Greenfall.Content.Data;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;
using Greenfall.Game.Hud;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The keyboard moves the mission player at the speeds the player file gives.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class DesktopPaceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HeldKeysMoveThePlayerAtThePlayerFilesSpeed(bool running)
    {
        var profile = PlayerProfileLoader.LoadShipped();
        var expected = running ? profile.RunSpeed : profile.WalkSpeed;
        using var run = new MissionRun(7, prepare: store => store.SetString(UIController.ManualShootKey, "YES"));
        run.StartMission();

        run.Host.Input.KeyDown(KeyCode.W);
        if (running)
        {
            run.Host.Input.KeyDown(KeyCode.LeftShift);
        }

        // The first second lets the player get up to speed and is not measured.
        run.Host.RunSeconds(1f);
        var before = run.Player.Transform.Position;
        run.Host.RunSeconds(1f);
        var moved = run.Player.Transform.Position - before;

        // Over exactly one second the distance equals the speed. Height is left out so that slopes
        // and steps add nothing, and 0.4 either way is allowed.
        Assert.Equal(expected, new Vector2(moved.X, moved.Z).Length(), 0.4f);
    }
}
