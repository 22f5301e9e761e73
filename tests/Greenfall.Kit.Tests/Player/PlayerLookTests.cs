/*
 * Checks how stored sensitivity, pointer movement and drag input become the player's yaw and
 * pitch. Sensitivity is read from Preferences at start and again through updateSensitivity, and it
 * then scales the input. Pointer movement is used up by one frame, while a drag value turns the
 * view for as long as it is held. With nothing stored the factor is 1.75, which the expected
 * angles below rely on.
 */
using Greenfall.Engine.Persistence;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Tests.Player;

public sealed class PlayerLookTests : KitFixture
{
    /// <summary>
    /// The factor is stored × 2.5 + 0.5, so 0.2 gives 1 and 0.6 gives 2. With nothing stored, 1.75
    /// corresponds to a default of 0.5.
    /// </summary>
    [Theory]
    [InlineData(null, 1.75f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.6f, 2f)]
    [InlineData(1f, 3f)]
    public void SensitivityIsTheStoredValueTimesTwoAndAHalfPlusAHalf(float? stored, float expected)
    {
        if (stored is { } value)
        {
            // The value has to be in the store before the player starts, because a later change is
            // taken up only through updateSensitivity.
            Preferences.SetFloat(PlayerLook.SensitivityKey, value);
        }

        var player = SpawnPlayer();
        Host.Step();

        Assert.Equal(expected, player.Look!.sensitivity, 4);
    }

    [Fact]
    public void UpdateSensitivityRereadsTheStoreAndAWrongKindReadsAsTheDefault()
    {
        var player = SpawnPlayer();
        Host.Step();
        Preferences.SetFloat(PlayerLook.SensitivityKey, 0.8f);
        player.Look!.updateSensitivity();
        Assert.Equal(2.5f, player.Look.sensitivity, 4);

        Preferences.SetString(PlayerLook.SensitivityKey, "fast");
        player.Look.updateSensitivity();
        Assert.Equal(1.75f, player.Look.sensitivity, 4);
    }

    [Fact]
    public void SetMouseDataGivesTheTenthOfThePointerMovement()
    {
        var player = SpawnPlayer();

        player.Look!.setMouseData(30f, -20f);

        Assert.Equal(3f, player.Look.pointerX);
        Assert.Equal(-2f, player.Look.pointerY);
    }

    /// <summary>
    /// A movement of 30 becomes 3, and 3 × 1.75 gives 5.25 degrees. The second step would double
    /// that if the pointer value were not used up by the first.
    /// </summary>
    [Theory]
    [InlineData(true, 5.25f)]
    [InlineData(false, 0f)]
    public void PointerInputsTurnTheViewOnlyWhileMouseLookIsAllowed(bool canMouseLook, float expectedYaw)
    {
        var player = SpawnPlayer();
        Host.Step();
        var look = player.Look!;
        look.canMouseLook = canMouseLook;

        look.setMouseData(30f, 0f);
        Host.Step();
        Host.Step();

        Assert.Equal(expectedYaw, look.Yaw, 3);
        Assert.Equal(expectedYaw, player.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void DragLookTurnsEveryFrameItIsHeldAndPitchStopsAtTheLimit()
    {
        var player = SpawnPlayer();
        Host.Step();
        var look = player.Look!;
        player.Input!.lookX = 1f;
        player.Input.lookY = 40f;

        // Ten frames at 1 × 1.75 give 17.5 degrees of yaw. Upward look lowers the pitch, and 40 ×
        // 1.75 is 70 degrees a frame, so the lower limit is soon reached and must hold.
        Host.RunFrames(10);

        Assert.Equal(17.5f, look.Yaw, 2);
        Assert.Equal(look.MinPitch, look.Pitch);
        Assert.True(player.CameraPivot!.Forward.Y > 0.9f);
    }

    [Fact]
    public void ZoomingSlowsTheLook()
    {
        var player = SpawnPlayer();
        Host.Step();
        var look = player.Look!;
        // The zoom factor multiplies the turn: 1 × 1.75 × 0.5 gives 0.875 degrees in one frame.
        look.ZoomFactor = 0.5f;
        player.Input!.lookX = 1f;

        Host.Step();

        Assert.Equal(0.875f, look.Yaw, 3);
    }

    [Fact]
    public void TurningThePlayerFromOutsideIsKept()
    {
        var player = SpawnPlayer();
        Host.Step();

        // The look keeps a yaw of its own, so it must take over a rotation set from outside;
        // otherwise the next frame would turn the player back.
        player.Transform.Rotation = Greenfall.Engine.Mathematics.Rotation.Euler(0f, 120f, 0f);
        Host.Step();

        Assert.Equal(120f, player.Look!.Yaw, 2);
    }
}
