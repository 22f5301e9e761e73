using Greenfall.Engine.Core;
using Greenfall.Engine.Particles;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Mission.Hostages;

/// <summary>
/// A fire that catches rather than appears: each time it is shown its flames start small and
/// grow to full size over <see cref="GrowSeconds"/>, and flicker as they burn. Works on the
/// particle emitters under its object, whose authored rates and sizes are the full fire.
/// </summary>
public class FireSpread : Behaviour
{
    public float GrowSeconds = 1.2f;

    /// <summary>How much of the full fire shows when it catches.</summary>
    public float StartFraction = 0.3f;

    private ParticleEmitter[] emitters = [];
    private float[] rates = [];
    private ParticleRange[] sizes = [];
    private float[] radii = [];
    private float age;

    /// <summary>0 when it has just caught, 1 at full size.</summary>
    public float Grown => GrowSeconds <= 0f ? 1f : Math.Clamp(age / GrowSeconds, 0f, 1f);

    protected override void Awake()
    {
        emitters = GameObject.GetComponentsInChildren<ParticleEmitter>(true);
        rates = new float[emitters.Length];
        sizes = new ParticleRange[emitters.Length];
        radii = new float[emitters.Length];
        for (var i = 0; i < emitters.Length; i++)
        {
            rates[i] = emitters[i].EmissionRate;
            sizes[i] = emitters[i].StartSize;
            radii[i] = emitters[i].ShapeRadius;
        }
    }

    protected override void OnEnable()
    {
        age = 0f;
        Apply();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var grown = Grown;
        var size = StartFraction + ((1f - StartFraction) * grown);

        // A flicker that never quite dies down, on top of the growth.
        var flicker = 1f + (0.12f * MathF.Sin(age * 13f)) + (0.08f * MathF.Sin(age * 29f));
        for (var i = 0; i < emitters.Length; i++)
        {
            emitters[i].EmissionRate = rates[i] * size * flicker;
            emitters[i].StartSize = new ParticleRange(sizes[i].Min * size, sizes[i].Max * size);
            emitters[i].ShapeRadius = radii[i] * (0.4f + (0.6f * grown));
        }
    }
}
