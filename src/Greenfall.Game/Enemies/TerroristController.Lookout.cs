using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.State;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Enemies;

/// <summary>
/// The unalerted soldier's watch: one that sees the player in the open (in range, within its
/// field of view or very close, with nothing solid between) for its reaction time is alerted.
/// Walls, huts and bunkers block its view, and a player inside a shrub is not seen at all.
/// It alerts only itself; a hit is what wakes every soldier (its own first hit included).
/// </summary>
public sealed partial class TerroristController
{
    private static readonly int ViewBlockers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Vehicle);

    /// <summary>Metres it sees an unhidden player at (from its data entry).</summary>
    public float sightRange = 45f;

    /// <summary>Degrees of its view, centred on where it faces.</summary>
    public float fieldOfView = 110f;

    /// <summary>Metres within which it notices the player whatever way it faces.</summary>
    public float closeSenseRange = 3.5f;

    /// <summary>Seconds it must see the player before it is alerted.</summary>
    public float reactionTime = 0.8f;

    /// <summary>Seconds between two looks.</summary>
    public float senseInterval = 0.2f;

    /// <summary>Height of its eyes above its feet.</summary>
    public float eyeHeight = 1.6f;

    // Alerted by its own eyes rather than by a hit: its first hit still wakes every soldier.
    private bool wakesOthersWhenHit;

    private float lookTimer = -1f;
    private float seenFor;

    private void KeepWatch(float dt)
    {
        if (!canAlertOther || player is null)
        {
            return;
        }

        if (lookTimer < 0f)
        {
            // Spread the looks of a squad over the interval rather than all on one frame.
            lookTimer = Engine.Randomness.GameRandom.Shared.Range(0f, senseInterval);
        }

        lookTimer -= dt;
        if (lookTimer > 0f)
        {
            return;
        }

        lookTimer += senseInterval;
        if (!SeesPlayer())
        {
            seenFor = 0f;
            return;
        }

        seenFor += senseInterval;
        if (seenFor >= reactionTime)
        {
            getAlert();
            wakesOthersWhenHit = true;
        }
    }

    /// <summary>Whether, unalerted, it would see the player now.</summary>
    public bool SeesPlayer()
    {
        if (player is null || Globals.isHidden || !EngineObject.Exists(player))
        {
            return false;
        }

        var eye = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        var to = player.Position - eye;
        var distance = to.Length();
        if (distance > sightRange || distance < 1e-3f)
        {
            return false;
        }

        var flat = new Vector3(to.X, 0f, to.Z);
        if (distance > closeSenseRange && flat.LengthSquared() > 1e-6f)
        {
            var forward = Transform.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() > 1e-6f)
            {
                var cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(flat));
                if (cos < MathF.Cos(fieldOfView * 0.5f * MathF.PI / 180f))
                {
                    return false;
                }
            }
        }

        return !LineOfFire.StartsInsideSolid(eye, ViewBlockers)
            && !Physics.Raycast(eye, to / distance, out _, distance - 0.3f, ViewBlockers, QueryTriggerInteraction.Ignore);
    }
}
