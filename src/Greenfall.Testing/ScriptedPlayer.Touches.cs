/*
 * Turns the walking, looking and shooting decided for a frame into touches queued on the host's
 * input. Decide calls Move first, then Look or ReleaseLook, then Fire, and the host's next step
 * plays the result. The stick, look and fire fingers each have their own id and a down flag that
 * lasts between frames, so a touch begins once, is moved or held, and ends once. A tap is
 * different: it only lands here, and the next Decide call does nothing but lift it.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;
using Greenfall.Game.Mission;
using Greenfall.Kit.Player;

namespace Greenfall.Testing;

// The scripted player's fingers: the joystick, the look area, the fire button and taps.
public sealed partial class ScriptedPlayer
{
    /// <summary>
    /// Follows the cached path corner by corner. The path is rebuilt once a second, or sooner when
    /// the goal has shifted by more than a metre, so a moving goal is tracked without a search
    /// every frame.
    /// </summary>
    private void Move(FirstPersonPlayer player, bool wantMove, Vector2 goal, float dt)
    {
        var position = player.Transform.Position;
        // While the route walks the player, the stick stays off so it does not fight the walk.
        if (!wantMove || player.Input is { IsWalkingRoute: true })
        {
            ReleaseStick();
            stuckTimer = 0f;
            return;
        }

        repathTimer -= dt;
        if (repathTimer <= 0f || Vector2.DistanceSquared(goal, pathGoal) > 1f)
        {
            repathTimer = 1f;
            pathGoal = goal;
            var to = new Vector3(goal.X, position.Y, goal.Y);
            // The goal has no height of its own, so it borrows the player's and is snapped to the
            // navigation surface within 8 m; if nothing is found the raw point is used.
            if (NavMesh.SamplePosition(to, out var hit, 8f))
            {
                to = hit.Position;
            }

            cornerCount = NavMesh.CalculatePath(position, to, path) ? path.GetCornersNonAlloc(corners) : 0;
            cornerIndex = 0;
            // With no path, the goal becomes the only corner and the player heads straight for it,
            // so the code below can rely on at least one corner.
            if (cornerCount == 0)
            {
                corners[0] = to;
                cornerCount = 1;
            }
        }

        // Stops at the last corner, which is never skipped: the player walks to within 0.1 m of it
        // before the stick is released.
        while (cornerIndex < cornerCount - 1 && FlatDistance(position, corners[cornerIndex]) < 1.2f)
        {
            cornerIndex++;
        }

        var next = corners[Math.Min(cornerIndex, cornerCount - 1)];
        var direction = new Vector3(next.X - position.X, 0f, next.Z - position.Z);
        if (direction.LengthSquared() < 0.01f)
        {
            ReleaseStick();
            return;
        }

        // Stuck on something: side-step for a moment, then carry on.
        stuckTimer += dt;
        // Progress is checked every 2 s of walking: less than 0.8 m since the last check counts as
        // stuck.
        if (stuckTimer > 2f)
        {
            if (Vector3.Distance(stuckFrom, position) < 0.8f)
            {
                unstickLeft = 0.8f;
                // The side depends on the step and the position, so it varies between places
                // without a random source. At step 2 and X 1.5 the sum is 2 + 10 = 12, even, so it
                // goes right; the -0.3 pulls back a little.
                unstickDirection = new Vector2((stepIndex + (int)(position.X * 7f)) % 2 == 0 ? 1f : -1f, -0.3f);
                repathTimer = 0f;
            }

            stuckTimer = 0f;
            stuckFrom = position;
        }

        // The stick is relative to the way the player faces, so the world direction becomes local:
        // X is sideways, Z is ahead.
        var local = player.Transform.InverseTransformDirection(Vector3.Normalize(direction));
        var deflection = new Vector2(local.X, local.Z);
        if (unstickLeft > 0f)
        {
            unstickLeft -= dt;
            deflection = unstickDirection;
        }

        if (deflection.LengthSquared() > 1f)
        {
            deflection = Vector2.Normalize(deflection);
        }

        Stick(deflection);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Closes the angle between the camera's forward and the goal over several frames by dragging,
    /// measuring the remaining error afresh on each call.
    /// </summary>
    private void Look(FirstPersonPlayer player, Vector3 eye, Vector3 goal)
    {
        var look = player.Look;
        var camera = player.ViewCamera;
        if (look is null || camera is null)
        {
            return;
        }

        var to = goal - eye;
        if (to.LengthSquared() < 0.0001f)
        {
            ReleaseLook();
            return;
        }

        to = Vector3.Normalize(to);
        var forward = camera.Transform.Forward;
        if (skill.MouseHand)
        {
            MouseLook(look, forward, to, host.FrameTime);
            return;
        }

        var errorYaw = Mathf.DeltaAngle(YawOf(forward), YawOf(to));
        var errorPitch = PitchOf(to) - PitchOf(forward);

        // One pixel of drag turns the view by this much (the look's pointer path).
        var gain = 0.1f * look.PointerScale * look.sensitivity * look.ZoomFactor;
        if (gain <= 0f)
        {
            return;
        }

        // Degrees divided by degrees per pixel give pixels, and only 60% is dragged at once so the
        // view settles instead of swinging past. With a gain of 0.1, an error of 10 degrees asks
        // for 60 pixels, before the cap below. Pitch grows downwards, hence the minus.
        var drag = new Vector2(errorYaw / gain, -errorPitch / gain) * 0.6f;
        if (drag.LengthSquared() < 0.25f)
        {
            drag = Vector2.Zero;
        }

        var length = drag.Length();
        var most = MaxDrag(gain, host.FrameTime);
        if (length > most)
        {
            drag *= most / length;
        }

        var input = host.Input;
        // Landing uses up this call without turning the view; dragging starts on the next one,
        // from the anchor.
        if (!lookDown)
        {
            lookAnchor = LookAreaCentre();
            lookAt = lookAnchor;
            input.TouchBegin(LookFinger, lookAt);
            lookDown = true;
            return;
        }

        if (drag == Vector2.Zero)
        {
            return;
        }

        // Fingers lift and land again before they run off the look area.
        if (Vector2.Distance(lookAt + drag, lookAnchor) > LookReach)
        {
            input.TouchEnd(LookFinger);
            lookDown = false;
            return;
        }

        lookAt += drag;
        input.TouchMove(LookFinger, lookAt);
    }

    /// <summary>
    /// At most one button is tapped per call, in the order reload, aim, un-aim, and a tap returns
    /// early because the next frame must lift it. The trigger is handled only when none was needed.
    /// </summary>
    private void Fire(GameController gc, UIController hud, FirstPersonPlayer player, Vector3 eye, float dt)
    {
        fireCooldown -= dt;
        var weapon = player.Weapons?.CurrentWeapon;
        // Hides the field of the same name: outside a fight the kept target counts as none, and
        // the point target decides instead.
        var target = Fighting ? this.target : null;
        var onTarget = (target is not null && weapon is not null && OnTarget(player, eye, AimedPointOf(player, target)) && !SightsOnCover(player, eye, target))
            || (target is null && weapon is not null && OnPointTarget(player, eye));
        if (reloadWanted && FindButton(gc, "Reload Button") is { } reload)
        {
            reloadWanted = false;
            Tap(reload);
            return;
        }

        var zoomed = player.Input?.zoomHold ?? false;
        var far = target is not null && Vector3.Distance(eye, AimPointOf(target)) > 12f;
        // The aim button is a toggle, so it is tapped only when the zoom disagrees with the range:
        // at 15 m unzoomed, or at 8 m still zoomed.
        if (target is not null && far != zoomed && weapon is { IsReloading: false } && hud.fireButton is not null
            && FindButton(gc, "Aim Button") is { } aim && fireCooldown < 0.2f)
        {
            Tap(aim);
            return;
        }

        if (target is null && zoomed && FindButton(gc, "Aim Button") is { } unaim)
        {
            Tap(unaim);
            return;
        }

        if (!ManualFire || hud.fireButton is not { ActiveInHierarchy: true } fire)
        {
            return;
        }

        // Whatever rules out a shot also lifts the finger, so an automatic weapon stops as soon as
        // the aim slips off.
        if (weapon is null || !onTarget || weapon.IsReloading || !weapon.HasRoundReady)
        {
            ReleaseFire();
            return;
        }

        if (weapon.Automatic)
        {
            if (!fireDown)
            {
                Press(fire, FireFinger);
                fireDown = true;
                // Counts the press, not the rounds fired while it is held.
                ShotsTaken++;
            }

            return;
        }

        // A single-shot weapon fires once per press: press, lift, press again at its rate.
        if (fireDown)
        {
            ReleaseFire();
        }
        else if (fireCooldown <= 0f)
        {
            Press(fire, FireFinger);
            fireDown = true;
            ShotsTaken++;
            // A rate of 4 gives 0.25 + 0.05 = 0.3 s between presses. The floor of 0.5 avoids
            // dividing by zero and limits the wait to 2.05 s.
            fireCooldown = 1f / MathF.Max(weapon.FireRate, 0.5f) + 0.05f;
        }
    }

    private bool OnTarget(FirstPersonPlayer player, Vector3 eye, Vector3 point)
    {
        var camera = player.ViewCamera!;
        var to = point - eye;
        var distance = to.Length();
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), camera.Transform.Forward), -1f, 1f)) * Mathf.Rad2Deg;
        var radius = targetPart == AimPoint.Head ? 0.1f : 0.2f;
        // The allowed error is the angle the radius fills at that distance: 0.1 m at 10 m is about
        // 0.57 degrees. The 0.12 degree floor takes over for a head beyond roughly 48 m, where the
        // angle would be too fine to hold.
        var tolerance = MathF.Max(MathF.Atan(radius / MathF.Max(distance, 0.5f)) * Mathf.Rad2Deg, 0.12f);
        return angle <= tolerance;
    }

    /// <summary>
    /// Answers null for a hidden button as well as a missing one, so callers skip the tap.
    /// </summary>
    private static GameObject? FindButton(GameController gc, string name)
    {
        if (gc.controlsUI is null)
        {
            return null;
        }

        // The touch-only controls sit in a group of their own under the controls.
        return gc.controlsUI.Transform.FindDeep(name) is { GameObject.ActiveInHierarchy: true } found ? found.GameObject : null;
    }

    /// <summary>
    /// Needs a live Director, which InPlay has checked by the time Look runs. Without a visible
    /// look area it falls back to a share of the screen.
    /// </summary>
    private Vector2 LookAreaCentre()
    {
        var area = FindButton(Director!, "Look Area");
        if (area?.Transform is RectTransform rt)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rt.GetWorldCorners(c);
            // Left of the middle of the area, clear of the buttons round the fire button.
            return new Vector2(c[0].X + ((c[2].X - c[0].X) * 0.3f), c[0].Y + ((c[2].Y - c[0].Y) * 0.55f));
        }

        return new Vector2(Screen.Width * 0.6f, Screen.Height * 0.55f);
    }

    /// <summary>
    /// The first call only lands on the centre and ignores the deflection; later calls drag from
    /// there, so (0.5, 0) puts the finger 40 units to the right.
    /// </summary>
    private void Stick(Vector2 deflection)
    {
        var input = host.Input;
        if (!stickDown)
        {
            var walker = Director?.input?.walker;
            if (walker is null)
            {
                return;
            }

            stickCentre = RectCentre(walker.Transform);
            input.TouchBegin(StickFinger, stickCentre);
            stickDown = true;
            return;
        }

        input.TouchMove(StickFinger, stickCentre + (deflection * StickRange));
    }

    /// <summary>
    /// Lifts the fire finger first, then leaves the tap finger down with tapPending set. The caller
    /// should end its frame here, as there is only one tap finger.
    /// </summary>
    private void Tap(GameObject button)
    {
        ReleaseFire();
        host.Input.TouchBegin(TapFinger, CentreOf(button));
        tapPending = TapFinger;
    }

    /// <summary>
    /// Leaves the finger down; the caller must set the matching flag or the release method will not
    /// lift it.
    /// </summary>
    private void Press(GameObject button, int finger) => host.Input.TouchBegin(finger, CentreOf(button));

    private static Vector2 CentreOf(GameObject button) =>
        button.GetComponent<Selectable>() is { } selectable ? selectable.ScreenCenter() : RectCentre(button.Transform);

    private static Vector2 RectCentre(Transform t)
    {
        if (t is not RectTransform rt)
        {
            return new Vector2(t.Position.X, t.Position.Y);
        }

        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // The midpoint of two opposite corners is the centre wherever the pivot sits.
        return new Vector2((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    private void ReleaseFire()
    {
        if (fireDown)
        {
            host.Input.TouchEnd(FireFinger);
            fireDown = false;
        }
    }

    private void ReleaseStick()
    {
        if (stickDown)
        {
            host.Input.TouchEnd(StickFinger);
            stickDown = false;
        }
    }

    private void ReleaseLook()
    {
        ReleaseHand();
        if (lookDown)
        {
            host.Input.TouchEnd(LookFinger);
            lookDown = false;
        }
    }

    /// <summary>
    /// Leaves the hack finger alone: InPlay lifts that one separately, on death or when the mission
    /// is over.
    /// </summary>
    private void ReleaseAll()
    {
        ReleaseFire();
        ReleaseStick();
        ReleaseLook();
    }

    /// <summary>
    /// Zero along +Z and 90 along +X, in degrees.
    /// </summary>
    private static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;

    /// <summary>
    /// Expects a unit vector. Looking up is negative: a Y of 0.5 gives -30 degrees. The clamp keeps
    /// rounding just past 1 from producing NaN.
    /// </summary>
    private static float PitchOf(Vector3 d) => -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg;

    private void ReleaseHack()
    {
        if (hackDown)
        {
            host.Input.TouchEnd(HackFinger);
            hackDown = false;
        }
    }
}
