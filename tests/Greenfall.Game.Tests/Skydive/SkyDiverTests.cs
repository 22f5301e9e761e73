/*
 * Plays the skydive through SkydiveRig, pressing the same UI buttons and input axes as a player
 * and letting the host run the physics. The diver goes from Land in the helicopter door through
 * Jump, FreeFall and ParachuteControl back to Land, and the tests wait for those changes with
 * RunUntil, which takes a time limit. Clicks are followed by a step before their effect is read.
 * CanopyFlight and FreeFall fly a fresh rig and return measurements, so that two flights can be
 * compared with each other instead of with fixed figures.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.Mathematics;
using Greenfall.Game.SkyDiver;

namespace Greenfall.Game.Tests.Skydive;

public sealed class SkyDiverTests
{
    [Fact]
    public void TheDiveGoesFromTheDoorThroughTheCanopyToAHandOverAtTheDiversPlace()
    {
        using var rig = new SkydiveRig();
        var diver = rig.Diver;
        // Land is the state both while hanging in the door and after touch-down, so the tests use
        // IsReadyForJump and HasLanded to tell the two apart.
        Assert.Equal(States.Land, diver.currentState);
        Assert.True(diver.IsReadyForJump);
        Assert.True(rig.Jump.ActiveSelf);
        // The diver is a child of the helicopter until the jump and is carried along with it.
        Assert.Same(rig.Helicopter.Transform, diver.Transform.Parent);
        Assert.False(rig.Mission.Player.GameObject.ActiveSelf);

        rig.Ui.OnJumpButtonClick();
        rig.Host.Step();
        Assert.Equal(States.Jump, diver.currentState);
        Assert.False(rig.Jump.ActiveSelf);
        Assert.True(rig.Chute.ActiveSelf);
        rig.RunUntil(() => diver.currentState == States.FreeFall, 1f, "free fall");

        rig.RunUntil(() => rig.Height < 40f, 20f, "the fall to 40 m");
        rig.Ui.OnParachuteButtonClick();
        rig.Host.Step();
        Assert.Equal(States.ParachuteControl, diver.currentState);
        Assert.True(rig.Slider.ActiveSelf);
        Assert.True(rig.Steering[0].ActiveSelf);
        Assert.True(diver.parachuteTransform!.GameObject.ActiveSelf);
        // The canopy grows over several frames and has to finish at exactly 1, since the scale is
        // compared without tolerance.
        rig.RunUntil(() => diver.parachuteTransform.LocalScale.X == 1f, 0.6f, "the canopy's full size");

        rig.RunUntil(() => diver.HasLanded, 60f, "touch-down");
        Assert.Equal(States.Land, diver.currentState);
        Assert.False(diver.parachuteTransform.GameObject.ActiveSelf);
        Assert.False(rig.Slider.ActiveSelf || rig.Chute.ActiveSelf || rig.Jump.ActiveSelf);

        // The verdict comes 2 s of game time after touch-down.
        var frames = rig.RunUntil(() => diver.ObjectiveStatus!.ActiveSelf, 3f, "the landed panel");
        // Two seconds at 60 frames a second is 120 frames; the range allows for the frame in which
        // the touch-down itself was noticed.
        Assert.InRange(frames, 119, 122);
        Assert.False(diver.MissionFailed!.ActiveSelf);

        // An odd heading proves that the player takes over the diver's yaw, since a player left at
        // its default would face 0.
        diver.Transform.Rotation = Rotation.Euler(0f, 37f, 0f);
        diver.TakeCover();
        rig.Host.Step();
        var player = rig.Mission.Player;
        Assert.True(diver.HasHandedOver);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.False(diver.GameObject.ActiveSelf);
        Assert.False(rig.Ui.GameObject.ActiveSelf);
        // Where the diver stood (the player's controller then settles its feet on the ground).
        var from = diver.Transform.Position;
        var to = player.Transform.Position;
        // The ground position must match exactly; only the height is given some room, in the next
        // check.
        Assert.Equal(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        Assert.InRange(to.Y - from.Y, -0.01f, 0.3f);
        var euler = player.Transform.EulerAngles;
        Assert.Equal(37f, euler.Y, 0.01f);
        // Euler angles may come back as 359.99 instead of -0.01; DeltaAngle folds them around zero
        // before the comparison.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.X), 0.01f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, euler.Z), 0.01f);

        // Once only: a second hand-over leaves the player where it went on.
        player.Teleport(new Vector3(20f, 0f, 20f), Quaternion.Identity);
        // The player has been moved away first, so a repeated hand-over would show by pulling it
        // back to the diver.
        diver.NextController(true);
        Assert.Equal(new Vector3(20f, 0f, 20f), player.Transform.Position);
    }

    /// <summary>
    /// The rows are a good landing, one outside the zone, one with no canopy at all, and one opened
    /// at 4 m, too low for the canopy to slow the fall.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, true, "")]
    [InlineData(false, 40f, false, " m from the ring")]
    [InlineData(true, null, false, "The parachute never opened")]
    [InlineData(true, 4f, false, "too hard")]
    public void OnlyACanopyLandingInTheZoneCounts(bool zone, float? openAt, bool counts, string reason)
    {
        using var rig = new SkydiveRig(zone: zone);
        rig.Ui.zoneTarget = new GameObject("Zone Centre").Transform;
        // The ring's centre is put on the ground straight below the door, which gives the failure
        // text a point to measure from.
        rig.Ui.zoneTarget.Position = new Vector3(rig.Diver.Transform.Position.X, 0f, rig.Diver.Transform.Position.Z);
        rig.JumpAndOpenAt(openAt);
        rig.RunUntil(() => rig.Diver.HasLanded, 60f, "touch-down");
        if (!counts)
        {
            // A missed landing shows the failed panel at once, with what went wrong, and does not end the mission.
            Assert.True(rig.Diver.MissionFailed!.ActiveSelf);
            Assert.False(rig.Mission.Director.IsMissionLost);
            Assert.Contains(reason, rig.Diver.FailureReason);
        }

        // A counted landing gets its panel after 2 s, about 120 frames, so 130 frames are past it.
        // A missed one must still show the failed panel then.
        rig.Host.RunFrames(130);
        Assert.Equal(counts, rig.Diver.ObjectiveStatus!.ActiveSelf);
        Assert.Equal(!counts, rig.Diver.MissionFailed!.ActiveSelf);
        // TakeCover is called in both cases: it hands over only when the landing counted.
        rig.Diver.TakeCover();
        Assert.Equal(counts, rig.Diver.HasHandedOver);
    }

    /// <summary>
    /// With a radius the text gives the distance beyond the ring, 13 - 10 = 3 m. At 10.2 that would
    /// round to 0 m, so the edge is named instead. With radius 0 there is no ring to be outside of,
    /// and the full 13 m to the centre is given.
    /// </summary>
    [Theory]
    [InlineData(10f, 13f, "Landed 3 m outside the ring:")]
    [InlineData(10f, 10.2f, "Landed on the ring's edge:")]
    [InlineData(0f, 13f, "Landed 13 m from the ring's centre:")]
    public void AMissedRingSaysHowFarOutsideItTheDiverCameDown(float radius, float fromCentre, string reason)
    {
        using var rig = new SkydiveRig(zone: false);
        rig.Ui.zoneRadius = radius;
        rig.JumpAndOpenAt(40f);
        // The canopy drifts: the ring's centre is put square to the drift, beside where the diver is about to come down.
        rig.RunUntil(() => rig.Height < 0.5f, 60f, "the last half metre");
        var over = rig.Diver.Transform.Position;
        var drift = rig.Diver.rb!.Velocity;
        // Swapping the two ground components and negating one gives a direction square to the
        // drift: (0, 0, 2) becomes (-2, 0, 0), then (-1, 0, 0). The tiny added vector keeps
        // Normalize from dividing by zero when there is no drift.
        var side = Vector3.Normalize(new Vector3(-drift.Z, 0f, drift.X) + new Vector3(0f, 0f, 1e-6f));
        rig.Ui.zoneTarget = new GameObject("Zone Centre").Transform;
        // Because the centre lies to the side, the remaining drift hardly changes the distance:
        // half a metre of it turns 13 m into about 13.01 m.
        rig.Ui.zoneTarget.Position = new Vector3(over.X, 0f, over.Z) + (side * fromCentre);
        rig.RunUntil(() => rig.Diver.HasLanded, 5f, "touch-down");
        Assert.StartsWith(reason, rig.Diver.FailureReason);
    }

    /// <summary>
    /// This differs from a missed ring, which fails the jump but leaves the mission going: here the
    /// mission itself is lost, though only once the 2 s delay is over.
    /// </summary>
    [Fact]
    public void ALandingInAZoneThatDoesNotCountIsAGameOverAfterTwoSeconds()
    {
        using var rig = new SkydiveRig(countsZone: false);
        rig.JumpAndOpenAt(40f);
        rig.RunUntil(() => rig.Diver.HasLanded, 60f, "touch-down");
        Assert.False(rig.Mission.Director.IsMissionLost);
        rig.Host.RunFrames(125);
        Assert.True(rig.Mission.Director.IsMissionLost);
        Assert.True(rig.Diver.MissionFailed!.ActiveSelf);
    }

    [Fact]
    public void TheButtonsOnlyActWhereTheyMeanSomething()
    {
        using var rig = new SkydiveRig();
        var diver = rig.Diver;
        // The parachute cannot open in the door, nor in the push-off before the fall.
        rig.Ui.OnParachuteButtonClick();
        Assert.Equal(States.Land, diver.currentState);
        rig.Ui.OnJumpButtonClick();
        // Three frames put the diver in the push-off, still short of free fall, where the
        // parachute button must do nothing.
        rig.Host.RunFrames(3);
        rig.Ui.OnParachuteButtonClick();
        rig.RunUntil(() => diver.currentState == States.FreeFall, 1f, "free fall");
        // The extra frames would reveal a click that had been remembered and acted on as soon as
        // the fall began.
        rig.Host.RunFrames(2);
        Assert.Equal(States.FreeFall, diver.currentState);

        // A second jump in the air neither restarts the jump nor pushes again.
        var velocity = diver.rb!.Velocity;
        rig.Ui.OnJumpButtonClick();
        rig.Host.Step();
        Assert.Equal(States.FreeFall, diver.currentState);
        // Sideways speed may fall or stay the same but not grow; a second push would raise it.
        Assert.True(MathF.Abs(diver.rb.Velocity.X) <= MathF.Abs(velocity.X) + 0.01f);
    }

    /// <summary>
    /// The moments cover the states in which the diver can be paused. Pausing must hold position
    /// and state, and resuming must give back the velocity held before, or the diver would start
    /// again from a standstill.
    /// </summary>
    [Theory]
    [InlineData("hanging")]
    [InlineData("pushing off")]
    [InlineData("falling")]
    [InlineData("under the canopy")]
    public void PauseFreezesTheDiverAndResumeTakesUpItsMotion(string moment)
    {
        using var rig = new SkydiveRig();
        var diver = rig.Diver;
        switch (moment)
        {
            case "pushing off":
                rig.Ui.OnJumpButtonClick();
                // Eight frames stop inside the push-off, which is the moment where a pause could
                // lose the push or apply it twice.
                rig.Host.RunFrames(8);
                break;
            case "falling":
                rig.JumpAndOpenAt(null);
                rig.Host.RunFrames(30);
                break;
            case "under the canopy":
                rig.JumpAndOpenAt(50f);
                rig.Host.RunFrames(60);
                break;
        }

        var state = diver.currentState;
        var position = diver.Transform.Position;
        var velocity = diver.rb!.Velocity;
        rig.Mission.Director.pauseGameOnClick();
        rig.Host.RunFrames(40);
        Assert.True(diver.isPaused);
        Assert.Same(diver, rig.Mission.Director.diver);
        Assert.Equal(position, diver.Transform.Position);
        Assert.Equal(state, diver.currentState);

        rig.Mission.Director.resumeGameOnclick();
        Assert.False(diver.isPaused);
        // Velocity is checked before any frame runs, so it has to be restored by the resume call
        // itself and not by later physics.
        Assert.Equal(velocity, diver.rb.Velocity);
        rig.Host.RunFrames(2);
        // While hanging in the door the diver is in Land and its controller stays off, so resuming
        // must not switch it on.
        Assert.Equal(diver.currentState != States.Land, diver.IsControllerRunning);
        if (moment == "hanging")
        {
            Assert.Equal(position, diver.Transform.Position);
            Assert.True(diver.IsReadyForJump);
            return;
        }

        Assert.NotEqual(position, diver.Transform.Position);
        if (moment == "pushing off")
        {
            // The push-off is applied once however the pause fell: about 13 m/s out of the door.
            rig.RunUntil(() => diver.currentState == States.FreeFall, 1f, "free fall");
            // A lost push would leave the speed below 8 m/s and a doubled one would take it well
            // above 14.
            Assert.InRange(diver.rb.Velocity.X, 8f, 14f);
        }
    }

    [Fact]
    public void TheCanopyComesDownAndDrivesAtTheSamePaceWhateverTheFrameRate()
    {
        var smooth = CanopyFlight(1f / 60f);
        var slow = CanopyFlight(1f / 20f);

        // A slow window steps the physics several times a frame; the canopy's pull must not be spent on only one of them.
        Assert.True(smooth.Drop > 5f, $"the canopy fell only {smooth.Drop:0.0} m in 4 s");
        // The two rates are compared by ratio with 15 percent of slack, since coarser frames
        // cannot retrace exactly the same path.
        Assert.InRange(slow.Drop / smooth.Drop, 0.85f, 1.15f);
        Assert.InRange(slow.Travel / smooth.Travel, 0.85f, 1.15f);
    }

    /// <summary>
    /// Flies one canopy with no steering held and returns the height lost and the ground covered in
    /// 4 s. The 2 s before the measurement are left out so that speed from the fall and the opening
    /// does not count.
    /// </summary>
    private static (float Drop, float Travel) CanopyFlight(float frameTime)
    {
        using var rig = new SkydiveRig(frameTime: frameTime);
        rig.JumpAndOpenAt(60f);
        rig.RunUntil(() => rig.Diver.parachuteTransform!.LocalScale.X == 1f, 1f, "the canopy's full size");
        rig.Host.RunSeconds(2f);
        var from = rig.Diver.Transform.Position;
        rig.Host.RunSeconds(4f);
        var to = rig.Diver.Transform.Position;
        return (from.Y - to.Y, new Vector2(to.X - from.X, to.Z - from.Z).Length());
    }

    /// <summary>
    /// Over 5 s an idle canopy has to drift between 3 and 30 m, while holding back keeps it within
    /// 2.5 m, even when banked fully to one side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 30f)]
    [InlineData(0f, -1f, 0f, 2.5f)]
    [InlineData(1f, -1f, 0f, 2.5f)]
    public void HoldingBackUnderTheCanopyHoldsItOverTheSpotWhileNothingHeldDrifts(float x, float y, float least, float most)
    {
        using var rig = new SkydiveRig();
        rig.JumpAndOpenAt(60f);
        rig.RunUntil(() => rig.Diver.parachuteTransform!.LocalScale.X == 1f, 1f, "the canopy's full size");
        // The fastest descent the slider gives: the pull that, leaning back or banked, once pushed the diver on.
        rig.Diver.verticalSpeed = rig.Diver.verticalSpeedMax;
        rig.Host.Input.Axis("Horizontal").Set(x, AxisSources.Keyboard);
        rig.Host.Input.Axis("Vertical").Set(y, AxisSources.Keyboard);

        // Time for the opening's speed to die away, then the drift the hold should stop.
        rig.Host.RunSeconds(2f);
        var from = rig.Diver.Transform.Position;
        rig.Host.RunSeconds(5f);
        var to = rig.Diver.Transform.Position;
        // A diver already on the ground would also stay on the spot, so the flight must still be
        // under way for the distance to mean anything.
        Assert.Equal(States.ParachuteControl, rig.Diver.currentState);
        Assert.Equal(y, rig.Diver.yInput);
        Assert.InRange(new Vector2(to.X - from.X, to.Z - from.Z).Length(), least, most);
    }

    /// <summary>
    /// Each held flight is compared with one where nothing is held, because the push out of the
    /// door carries both across the ground.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0.5f)]
    public void HoldingForwardInFreeFallGlidesAcrossTheGroundAlongTheHeadingAndFallsNoFaster(float x, float y)
    {
        var still = FreeFall(0f, 0f);
        var held = FreeFall(x, y);

        // Positive pitch is nose down.
        Assert.True(held.Pitch > 1f, $"holding forward did not lean the diver into a track ({held.Pitch:0.0}°)");
        // The extra distance asked for grows with the stick: 3 m at full forward, 1.5 m at half.
        Assert.True(held.Travel.Length() > still.Travel.Length() + (3f * y), $"the track went {held.Travel.Length():0.0} m, nothing held {still.Travel.Length():0.0} m");
        // The pull is straight down however the body leans: leaning forward must not turn it into a dive.
        Assert.InRange(held.Drop / still.Drop, 0.95f, 1.05f);
        // DeltaAngle gives the turn by the shortest way round, so a heading that passes 360 does
        // not look like a near-full circle.
        var turn = Mathf.DeltaAngle(still.Heading, held.Heading);
        if (x == 0f)
        {
            // Subtracting the idle flight removes the door's push and leaves the travel that the
            // stick produced.
            var gained = held.Travel - still.Travel;
            var heading = held.Heading * (MathF.PI / 180f);
            // Heading 0 points along +z and 90 along +x, so the direction is (sin, cos). A dot
            // product above 0.95 keeps the track within about 18 degrees of it.
            Assert.True(Vector2.Dot(Vector2.Normalize(gained), new Vector2(MathF.Sin(heading), MathF.Cos(heading))) > 0.95f, $"the track went {gained}, not along the heading {held.Heading:0}°");
            Assert.InRange(turn, -1f, 1f);
        }
        else
        {
            // Multiplying by x makes a turn toward the held side positive for left and right
            // alike.
            Assert.True(turn * x > 20f, $"holding {x} turned the diver {turn:0}°");
        }
    }

    /// <summary>
    /// Falls for 2.5 s with the given stick on a fresh rig and returns height lost, ground travel,
    /// final heading and pitch. The parachute is left closed, and the state check makes sure the
    /// ground was not reached.
    /// </summary>
    private static (float Drop, Vector2 Travel, float Heading, float Pitch) FreeFall(float x, float y)
    {
        using var rig = new SkydiveRig();
        rig.JumpAndOpenAt(null);
        rig.Host.Input.Axis("Horizontal").Set(x, AxisSources.Keyboard);
        rig.Host.Input.Axis("Vertical").Set(y, AxisSources.Keyboard);
        var from = rig.Diver.Transform.Position;
        rig.Host.RunSeconds(2.5f);
        var to = rig.Diver.Transform.Position;
        // Pitch below goes through DeltaAngle so that leaning back reads as a small negative
        // angle, not one near 360.
        Assert.Equal(States.FreeFall, rig.Diver.currentState);
        var angles = rig.Diver.Transform.EulerAngles;
        return (from.Y - to.Y, new Vector2(to.X - from.X, to.Z - from.Z), angles.Y, Mathf.DeltaAngle(0f, angles.X));
    }

    /// <summary>
    /// With the stick centred the canopy still drives at 0.25, full back stops it, and forward
    /// drives by the stick's own amount. Pitch is 10 degrees times y.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.25f, 0f)]
    [InlineData(0f, -1f, 0f, -10f)]
    [InlineData(0f, 0.6f, 0.6f, 6f)]
    [InlineData(1f, 1f, 1f, 10f)]
    public void SteeringDrivesForwardAndTiltsTowardTheStick(float x, float y, float drive, float pitch)
    {
        using var rig = new SkydiveRig();
        var diver = rig.Diver;
        // Taken off the helicopter, with its world pose kept, the diver can be set to a known
        // rotation that no parent adds to.
        diver.Transform.SetParent(null, true);
        diver.Transform.Rotation = Quaternion.Identity;
        // Move is called directly and no frame runs, so the fields hold this one call's result and
        // the 20 degrees of yaw are a single step.
        diver.Move(x, y);
        Assert.Equal(drive, diver.horizontalValue);
        Assert.Equal(pitch, diver.angleX);
        Assert.Equal(10f * x, diver.angleZ);
        Assert.Equal(20f * x, Mathf.DeltaAngle(0f, diver.angleY), 0.01f);
    }

    [Fact]
    public void ADiverMadeAfterAFruitlessSearchIsFoundAndOneDestroyedIsNotKept()
    {
        using var rig = new Mission.MissionRig(1);
        rig.Host.Step();
        Assert.Null(SkyDiver.SkyDiver.Instance);
        // The second lookup repeats the failed search: finding nothing must not be remembered as
        // the answer, or the diver made below would be missed.
        Assert.Null(SkyDiver.SkyDiver.Instance);

        // Made hidden, so it never registers itself: only a new search finds it.
        var body = new GameObject("Late diver");
        body.SetActive(false);
        var diver = body.AddComponent<SkyDiver.SkyDiver>();
        Assert.Same(diver, SkyDiver.SkyDiver.Instance);

        EngineObject.Destroy(body);
        rig.Host.Step();
        // The destroyed diver had been cached by the lookup above, so the cached reference has to
        // be dropped once the object is gone.
        Assert.Null(SkyDiver.SkyDiver.Instance);
    }
}
