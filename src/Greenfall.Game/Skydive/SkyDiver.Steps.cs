using System.Collections;
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.SkyDiver;

/// <content>
/// What each state does in one step of the controller loop, from the set-up to the canopy.
/// </content>
public sealed partial class SkyDiver
{
    private static readonly YieldInstruction HangWait = Wait.Seconds(0.1f);
    private static readonly YieldInstruction PushOffWait = Wait.Seconds(0.2f);

    /// <summary>The helicopter has reached the drop point (or the diver starts there): fade, camera to the door, jump button.</summary>
    public void ReadyForJump()
    {
        uiController ??= SkyDiverUI.Find();
        uiController?.ScreenFader();
        if (autoCam is not null && Anchor(3) is { } pose)
        {
            autoCam.Transform.SetParent(Transform, true);
            autoCam.Transform.LocalPosition = pose.LocalPosition;
            autoCam.Transform.LocalEulerAngles = pose.LocalEulerAngles;
            autoCam.Transform.SetParent(null, true);
            // It stays in the door with the diver until the jump (the ride along ends here).
            SetCameraTarget(pose);
        }

        heliController ??= SkyDiverHelicopter.Find();
        if (heliController?.ladder is { } ladder)
        {
            ladder.GameObject.SetActive(false);
        }

        readyForJump = true;
        uiController?.ChangeUI(States.Hang);
    }

    /// <summary>Steering: the raw axes "Horizontal" and "Vertical".</summary>
    public void UseInputs()
    {
        var x = Engine.Input.Input.GetAxisRaw("Horizontal");
        var y = Engine.Input.Input.GetAxisRaw("Vertical");
        xInput = x;
        yInput = y;
        Move(x, y);
    }

    /// <summary>Forward drive from <paramref name="y"/> (a little even without input), and a banked turn from <paramref name="x"/>.</summary>
    public void Move(float x, float y)
    {
        horizontalValue = y > 0f ? y : y < 0f ? 0f : 0.25f;
        HorizontalAnimation(x);
        angleX = tiltAngle * y;
        angleZ = tiltAngle * x;
        angleY = Transform.EulerAngles.Y + (20f * x);
        targetAngle = Rotation.Euler(angleX, angleY, angleZ);
        tempSpeed = Time.DeltaTime * tiltSpeed;
        Transform.Rotation = VectorMath.Slerp(Transform.Rotation, targetAngle, tempSpeed);
    }

    private void SetUp()
    {
        if (gamePlayeType == GamePlayType.GetHelicopterAndDive)
        {
            SetUpWalk();
        }
        else
        {
            SetUpDive();
        }
    }

    private void SetUpWalk()
    {
        if (autoCam is not null)
        {
            autoCam.Transform.Position = Transform.Position;
            autoCam.Transform.LocalRotation = Transform.LocalRotation;
        }

        isOnGround = true;
        GroundAnimation(true);
        SetAgent(true);
        SetCameraTarget(Anchor(2));
        SetRig(true, cameraMoveSpeed);
        currentState = States.GetHeli;
        if (rb is not null)
        {
            rb.IsKinematic = true;
        }

        heliController ??= SkyDiverHelicopter.Find();
        if (agent is not null && heliController?.ladder is { } ladder)
        {
            agent.SetDestination(ladder.Position);
        }

        VerticalAnimation(1f);
        uiController ??= SkyDiverUI.Find();
        uiController?.ChangeUI(States.GetHeli);
    }

    private void SetUpDive()
    {
        if (rb is not null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }

        isOnGround = false;
        SetAgent(false);
        SetRig(false);
        GroundAnimation(false);
        heliController ??= SkyDiverHelicopter.Find();
        if (heliController is null)
        {
            Log.Error("The diver has no helicopter to start in; it waits where it stands.");
            currentState = States.Land;
            return;
        }

        heliController.OpenDoor(true);
        SetRig(false, 0f);
        hangingTrans = heliController.playerHoldingPoint;
        if (heliController.targetPostion is { } drop)
        {
            heliController.Transform.Position = drop.Position;
            heliController.Transform.LocalRotation = drop.LocalRotation;
        }

        Transform.SetParent(heliController.Transform, true);
        if (hangingTrans is not null)
        {
            Transform.Position = hangingTrans.Position;
            Transform.LocalRotation = hangingTrans.LocalRotation;
        }

        ReadyForJump();
        currentState = States.Land;
    }

