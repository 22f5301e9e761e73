/*
 * Drives the joystick, touch pad and tilt control with scripted input and reads the axes they
 * write. The constructor builds a fresh scene with a configured stick for every test, since xUnit
 * creates a new instance per test. UiScene's Down, Move and Up change the input and then step one
 * frame, so controls have reacted by the time the assertions run.
 */
using System.Numerics;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.TouchControls;

namespace Greenfall.Engine.Tests.UI;

public sealed class TouchControlTests : IDisposable
{
    // The stick's area is 200×200 centred at screen (240, 160).
    private static readonly Vector2 StickCentre = new(240, 160);
    private readonly UiScene ui = new();
    private readonly VirtualJoystick stick;
    private readonly RectTransform knob;

    public TouchControlTests()
    {
        // The canvas centre is at pixel (640, 360), so an offset of (-400, -200) puts the stick's
        // centre on StickCentre.
        stick = ui.Widget<VirtualJoystick>("Joystick", new Vector2(-400, -200), new Vector2(200, 200));
        knob = ui.Panel("Knob", Vector2.Zero, new Vector2(60, 60), stick.Transform).RectTransform;
        stick.Knob = knob;
        stick.MovementRange = 100;
        stick.DeadZone = 0.1f;
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The dead zone applies to the length of the deflection and the rest is rescaled: 50 of 100
    /// gives (0.5 - 0.1) / (1 - 0.1) = 0.4444. (5, 5) is 7.07 long, below the limit of 10, so it
    /// gives zero. (60, 80) is exactly 100 long and keeps its direction at full strength, while 300
    /// is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    [InlineData(60f, 80f, 0.6f, 0.8f)]
    [InlineData(50f, 0f, 0.4444444f, 0f)]
    [InlineData(5f, 5f, 0f, 0f)]
    public void TheStickGivesTwoSignedAxesWithFullDeflectionAtItsRange(float dx, float dy, float horizontal, float vertical)
    {
        ui.Down(StickCentre);
        ui.Move(StickCentre + new Vector2(dx, dy));

        Assert.Equal(horizontal, stick.Horizontal, 4);
        Assert.Equal(vertical, stick.Vertical, 4);
        Assert.Equal(horizontal, ui.Host.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, ui.Host.Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void TheKnobFollowsTheFingerUpToTheRangeAndReturnsToTheCentreOnRelease()
    {
        ui.Down(StickCentre);
        ui.Move(StickCentre + new Vector2(0, 250));
        // The finger is 250 away but the knob stops at the movement range of 100.
        Assert.Equal(new Vector2(0, 100), knob.AnchoredPosition);

        ui.Up();

        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        Assert.False(stick.IsHeld);
        Assert.Equal(0f, ui.Host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void OnlyTheTouchThatBeganOnTheStickMovesIt()
    {
        var input = ui.Host.Input;
        ui.Down(StickCentre + new Vector2(50, 0), id: 0);

        // The second finger also lands on the stick while the first one holds it; neither its
        // moves nor its release may change the owner or the axes.
        input.TouchBegin(1, StickCentre + new Vector2(-100, 0));
        ui.Host.Step();
        ui.Move(StickCentre + new Vector2(-100, -100), id: 1);
        ui.Up(id: 1);

        Assert.True(stick.IsHeld);
        Assert.Equal(0, stick.PointerId);
        // Deflection is measured from the stick's centre, not from where the finger came down: a
        // touch 50 to the right already gives 0.4444 without moving.
        Assert.Equal(0.4444444f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical);
    }

    [Fact]
    public void ATouchThatBeganElsewhereDoesNotGrabTheStick()
    {
        ui.Down(new Vector2(1000, 500));
        ui.Move(StickCentre + new Vector2(80, 0));

        Assert.False(stick.IsHeld);
        Assert.Equal(0f, ui.Host.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void HidingTheStickReleasesItsAxes()
    {
        ui.Down(StickCentre);
        ui.Move(StickCentre + new Vector2(100, 0));

        // No frame is stepped after this, so the axes must be released as the object is
        // deactivated.
        stick.GameObject.SetActive(false);

        Assert.Equal(0f, ui.Host.Input.GetAxis("Horizontal"));
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void AKeyboardWriterOfTheSameAxisIsNotOverwritten()
    {
        ui.Host.Input.Axis("Horizontal").Set(-1f, Greenfall.Engine.Input.AxisSources.Keyboard);
        ui.Down(StickCentre);
        ui.Move(StickCentre + new Vector2(100, 0));

        // Sources of one axis add up: -1 from the keyboard and +1 from the stick give 0, and the
        // keyboard's value is back once the stick lets go.
        Assert.Equal(0f, ui.Host.Input.GetAxis("Horizontal"));
        ui.Up();
        Assert.Equal(-1f, ui.Host.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void TheTouchPadWritesThisFramesDragToTheLookAxes()
    {
        var pad = ui.Widget<TouchPad>("Look", new Vector2(320, 0), new Vector2(640, 720));
        pad.Sensitivity = 0.01f;
        var start = new Vector2(960, 360);

        ui.Down(start);
        ui.Move(start + new Vector2(30, -10));
        Assert.Equal(new Vector2(30, -10), pad.Delta);
        // The axis is the frame's drag times the sensitivity: 30 × 0.01 = 0.3.
        Assert.Equal(0.3f, ui.Host.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.1f, ui.Host.Input.GetAxis("Mouse Y"), 4);

        // A frame without movement has no drag, so the axis falls to zero although the finger is
        // still down.
        ui.Host.Step();
        Assert.Equal(0f, ui.Host.Input.GetAxis("Mouse X"));
        ui.Up();
        Assert.False(pad.IsHeld);
    }

    /// <summary>
    /// The expected values fit a dead zone of 1.5°, 0.05 of the full 30°: (15 - 1.5) / (30 - 1.5) =
    /// 0.4737. A roll of 1° is inside it and gives 0, and 45° is clamped to full steering.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f, 0.4736842f, 0f)]
    [InlineData(-45f, 0f, -1f, 0f)]
    [InlineData(1f, -30f, 0f, -1f)]
    public void TiltingWritesTheSteeringAxes(float roll, float pitch, float horizontal, float vertical)
    {
        var tilt = new Greenfall.Engine.Core.GameObject("Tilt").AddComponent<TiltControl>();
        tilt.FullTiltAngle = 30;
        // The stick writes the same axes, so it is switched off to leave the tilt as their writer.
        stick.Enabled = false;

        ui.Host.Input.SetTilt(new Vector2(roll, pitch));
        ui.Host.Step();

        Assert.Equal(horizontal, ui.Host.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, ui.Host.Input.GetAxis("Vertical"), 4);
        // Switching the control off clears its axis at once, with no frame in between.
        tilt.Enabled = false;
        Assert.Equal(0f, ui.Host.Input.GetAxis("Horizontal"));
    }
}
