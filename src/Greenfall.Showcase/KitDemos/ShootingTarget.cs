using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;
using Greenfall.Kit.Combat;

namespace Greenfall.Showcase.KitDemos;

/// <summary>A range target on a hinge: a hit knocks it flat, and it springs back up after <see cref="ResetTime"/> seconds.</summary>
public sealed class ShootingTarget : Behaviour, IDamageable
{
    public float ResetTime = 2.5f;

    /// <summary>Seconds it takes to fall or rise.</summary>
    public float SwingTime = 0.2f;

    /// <summary>The part that swings down (its pivot at the hinge).</summary>
    public Transform? Board;

    private float down;
    private float sinceHit = float.PositiveInfinity;

    public int Hits { get; private set; }

    public float DamageTaken { get; private set; }

    public bool IsDown => sinceHit < ResetTime;

    public void ApplyDamage(in DamageHit hit)
    {
        Hits++;
        DamageTaken += hit.Damage;
        sinceHit = 0f;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        sinceHit += dt;
        var target = IsDown ? 1f : 0f;
        var step = dt / MathF.Max(0.02f, SwingTime);
        var next = Mathf.MoveTowards(down, target, step);
        if (next != down && Board is not null)
        {
            down = next;
            Board.LocalRotation = Rotation.Euler(-85f * Mathf.SmoothStep(0f, 1f, down), 0f, 0f);
        }
    }
}
