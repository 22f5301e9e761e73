namespace Greenfall.Engine.Timing;

/// <summary>
/// The waits a timed sequence can yield: <c>yield return null</c> waits one frame; these wait
/// for game seconds, real seconds, frames or a condition.
/// </summary>
public static class Wait
{
    [ThreadStatic]
    private static Dictionary<float, WaitSeconds>? secondsCache;

    /// <summary>Waits <paramref name="seconds"/> of game time (frozen while the time scale is 0).</summary>
    public static YieldInstruction Seconds(float seconds)
    {
        secondsCache ??= [];
        if (!secondsCache.TryGetValue(seconds, out var wait))
        {
            wait = new WaitSeconds(seconds, WaitKind.GameSeconds);
            if (secondsCache.Count < 256)
            {
                secondsCache[seconds] = wait;
            }
        }

        return wait;
    }

    /// <summary>Waits <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static YieldInstruction Realtime(float seconds) => new WaitSeconds(seconds, WaitKind.RealSeconds);

    public static YieldInstruction Frames(int frames) => new WaitFrames(Math.Max(1, frames));

    public static YieldInstruction Until(Func<bool> condition) => new WaitCondition(condition, WaitKind.Until);

    public static YieldInstruction While(Func<bool> condition) => new WaitCondition(condition, WaitKind.While);

    internal sealed class WaitSeconds(float seconds, WaitKind kind) : YieldInstruction
    {
        public float Seconds { get; } = seconds;

        internal override WaitKind Kind { get; } = kind;
    }

    internal sealed class WaitFrames(int frames) : YieldInstruction
    {
        public int Frames { get; } = frames;

        internal override WaitKind Kind => WaitKind.Frames;
    }

    internal sealed class WaitCondition(Func<bool> condition, WaitKind kind) : YieldInstruction
    {
        public Func<bool> Condition { get; } = condition;

        internal override WaitKind Kind { get; } = kind;
    }
}
