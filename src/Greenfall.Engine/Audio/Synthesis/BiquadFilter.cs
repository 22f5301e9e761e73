namespace Greenfall.Engine.Audio.Synthesis;

/// <summary>
/// A second-order filter (the audio cookbook's low-, high- and band-pass), run sample by sample.
/// The cutoff is kept between 10 Hz and just under half the sample rate.
/// </summary>
public struct BiquadFilter
{
    private float b0;
    private float b1;
    private float b2;
    private float a1;
    private float a2;
    private float x1;
    private float x2;
    private float y1;
    private float y2;

    public BiquadFilter(FilterType type, float cutoffHz, float q, int sampleRate) => SetCutoff(type, cutoffHz, q, sampleRate);

    /// <summary>Changes the response, keeping the filter's memory so a sweep has no clicks.</summary>
    public void SetCutoff(FilterType type, float cutoffHz, float q, int sampleRate)
    {
        var nyquistGuard = sampleRate * 0.49f;
        var f = float.IsFinite(cutoffHz) ? Math.Clamp(cutoffHz, 10f, MathF.Max(10f, nyquistGuard)) : nyquistGuard;
        q = float.IsFinite(q) && q > 0.05f ? q : 0.7071f;
        var w0 = 2f * MathF.PI * f / sampleRate;
        var cos = MathF.Cos(w0);
        var alpha = MathF.Sin(w0) / (2f * q);
        float n0, n1, n2;
        switch (type)
        {
            case FilterType.HighPass:
                n0 = (1f + cos) / 2f;
                n1 = -(1f + cos);
                n2 = n0;
                break;
            case FilterType.BandPass:
                n0 = alpha;
                n1 = 0f;
                n2 = -alpha;
                break;
            default:
                n0 = (1f - cos) / 2f;
                n1 = 1f - cos;
                n2 = n0;
                break;
        }

        var a0 = 1f + alpha;
        b0 = n0 / a0;
        b1 = n1 / a0;
        b2 = n2 / a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = (b0 * x) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Process(samples[i]);
        }
    }

    /// <summary>Filters <paramref name="samples"/> with the cutoff moving from <paramref name="fromHz"/> to <paramref name="toHz"/> over their length.</summary>
    public static void Sweep(Span<float> samples, FilterType type, float fromHz, float toHz, float q, int sampleRate, SweepCurve curve = SweepCurve.Exponential)
    {
        var filter = new BiquadFilter(type, fromHz, q, sampleRate);
        const int Block = 32;
        var last = MathF.Max(1, samples.Length - 1);
        for (var start = 0; start < samples.Length; start += Block)
        {
            filter.SetCutoff(type, Oscillator.Interpolate(fromHz, toHz, start / (float)last, curve), q, sampleRate);
            filter.Process(samples.Slice(start, Math.Min(Block, samples.Length - start)));
        }
    }
}
