using System.Runtime.CompilerServices;

namespace Greenfall.Content.Art;

/// <summary>
/// Seeded 2D value noise and its fractal sum, for ground textures, camouflage blotches and
/// terrain detail. Tileable forms wrap at a whole number of lattice cells.
/// </summary>
public static class Noise
{
    /// <summary>Smooth value noise in 0..1 at (x, y) in lattice units.</summary>
    public static float Value(float x, float y, int seed) => Value(x, y, seed, 0);

    /// <summary>
    /// Value noise that repeats every <paramref name="period"/> lattice cells on both axes
    /// (no wrapping when it is 0 or less), so textures made from it tile without seams.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed, int period)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var ix = (int)fx;
        var iy = (int)fy;
        var tx = Fade(x - fx);
        var ty = Fade(y - fy);
        var x1 = ix + 1;
        var y1 = iy + 1;
        if (period > 0)
        {
            ix = Wrap(ix, period);
            iy = Wrap(iy, period);
            x1 = Wrap(x1, period);
            y1 = Wrap(y1, period);
        }

        var a = ContentRandom.Hash01(ix, iy, seed);
        var b = ContentRandom.Hash01(x1, iy, seed);
        var c = ContentRandom.Hash01(ix, y1, seed);
        var d = ContentRandom.Hash01(x1, y1, seed);
        var top = a + ((b - a) * tx);
        var bottom = c + ((d - c) * tx);
        return top + ((bottom - top) * ty);
    }

    /// <summary>
    /// A sum of <paramref name="octaves"/> layers of value noise, each twice as fine and half as
    /// strong as the one before, normalised to 0..1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves, int period = 0)
    {
        var sum = 0f;
        var amplitude = 1f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + (o * 7919), period) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            x *= 2f;
            y *= 2f;
            if (period > 0)
            {
                period *= 2;
            }
        }

        return total > 0f ? sum / total : 0f;
    }

    private static float Fade(float t) => t * t * (3f - (2f * t));

    private static int Wrap(int i, int period)
    {
        var m = i % period;
        return m < 0 ? m + period : m;
    }
}
