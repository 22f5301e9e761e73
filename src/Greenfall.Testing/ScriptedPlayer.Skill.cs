using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Kit.Player;
using Greenfall.Testing.Foes;

namespace Greenfall.Testing;

// The scripted player's limits as a person: reaction, aim that settles with spread, and what it knows.
public sealed partial class ScriptedPlayer
{
    private readonly Dictionary<Behaviour, Vector3> lastSeen = [];
    private Random rng = new(1);
    private PlayerSkill skill = PlayerSkill.Perfect;
    private float reactLeft;
    private bool reloadWanted;
    private bool aimArrived;
    private float aimSettled;
    private Vector2 firstOffset;
    private Vector2 settledOffset;
    private float tremorLeft;
    private float unknownTime;
    private Vector3 eyeNow;
    private FirstPersonPlayer? listenedTo;
    private Vector3? heardFrom;
    private float heardAt;

    /// <summary>How well it plays (perfect by default).</summary>
    public PlayerSkill Skill
    {
        get => skill;
        set => skill = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seeds its own choices (reaction times, aim errors), so that a seeded run plays the same way again.</summary>
    public int Seed
    {
        set => rng = new Random(value);
    }

    /// <summary>Only starts the mission, then does nothing at all: the player who stands and watches.</summary>
    public bool Idle { get; set; }

    /// <summary>Seconds of play since the briefing's start was tapped.</summary>
    public float PlayTime { get; private set; }

    private bool Fighting => target is not null && reactLeft <= 0f;

    private float Jitter(float amount) => (float)rng.NextDouble() * amount;

    private Vector2 RandomOffset(float degrees)
    {
        var angle = Jitter(MathF.Tau);
        var radius = degrees * MathF.Sqrt(Jitter(1f));
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    /// <summary>A new enemy is in its sight: it takes a moment to react, and its aim arrives off the mark.</summary>
    private void Acquired(float distance)
    {
        reactLeft = skill.ReactionTime + Jitter(skill.ReactionJitter) + (skill.ReactionPerMetre * distance);
        aimArrived = false;
        aimSettled = 0f;
        var angle = Jitter(MathF.Tau);
        firstOffset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * skill.FirstAimError;
        settledOffset = RandomOffset(skill.SettledAimError);
        tremorLeft = 0.4f + Jitter(0.3f);
    }

    /// <summary>Its target has fallen: now and then it reloads straight away, though another enemy may be about.</summary>
    private void Killed(FirstPersonPlayer player)
    {
        if (skill.ReloadBetweenChance > 0f && player.Weapons?.CurrentWeapon is { CanReload: true } && Jitter(1f) < skill.ReloadBetweenChance)
        {
            reloadWanted = true;
        }
    }

    private void Settle(FirstPersonPlayer player, float dt)
    {
        if (reactLeft > 0f)
        {
            reactLeft -= dt;
            return;
        }

        if (target is null || skill.AimSettleTime <= 0f && skill.SettledAimError <= 0f)
        {
            return;
        }

        if (!aimArrived && player.ViewCamera is { } camera)
        {
            // The settling starts when the view has come round to the enemy.
            var to = Vector3.Normalize(AimPointOf(target) - eyeNow);
            var off = MathF.Acos(Math.Clamp(Vector3.Dot(to, camera.Transform.Forward), -1f, 1f)) * Mathf.Rad2Deg;
            aimArrived = off < skill.FirstAimError + 2f;
        }

        if (aimArrived)
        {
            aimSettled = skill.AimSettleTime > 0f ? MathF.Min(1f, aimSettled + (dt / skill.AimSettleTime)) : 1f;
        }

        tremorLeft -= dt;
        if (tremorLeft <= 0f)
        {
            settledOffset = RandomOffset(skill.SettledAimError);
            tremorLeft = 0.4f + Jitter(0.3f);
        }
    }

    /// <summary>Where it believes the enemy's aim point is: the true one, off by its aim's error now (smaller through the sights).</summary>
    private Vector3 AimedPointOf(FirstPersonPlayer player, Behaviour soldier)
    {
        var point = AimPointOf(soldier);
        if (skill.FirstAimError <= 0f && skill.SettledAimError <= 0f)
        {
            return point;
        }

        var offset = Vector2.Lerp(firstOffset, settledOffset, aimSettled) * (player.Look?.ZoomFactor ?? 1f);
        var to = point - eyeNow;
        var distance = to.Length();
        if (distance < 0.01f)
        {
            return point;
        }

        var direction = to / distance;
        var side = MathF.Abs(direction.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction)) : Vector3.UnitX;
        var up = Vector3.Cross(direction, side);
        var scale = distance * Mathf.Deg2Rad;
        return point + (side * offset.X * scale) + (up * offset.Y * scale);
    }

    /// <summary>The most a drag may turn the view this frame, in look-area pixels, at <paramref name="gain"/> degrees a pixel.</summary>
    private float MaxDrag(float gain, float dt) =>
        float.IsPositiveInfinity(skill.TurnRate) ? MaxDragPerFrame : MathF.Min(MaxDragPerFrame, skill.TurnRate * dt / gain);

    private void Listen(FirstPersonPlayer player)
    {
        if (ReferenceEquals(listenedTo, player))
        {
            return;
        }

        if (listenedTo is not null)
        {
            listenedTo.Damaged -= OnDamaged;
        }

        listenedTo = player;
        player.Damaged += OnDamaged;
    }

    // The hit indicator shows where the shot came from.
    private void OnDamaged(float damage, Transform? attacker, bool melee)
    {
        if (attacker is not null)
        {
            heardFrom = attacker.Position;
            heardAt = PlayTime;
        }
    }

    /// <summary>Where the last hit came from, while the hit indicator would still show it.</summary>
    private Vector3? HitFrom() => skill.KnowsUnseenEnemies || PlayTime - heardAt > 3f ? null : heardFrom;

    private void Remember(Behaviour soldier) => lastSeen[soldier] = soldier.Transform.Position;

    /// <summary>
    /// Where a clearing player goes next: the nearest enemy when it knows them all (false when none is left); otherwise the nearest place an
    /// enemy was seen or a shot came from, and after a while with nothing to go on, the nearest enemy (as the
    /// radar, the marker and the noise of the fight would lead a person there).
    /// </summary>
    private bool HuntGoal(Vector3 from, float dt, out Vector3 goal, out bool walk)
    {
        goal = default;
        walk = true;
        var nearest = NearestAliveEnemy(from);
        if (nearest is null)
        {
            return false;
        }

        if (skill.KnowsUnseenEnemies)
        {
            goal = nearest.Transform.Position;
            return true;
        }

        var best = float.MaxValue;
        var found = false;
        Behaviour? stale = null;
        foreach (var (soldier, place) in lastSeen)
        {
            if (!FoeKinds.IsAlive(soldier) || FlatDistance(place, from) < 2.5f)
            {
                stale = soldier;
                continue;
            }

            var d = Vector3.DistanceSquared(place, from);
            if (d < best)
            {
                best = d;
                goal = place;
                found = true;
            }
        }

        if (stale is not null)
        {
            lastSeen.Remove(stale);
        }

        if (!found && HitFrom() is { } heard)
        {
            if (FlatDistance(heard, from) < 2.5f)
            {
                heardFrom = null;
            }
            else
            {
                goal = heard;
                found = true;
            }
        }

        if (found)
        {
            unknownTime = 0f;
            return true;
        }

        unknownTime += dt;
        if (unknownTime < 6f)
        {
            // Nothing to go on yet: stand and look round.
            var yaw = (PlayTime * 60f) * Mathf.Deg2Rad;
            goal = from + new Vector3(MathF.Sin(yaw) * 10f, 0f, MathF.Cos(yaw) * 10f);
            walk = false;
            return true;
        }

        goal = nearest.Transform.Position;
        return true;
    }
}
