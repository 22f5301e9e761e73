using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Kit.Combat;

namespace Greenfall.Game.Enemies;

/// <summary>
/// Shows blast effects from a pool per template, so a rocket fight makes no new objects once
/// each pool is warm. A blast template hides itself when it is done (a <see cref="TimedEffect"/>),
/// which frees it for the next blast; when all are showing, the oldest is taken.
/// </summary>
public static class BlastEffects
{
    /// <summary>Blasts of one kind that can show at once.</summary>
    public const int PerTemplate = 6;

    [ThreadStatic]
    private static Dictionary<ObjectTemplate, EffectPool>? pools;

    /// <summary>Shows <paramref name="template"/> at <paramref name="centre"/>, restarted.</summary>
    public static GameObject Show(ObjectTemplate template, Vector3 centre)
    {
        pools ??= new Dictionary<ObjectTemplate, EffectPool>(4);
        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new EffectPool(template, PerTemplate);
            pools[template] = pool;
        }

        return pool.Spawn(centre, Quaternion.Identity);
    }
}
