using System.Text;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Platform.Web;

/// <summary>
/// One download under way. It finishes on a worker thread; the game thread polls
/// <see cref="IsDone"/> (a timed sequence may yield it) and then reads the body, the decoded
/// picture or the error. Nothing here blocks.
/// </summary>
public sealed class WebFetch : IWaitable
{
    private volatile bool done;
    private string? text;

    internal WebFetch(string address) => Address = address;

    public string Address { get; }

    public bool IsDone => done;

    /// <summary>Null on success; otherwise what went wrong, for the log.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => done && Error is null;

    public byte[]? Body { get; private set; }

    /// <summary>The decoded picture, for a picture download.</summary>
    public PixelImage? Picture { get; private set; }

    /// <summary>True when the network failed and the last good copy from the cache was used instead.</summary>
    public bool FromCache { get; private set; }

    /// <summary>The body read as UTF-8 (bad bytes replaced); empty until done or on failure.</summary>
    public string Text => text ??= Body is null ? string.Empty : Encoding.UTF8.GetString(Body);

    internal void Succeed(byte[] body, PixelImage? picture, bool fromCache)
    {
        Body = body;
        Picture = picture;
        FromCache = fromCache;
        done = true;
    }

    internal void Fail(string error)
    {
        Error = error;
        done = true;
    }
}
