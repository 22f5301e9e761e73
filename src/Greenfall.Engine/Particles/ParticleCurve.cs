/*
 * Gives a piecewise-linear multiplier that the emitter samples by particle age to scale size. The
 * constructor checks, copies and sorts the keys into two parallel arrays, and Evaluate only reads
 * them, so one curve can serve several emitters.
 */
namespace Greenfall.Engine.Particles;

/// <summary>A multiplier over a particle's life (0..1): straight lines between a few keys, flat beyond the first and last.</summary>
public sealed class ParticleCurve
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>Keys as (time 0..1, value) pairs, in any order.</summary>
    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys is null || keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        // Sorting a copy leaves an array passed in by the caller in its own order.
        var sorted = ((float Time, float Value)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            // Clamping after the sort cannot break the ascending order that Evaluate's search
            // relies on.
            times[i] = Math.Clamp(sorted[i].Time, 0f, 1f);
            values[i] = sorted[i].Value;
        }
    }

    public static ParticleCurve Constant(float value) => new((0f, value));

    public static ParticleCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public int KeyCount => times.Length;

    public float Evaluate(float t)
    {
        if (t <= times[0])
        {
            return values[0];
        }

        for (var i = 1; i < times.Length; i++)
        {
            if (t < times[i])
            {
                var span = times[i] - times[i - 1];
                // With keys (0, 1) and (0.5, 3), t = 0.25 gives f = 0.5 and a result of 2.
                var f = span > 0f ? (t - times[i - 1]) / span : 1f;
                return values[i - 1] + ((values[i] - values[i - 1]) * f);
            }
        }

        return values[^1];
    }
}
