/*
 * Checks rigs, animation layers, clips and the animator by stepping a game host and reading part
 * transforms. Most tests attach an Animator to a GameObject that carries a Rig, assign its
 * controller, set parameters or start a cross-fade, then advance frames and compare the pose with
 * a known angle or offset. Humanoid supplies the full figure, while the blending tests build a rig
 * with a single arm so that the expected angle can be worked out by hand. Pitch turns a part's
 * rotation into one signed angle, which most of the assertions rely on.
 */
using System.Numerics;
using Greenfall.Engine.Animation;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Tests.Animation;

public sealed class RigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test inherits another's clock
    /// or objects. At 0.05 s a frame, RunFrames(15) covers 0.75 s and RunGameSeconds(1f) takes 20
    /// frames.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { FrameTime = 0.05f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void HumanoidHasElevenPartsAtTheirBindPose()
    {
        var rig = HumanoidRig.Build().GetComponent<Rig>()!;

        // The expected count comes from HumanoidPart.All, so that list and the parts Build creates
        // have to change together.
        Assert.Equal(HumanoidPart.All.Length, rig.PartCount);
        Assert.All(HumanoidPart.All, name => Assert.NotNull(rig.FindPart(name)));
        var head = rig.FindPart(HumanoidPart.Head)!;
        Assert.InRange(head.Transform.Position.Y, 1.5f, 1.75f);
    }

    [Fact]
    public void WalkingSwingsTheLegsInOppositionAndLeavesTheBindPoseWhenStopped()
    {
        var (animator, rig) = Humanoid();
        host.RunFrames(4);
        var leftLeg = rig.FindPart(HumanoidPart.LeftUpperLeg)!;
        // No speed has been set yet, so the leg must still hold its bind rotation; any pitch
        // measured later comes from walking.
        Assert.Equal(leftLeg.BindRotation, leftLeg.Transform.LocalRotation);

        animator.SetFloat(HumanoidRig.SpeedParameter, 1.4f);
        host.RunFrames(15);

        Assert.Equal("Walk", animator.GetCurrentStateInfo(0).Name);
        var left = Pitch(leftLeg);
        var right = Pitch(rig.FindPart(HumanoidPart.RightUpperLeg)!);
        Assert.True(MathF.Abs(left) > 5f, $"left leg pitch {left}");
        // Equal and opposite to one decimal place: a left leg at 20 degrees needs a right leg at
        // -20.
        Assert.Equal(-left, right, 1);
    }

    [Fact]
    public void CrouchLowersTheHips()
    {
        var (animator, rig) = Humanoid();
        var hips = rig.FindPart(HumanoidPart.Hips)!;

        animator.SetBool(HumanoidRig.CrouchParameter, true);
        host.RunGameSeconds(1f);

        Assert.Equal(hips.BindPosition.Y - 0.38f, hips.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void MaskedLayerMovesOnlyItsPartsOverTheBaseLayer()
    {
        var (animator, rig) = Humanoid();
        animator.SetFloat(HumanoidRig.SpeedParameter, 1.4f);
        animator.SetBool(HumanoidRig.AimParameter, true);
        host.RunGameSeconds(1.3f);

        var forearm = rig.FindPart(HumanoidPart.RightLowerArm)!;
        var leg = rig.FindPart(HumanoidPart.RightUpperLeg)!;
        Assert.Equal("Aim", animator.GetCurrentStateInfo(1).Name);

        // The rifle's forearm is laid along the aim, forward; only the walking hips sway it a little.
        var along = Vector3.Transform(-Vector3.UnitY, forearm.Transform.Rotation);
        // The limb runs along its local -Y, so that axis turned into world space is the direction
        // it points. The dot product of unit vectors is the cosine of the angle between them,
        // which makes this a limit of 8 degrees from +Z.
        Assert.True(Vector3.Dot(along, Vector3.UnitZ) > MathF.Cos(8f * MathF.PI / 180f), $"the aiming forearm points along {along}");
        Assert.True(MathF.Abs(Pitch(leg)) > 1f, "the legs keep walking under the aiming arms");
    }

    [Fact]
    public void CrossFadeBlendsThePosesOfBothStates()
    {
        var rig = new GameObject("rig").AddComponent<Rig>();
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(rig.Transform, false);
        rig.AddPart(arm.Transform);
        var c = new AnimatorController("c");
        var layer = c.AddLayer("Base");
        layer.AddState("Down", PoseClip.Still("Down", p => p.SetEuler("Arm", 0f)));
        layer.AddState("Up", PoseClip.Still("Up", p => p.SetEuler("Arm", -90f)));
        var animator = rig.GameObject.AddComponent<Animator>();
        animator.Controller = c;
        // One step puts the animator in "Down", so the cross-fade has a pose to leave from.
        host.Step();

        animator.CrossFade("Up", 1f);
        host.RunFrames(10);

        // Ten frames are 0.5 s of a 1 s fade, halfway between 0 and -90 degrees. The next twelve
        // bring the total to 1.1 s, past the end of the fade.
        Assert.Equal(-45f, Pitch(arm.GetComponent<RigPart>()!), 0);
        host.RunFrames(12);
        Assert.Equal(-90f, Pitch(arm.GetComponent<RigPart>()!), 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -45f)]
    [InlineData(1f, -90f)]
    [InlineData(2f, -90f)]
    public void BlendClipWeighsItsMotionsByTheParameter(float value, float expectedPitch)
    {
        var rig = new GameObject("rig").AddComponent<Rig>();
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(rig.Transform, false);
        rig.AddPart(arm.Transform);
        var c = new AnimatorController("c").AddFloat("Lift");
        // The motion at 1 is listed before the motion at 0, so the blend may not depend on
        // ascending input. A value of 0.5 weighs both equally and gives -45; a value of 2 lies
        // beyond the last motion and holds at -90.
        c.AddLayer("Base").AddState(
            "Blend",
            PoseClip.Blend1D(
                "Lift",
                "Lift",
                new BlendMotion(1f, PoseClip.Still("Up", p => p.SetEuler("Arm", -90f))),
                new BlendMotion(0f, PoseClip.Still("Down", p => p.SetEuler("Arm", 0f)))));
        var animator = rig.GameObject.AddComponent<Animator>();
        animator.Controller = c;

        animator.SetFloat("Lift", value);
        host.Step();

        Assert.Equal(expectedPitch, Pitch(arm.GetComponent<RigPart>()!), 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeathSlidesTheRootBackOnlyWithRootMotion(bool applyRootMotion)
    {
        var (animator, _) = Humanoid();
        animator.ApplyRootMotion = applyRootMotion;
        // A yaw of 90 degrees turns the figure's +Z towards world +X, so falling backwards shows
        // up as negative X and Z stays near zero.
        animator.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        var reported = Vector3.Zero;

        animator.SetTrigger(HumanoidRig.DieParameter);
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            // DeltaPosition covers a single step, so it has to be summed after each one to give
            // the whole slide.
            reported += animator.DeltaPosition;
        }

        Assert.Equal("Die", animator.GetCurrentStateInfo(0).Name);
        // The fall starts under a short cross-fade, so a little of it is lost.
        Assert.InRange(reported.X, -0.42f, -0.35f);
        Assert.Equal(0f, reported.Z, 3);
        // The slide is reported in both cases, but it moves the transform only when
        // ApplyRootMotion is set.
        Assert.Equal(applyRootMotion ? reported.X : 0f, animator.Transform.Position.X, 3);
    }

    [Fact]
    public void AClipNamingPartsTheRigLacksStillPlays()
    {
        var rig = new GameObject("stump").AddComponent<Rig>();
        var hips = new GameObject(HumanoidPart.Hips);
        hips.Transform.SetParent(rig.Transform, false);
        rig.AddPart(hips.Transform);
        var animator = rig.GameObject.AddComponent<Animator>();
        animator.Controller = HumanoidRig.CreateController();

        animator.SetBool(HumanoidRig.CrouchParameter, true);
        host.RunGameSeconds(1f);

        // These hips were bound at local height zero, so the crouch offset is the whole value. The
        // clip's other parts are absent from this rig and must be passed over without stopping the
        // hips.
        Assert.Equal(-0.38f, hips.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void SteadyAnimationAllocatesNothing()
    {
        var (animator, _) = Humanoid();
        animator.SetBool(HumanoidRig.AimParameter, true);
        animator.GameObject.AddComponent<Animator>().Controller = animator.Controller;
        var speeds = new[] { 0f, 1.4f, 4f, 1.4f };
        // Warm-up: 30 frames at each of the four speeds, so that first-use allocations fall
        // outside the measured run.
        for (var i = 0; i < 120; i++)
        {
            animator.SetFloat(HumanoidRig.SpeedParameter, speeds[i / 30]);
            host.Step();
        }

        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                animator.SetFloat(HumanoidRig.SpeedParameter, speeds[i / 50], 0.1f, 0.05f);
                animator.SetBool(HumanoidRig.CrouchParameter, i % 40 < 20);
                // Evaluating the animator directly keeps the rest of the host's frame work out of
                // the count. Speed changes every 50 passes and crouch flips every 20, so
                // transitions are measured as well as steady states.
                animator.Evaluate(0.05f);
                _ = animator.GetCurrentStateInfo(1).IsName("Aim");
            }
        });

        Assert.Equal(0, allocated);
    }

    private static (Animator Animator, Rig Rig) Humanoid()
    {
        var root = HumanoidRig.Build();
        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanoidRig.CreateController();
        return (animator, root.GetComponent<Rig>()!);
    }

    /// <summary>The part's turn about its local x axis from its bind pose, in degrees.</summary>
    private static float Pitch(RigPart part)
    {
        // Removing the bind rotation first makes an untouched part read zero, whatever angle it
        // was bound at.
        var offset = Quaternion.Inverse(part.BindRotation) * part.Transform.LocalRotation;
        var down = Vector3.Transform(-Vector3.UnitY, offset);
        // At bind, down is (0, -1, 0) and the angle is atan2(0, 1) = 0. A turn of -90 about x
        // swings it to (0, 0, 1), giving atan2(-1, 0) = -90, so negative pitch means swung
        // forward.
        return MathF.Atan2(-down.Z, -down.Y) * Mathf.Rad2Deg;
    }
}
