namespace Greenfall.Engine.Platform.Web;

/// <summary>
/// What one download may cost: the time for the whole exchange (a body that trickles runs into
/// it), the largest body, how many redirects are followed, and for pictures the largest size the
/// header may announce before anything is decoded.
/// </summary>
public sealed record WebLimits
{
    /// <summary>A feed document: small and quick.</summary>
    public static readonly WebLimits Document = new();

    /// <summary>A banner or list picture.</summary>
    public static readonly WebLimits Picture = new() { MaxBytes = 2 * 1024 * 1024, Timeout = TimeSpan.FromSeconds(15) };

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    public long MaxBytes { get; init; } = 1024 * 1024;

    public int MaxRedirects { get; init; } = 3;

    public int MaxPictureSide { get; init; } = 2048;

    public long MaxPicturePixels { get; init; } = 2048L * 1024;
}
