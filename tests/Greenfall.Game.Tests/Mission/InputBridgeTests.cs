/*
 * Checks how on-screen controls become the player's input values. The constructor builds a 1280 by
 * 720 screen with a fire button, an aim area, the player's input and look components and the
 * bridge, then steps once so they start. Tests raise axes or touches on the host, or call the
 * bridge's button methods, and read PlayerInput after a step, since axes and touches are taken in
 * per frame. The host is shared by all fields and is disposed after each test.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;
using Greenfall.Kit.Player;

namespace Greenfall.Game.Tests.Mission;

public sealed class InputBridgeTests : IDisposable
{
    /// <summary>
    /// The canvas centre (640, 360) plus the button's offset (460, -240); change this with the
    /// offset or the touch misses the button.
    /// </summary>
    private static readonly Vector2 ButtonCentre = new(1100, 120);

    private readonly GameHost host = new(new GameHostOptions { FrameTime = 1f / 60f });
    private readonly PlayerInput input;
    private readonly PlayerLook look;
    private readonly MobleInputController bridge;
    private readonly UI_Aim aim;

    public InputBridgeTests()
    {
        Screen.SetResolution(1280, 720);
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var button = MissionRig.Rect("FireButton", canvas.Transform, new Vector2(460, -240), new Vector2(120, 120));
        button.GameObject.AddComponent<Image>();
        var aimArea = MissionRig.Rect("AimArea", canvas.Transform, new Vector2(320, 100), new Vector2(300, 300));
        aimArea.GameObject.AddComponent<Image>().Color = Color.Clear;

        var player = new GameObject("Player");
        input = player.AddComponent<PlayerInput>();
        look = player.AddComponent<PlayerLook>();
        // The callback hands the bridge its input component, which the button methods write to
        // directly.
        bridge = new GameObject("Touch").AddComponent<MobleInputController>(m => m.input = input);
        aim = aimArea.GameObject.AddComponent<UI_Aim>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Running needs a stick beyond 0.9 in either direction and the touch source: 0.9 walks, 0.91
    /// and -0.95 run, and a full key or gamepad stick walks. The axis values are doubled, so 0.25
    /// sideways gives moveX 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, AxisSources.TouchControls, true)]
    [InlineData(0.9f, AxisSources.TouchControls, false)]
    [InlineData(0.91f, AxisSources.TouchControls, true)]
    [InlineData(-0.95f, AxisSources.TouchControls, true)]
    [InlineData(0.5f, AxisSources.TouchControls, false)]
    [InlineData(1f, AxisSources.Keyboard, false)]
    [InlineData(1f, AxisSources.Gamepad, false)]
    public void PushingTheOnScreenStickAlmostAllTheWayRunsButAFullKeyOrGamepadStickWalks(float vertical, int source, bool sprint)
    {
        host.Input.Axis("Vertical").Set(vertical, source);
        host.Input.Axis("Horizontal").Set(0.25f, source);
        host.Step();
        Assert.Equal(sprint, input.sprintHold);
        Assert.Equal(2f * vertical, input.moveY, 0.0001f);
        Assert.Equal(0.5f, input.moveX, 0.0001f);

        // Releasing the stick must clear both movement and sprint within one step.
        host.Input.Axis("Vertical").Set(0f, source);
        host.Input.Axis("Horizontal").Set(0f, source);
        host.Step();
        Assert.Equal(0f, input.moveY);
        Assert.False(input.sprintHold);
    }

    [Fact]
    public void TheWalkButtonHoldsWhileTheStickRestsAndTheRunButtonEasesOffWhenReleased()
    {
        bridge.walkBtnPreseed();
        // The vertical axis rests at zero during these frames and must not overwrite the value set
        // by the button.
        host.RunFrames(10);
        Assert.Equal(1f, input.moveY);
        bridge.walkBtnUnPressed();
        Assert.Equal(0f, input.moveY);

        bridge.runBtnPressed();
        host.RunFrames(5);
        Assert.True(input.sprintHold);
        Assert.Equal(1f, input.moveY);
        bridge.runBtnUnPressed();
        Assert.False(input.sprintHold);
        // Forward movement fades over about 0.2 s: six frames leave roughly half, six more bring
        // it to exactly zero. Sprint ends at once.
        host.RunFrames(6);
        Assert.InRange(input.moveY, 0.4f, 0.6f);
        host.RunFrames(6);
        Assert.Equal(0f, input.moveY);
    }

    /// <summary>
    /// The stored value is clamped to 0.2 to 1: 5 becomes 1, 0.05 becomes 0.2, and 0.6 is kept.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(0.05f, 0.2f)]
    [InlineData(0.6f, 0.6f)]
    public void TouchSensitivityComesFromTheStoreWithinItsRange(float stored, float expected)
    {
        host.Preferences.SetFloat("Sensitivity", stored);
        bridge.updateSensitivity();
        Assert.Equal(expected, bridge.sensitivity);
    }

    [Fact]
    public void ADragOnTheOpenScreenTurnsTheViewWhileATouchOnAButtonDoesNot()
    {
        // Finger 0 begins on the button and finger 1 on open screen, outside both button and aim
        // area. Both move, so the look value shows which one was used.
        host.Input.TouchBegin(0, ButtonCentre);
        host.Input.TouchBegin(1, new Vector2(700, 500));
        host.Step();
        host.Input.TouchMove(0, ButtonCentre + new Vector2(30, 0));
        host.Input.TouchMove(1, new Vector2(720, 495));
        host.Step();
        // Finger 1 moved by (20, -5) pixels, giving 0.8 and -0.2. The 30 pixels of finger 0 must
        // not be added.
        Assert.Equal(20f * 0.08f * 0.5f, input.lookX, 0.0001f);
        Assert.Equal(-5f * 0.08f * 0.5f, input.lookY, 0.0001f);

        // A finger that rests stops the turn, and so does one that lifts.
        host.Step();
        Assert.Equal(0f, input.lookX);
        host.Input.TouchMove(1, new Vector2(740, 495));
        host.Step();
        Assert.NotEqual(0f, input.lookX);
        host.Input.TouchEnd(1);
        host.Step();
        Assert.Equal(0f, input.lookX);
    }

    [Fact]
    public void ADragOfLessThanATenthPerFrameIsIgnored()
    {
        host.Input.TouchBegin(2, new Vector2(700, 500));
        host.Step();
        // Each axis moves by 0.05, under the 0.1 threshold, so both look values stay exactly zero.
        host.Input.TouchMove(2, new Vector2(700.05f, 500.05f));
        host.Step();
        Assert.Equal(0f, input.lookX);
        Assert.Equal(0f, input.lookY);
    }

    [Fact]
    public void ATouchThatLastMovedEarlierIsScaledToThisFrame()
    {
        host.Step();
        // 12 pixels over two frames' time are scaled by (1/60) / (2/60), giving 6 for one frame.
        // The step above sets the frame time used here.
        var slow = new Touch(0, Vector2.Zero, new Vector2(12f, 0f), 2f / 60f, TouchPhase.Moved);
        Assert.Equal(6f, MobleInputController.fixedTouchDelta(slow).X, 0.001f);
        // A touch time of zero cannot be divided by, so the movement comes back unscaled.
        var unknown = new Touch(0, Vector2.Zero, new Vector2(12f, 0f), 0f, TouchPhase.Moved);
        Assert.Equal(12f, MobleInputController.fixedTouchDelta(unknown).X);
    }

    [Fact]
    public void DraggingTheAimAreaFeedsTheLookComponentsPointerInputs()
    {
        // Centre of the aim area: (640, 360) plus its offset (320, 100).
        var start = new Vector2(960, 460);
        host.Input.TouchBegin(4, start);
        host.Step();
        host.Input.TouchMove(4, start + new Vector2(40, 0));
        host.Step();
        // The expected delta (30, 10) is the movement since the previous position, not the (70,
        // 10) since the touch began.
        host.Input.TouchMove(4, start + new Vector2(70, 10));
        host.Step();
        Assert.True(aim.canMouseLook);
        Assert.True(look.canMouseLook);
        Assert.Equal(new Vector2(30, 10), aim.deltaOfPointer);

        host.Input.TouchEnd(4);
        host.Step();
        Assert.False(look.canMouseLook);
    }

    [Fact]
    public void ThrowableAndZoomButtonsWriteTheirHoldValues()
    {
        bridge.selectNextGrenade();
        Assert.True(input.selectGrenPress);
        // Choosing the next grenade is a short pulse that ends by itself within 0.12 s, unlike the
        // grenade hold below, which lasts until it is released.
        host.RunGameSeconds(0.12f);
        Assert.False(input.selectGrenPress);

        bridge.selectGrenade();
        Assert.True(input.grenadeHold);
        bridge.deselectGrenade();
        Assert.False(input.grenadeHold);
        bridge.zoomBtnOnClick();
        Assert.True(input.zoomHold);
        // Zoom is a toggle: the same call switches it on and then off.
        bridge.zoomBtnOnClick();
        Assert.False(input.zoomHold);

        input.lookX = 3f;
        // Disabling the bridge must zero the look input, or the view would keep turning with the
        // last value.
        bridge.GameObject.SetActive(false);
        Assert.Equal(0f, input.lookX);
    }
}
