using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;

namespace Greenfall.Showcase.RenderScenes;

/// <summary>Plays a short tick on its audio source at a steady beat, so a test scene exercises one-shots over a loop.</summary>
public sealed class TickingSound : Behaviour
{
    public float Interval { get; set; } = 0.4f;

    public AudioClip? Tick { get; set; }

    protected override void Start() => InvokeRepeating(() => GetComponent<AudioSource>()?.PlayOneShot(Tick, 0.5f), Interval, Interval);

    /// <summary>A plain sine blip with a quick fade, made on the spot.</summary>
    public static AudioClip MakeTick(float frequency = 880f, float seconds = 0.08f, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            samples[i] = MathF.Sin(MathF.Tau * frequency * t) * (1f - ((float)i / samples.Length)) * 0.6f;
        }

        return new AudioClip("Tick", samples, 1, rate);
    }

    /// <summary>Crackling noise for a fire loop: random pops over a soft hiss.</summary>
    public static AudioClip MakeCrackle(float seconds = 1.5f, int rate = 22050)
    {
        var random = new Random(5);
        var samples = new float[(int)(seconds * rate) * 2];
        var pop = 0f;
        for (var i = 0; i < samples.Length; i += 2)
        {
            if (random.NextDouble() < 0.0015)
            {
                pop = 0.8f;
            }

            pop *= 0.985f;
            var s = (((float)random.NextDouble() * 2f) - 1f) * (0.05f + pop);
            samples[i] = s;
            samples[i + 1] = s * 0.9f;
        }

        return new AudioClip("Crackle", samples, 2, rate);
    }
}
