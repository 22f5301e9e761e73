/*
 * Checks what the player sees and touches during the dive: the zone pointer, the descent slider,
 * the steering switch and the way the controls yield to a pause. The tests build a SkydiveRig,
 * attach the UI parts they need by hand, run frames and read the result. AddMarker sets up a
 * camera, canvas and pointer with a zone placed relative to the view, and AssertInsideSafeArea
 * checks that the pointer stays clear of the canvas edges.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.SkyDiver;

namespace Greenfall.Game.Tests.Skydive;

/// <summary>The pointer at the landing zone, the descent slider's keys, the steering switch and the controls giving way to the pause menu.</summary>
public sealed class SkydiveControlsTests
{
    /// <summary>
    /// The gap the pointer must leave to the canvas edges, measured from its own border and not
    /// from its centre.
    /// </summary>
    private const float Margin = 24f;

    /// <summary>
    /// Label 0 is the zone in view; 1 to 4 are left, right, below and above. The last zone is
    /// behind the camera, slightly to the left, and must be sent left although a plain projection
    /// of a point behind would swap the sides.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 40f, 0)]
    [InlineData(-300f, 0f, 20f, 1)]
    [InlineData(300f, 0f, 20f, 2)]
    [InlineData(0f, -300f, 20f, 3)]
    [InlineData(0f, 300f, 20f, 4)]
    [InlineData(-30f, 0f, -40f, 1)]
    public void TheMarkerSitsOverTheZoneInViewAndAtItsEdgeOutOfView(float x, float y, float z, int label)
    {
        using var rig = new SkydiveRig();
        var (marker, canvas) = AddMarker(rig, new Vector3(x, y, z));
        rig.Host.RunFrames(2);

        Assert.True(marker.IsShowing, "no marker in the door");
        Assert.Equal(label, marker.LabelIndex);
        AssertInsideSafeArea(marker, canvas);
        if (label == 0)
        {
            Assert.True(marker.marker!.AnchoredPosition.Length() < 2f, $"the zone straight ahead is marked at {marker.marker.AnchoredPosition}");
        }
    }

    /// <summary>
    /// The button sits where the zone straight ahead would be marked, so the pointer has to move
    /// aside.
    /// </summary>
    [Fact]
    public void TheMarkerKeepsOffAControlAndGoesAtTouchDown()
    {
        using var rig = new SkydiveRig();
        var (marker, canvas) = AddMarker(rig, new Vector3(0f, 0f, 40f));
        var button = new GameObject("Button", new RectTransform()).Transform as RectTransform;
        button!.SetParent(canvas, false);
        button.SizeDelta = new Vector2(200f, 200f);
        marker.avoid.Add(button);
        rig.Host.RunFrames(2);
        var p = marker.marker!.AnchoredPosition;
        var half = marker.marker.SizeDelta * 0.5f;
        // Two rectangles are clear of each other once they are apart on one axis. Here that means
        // 100 + 60 = 160 sideways or 100 + 55 = 155 up or down, less 0.1 for rounding.
        Assert.True(MathF.Abs(p.X) >= 100f + half.X - 0.1f || MathF.Abs(p.Y) >= 100f + half.Y - 0.1f, $"the marker at {p} covers the button");

        rig.JumpAndOpenAt(40f);
        Assert.True(marker.IsShowing);
        rig.RunUntil(() => rig.Diver.HasLanded, 60f, "touch-down");
        rig.Host.RunFrames(1);
        Assert.False(marker.IsShowing);
    }

    [Theory]
    [InlineData(KeyCode.LeftShift, 1f)]
    [InlineData(KeyCode.C, -1f)]
    public void TheBoundKeysMoveTheDescentSliderUnderTheCanopy(KeyCode key, float direction)
    {
        using var rig = new SkydiveRig();
        var slider = new GameObject("Descent Slider", new RectTransform()).AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 6f;
        // The start value is set silently, before the listener exists, so only key presses can
        // reach the diver through the slider.
        slider.SetValueWithoutNotify(3f);
        slider.OnValueChanged.AddListener(_ => rig.Ui.OnSliderValueChange());
        rig.Ui.gravitySlider = slider;
        rig.Diver.verticalSpeed = 3f;

        // Not before the slider shows.
        rig.Host.Input.KeyDown(key);
        // Thirty frames with the key held would move a visible slider by a quarter of its range,
        // so an unchanged speed shows that the key was ignored.
        rig.Host.RunFrames(30);
        Assert.Equal(3f, rig.Diver.verticalSpeed);
        rig.Host.Input.KeyUp(key);

        rig.JumpAndOpenAt(60f);
        rig.RunUntil(() => rig.Slider.ActiveSelf, 1f, "the slider");
        rig.Host.Input.KeyDown(key);
        rig.Host.RunFrames(30);
        rig.Host.Input.KeyUp(key);
        rig.Host.RunFrames(2);

        // Half a second at half the range a second: a quarter of the range.
        Assert.Equal(3f + (direction * 1.5f), rig.Diver.verticalSpeed, 0.15f);
        Assert.Equal(slider.Value, rig.Diver.verticalSpeed);
    }

    [Fact]
    public void TheSteeringButtonGoesThroughStickTiltAndPad()
    {
        using var rig = new SkydiveRig();
        var caption = new GameObject("Caption", new RectTransform()).AddComponent<Text>();
        rig.Ui.steeringCaption = caption;
        rig.Ui.ChangeInputControls(0);
        // Three presses go from control 0 to 1, 2 and back to 0, which i % 3 reproduces; the third
        // press proves the wrap.
        for (var i = 1; i <= 3; i++)
        {
            rig.Ui.NextInputControl();
            var shown = i % 3;
            Assert.Equal(shown, (int)rig.Ui.inputType);
            Assert.Equal(rig.Ui.steeringNames[shown], caption.Content);
            // The steering object of the chosen control must be the single active one, or two sets
            // of controls would overlap.
            for (var c = 0; c < rig.Steering.Count; c++)
            {
                Assert.Equal(c == shown, rig.Steering[c].ActiveSelf);
            }
        }
    }

    [Fact]
    public void TheControlsGiveWayToThePauseMenuAndComeBackOnResume()
    {
        using var rig = new SkydiveRig();
        rig.Host.RunFrames(1);
        Assert.True(rig.Jump.ActiveSelf);
        var director = Game.Mission.GameController.instance!;

        director.pauseGameOnClick();
        rig.Host.RunFrames(1);
        var group = rig.Ui.GetComponent<CanvasGroup>();
        Assert.NotNull(group);
        Assert.Equal(0f, group.Alpha);
        // Being invisible is not enough: the controls must also stop taking pointer input while
        // the pause menu is up.
        Assert.False(group.BlocksRaycasts);

        director.resumeGameOnclick();
        rig.Host.RunFrames(1);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.BlocksRaycasts);
    }

    /// <summary>
    /// Builds a pointer for a zone given in camera space, where x is right, y is up and negative z
    /// lies behind. The resolution is set first so that the canvas has a known size.
    /// </summary>
    private static (ZoneMarker Marker, RectTransform Canvas) AddMarker(SkydiveRig rig, Vector3 zone)
    {
        Screen.SetResolution(1280, 720);
        var camera = new GameObject("View").AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>().RectTransform!;
        var marker = new GameObject("Marker", new RectTransform()).Transform as RectTransform;
        marker!.SetParent(canvas, false);
        marker.SizeDelta = new Vector2(120f, 110f);
        // The marker starts hidden, so IsShowing can become true only if the pointer switched it
        // on.
        marker.GameObject.SetActive(false);
        var target = new GameObject("Zone Centre").Transform;
        // The camera is at the origin and unturned, yet going through TransformPoint keeps the
        // zone relative to the view if that pose is changed.
        target.Position = camera.Transform.TransformPoint(zone);
        var pointer = canvas.GameObject.AddComponent<ZoneMarker>(m =>
        {
            m.marker = marker;
            m.canvas = canvas;
            m.zone = target;
            m.viewCamera = camera;
        });
        return (pointer, canvas);
    }

    /// <summary>
    /// Both limits take in half the marker's size: on a canvas 1280 wide, a marker 120 wide may be
    /// centred at most 640 - 24 - 60 = 556 from the middle. The 0.01 absorbs rounding when it rests
    /// on the limit.
    /// </summary>
    private static void AssertInsideSafeArea(ZoneMarker marker, RectTransform canvas)
    {
        var half = marker.marker!.SizeDelta * 0.5f;
        var p = marker.marker.AnchoredPosition;
        var extent = canvas.SizeDelta * 0.5f;
        Assert.InRange(p.X, -extent.X + Margin + half.X - 0.01f, extent.X - Margin - half.X + 0.01f);
        Assert.InRange(p.Y, -extent.Y + Margin + half.Y - 0.01f, extent.Y - Margin - half.Y + 0.01f);
    }
}
