/*
 * Turns orders to walk, run, stop or aim into animator values and nav agent destinations. The
 * point pickers share one scheme: send the agent to the entry at a stored index, then move that
 * index on at once, without waiting for arrival. A picker therefore expects one call per leg,
 * since calling again on the way can send the agent to the next point. Cover and alert picks start
 * the run themselves, while walking sets its own pose and speed.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Randomness;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies;

/// <summary>Movement, poses, aiming and the choice of the next authored point.</summary>
public sealed partial class TerroristController
{
    public void walking()
    {
        if (IsDead())
        {
            return;
        }

        WalkingPose();
        SetBool("isCrouch", false);
        ResumeAgent();
        SetNavMeshAgentWalkingPoint();
        if (navAgent is not null)
        {
            navAgent.Speed = walkSpeed;
        }
    }

    /// <summary>The walk's locomotion values: walking speed forward, out of the stopped pose.</summary>
    private void WalkingPose()
    {
        // The locomotion layer chooses its state from Vertical: below 0.05 it aims, between 0.05
        // and 0.5 it walks, above 0.5 it runs. The value set here has to lie in the middle band
        // for the walk to show.
        SetFloat("Vertical", _walkSpeedAnim);
        SetFloat("Horizontal", 0f);
        SetFloat("InputMagnitude", 1f);
        SetFloat("StandingPose", 0f);
        SetBool("IsStopRU", false);
        SetBool("IsStopLU", false);
    }

    public void RunningAnim()
    {
        SetFloat("StandingPose", 0.1f);
        SetFloat("Vertical", _runSpeedAnim);
        SetFloat("Horizontal", 0f);
        SetFloat("InputMagnitude", 1f);
        SetBool("IsStopRU", false);
        SetBool("IsStopLU", false);
        ResumeAgent();
        if (navAgent is not null)
        {
            navAgent.Speed = runSpeed;
        }

        // The walk and run transitions both require isCrouch to be off, so a soldier left
        // crouching would slide along in the crouch pose.
        SetBool("isCrouch", false);
    }

    /// <summary>
    /// Only the exact names "Cover" and "Alert" do anything. Pose and speed change inside the
    /// picker, and only if it issues a new destination.
    /// </summary>
    public void runing(string Name)
    {
        if (IsDead())
        {
            return;
        }

        switch (Name)
        {
            case "Cover":
                SetAgentCoverPoint();
                break;
            case "Alert":
                SetAgentAlertPoint();
                break;
        }
    }

    public void stoped()
    {
        if (IsDead())
        {
            return;
        }

        StopAgent();
        ReleaseAim();
        SetFloat("Vertical", 0f);
        SetFloat("Horizontal", 0f);
        SetFloat("InputMagnitude", 0.5f);
        SetBool("IsShoot", false);
        SetBool("IsStopRU", true);
        SetBool("IsStopLU", true);
    }

    public void standing()
    {
        if (IsDead())
        {
            return;
        }

        // Stopping comes before the check for poses, so a soldier with no StandingAnim entries
        // still halts.
        stoped();
        if (StandingAnim.Length == 0)
        {
            return;
        }

        // A fixed index is clamped into the array: 7 with three poses gives 2.
        var pick = randomStanding ? GameRandom.Shared.Range(0, StandingAnim.Length) : Math.Clamp(indexOfStandingAnim, 0, StandingAnim.Length - 1);
        SetFloat("StandingPose", StandingAnim[pick]);
    }

    /// <summary>
    /// Has no IsDead test, unlike stoped, and also clears StandingPose and IsReload.
    /// </summary>
    public void defaultAnim()
    {
        StopAgent();
        ReleaseAim();
        SetFloat("Vertical", 0f);
        SetFloat("Horizontal", 0f);
        SetFloat("InputMagnitude", 0f);
        SetBool("IsShoot", false);
        SetFloat("StandingPose", 0f);
        SetBool("IsReload", false);
    }

    public void aiming()
    {
        if (IsDead())
        {
            return;
        }

        // The sine sweeps the aim from side to side between -aimingX and aimingX, and vertically
        // from 0 to aimingY. With limits 30 and 20, s = 0 gives 0 and 10, and s = 1 gives 30 and
        // 20. Both are kept in fields because ReleaseAim eases from them.
        var s = MathF.Sin(Time.GameTime);
        valueAimX = s * aimingX;
        valueAimY = aimingY * (s + 1f) / 2f;
        SetFloat("VerAimAngle", valueAimY);
        SetFloat("HorAimAngle", valueAimX);
    }

    public void aimingToPlayer()
    {
        if (IsDead() || player is null)
        {
            return;
        }

        TurnToward(player.Position - Transform.Position);
        // The soldier has already turned by now, so a reload or an unfinished tactical move holds
        // back only the shooting, not the facing. IsShoot is not cleared here; stoped and
        // defaultAnim do that.
        if (IsReloading() || (CurrentBehave == Behave.TacticalMoveAndFire && !MoveAndFireWaitNext))
        {
            return;
        }

        SetBool("IsShoot", true);
    }

    public void StandingAimingToPlayer()
    {
        if (IsDead() || player is null)
        {
            return;
        }

        var angle = AngleBetween(Transform.Position, player.Position);
        SetFloat("VerAimAngle", angle);
        SetFloat("HorAimAngle", angle);
        TurnToward(player.Position - Transform.Position);
    }

    public void Standing_Roof_Aiming() => StandingAimingToPlayer();

    public void SetNavMeshAgentWalkingPoint() => HandOut(WalkingPoints, ref walkingIndex);

    public void SetNavMoveWhileFire() => HandOut(MoveWhileFire, ref MoveWhileFireIndex);

    public void SetAgentCoverPoint()
    {
        if (CoverPoints.Length == 0 || navAgent is null)
        {
            return;
        }

        // The index is brought into range before the array is read, so 5 with three points becomes
        // 2.
        CurrentCoverPoint = Math.Clamp(CurrentCoverPoint, 0, CoverPoints.Length - 1);
        var point = CoverPoints[CurrentCoverPoint];
        if (point is null || navAgent.Destination == point.Position)
        {
            return;
        }

        navAgent.SetDestination(point.Position);
        RunningAnim();
        isGoToCover = true;
        // On the last point the index goes back to 0 if PingPong is set, giving 0, 1, 2, 0 rather
        // than a walk back through the points. Otherwise it stays there, and later calls stop at
        // the destination check above.
        if (CurrentCoverPoint < CoverPoints.Length - 1)
        {
            CurrentCoverPoint++;
        }
        else if (PingPong)
        {
            CurrentCoverPoint = 0;
        }
    }

    public void SetAgentAlertPoint()
    {
        if (AlertPoints.Length == 0 || canCrouch || navAgent is null)
        {
            return;
        }

        runningIndex = Math.Clamp(runningIndex, 0, AlertPoints.Length - 1);
        var point = AlertPoints[runningIndex];
        if (point is null || navAgent.Destination == point.Position)
        {
            return;
        }

        navAgent.SetDestination(point.Position);
        RunningAnim();
        if (runningIndex < AlertPoints.Length - 1)
        {
            runningIndex++;
        }
        else if (PingPong)
        {
            runningIndex = 0;
        }
        else
        {
            // Ends the alert route: with three points and no PingPong, the third call sets this,
            // and the guard at the top then turns further calls away.
            canCrouch = true;
        }
    }

    private void HandOut(Transform[] points, ref int cursor)
    {
        if (points.Length == 0 || navAgent is null)
        {
            return;
        }

        cursor = Math.Clamp(cursor, 0, points.Length - 1);
        var point = points[cursor];
        if (point is null || navAgent.Destination == point.Position)
        {
            return;
        }

        navAgent.SetDestination(point.Position);
        // Wraps with no PingPong test, so walking and move-while-fire routes loop endlessly.
        cursor = (cursor + 1) % points.Length;
    }

    // Only the heading turns: the body stays upright whatever the target's height (the arms lay
    // the rifle up or down), or a soldier facing a player below or above it would tilt over with
    // its rifle and hit boxes.
    private void TurnToward(Vector3 direction)
    {
        direction.Y = 0f;
        // With the target straight above or below, nothing is left after flattening, and
        // normalising a zero vector would put NaN into the rotation.
        if (direction.LengthSquared() < 1e-6f)
        {
            return;
        }

        var look = Rotation.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        // Closes a share of the remaining turn each frame: 20% at 0.02 s. The clamp makes frames
        // of 0.1 s or longer finish the turn without overshooting.
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(10f * Time.DeltaTime, 0f, 1f));
    }

    // The aim offsets ease back to straight ahead over the first second of the run, then stay there.
    private void ReleaseAim()
    {
        var t = Math.Clamp(Time.GameTime, 0f, 1f);
        SetFloat("VerAimAngle", float.Lerp(valueAimY, 0f, t));
        SetFloat("HorAimAngle", float.Lerp(valueAimX, 0f, t));
    }

    private bool IsReloading()
    {
        // The layer count is checked first because the state query below needs the reload layer to
        // exist.
        if (Anim is null || Anim.LayerCount <= ReloadLayer)
        {
            return false;
        }

        var state = Anim.GetCurrentStateInfo(ReloadLayer);
        return state.IsName(ReloadStateName) && state.NormalizedTime > 0f;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 0f;
        }

        // Rounding can push the quotient just past 1 for parallel vectors, and Acos would then
        // return NaN; the clamp prevents that. Lengths cancel out, so (1, 0, 0) and (0, 2, 0) give
        // 90 degrees.
        var cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
