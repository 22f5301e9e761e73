/*
 * Plays the skydive one frame at a time. PlaySkydive checks the screen in a fixed order: the
 * landed cover, the jump button, the parachute button, then the stick, and acts on the first that
 * applies. SteerCanopy holds one finger on the stick across frames, with skyStickDown and
 * skyStickCentre as its state, so each way out of steering that ends the dive must go through
 * ReleaseSkyStick.
 */
using System.Numerics;
using Greenfall.Content.Scenes.Jungle;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Physics;
using Greenfall.Engine.UI;
using Greenfall.Game.SkyDiver;
using Greenfall.Game.State;
using Diver = Greenfall.Game.SkyDiver.SkyDiver;

namespace Greenfall.Testing;

// The skydive that opens a level, played through its buttons and its steering stick.
public sealed partial class ScriptedPlayer
{
    /// <summary>
    /// Has to differ from any other finger held at the same time, or the two touches would be mixed
    /// up.
    /// </summary>
    private const int SkyStickFinger = 16;
    private bool skyStickDown;
    private Vector2 skyStickCentre;

    /// <summary>How high above the ground it opens the parachute (metres).</summary>
    public float OpenParachuteAt { get; set; } = 45f;

    /// <summary>Where it steers the canopy, from the landing zone's centre (metres east, north); zero lands on target.</summary>
    public Vector2 LandingOffset { get; set; }

    /// <summary>The state the diver was in when last seen (for messages).</summary>
    public States? DiverState { get; private set; }

    /// <summary>True while the skydive is on: it played this frame's touches.</summary>
    private bool PlaySkydive()
    {
        var diver = Diver.Instance;
        if (diver is null || diver.HasHandedOver || !diver.GameObject.ActiveInHierarchy)
        {
            ReleaseSkyStick();
            return false;
        }

        DiverState = diver.currentState;
        var ui = diver.uiController;
        // Still returns true: the skydive is on, there is just nothing to press.
        if (ui is null || diver.MissionFailed is { ActiveSelf: true })
        {
            ReleaseSkyStick();
            return true;
        }

        if (diver.ObjectiveStatus is { ActiveInHierarchy: true } landed && landed.GetComponentInChildren<Button>() is { } cover)
        {
            ReleaseSkyStick();
            Tap(cover.GameObject);
            return true;
        }

        if (ui.uiElements.jumpButton is { ActiveInHierarchy: true } jump)
        {
            Tap(jump);
            return true;
        }

        // With no ground found the height is infinite, so the parachute stays shut.
        if (ui.uiElements.parachuteButton is { ActiveInHierarchy: true } chute && HeightAboveGround(diver.Transform.Position) < OpenParachuteAt)
        {
            Tap(chute);
            return true;
        }

        var stick = ui.inputControls.Count > 0 ? ui.inputControls[0] : null;
        if (stick is { ActiveInHierarchy: true } && diver.currentState == States.ParachuteControl)
        {
            SteerCanopy(diver, stick);
        }
        else
        {
            ReleaseSkyStick();
        }

        return true;
    }

    private void SteerCanopy(Diver diver, GameObject stick)
    {
        var zone = GamePlayJungleScene.LastLevels?.Get(Globals.currentLevelNumber)?.Insertion?.Zone;
        if (zone is null)
        {
            return;
        }

        var goal = new Vector2(zone.At.X, zone.At.Z) + LandingOffset;
        var position = diver.Transform.Position;
        var velocity = diver.rb?.Velocity ?? Vector3.Zero;
        var height = HeightAboveGround(position);
        // The floor of 0.5 keeps the division below from meeting zero or a negative speed while
        // the diver hangs or rises. At height 40 and 8 down per second it looks 5 seconds ahead;
        // an infinite height is capped at 6.
        var descent = MathF.Max(0.5f, -velocity.Y);

        // Where the drift carries it by the time it is down, against where it should be.
        var ahead = new Vector2(position.X, position.Z) + (new Vector2(velocity.X, velocity.Z) * MathF.Min(height / descent, 6f));
        var to = goal - ahead;
        var distance = to.Length();
        // X comes first so that 0 is north (+Z) and 90 is east (+X), matching the yaw it is
        // compared with: an offset of (10, 10) gives 45.
        var bearing = MathF.Atan2(to.X, to.Y) * (180f / MathF.PI);
        var yawError = Mathf.DeltaAngle(diver.Transform.EulerAngles.Y, bearing);
        // Full sideways stick from 25 degrees off; 10 degrees gives 0.4.
        var x = Math.Clamp(yawError / 25f, -1f, 1f);
        // Stick fully back within 2 metres of the goal, neutral while more than 60 degrees off so
        // it turns first, otherwise forward by distance: 9 metres gives 0.6.
        var y = distance < 2f ? -1f : MathF.Abs(yawError) > 60f ? 0f : Math.Clamp(distance / 15f, 0.3f, 1f);
        var deflection = new Vector2(x, y);
        // Keeps the finger inside the stick's circle: (1, 1) becomes about (0.71, 0.71).
        if (deflection.LengthSquared() > 1f)
        {
            deflection = Vector2.Normalize(deflection);
        }

        var input = host.Input;
        // The touch begins at the centre and moves from the next frame on, as the deflection is
        // measured from there.
        if (!skyStickDown)
        {
            skyStickCentre = RectCentre(stick.Transform);
            input.TouchBegin(SkyStickFinger, skyStickCentre);
            skyStickDown = true;
            return;
        }

        input.TouchMove(SkyStickFinger, skyStickCentre + (deflection * StickRange));
    }

    /// <summary>
    /// Does nothing when the finger is already up, so it can be called every frame.
    /// </summary>
    private void ReleaseSkyStick()
    {
        if (skyStickDown)
        {
            host.Input.TouchEnd(SkyStickFinger);
            skyStickDown = false;
        }
    }

    private static float HeightAboveGround(Vector3 position) =>
        Physics.Raycast(position, -Vector3.UnitY, out var hit, 1000f, LayerMask.Of(Layers.Default, Layers.Ground), QueryTriggerInteraction.Ignore)
            ? hit.Distance
            : float.PositiveInfinity;
}
