using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Kit.Combat;

/// <summary>
/// A short-lived effect object (a puff, a flash, a shock ring): it grows, rises and then hides
/// itself after <see cref="Lifetime"/> seconds, which hands it back to its <see cref="EffectPool"/>.
/// </summary>
public sealed class TimedEffect : Behaviour
{
    public float Lifetime = 0.4f;

    /// <summary>Scale at the start and at the end of its life (uniform).</summary>
    public float StartScale = 0.3f;

    public float EndScale = 1f;

    /// <summary>Upward drift in metres per second (smoke rises).</summary>
    public float Rise;

    /// <summary>Destroy the object at the end instead of hiding it (for effects made outside a pool).</summary>
    public bool DestroyAtEnd;

    private float age;
    private Vector3 start;

    public float Age => age;

    protected override void OnEnable()
    {
        age = 0f;
        start = Transform.Position;
        Apply();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= Lifetime)
        {
            if (DestroyAtEnd)
            {
                EngineObject.Destroy(GameObject);
            }
            else
            {
                GameObject.SetActive(false);
            }

            return;
        }

        Apply();
    }

    private void Apply()
    {
        var t = Lifetime > 0f ? Math.Clamp(age / Lifetime, 0f, 1f) : 1f;
        var s = StartScale + ((EndScale - StartScale) * t);
        Transform.LocalScale = new Vector3(s);
        if (Rise != 0f)
        {
            Transform.Position = start + new Vector3(0f, Rise * age, 0f);
        }
    }
}
