using Greenfall.Engine.Audio;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.Platform;

namespace Greenfall.Engine.Hosting;

/// <summary>How a <see cref="GameHost"/> starts: frame timing, the random seed and the back ends it talks to.</summary>
public sealed record GameHostOptions
{
    /// <summary>Seconds per frame for <see cref="GameHost.Step()"/>; the headless default is 60 frames a second.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public float FixedDeltaTime { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 1;

    /// <summary>The store to use; an in-memory one when null.</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The folder the game keeps its files in (preferences, log, caches); null for a run that keeps nothing on disk.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Whether disposing the host disposes <see cref="Preferences"/>.</summary>
    public bool OwnsPreferences { get; init; } = true;

    public IAudioBackend? AudioBackend { get; init; }

    /// <summary>Opens web addresses; one that only records them when null.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Wall clock for real time; frame time summed when null (headless).</summary>
    public Func<double>? RealTimeSource { get; init; }
}