    private void LookForLadder()
    {
        var forward = Transform.Forward;
        if (!Physics.Raycast(Transform.Position + new Vector3(0f, 0.5f, 0f), forward, out _, heliStairsDistance, heliStairsLayer, QueryTriggerInteraction.Collide))
        {
            return;
        }

        heliController ??= SkyDiverHelicopter.Find();
        if (heliController is null)
        {
            return;
        }

        heliController.OpenDoor(true);
        currentState = States.OnHeli;
        if (anim is not null)
        {
            anim.Speed = 1f;
            anim.ApplyRootMotion = false;
        }

        hangingTrans = heliController.playerHoldingPoint;
        Transform.SetParent(heliController.Transform, true);
        SetCameraTarget(null);
        SetAgent(false);
        if (rb is not null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }

        VerticalAnimation(0f);
        heliController.Fly();
        uiController?.ChangeUI(States.OnHeli);
    }

    private void Ride()
    {
        var dt = Time.DeltaTime;
        if (autoCam is not null && heliController is not null)
        {
            var c = autoCam.Transform.Position;
            var p = heliController.cameraPosition?.Position ?? c;
            var d = Vector3.Distance(Transform.Position, p);
            autoCam.Transform.Position = c + ((p - c) * Math.Clamp(d > 0f ? dt / d * 20f : 1f, 0f, 1f));
            autoCam.Transform.LookAt(heliController.Transform.Position);
        }

        if (hangingTrans is null)
        {
            return;
        }

        var q = Transform.Position;
        var h = hangingTrans.Position;
        var gap = Vector3.Distance(h, q);
        Transform.Position = gap > 0f ? q + ((h - q) * Math.Clamp(dt / gap * 3f, 0f, 1f)) : h;
        if (Transform.Position == h)
        {
            currentState = States.Land;
            isOnGround = false;
            GroundAnimation(false);
            Transform.LocalRotation = hangingTrans.LocalRotation;
            uiController?.ChangeUI(States.Land);
            // The camera rides along, beside the helicopter, looking at it (the helicopter turns it).
            if (heliController?.cameraPosition is { } ride)
            {
                SetCameraTarget(ride);
                SetRig(true, cameraMoveSpeed);
            }
        }
    }

    private IEnumerator StartJump()
    {
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.Drag = freeFallDrag;
        }

        SetAgent(false);
        SetRig(false, 0f);
        // Leaving the helicopter: from here the diver moves on its own.
        Transform.SetParent(null, true);
        FollowFromDoor(Anchor(cameraFollowIndex));
        cameraFollowIndex++;
        if (autoCam is not null)
        {
            autoCam.TurnSpeed = cameraTurnSpeed;
        }

