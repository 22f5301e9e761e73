using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Kit.Combat;

/// <summary>
/// The impact effect for each kind of surface (dust on dirt, sparks on metal, splinters on wood,
/// blood on flesh, a splash on water), each drawn from its own pool. Kinds without a template use
/// <see cref="Fallback"/>; without that nothing is shown.
/// </summary>
public sealed class SurfaceEffects
{
    private readonly EffectPool?[] pools = new EffectPool?[Enum.GetValues<SurfaceKind>().Length];
    private EffectPool? fallback;

    public int PoolSize { get; set; } = 10;

    public ObjectTemplate? Fallback
    {
        get => fallback?.Template;
        set => fallback = value is null ? null : new EffectPool(value, PoolSize);
    }

    public void Set(SurfaceKind kind, ObjectTemplate? template) =>
        pools[(int)kind] = template is null ? null : new EffectPool(template, PoolSize);

    public ObjectTemplate? Get(SurfaceKind kind) => pools[(int)kind]?.Template;

    /// <summary>Shows the effect for <paramref name="kind"/> at a hit point, facing out of the surface.</summary>
    public GameObject? Spawn(SurfaceKind kind, Vector3 point, Vector3 normal)
    {
        var pool = pools[(int)kind] ?? fallback;
        if (pool is null)
        {
            return null;
        }

        var facing = normal.LengthSquared() > 1e-6f ? Rotation.LookRotation(normal) : Quaternion.Identity;
        return pool.Spawn(point + (normal * 0.02f), facing);
    }
}
