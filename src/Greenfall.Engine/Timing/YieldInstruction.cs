namespace Greenfall.Engine.Timing;

/// <summary>Something a timed sequence can wait on. Instances hold no progress, so one may be yielded again and again.</summary>
public abstract class YieldInstruction
{
    internal abstract WaitKind Kind { get; }
}

/// <summary>What a waiting timed sequence waits for.</summary>
internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Frames,
    Until,
    While,
}
