/*
 * Exercises the helicopter, the diver and the skydive controls in two kinds of setup. The ride and
 * the jump run in the full mission scene built by SkydiveRig, where RunUntil steps frames until a
 * state is reached. The door, climb, steering and fade tests build a bare GameHost with just the
 * component under test and count frames of 1/60 s, so their frame numbers can be read as seconds.
 * Each test disposes its own rig or host through a using declaration.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.SkyDiver;

namespace Greenfall.Game.Tests.Skydive;

/// <summary>The helicopter's flight and door, and the skydive controls' steering choice and fade.</summary>
public sealed class SkydiveFlightTests
{
    [Fact]
    public void TheDiverBoardsAtTheLadderRidesToTheDropPointAndIsOfferedTheJump()
    {
        using var rig = new SkydiveRig(GamePlayType.GetHelicopterAndDive);
        var diver = rig.Diver;
        rig.RunUntil(() => diver.currentState == States.Land, 5f, "settling in the door");
        Assert.Same(rig.Helicopter.Transform, diver.Transform.Parent);
        // The comparison is exact, with no tolerance, so the diver must be set onto the holding
        // point and not merely moved near it.
        Assert.Equal(rig.Helicopter.playerHoldingPoint!.Position, diver.Transform.Position);
        Assert.False(rig.Jump.ActiveSelf);

        // The 20 s is only a ceiling; RunUntil returns on the first check that finds the Jump
        // state.
        rig.RunUntil(() => rig.Helicopter.currentState == SkyDiverHelicopter.States.Jump, 20f, "the drop point");
        Assert.Equal(rig.Helicopter.targetPostion!.Position, rig.Helicopter.Transform.Position);
        Assert.True(diver.IsReadyForJump);
        Assert.True(rig.Jump.ActiveSelf);
        Assert.False(rig.Helicopter.ladder!.GameObject.ActiveSelf);
    }

    [Fact]
    public void AfterTheJumpTheCameraStaysOutOfTheHelicopterAndThenFollowsTheFallView()
    {
        using var rig = new SkydiveRig();
        var heli = rig.Helicopter.Transform;
        // The cabin in the helicopter's own space: the door is on its right (+x), where the diver stands.
        var hull = Bounds.FromMinMax(new Vector3(-1.2f, -0.5f, -3f), new Vector3(1.2f, 2.6f, 3f));
        rig.Ui.OnJumpButtonClick();
        var fallView = rig.Diver.cameraFollowTransform[0];
        // RunUntil evaluates this condition before every step, so the assertion inside it checks
        // the camera on each frame of the hand-over, not just at the end. The fall must also pass
        // 80 - 20 = 60 m before the wait ends, which keeps the check going well below the door.
        rig.RunUntil(
            () =>
            {
                // The camera's world position is turned into helicopter space, so the fixed hull
                // box stays valid wherever the helicopter is.
                var at = heli.InverseTransformPoint(rig.Camera.Transform.Position);
                Assert.False(hull.Contains(at), $"the camera is inside the helicopter at {at}");
                return rig.Diver.currentState == States.FreeFall && rig.Camera.Target == fallView && rig.Height < SkydiveRig.DropHeight - 20f;
            },
            8f,
            "the camera's hand-over to the fall view");
        Assert.False(rig.Diver.IsCameraKeptOutOfHelicopter);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void MoreDoorsSwingTogetherFasterAndTheRoutineStops(int doors)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var heli = new GameObject("Helicopter").AddComponent<SkyDiverHelicopter>();
        for (var i = 0; i < doors; i++)
        {
            heli.doors.Add(new SkyDiverHelicopter.Door { doorTransform = new GameObject("Door").Transform, openAngle = new Vector3(0f, 80f, 0f) });
        }

        heli.OpenDoor(true);
        var frames = 0;
        // Stops on whichever comes first, the routine's own end or the first door within 0.01
        // degrees of its 80.
        while (!heli.isDone && heli.doors[0].doorTransform!.LocalEulerAngles.Y < 79.99f)
        {
            // 400 frames are about 6.7 s, twice the roughly 200 frames that a single door takes,
            // so a stuck door fails here instead of looping forever.
            Assert.True(++frames < 400, "the door never opened");
            host.Step();
        }

        // 20 / 6 s for one door, half that for two.
        Assert.True(MathF.Abs((frames / 60f) - (3.33f / doors)) < 0.05f, $"{frames} frames for {doors} doors");
        // A few spare frames let the routine finish its last step. The last door is then measured,
        // which with two doors is the one the loop did not watch.
        host.RunFrames(3);
        Assert.Equal(80f, heli.doors[^1].doorTransform!.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void ADropPointLevelWithTheHelicopterMakesAClimbThatEndsAtOnce()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f, FixedDeltaTime = 1f / 60f });
        var heli = new GameObject("Helicopter").AddComponent<SkyDiverHelicopter>();
        var drop = new GameObject("Drop");
        // The helicopter is left at its starting position with y = 0, so this point is 30 m away
        // but needs no climb.
        drop.Transform.Position = new Vector3(30f, 0f, 0f);
        heli.targetPostion = drop.Transform;
        heli.Fly();
        // 151 frames are just over 2.5 s.
        host.RunFrames(151);
        Assert.Equal(SkyDiverHelicopter.States.Target, heli.currentState);
        Assert.Equal(Vector3.Zero, heli.upPosition);
    }

    [Theory]
    [InlineData(SkyDiverUI.InputType.Joystick)]
    [InlineData(SkyDiverUI.InputType.Tilt)]
    [InlineData(SkyDiverUI.InputType.Touch)]
    public void OpeningTheCanopyShowsOnlyTheChosenSteering(SkyDiverUI.InputType type)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var ui = new GameObject("UI").AddComponent<SkyDiverUI>();
        for (var i = 0; i < 3; i++)
        {
            // The index is the link to the steering type: control i belongs to the InputType whose
            // value is i.
            ui.inputControls.Add(new GameObject($"Control {i}"));
        }

        ui.inputType = type;
        ui.ChangeUI(States.Parachute);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == (int)type, ui.inputControls[i]!.ActiveSelf);
        }

        ui.DeactiveInputsControl();
        Assert.DoesNotContain(ui.inputControls, c => c!.ActiveSelf);
    }

    [Fact]
    public void TheFadeGoesDarkInASecondAndEndsHidden()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        Screen.SetResolution(1280, 720);
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var image = new GameObject("Fade", new RectTransform()).AddComponent<Image>();
        image.Transform.SetParent(canvas.Transform, false);
        // Hidden at the start, so the later ActiveSelf check proves that ScreenFader itself shows
        // the image.
        image.GameObject.SetActive(false);
        var ui = new GameObject("UI").AddComponent<SkyDiverUI>(u => u.fadeImage = image);
        ui.ScreenFader();
        // 62 frames are about 1.03 s, just past the dark point; the 64 that follow bring the total
        // to 126, or 2.1 s, when the image must be hidden again.
        host.RunFrames(62);
        Assert.True(image.GameObject.ActiveSelf);
        Assert.True(image.Color.A > 0.95f);
        host.RunFrames(64);
        Assert.False(image.GameObject.ActiveSelf);
    }
}
