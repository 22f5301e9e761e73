/*
 * Taps one key for a single frame and checks which PlayerInput field is set once that frame has
 * run, with KeyboardMouseControls on the same object as the player.
 */
using Greenfall.Engine.Input;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Tests.Player;

public sealed class KeyboardMouseControlsTests : KitFixture
{
    [Theory]
    [InlineData(KeyCode.R, "reload")]
    [InlineData(KeyCode.Space, "jump")]
    [InlineData(KeyCode.Q, "next throwable")]
    [InlineData(KeyCode.G, "throw")]
    public void AKeyTappedWithinOneFrameIsPressedForThatFrame(KeyCode key, string what)
    {
        var player = SpawnPlayer();
        player.GameObject.AddComponent<KeyboardMouseControls>();
        Host.Step();
        var input = player.GetComponent<PlayerInput>()!;

        Host.Input.Tap(key);
        Host.Step();
        // "throw" has no arm of its own and falls to the default, which reads a hold flag where
        // the other keys read press flags.
        var pressed = what switch
        {
            "reload" => input.reloadPress,
            "jump" => input.jumpPress,
            "next throwable" => input.selectGrenPress,
            _ => input.grenadeHold,
        };
        Assert.True(pressed, $"a tap of {key} did not {what}");
    }
}
