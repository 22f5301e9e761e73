using System.Numerics;

namespace Greenfall.Engine.Randomness;

/// <summary>
/// The one seedable source of randomness. Whole-number draws from a to b yield a..b−1;
/// real-number draws from a to b may yield both ends.
/// </summary>
public sealed class GameRandom
{
    private static readonly GameRandom Fallback = new(12345);
    private Random source;

    public GameRandom(int seed)
    {
        Seed = seed;
        source = new Random(seed);
    }

    public GameRandom()
        : this(Random.Shared.Next())
    {
    }

    /// <summary>The seed this source was made (or last reseeded) with: the run's seed, which its streams start from.</summary>
    public int Seed { get; private set; }

    /// <summary>The running host's source, or a process-wide one when no host runs.</summary>
    public static GameRandom Shared => Modules.HostContext.CurrentOrNull?.Random ?? Fallback;

    public void Reseed(int seed)
    {
        Seed = seed;
        source = new Random(seed);
    }

    /// <summary>
    /// Restarts the draws on a stream of their own, fixed by the run's seed and <paramref name="stream"/> alone,
    /// so what drew before (and how much) no longer shifts what comes after.
    /// </summary>
    public void StartStream(int stream) => source = new Random(unchecked((Seed * 1_000_003) + (stream * 7919) + 17));

    /// <summary>A whole number in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A real number in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        // Drawing over [0, 1] inclusive: NextDouble never returns 1, so scale by the next float up.
        var t = Math.Min(1.0, source.NextDouble() * (1.0 + 1e-7));
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point inside the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A point inside the circle of radius 1, in the x–y plane.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }
}