        currentState = States.Jump;
        pushedOff = false;
        uiController?.ChangeUI(States.Jump);
        JumpAniamtion(true);
        yield return HangWait;
    }

    private IEnumerator PushOff()
    {
        SetRig(true);
        if (rb is not null && !pushedOff)
        {
            pushedOff = true;
            var mass = rb.Mass;
            rb.AddForce(Transform.Forward * mass * 100f * jumpForce);
            rb.AddForce(-Transform.Up * mass * 10f * jumpForce);
        }

        yield return PushOffWait;
        CameraSpeed(5f);
        if (rb is not null)
        {
            rb.FreezeRotation = true;
        }

        followStartAngle = Anchor(1)?.LocalEulerAngles.X ?? 0f;
        currentState = States.FreeFall;
        uiController?.ChangeUI(States.FreeFall);
    }

    /// <summary>
    /// How many physics steps this frame stands for. A force added in a frame acts on the next step
    /// only, so a slow window (several steps a frame) would feel a fraction of the pull and a fast
    /// one (several frames a step) a multiple: scaled by this, the pull per second is the same at any frame rate.
    /// </summary>
    private static float PhysicsStepsThisFrame => Time.FixedDeltaTime > 0f ? Math.Clamp(Time.DeltaTime / Time.FixedDeltaTime, 0f, 8f) : 1f;

    private void Fall()
    {
        isOnGround = IsRaycastHitGround(groundHitDistance, hitLayer) || InWater;
        if (isOnGround)
        {
            OnGround();
            return;
        }

        if (rb is null)
        {
            return;
        }

        UseInputs();
        // Nothing held falls as it left the door: the small forward drift is the canopy's.
        if (yInput <= 0f)
        {
            horizontalValue = 0f;
        }

        // Holding forward leans the body into a track; the track carries the diver across the
        // ground along its heading and the pull stays straight down, so it glides instead of diving.
        var mass = rb.Mass * PhysicsStepsThisFrame;
        rb.AddForce(GroundHeading() * mass * horizontalValue * (freeFallExtraForce / 5f));
        rb.AddForce(-Vector3.UnitY * mass * freeFallExtraForce);
    }

    /// <summary>The way the diver faces, flat on the ground (north when it faces straight up or down).</summary>
    private Vector3 GroundHeading()
    {
        var forward = Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private void OpenParachute()
    {
        if (rb is not null)
        {
            rb.FreezeRotation = false;
            rb.Drag = parachuteOpeningDrag;
            canopyTime = 0f;
        }

        FlayerEffect(false);
        SetCameraTarget(Anchor(cameraFollowIndex));
        cameraFollowIndex++;
        if (autoCam is not null)
        {
            autoCam.TurnSpeed = cameraTurnSpeed;
        }

        ParachuteAniamtion(true);
        if (parachuteTransform is not null)
        {
            parachuteTransform.GameObject.SetActive(true);
            LerpParachuteScale();
        }

        currentState = States.ParachuteControl;
        uiController?.ChangeUI(States.ParachuteControl);
    }

    /// <summary>Grows the canopy from nothing to its full size in half a second.</summary>
    public void LerpParachuteScale()
    {
        if (parachuteTransform is null)
        {
            return;
        }

        startScale = 0f;
        endScale = parachuteTransform.LocalScale.X;
        parachuteTransform.LocalScale = Vector3.Zero;
        StartCoroutine(ScaleParachute());
    }

    public IEnumerator ScaleParachute()
    {
        while (parachuteTransform is not null && parachuteTransform.LocalScale.X != endScale)
        {
            tempTime += Time.DeltaTime;
            var s = startScale + ((endScale - startScale) * Math.Clamp(tempTime * 2f, 0f, 1f));
            parachuteTransform.LocalScale = new Vector3(s);
            yield return null;
        }
    }

    private void UnderCanopy()
    {
        if (isFocusOn)
        {
            isOnGround = IsRaycastHitGround(groundHitDistance, hitLayer);
        }

        // Past the island's edge nothing lies under the water to land on: the water itself ends the descent.
        isOnGround |= InWater;
        if (isOnGround)
        {
            isTargetSuccess = !InWater && IsRaycastHitGround(groundHitDistance, targetLayer);
            OnGround();
            return;
        }

        UseInputs();
        isFocusOn = IsRaycastHitGround(focusHitDistance, hitLayer);
        if (isFocusOn && cameraFollowIndex == 2)
        {
            CameraSpeed(5f);
            SetCameraTarget(Anchor(2));
            cameraFollowIndex = 3;
        }

        if (!isFocusOn && cameraFollowIndex == 3)
        {
            CameraSpeed(5f);
            cameraFollowIndex = 2;
            SetCameraTarget(Anchor(1));
        }

        if (!isSpeedLerp && autoCam is not null)
        {
            autoCam.MoveSpeed = cameraMoveSpeed - (0.5f * MathF.Abs(verticalSpeed));
        }

        if (rb is null)
        {
            return;
        }

        canopyTime += Time.DeltaTime;
        if (canopyTime > parachuteOpeningTime)
        {
            rb.Drag = parachuteDrag;
        }

        var mass = rb.Mass * PhysicsStepsThisFrame;
        rb.AddForce(Transform.Forward * mass * horizontalValue * 5f);
        // Straight down, not along the tilted body: leaning back or banking would turn part of a
        // strong descent into a push forward or sideways, and holding back would not hold.
        rb.AddForce(-Vector3.UnitY * mass * verticalSpeed * (isFocusOn ? 0.5f : 1f));
    }
}
