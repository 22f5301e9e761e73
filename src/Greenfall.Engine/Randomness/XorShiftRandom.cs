using System.Numerics;

namespace Greenfall.Engine.Randomness;

/// <summary>
/// A tiny deterministic generator (xorshift32) for effects and synthesis, which must not draw
/// from the game's own random source: adding a spark or a sound layer never changes a game rule.
/// </summary>
internal struct XorShiftRandom
{
    private uint state;

    public XorShiftRandom(int seed)
    {
        // Mix the seed so that nearby seeds give unrelated streams; zero is not a valid state.
        var s = (uint)seed * 0x9E3779B9u;
        s ^= s >> 16;
        s *= 0x85EBCA6Bu;
        s ^= s >> 13;
        state = s == 0 ? 0x6D2B79F5u : s;
    }

    public uint NextUInt()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [-1, 1).</summary>
    public float NextSigned() => (NextFloat() * 2f) - 1f;

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(NextSigned(), NextSigned(), NextSigned());
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InsideUnitSphere();
            var sqr = p.LengthSquared();
            if (sqr > 1e-6f)
            {
                return p / MathF.Sqrt(sqr);
            }
        }
    }
}
