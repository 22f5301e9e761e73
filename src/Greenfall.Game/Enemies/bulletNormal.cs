using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Enemies;

/// <summary>
/// A straight-flying projectile: each frame it moves along its facing and strikes the first
/// solid thing on the way, hurting it if it can be hurt, then goes back to its pool. It never
/// strikes its own shooter, and it gives up after <see cref="lifeTime"/> seconds.
/// </summary>
public sealed class bulletNormal : Behaviour
{
    public float speed = 70f;
    public float lifeTime = 3f;
    public float damage = 5f;

    /// <summary>What it can strike: the world and the player, not the soldiers' own bodies or triggers.</summary>
    public LayerMask hitLayers = LayerMask.Of(Layers.Default, Layers.Ground, Layers.Player, Layers.Vehicle);

    private float age;
    private Transform? shooter;
    private Vector3 origin;

    internal ObjectTemplate? Template { get; set; }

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
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        age += dt;
        if (age > lifeTime)
        {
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
        var target = struck.GameObject.GetComponentInParent<IDamageable>();
        target?.ApplyDamage(new DamageHit(damage, forward, origin) { Attacker = shooter, Point = point });
        ProjectilePool.Return(this);
    }
}
