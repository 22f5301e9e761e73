using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Kit.Combat;

namespace Greenfall.Kit.Throwables;

/// <summary>
/// A hand grenade: when it goes off, everything within <see cref="Radius"/> that a ray from the
/// blast can reach takes damage falling off with distance, and loose bodies are thrown outward.
/// Walls (the <see cref="BlockingLayers"/>) shelter what is behind them.
/// </summary>
public sealed class Grenade : ThrownExplosive
{
    public float Radius = 9f;

    /// <summary>Damage at the centre (within <see cref="InnerRadius"/>).</summary>
    public float MaxDamage = 160f;

    /// <summary>Full damage inside this distance.</summary>
    public float InnerRadius = 1.2f;

    /// <summary>Shape of the fall-off beyond <see cref="InnerRadius"/>: 1 linear, above 1 drops faster.</summary>
    public float FalloffExponent = 1.3f;

    /// <summary>Impulse given to loose bodies at the centre, falling off like the damage.</summary>
    public float Impulse = 900f;

    /// <summary>Extra lift of the impulse, in metres (throws things up as well as out).</summary>
    public float UpwardLift = 1f;

    /// <summary>What the blast can hurt or push.</summary>
    public LayerMask TargetLayers = LayerMask.Of(Layers.Default, Layers.Player, Layers.Enemy, Layers.NpcHitBox, Layers.Vehicle, Layers.Ragdoll, Layers.Projectile);

    /// <summary>What shelters from the blast.</summary>
    public LayerMask BlockingLayers = LayerMask.Of(Layers.Default, Layers.Ground);

    private static readonly Collider[] Found = new Collider[128];
    private static readonly List<Receiver> Receivers = new(32);
    private static readonly List<object> Seen = new(32);

    /// <summary>Damage at <paramref name="distance"/> from the centre before any shelter.</summary>
    public float DamageAt(float distance)
    {
        if (distance <= InnerRadius)
        {
            return MaxDamage;
        }

        if (distance >= Radius)
        {
            return 0f;
        }

        var t = (distance - InnerRadius) / MathF.Max(1e-3f, Radius - InnerRadius);
        return MaxDamage * MathF.Pow(1f - t, MathF.Max(0.1f, FalloffExponent));
    }

    protected override void GoOff(Vector3 position)
    {
        // Lift the centre off the ground it lies on, so the ground itself does not shelter everything.
        var centre = position + new Vector3(0f, 0.25f, 0f);
        var count = Physics.OverlapSphereNonAlloc(centre, Radius, Found, TargetLayers, QueryTriggerInteraction.Ignore);
        Receivers.Clear();
        Seen.Clear();
        for (var i = 0; i < count; i++)
        {
            var collider = Found[i];
            Found[i] = null!;
            if (collider is null || ReferenceEquals(collider.GameObject, GameObject))
            {
                continue;
            }

            var point = collider.ClosestPointOnBounds(centre);
            var distance = Vector3.Distance(centre, point);
            Collect(collider, point, distance);
        }

        foreach (var r in Receivers)
        {
            if (!Reaches(centre, r))
            {
                continue;
            }

            var damage = DamageAt(r.Distance);
            var direction = r.Point - centre;
            direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitY;
            switch (r.Kind)
            {
                case ReceiverKind.Damageable when damage > 0f:
                    var target = r.Damageable!.DamageOwner as IDamageable ?? r.Damageable;
                    target.ApplyDamage(new DamageHit(damage, direction, centre) { Attacker = Thrower, ByPlayer = ThrownByPlayer, IsExplosion = true });
                    break;
                case ReceiverKind.GrenadeTarget:
                    r.GrenadeTarget!.hitByGrenade((int)damage, position);
                    break;
                case ReceiverKind.Body:
                    var falloff = Radius > 0f ? MathF.Max(0f, 1f - (r.Distance / Radius)) : 0f;
                    r.Body!.AddExplosionForce(Impulse * falloff, centre, Radius, UpwardLift, ForceMode.Impulse);
                    break;
            }
        }

        Receivers.Clear();
        Seen.Clear();
    }

    private static void Collect(Collider collider, Vector3 point, float distance)
    {
        var damageable = collider.GameObject.GetComponentInParent<IDamageable>();
        if (damageable is not null)
        {
            Keep(damageable.DamageOwner, new Receiver(ReceiverKind.Damageable, collider, point, distance) { Damageable = damageable });
        }

        var grenadeTarget = collider.GameObject.GetComponentInParent<IGrenadeTarget>();
        if (grenadeTarget is not null)
        {
            Keep(grenadeTarget, new Receiver(ReceiverKind.GrenadeTarget, collider, point, distance) { GrenadeTarget = grenadeTarget });
        }

        if (collider.AttachedRigidbody is { IsKinematic: false } body)
        {
            Keep(body, new Receiver(ReceiverKind.Body, collider, point, distance) { Body = body });
        }
    }

    /// <summary>One entry per owner: the part of it nearest the blast.</summary>
    private static void Keep(object owner, Receiver receiver)
    {
        var index = Seen.IndexOf(owner);
        if (index < 0)
        {
            Seen.Add(owner);
            Receivers.Add(receiver);
        }
        else if (receiver.Distance < Receivers[index].Distance)
        {
            Receivers[index] = receiver;
        }
    }

    private bool Reaches(Vector3 centre, Receiver r)
    {
        if (!Physics.Linecast(centre, r.Point, out var hit, BlockingLayers, QueryTriggerInteraction.Ignore) || hit.Collider is not { } blocker)
        {
            return true;
        }

        // Running into the target itself on the way is no shelter.
        if (ReferenceEquals(blocker, r.Collider) || (r.Body is not null && ReferenceEquals(blocker.AttachedRigidbody, r.Body)))
        {
            return true;
        }

        var go = blocker.GameObject;
        return r.Kind switch
        {
            ReceiverKind.Damageable => ReferenceEquals(go.GetComponentInParent<IDamageable>()?.DamageOwner, r.Damageable!.DamageOwner),
            ReceiverKind.GrenadeTarget => ReferenceEquals(go.GetComponentInParent<IGrenadeTarget>(), r.GrenadeTarget),
            _ => false,
        };
    }

    private enum ReceiverKind
    {
        Damageable,
        GrenadeTarget,
        Body,
    }

    private readonly record struct Receiver(ReceiverKind Kind, Collider Collider, Vector3 Point, float Distance)
    {
        public IDamageable? Damageable { get; init; }

        public IGrenadeTarget? GrenadeTarget { get; init; }

        public Rigidbody? Body { get; init; }
    }
}
