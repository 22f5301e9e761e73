/*
 * Plays a cut scene in a MissionRig from its trigger to its end. CutScene builds the volume,
 * camera path, skip button and next position, and hands the inactive scene to the rig's director.
 * Each test then teleports the player into the volume and runs frames, so the scene starts through
 * the trigger and not by a direct call. One test lets the flight run out, the other calls Skip,
 * and both expect the player at the next position with the HUD back.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Mission;
using Greenfall.Game.Mission.CutScenes;
using Greenfall.Game.Tests.Mission;

namespace Greenfall.Game.Tests.CutScenes;

public sealed class CutSceneFlightTests
{
    /// <summary>
    /// Floor point of the volume. The box is 2 high and centred 1 above this, so it spans y 0 to 2,
    /// x -2 to 2 and z 13 to 17, and a player teleported here is inside it.
    /// </summary>
    private static readonly Vector3 VolumeAt = new(0f, 0f, 15f);

    /// <summary>A cut scene of <paramref name="seconds"/> started by a volume tagged <paramref name="tag"/>, installed as the director's first or final one.</summary>
    private static (CutSceneFlight Flight, GameObject Volume, Transform Next) CutScene(MissionRig rig, string tag, float seconds = 2f)
    {
        var volume = new GameObject("Volume") { Tag = tag, Layer = Layers.Trigger };
        volume.Transform.Position = VolumeAt + new Vector3(0f, 1f, 0f);
        volume.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(4f, 2f, 4f);
            b.IsTrigger = true;
        });
        var next = new GameObject("Next").Transform;
        next.SetPositionAndRotation(new Vector3(30f, 0f, 40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var cut = new GameObject("Cut Scene " + tag);
        // Must start inactive: the test takes ActiveSelf turning true as proof that the volume
        // started the scene.
        cut.SetActive(false);
        var camera = new GameObject("Camera");
        camera.Transform.SetParent(cut.Transform, false);
        camera.SetActive(false);
        var skip = new GameObject("Skip");
        skip.SetActive(false);
        cut.AddComponent<CutSceneFinished>();
        var flight = cut.AddComponent<CutSceneFlight>(f =>
        {
            f.path.AddRange([new Vector3(0f, 5f, 0f), new Vector3(10f, 12f, 20f), new Vector3(20f, 6f, 40f)]);
            f.seconds = seconds;
            f.cameraObject = camera;
            f.nextPosition = next;
            f.volume = volume;
            f.skipButton = skip;
        });
        if (tag == "FinalDestination")
        {
            rig.Director.CutScene2 = cut;
        }
        else
        {
            rig.Director.CutScene = cut;
        }

        // Checked first so that the list holds the player once, whether or not the rig has already
        // put it there.
        if (!rig.Director.PlayerObjs.Contains(rig.Player.GameObject))
        {
            rig.Director.PlayerObjs.Add(rig.Player.GameObject);
        }

        return (flight, volume, next);
    }

    [Theory]
    [InlineData("Destination")]
    [InlineData("FinalDestination")]
    public void TheCameraFliesItsPathWithTheHudHiddenThenThePlayerIsMovedOnAndPlayResumes(string tag)
    {
        using var rig = new MissionRig();
        var (flight, volume, next) = CutScene(rig, tag, seconds: 2f);

        rig.Player.Teleport(VolumeAt, rig.Player.Transform.Rotation);
        rig.Host.RunFrames(3);
        Assert.True(flight.GameObject.ActiveSelf, "the volume did not start the cut scene");
        Assert.False(rig.Player.GameObject.ActiveSelf);
        Assert.False(rig.Hud.hudParent!.ActiveSelf);
        Assert.True(flight.cameraObject!.ActiveSelf);
        Assert.True(flight.skipButton!.ActiveSelf);

        // 63 frames so far, about half of the 2 seconds at 60 frames a second, so the camera
        // should be near the middle point (10, 12, 20). The wide ranges tolerate a late start and
        // the shape of the curve.
        rig.Host.RunFrames(60);
        var halfWay = flight.cameraObject.Transform.Position;
        Assert.InRange(halfWay.Z, 10f, 30f);
        Assert.InRange(halfWay.Y, 6f, 14f);

        // 138 frames in all, or 2.3 seconds at that rate, which is past the end of the flight.
        rig.Host.RunFrames(75);
        Assert.False(flight.GameObject.ActiveSelf, "the cut scene did not end");
        Assert.False(flight.cameraObject.ActiveSelf);
        Assert.False(volume.ActiveSelf, "the volume would play it again");
        Assert.True(rig.Player.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(next.Position, rig.Player.Transform.Position) < 0.2f, $"the player is at {rig.Player.Transform.Position}");
        Assert.True(rig.Hud.hudParent.ActiveSelf);
        Assert.False(flight.skipButton.ActiveSelf);
    }

    [Fact]
    public void SkippingEndsTheCutSceneAtOnceAndOnlyOnce()
    {
        using var rig = new MissionRig();
        // Only 12 frames run in this test, so a 20 second flight cannot have ended by itself.
        var (flight, _, next) = CutScene(rig, "Destination", seconds: 20f);
        rig.Player.Teleport(VolumeAt, rig.Player.Transform.Rotation);
        rig.Host.RunFrames(10);

        flight.Skip();
        // Repeated on a scene that has already ended; the state checked below must be the same as
        // after one call.
        flight.Skip();
        rig.Host.RunFrames(2);

        Assert.False(flight.GameObject.ActiveSelf);
        Assert.True(rig.Player.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(next.Position, rig.Player.Transform.Position) < 0.2f);
        Assert.True(rig.Hud.hudParent!.ActiveSelf);
    }
}
