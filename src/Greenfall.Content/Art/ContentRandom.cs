using System.Numerics;

namespace Greenfall.Content.Art;

/// <summary>
/// A small seeded random sequence for procedural content (SplitMix64). Unlike
/// <see cref="Random"/> its output is fixed by this code alone, so the same seed builds the same
/// tree, texture or sound on every machine and every runtime version.
/// </summary>
public struct ContentRandom
{
    private ulong state;

    public ContentRandom(int seed) => state = Mix((ulong)(uint)seed + 0x9E3779B97F4A7C15UL);

    /// <summary>A seed for one named item, so items built from one base seed differ.</summary>
    public static int Derive(int seed, string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (var ch in name)
        {
            h = (h ^ ch) * 1099511628211UL;
        }

        return (int)Mix(h ^ (ulong)(uint)seed);
    }

    /// <summary>A hash of integer coordinates in 0..1, for noise lattices.</summary>
    public static float Hash01(int x, int y, int seed)
    {
        var h = Mix(((ulong)(uint)x * 0x9E3779B1UL) ^ ((ulong)(uint)y * 0x85EBCA77UL << 17) ^ ((ulong)(uint)seed << 32));
        return (h >> 40) * (1f / (1 << 24));
    }

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>A real number in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>A real number in [min, max).</summary>
    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextULong() % (ulong)(max - min));

    /// <summary>A real number in [-1, 1).</summary>
    public float Signed() => (NextFloat() * 2f) - 1f;

    public bool Chance(float probability) => NextFloat() < probability;

    /// <summary>A unit vector in the horizontal plane.</summary>
    public Vector3 FlatDirection()
    {
        var a = NextFloat() * MathF.Tau;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
