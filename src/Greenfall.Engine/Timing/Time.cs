using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Timing;

/// <summary>The running host's clock, reachable from anywhere. "Game time" is scaled time.</summary>
public static class Time
{
    private static readonly Clock Idle = new();

    private static Clock Current => HostContext.CurrentOrNull?.Clock ?? Idle;

    public static float DeltaTime => Current.DeltaTime;

    public static float UnscaledDeltaTime => Current.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => Current.TimeScale;
        set => Current.TimeScale = value;
    }

    /// <summary>Scaled seconds since start, as a float for game arithmetic.</summary>
    public static float GameTime => (float)Current.GameTime;

    public static float UnscaledTime => (float)Current.UnscaledTime;

    public static float RealTimeSinceStartup => (float)Current.RealTimeSinceStartup;

    public static int FrameCount => Current.FrameCount;

    public static float FixedDeltaTime
    {
        get => Current.FixedDeltaTime;
        set => Current.FixedDeltaTime = value;
    }
}
