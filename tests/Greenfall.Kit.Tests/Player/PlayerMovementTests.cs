/*
 * Drives the player through PlayerInput values and measures the motion that follows: speed,
 * heading, crouching, jumping, head bob and footsteps. The tests let a few frames pass where the
 * player should first settle on the ground, then set input fields and run time. Input fields keep
 * their values between frames, so a held direction needs setting only once. Expected results are
 * mostly ranges, since motion builds up over frames.
 */
using System.Numerics;
using Greenfall.Engine.Audio;

namespace Greenfall.Kit.Tests.Player;

public sealed class PlayerMovementTests : KitFixture
{
    /// <summary>
    /// Full deflection is 1, so 2 moves no faster than 1, and 0.5 gives half of 4.2. Sideways
    /// movement reaches 0.9 of the forward speed (3.78) and backward movement 0.75 of it (3.15).
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, false, 4.2f)]
    [InlineData(0f, 1f, false, 4.2f)]
    [InlineData(0f, 2f, true, 7.2f)]
    [InlineData(0f, 0.5f, false, 2.1f)]
    [InlineData(2f, 0f, false, 3.78f)]
    [InlineData(0f, -2f, false, 3.15f)]
    public void MovementValuesDriveTheSpeedCappedAtFullDeflection(float moveX, float moveY, bool sprint, float expectedSpeed)
    {
        var player = SpawnPlayer();
        Host.RunFrames(5);
        player.Input!.moveX = moveX;
        player.Input.moveY = moveY;
        player.Input.sprintHold = sprint;
        // The first second lets the player get up to speed. Only the next second is measured, so
        // the distance covered in it equals the speed.
        Host.RunSeconds(1f);

        var before = player.Transform.Position;
        Host.RunSeconds(1f);
        var travelled = Vector3.Distance(before, player.Transform.Position);

        Assert.Equal(expectedSpeed, travelled, 0.15f);
        Assert.True(player.IsGrounded);
        Assert.Equal(sprint, player.IsSprinting);
    }

    [Fact]
    public void MovementFollowsTheViewHeading()
    {
        // At yaw 90 forward is +X, so the same moveY that would otherwise change Z must leave Z
        // almost untouched.
        var player = SpawnPlayer(yaw: 90f);
        Host.RunFrames(5);
        player.Input!.moveY = 1f;

        Host.RunSeconds(1f);

        Assert.True(player.Transform.Position.X > 3f);
        Assert.InRange(player.Transform.Position.Z, -0.05f, 0.05f);
    }

    [Fact]
    public void CrouchingLowersTheViewAndSlowsDownAndAWallCannotBeWalkedThrough()
    {
        var player = SpawnPlayer();
        // The wall is 1 m thick and its near face is at z 5.5.
        Box("Wall", new Vector3(0f, 1.5f, 6f), new Vector3(10f, 3f, 1f));
        Host.RunFrames(5);
        var standingEye = player.CameraPivot!.Position.Y;
        player.Input!.crouchHold = true;
        player.Input.moveY = 1f;

        Host.RunSeconds(1f);

        Assert.True(player.IsCrouched);
        Assert.True(player.CameraPivot.Position.Y < standingEye - 0.5f);
        Assert.InRange(player.Transform.Position.Z, 1.5f, 2.3f);
        // At the crouched pace of at least 1.5 m/s, five more seconds would carry the player
        // beyond the wall, so staying at or below 5.5 shows that it blocks.
        Host.RunSeconds(5f);
        Assert.InRange(player.Transform.Position.Z, 4f, 5.5f);
    }

    [Fact]
    public void ACrouchedPlayerStaysDownUnderALowCeiling()
    {
        var player = SpawnPlayer();
        // The underside of the roof is at 1.35 m, too low for standing up. Releasing crouch is
        // therefore not enough, and the player stays down while the space above is blocked.
        Box("Low roof", new Vector3(0f, 1.45f, 0f), new Vector3(4f, 0.2f, 4f));
        player.Input!.crouchHold = true;
        Host.RunSeconds(0.5f);

        player.Input.crouchHold = false;
        Host.RunSeconds(0.5f);

        Assert.True(player.IsCrouched);
    }

    [Fact]
    public void AJumpLeavesTheGroundOncePerPressAndLandsAgain()
    {
        var player = SpawnPlayer();
        Host.RunFrames(10);

        // The test never clears the press, and the player must still be back on the ground after
        // 90 frames, so one press may not turn into repeated jumps.
        player.Input!.jumpPress = true;
        var top = 0f;
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            top = MathF.Max(top, player.Transform.Position.Y);
        }

        Assert.InRange(top, 0.8f, 1.3f);
        Assert.True(player.IsGrounded);
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void WalkingBobsTheHeadAndPlaysAFootstepPerStride()
    {
        var player = SpawnPlayer();
        player.FootstepClips = [new AudioClip("step", new float[64])];
        Host.RunFrames(5);
        // Sounds played before the walk are counted first and skipped later, so only those from
        // the walk remain.
        var played = AudioSystem.Current.Played.Count;
        player.Input!.moveY = 1f;

        Host.RunSeconds(3f);

        var steps = AudioSystem.Current.Played.Skip(played).Count(p => p.ClipName == "step");
        // About 12.6 m are walked in three seconds, so 6 to 9 steps mean a stride of roughly 1.4
        // to 2.1 m.
        Assert.InRange(steps, 6, 9);
        Assert.True(player.BobWeight > 0.5f);
        player.Input.moveY = 0f;
        Host.RunSeconds(1f);
        Assert.Equal(0f, player.BobWeight);
    }
}
