using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Kit.Combat;

/// <summary>
/// Reuses instances of an effect template (impact puffs, tracers, explosions) so that firing
/// makes no new objects once the pool is warm. An instance is "free" when it has deactivated
/// itself; when none is free the oldest is taken back.
/// </summary>
public sealed class EffectPool
{
    private readonly List<GameObject> instances;
    private int next;

    public EffectPool(ObjectTemplate template, int capacity = 12)
    {
        Template = template ?? throw new ArgumentNullException(nameof(template));
        Capacity = Math.Max(1, capacity);
        instances = new List<GameObject>(Capacity);
    }

    public ObjectTemplate Template { get; }

    public int Capacity { get; }

    public int Count => instances.Count;

    /// <summary>Shows an instance at a place, restarting it (its behaviours see OnDisable then OnEnable).</summary>
    public GameObject Spawn(Vector3 position, Quaternion rotation)
    {
        var go = Take();
        go.SetActive(false);
        go.Transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>Hides every instance (scene reset, or the owner going away).</summary>
    public void HideAll()
    {
        foreach (var go in instances)
        {
            if (EngineObject.Exists(go))
            {
                go.SetActive(false);
            }
        }
    }

    private GameObject Take()
    {
        // Instances die with their scene; forget them so the pool rebuilds in the new one.
        instances.RemoveAll(static g => !EngineObject.Exists(g));
        foreach (var go in instances)
        {
            if (!go.ActiveSelf)
            {
                return go;
            }
        }

        if (instances.Count < Capacity)
        {
            var made = Template.Instantiate(Vector3.Zero, Quaternion.Identity);
            instances.Add(made);
            return made;
        }

        next %= instances.Count;
        return instances[next++];
    }
}
