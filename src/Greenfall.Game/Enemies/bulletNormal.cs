using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Enemies;

/// <summary>
/// A straight-flying projectile: each frame it moves along its facing and strikes the first
/// solid thing on the way, hurting it if it can be hurt, then goes back to its pool. It never
/// strikes its own shooter, and it gives up after <see cref="lifeTime"/> seconds. With a
/// <see cref="blastRadius"/> it is a rocket: where it strikes (or when it runs out) it blows up,
/// hurting everything within the radius once, less with distance, and throwing loose bodies.
/// </summary>
public sealed class bulletNormal : Behaviour
{
    public float speed = 70f;
    public float lifeTime = 3f;
    public float damage = 5f;

    /// <summary>What it can strike: the world and the player, not the soldiers' own bodies or triggers.</summary>
    public LayerMask hitLayers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Player, Layers.Vehicle);

    /// <summary>Radius of its blast, metres (0: a plain bullet).</summary>
    public float blastRadius;

    /// <summary>Push of the blast on loose bodies at its centre.</summary>
    public float blastForce = 900f;

    /// <summary>What is shown where it blows up (from a pool: it must hide itself when done).</summary>
    public ObjectTemplate? blastEffect;

    public LayerMask blastLayers = LayerMask.Of(Layers.Default, Layers.Player, Layers.Enemy, Layers.NpcHitBox, Layers.Ragdoll, Layers.Vehicle);

    /// <summary>What shelters from the blast: walls and the ground between it and the target.</summary>
    public LayerMask shelterLayers = LayerMask.Of(Layers.Default, Layers.Ground);

    [ThreadStatic]
    private static List<bulletNormal>? rocketsInFlight;

    [ThreadStatic]
    private static Collider[]? reached;

    [ThreadStatic]
    private static List<object>? hurt;

    private float age;
    private Transform? shooter;
    private Vector3 origin;

    internal ObjectTemplate? Template { get; set; }

    /// <summary>The rockets (projectiles with a blast) flying now, on this thread's host.</summary>
    public static IReadOnlyList<bulletNormal> RocketsInFlight => Rockets;

    private static List<bulletNormal> Rockets => rocketsInFlight ??= new List<bulletNormal>(16);

    /// <summary>What the last flight struck (null: nothing yet, or it ran out).</summary>
    public Collider? LastStruck { get; private set; }

    /// <summary>Sends it on its way for <paramref name="by"/> with this damage.</summary>
    public void Launch(Transform? by, float shotDamage)
    {
        shooter = by;
        origin = Transform.Position;
        damage = shotDamage;
        age = 0f;
        LastStruck = null;
        if (blastRadius > 0f && !Rockets.Contains(this))
        {
            Rockets.Add(this);
        }
    }

    /// <summary>
    /// Sends it for <paramref name="by"/>, but it strikes <paramref name="struck"/> at <paramref name="point"/> at once:
    /// the shot was stopped before it left the gun (a muzzle poking through a wall hits the wall).
    /// </summary>
    public void LaunchInto(Transform? by, float shotDamage, Collider struck, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(struck);
        Launch(by, shotDamage);
        Strike(struck, Transform.Forward, point);
    }

    protected override void OnDisable() => Rockets.Remove(this);

    protected override void OnDestroy() => Rockets.Remove(this);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        if (age > lifeTime)
        {
            if (blastRadius > 0f)
            {
                Blast(Transform.Position);
            }

            ProjectilePool.Return(this);
            return;
        }

        var from = Transform.Position;
        var forward = Transform.Forward;
        var step = speed * dt;
        if (Physics.Raycast(from, forward, out var hit, step, hitLayers, QueryTriggerInteraction.Ignore) && hit.Collider is { } struck)
        {
            if (shooter is null || !struck.Transform.IsChildOf(shooter))
            {
                Strike(struck, forward, hit.Point);
                return;
            }
        }

        Transform.Position = from + (forward * step);
    }

    private void Strike(Collider struck, Vector3 forward, Vector3 point)
    {
        LastStruck = struck;
        if (blastRadius > 0f)
        {
            Blast(point - (forward * 0.2f));
            ProjectilePool.Return(this);
            return;
        }

        var target = struck.GameObject.GetComponentInParent<IDamageable>();
        target?.ApplyDamage(new DamageHit(damage, forward, origin) { Attacker = shooter, Point = point });
        ProjectilePool.Return(this);
    }

    /// <summary>Blows up at <paramref name="centre"/>: each thing that can be hurt takes the damage once, falling to nothing at the radius.</summary>
    public void Blast(Vector3 centre)
    {
        LastBlast = centre;
        reached ??= new Collider[64];
        hurt ??= new List<object>(16);
        hurt.Clear();
        if (blastEffect is not null)
        {
            BlastEffects.Show(blastEffect, centre);
        }

        var count = Physics.OverlapSphereNonAlloc(centre, blastRadius, reached, blastLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            var collider = reached[i];
            var closest = collider.ClosestPointOnBounds(centre);
            var distance = Vector3.Distance(centre, closest);
            var share = Math.Clamp(1f - (distance / blastRadius), 0f, 1f);
            if (collider.AttachedRigidbody is { IsKinematic: false } loose)
            {
                loose.AddExplosionForce(blastForce * 0.05f, centre, blastRadius, 1f, ForceMode.Impulse);
            }

            if (collider.GameObject.GetComponentInParent<IDamageable>() is not { } target || share <= 0f
                || (Physics.Linecast(centre, closest, out var wall, shelterLayers, QueryTriggerInteraction.Ignore) && wall.Collider != collider))
            {
                continue;
            }

            var owner = target.DamageOwner;
            if (hurt.Contains(owner))
            {
                continue;
            }

            hurt.Add(owner);
            var away = collider.Transform.Position - centre;
            var direction = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
            (owner as IDamageable ?? target).ApplyDamage(new DamageHit(damage * share, direction, centre) { Attacker = shooter, IsExplosion = true, Point = collider.Transform.Position });
        }

        hurt.Clear();
        Array.Clear(reached, 0, count);
    }

    /// <summary>Where it last blew up.</summary>
    public Vector3? LastBlast { get; private set; }
}
