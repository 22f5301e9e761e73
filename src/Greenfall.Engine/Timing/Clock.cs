namespace Greenfall.Engine.Timing;

/// <summary>The time state of one host: frame times, the time scale, game time and the fixed step.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (the fixed step inside fixed updates).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * timeScale : FrameDeltaTime;

    internal float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs: 1 normal, 0 frozen. Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Diagnostics.Log.Warning($"Ignored time scale {value}: it must be a finite number of 0 or more.");
                return;
            }

            timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the host started: the game's own clock.</summary>
    public double GameTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Wall-clock seconds since the host started (for the headless host: the sum of frame times).</summary>
    public double RealTimeSinceStartup => RealTimeSource?.Invoke() ?? UnscaledTime;

    public int FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>The longest frame the clock accepts; longer ones are clamped so game time never jumps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public double FixedTime { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal Func<double>? RealTimeSource { get; set; }

    internal double FixedAccumulator { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        GameTime += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }
}
