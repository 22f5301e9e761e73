/*
 * Feeds the same horizontal mouse travel to a running mission twice, as one frame of 200 counts
 * and as ten frames of 20, and compares the yaw each produces. The mission must be playing and the
 * cursor locked before either turn.
 */
using System.Numerics;
using Greenfall.Content.Tests.Scenarios;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Game.Hud;

namespace Greenfall.Content.Tests.Playthrough;

/// <summary>The captured mouse turns the player in a mission by the motion made, however it is spread over frames.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class MouseLookTests
{
    [Fact]
    public void TheSameMotionInOneFrameOrInTenTurnsTheViewAlike()
    {
        using var run = new MissionRun(7, prepare: store => store.SetString(UIController.ManualShootKey, "YES"));
        run.StartMission();
        Assert.True(run.Hud.hudParent!.ActiveSelf, "the mission did not start");
        CursorPolicy.Current.Enabled = false;
        Screen.CursorLocked = true;
        var flick = Turn(run, 1, 200f);
        var spread = Turn(run, 10, 20f);

        Assert.True(flick > 5f, $"a 200-count flick turned only {flick}°");
        Assert.Equal(flick, spread, 2);

        static float Turn(MissionRun run, int frames, float perFrame)
        {
            var look = run.Player.Look!;
            var before = look.Yaw;
            for (var i = 0; i < frames; i++)
            {
                run.Host.Input.AddMouseDelta(new Vector2(perFrame, 0f));
                run.Host.Step();
            }

            // Two frames without new motion pass before the yaw is read, so turning that lags
            // behind the last delta still counts.
            run.Host.RunFrames(2);
            return Wrapped(look.Yaw - before);
        }
    }

    /// <summary>
    /// Maps a yaw difference into [-180, 180), so a turn across the 0/360 seam keeps its size: -350
    /// gives (-350 + 540) % 360 - 180 = 10.
    /// </summary>
    private static float Wrapped(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
