/*
 * Turns weapon state into what the player sees. UpdateZoom runs in Update and moves the shared
 * zoom value, which drives the camera, look factor and scope here and is also read by the spread
 * and recoil code. PoseViewModel runs in LateUpdate, after states and timers have advanced, and
 * rebuilds the model's local pose from scratch, with only the sway carried between frames.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Kit.Player;

namespace Greenfall.Kit.Weapons;

// The view: zooming the camera and the weapon in hand's pose (raise and lower, aim, kick, reload dip, bob and sway).
public sealed partial class WeaponManager
{
    private void UpdateZoom(PlayerInput inp, float dt, bool canAct)
    {
        var w = current;
        var wants = canAct && inp.zoomHold && w is { CanZoom: true, State: WeaponState.Ready } && throwPhase == ThrowPhase.None
            && (player is null || !player.IsSprinting);
        var time = w is null ? 0.15f : MathF.Max(0.01f, w.ZoomTime);
        // Linear over ZoomTime: at 0.2 seconds and a dt of 0.02 each frame moves zoom by 0.1, so
        // ten frames reach full zoom.
        zoom = Mathf.MoveTowards(zoom, wants ? 1f : 0f, dt / time);
        var zoomFov = w?.ZoomFieldOfView ?? DefaultFieldOfView;
        if (ViewCamera is not null)
        {
            ViewCamera.FieldOfView = DefaultFieldOfView + ((zoomFov - DefaultFieldOfView) * zoom);
        }

        if (look is not null)
        {
            look.ZoomFactor = 1f + (((w?.ZoomLookFactor ?? 1f) - 1f) * zoom);
        }

        var nowScoped = w is { HasScope: true } && zoom >= 0.95f;
        if (nowScoped != scoped)
        {
            scoped = nowScoped;
            ScopeOverlay?.SetActive(scoped);
            if (w is not null && w.State != WeaponState.Hidden)
            {
                w.ModelObject.SetActive(!scoped);
            }
        }
    }

    private void PoseViewModel(Weapon? w, float dt)
    {
        // LateUpdate may pose both current and a throwable in one frame; returning for the hidden
        // one keeps the shared sway from advancing twice.
        if (w is null || w.State == WeaponState.Hidden)
        {
            return;
        }

        // 1 is fully up and 0 fully down: 0.1 seconds into a LowerTime of 0.4 gives 0.75 before
        // smoothing.
        var raised = w.State switch
        {
            WeaponState.Raising => Math.Clamp(w.StateTime / MathF.Max(w.RaiseTime, 1e-3f), 0f, 1f),
            WeaponState.Lowering => 1f - Math.Clamp(w.StateTime / MathF.Max(w.LowerTime, 1e-3f), 0f, 1f),
            _ => 1f,
        };
        raised = Mathf.SmoothStep(0f, 1f, raised);
        var aimed = ReferenceEquals(w, current) ? zoom : 0f;
        var position = w.HipPosition + ((w.AimPosition - w.HipPosition) * aimed);
        position.Y -= w.LoweredDrop * (1f - raised);
        position.Z -= w.KickBack * w.KickAmount;
        var pitch = (-w.KickUp * w.KickAmount) + (25f * (1f - raised));
        var roll = 0f;
        if (w.State == WeaponState.Reloading)
        {
            // Dip and roll out, hold, come back: a sine over the reload reads as a magazine change.
            var t = Math.Clamp(w.StateTime / MathF.Max(w.ReloadTime, 1e-3f), 0f, 1f);
            var dip = MathF.Sin(t * MathF.PI);
            // Halfway through the reload dip is 1, so a ReloadTilt of 20 adds 10 degrees of pitch
            // and 20 of roll.
            pitch += w.ReloadTilt * 0.5f * dip;
            roll += w.ReloadTilt * dip;
            position.Y -= 0.05f * dip;
        }

        if (player is not null)
        {
            var bob = player.BobPhase;
            var weight = player.BobWeight * (1f - (0.7f * aimed));
            position.X += MathF.Sin(bob) * BobAmount * weight;
            position.Y += MathF.Abs(MathF.Cos(bob)) * BobAmount * 0.8f * weight;
        }

        if (look is not null)
        {
            // The exponential blend makes the lag settle at about the same pace at any frame rate.
            pose.Sway = VectorMath.Lerp(pose.Sway, new Vector2(-look.LastYawDelta, look.LastPitchDelta) * SwayAmount, 1f - MathF.Exp(-10f * dt));
            var sway = VectorMath.ClampMagnitude(pose.Sway, MaxSway) * (1f - (0.8f * aimed));
            position.X += sway.X;
            position.Y += sway.Y;
        }

        w.Transform.LocalPosition = position;
        w.Transform.LocalRotation = Rotation.Euler(pitch, 0f, roll);
    }

    private sealed class PoseState
    {
        public Vector2 Sway;

        /// <summary>
        /// Called when a model is raised, so it does not inherit the last one's lag.
        /// </summary>
        public void Reset() => Sway = Vector2.Zero;
    }
}
