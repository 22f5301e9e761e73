using System.Numerics;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Input;
using Greenfall.Engine.Mathematics;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// The view turned as a hand turns it with the mouse: a flick toward the mark that lands past it or
// short of it, a rest while the eye sees where it landed, then a smaller correcting flick.
public sealed partial class ScriptedPlayer
{
    /// <summary>Below this many degrees off the mark the hand leaves the mouse alone.</summary>
    private const float HandDeadBand = 0.12f;

    /// <summary>A look goal that moves this far from the one a flick was planned for starts a new flick.</summary>
    private const float FlickReplanAngle = 12f;

    private Vector2 flickLeft;
    private float flickRate;
    private float handRest;
    private Vector3 flickGoal;
    private Vector3 lastGoal;

    /// <summary>Mouse counts it has moved in all (both axes, absolute).</summary>
    public float MouseTravel { get; private set; }

    /// <summary>Degrees between where the view looks and where it last meant to look.</summary>
    public float AimOffDegrees { get; private set; }

    /// <summary>Flicks it has made, corrections included.</summary>
    public int Flicks { get; private set; }

    private void MouseLook(PlayerLook look, Vector3 forward, Vector3 to, float dt)
    {
        var gain = DegreesPerCount(look);
        if (gain <= 0f)
        {
            return;
        }

        var error = new Vector2(Mathf.DeltaAngle(YawOf(forward), YawOf(to)), PitchOf(to) - PitchOf(forward));
        AimOffDegrees = error.Length();
        if (flickLeft != Vector2.Zero && Vector3.Dot(to, flickGoal) < MathF.Cos(FlickReplanAngle * Mathf.Deg2Rad))
        {
            // The mark jumped (a new enemy, a turn of the path): this flick is no use any more.
            flickLeft = Vector2.Zero;
            handRest = 0f;
        }

        // Between flicks the hand still follows a mark that moves, if only part of the way.
        var pursuit = Vector2.Zero;
        if (lastGoal != Vector3.Zero && Vector3.Dot(to, lastGoal) > MathF.Cos(FlickReplanAngle * Mathf.Deg2Rad))
        {
            pursuit = new Vector2(Mathf.DeltaAngle(YawOf(lastGoal), YawOf(to)), PitchOf(to) - PitchOf(lastGoal)) * skill.PursuitGain;
        }

        lastGoal = to;
        if (handRest > 0f)
        {
            handRest -= dt;
            Hand(pursuit, gain);
            return;
        }

        if (flickLeft == Vector2.Zero)
        {
            var length = error.Length();
            if (length < HandDeadBand)
            {
                return;
            }

            var along = error / length;
            var across = new Vector2(-along.Y, along.X);
            var miss = skill.FlickError * ((2f * Jitter(1f)) - 1f);
            var drift = skill.FlickError * 0.35f * ((2f * Jitter(1f)) - 1f);
            flickLeft = (along * length * (1f + miss)) + (across * length * drift);

            // A longer flick takes longer, though not in proportion, and never outruns the hand.
            var duration = 0.08f + (0.07f * MathF.Log2(1f + length));
            flickRate = MathF.Min(skill.TurnRate, flickLeft.Length() / duration);
            flickGoal = to;
            Flicks++;
        }

        var left = flickLeft.Length();
        var step = MathF.Min(left, flickRate * dt);
        var move = flickLeft * (step / left);
        flickLeft = step >= left ? Vector2.Zero : flickLeft - move;
        if (flickLeft == Vector2.Zero)
        {
            handRest = skill.CorrectionDelay * (0.7f + Jitter(0.6f));
        }

        Hand(move + pursuit, gain);
    }

    /// <summary>Moves the mouse to turn the view by <paramref name="degrees"/> (yaw, pitch down).</summary>
    private void Hand(Vector2 degrees, float gain)
    {
        if (degrees == Vector2.Zero)
        {
            return;
        }

        // Mouse motion is x right, y up; a positive pitch error looks down.
        var counts = new Vector2(degrees.X / gain, -degrees.Y / gain);
        MouseTravel += MathF.Abs(counts.X) + MathF.Abs(counts.Y);
        host.Input.AddMouseDelta(counts);
    }

    /// <summary>Degrees the view turns for one count of captured mouse motion, as the desktop controls scale it.</summary>
    private static float DegreesPerCount(PlayerLook look)
    {
        var touch = Director?.input is { sensitivity: > 0f } t ? t.sensitivity : 0.5f;
        return InputBindings.Current.LookSensitivity * MissionDesktopControls.LookPerAxisUnit * touch * look.LookScale * look.sensitivity * look.ZoomFactor;
    }

    private void ReleaseHand()
    {
        flickLeft = Vector2.Zero;
        handRest = 0f;
        lastGoal = Vector3.Zero;
    }
}
