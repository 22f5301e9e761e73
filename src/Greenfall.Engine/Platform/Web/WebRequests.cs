using Greenfall.Engine.Modules;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.Platform.Web;

/// <summary>
/// HTTP GET downloads of documents and pictures for a host, run on worker threads so that a
/// frame never waits on the network. Only http and https addresses are fetched, and never the
/// reserved example, invalid or test names that placeholder settings use. Pictures are checked by
/// their header's size before they are decoded (on the worker, too). With the cache on, a failed
/// download falls back to the last good copy; everything a download does wrong ends in
/// <see cref="WebFetch.Error"/>, never in an exception on the game thread.
/// </summary>
public sealed class WebRequests : HostModule
{
    private static readonly string[] ReservedNames = ["example", "invalid", "test"];

    private readonly CancellationTokenSource stop = new();
    private HttpClient? client;
    private int pending;

    /// <summary>When false every download fails at once ("network off"), as for a game run offline.</summary>
    public bool Enabled { get; set; } = true;

    public WebLimits DocumentLimits { get; set; } = WebLimits.Document;

    public WebLimits PictureLimits { get; set; } = WebLimits.Picture;

    /// <summary>Where last good copies go; the running game's data folder holds one, a test host has none.</summary>
    public WebCache? Cache { get; set; }

    /// <summary>Downloads still under way.</summary>
    public int Pending => Volatile.Read(ref pending);

    public WebFetch GetText(string? address, bool useCache = false) => Start(address, picture: false, useCache);

    public WebFetch GetPicture(string? address, bool useCache = false) => Start(address, picture: true, useCache);

    /// <summary>Keeps a document the game found good as the last good copy (written off the game thread).</summary>
    public void Remember(WebFetch fetch)
    {
        if (Cache is not { } cache || !fetch.Succeeded || fetch.FromCache || fetch.Body is not { } body)
        {
            return;
        }

        var address = fetch.Address;
        _ = Task.Run(() => cache.Write(address, body));
    }

    /// <summary>Why <paramref name="address"/> would not be fetched, or null if it would.</summary>
    public static string? Refusal(string? address, out Uri? uri)
    {
        if (!ApplicationState.IsWebAddress(address, out uri))
        {
            return string.IsNullOrWhiteSpace(address) ? "no address is set" : "only http and https addresses are fetched";
        }

        var host = uri.IdnHost.TrimEnd('.');
        foreach (var reserved in ReservedNames)
        {
            if (host.Equals(reserved, StringComparison.OrdinalIgnoreCase) || host.EndsWith("." + reserved, StringComparison.OrdinalIgnoreCase))
            {
                return $"'{host}' is a reserved placeholder name that never answers; set a real address in the settings";
            }
        }

        return null;
    }

    protected override void OnAttached()
    {
        if (DataFolder.OfStore(Host.Preferences) is { } folder)
        {
            Cache = new WebCache(Path.Join(folder, "cache", "web"));
        }
    }

    protected override void Dispose(bool disposing)
    {
        stop.Cancel();
        client?.Dispose();
        stop.Dispose();
    }

    private WebFetch Start(string? address, bool picture, bool useCache)
    {
        var fetch = new WebFetch(address?.Trim() ?? string.Empty);
        var limits = picture ? PictureLimits : DocumentLimits;
        var cache = useCache ? Cache : null;
        Uri? uri = null;
        var refusal = Enabled ? Refusal(address, out uri) : "the network is off";
        Interlocked.Increment(ref pending);
        if (refusal is not null || uri is null)
        {
            var reason = refusal ?? "no address";
            _ = Task.Run(() => Finish(fetch, FromCache(fetch, cache, picture, limits, reason)));
            return fetch;
        }

        var http = client ??= HttpFetcher.CreateClient(limits.ConnectTimeout);
        var token = stop.Token;
        _ = Task.Run(async () => Finish(fetch, await Download(fetch, uri, http, limits, picture, cache, token).ConfigureAwait(false)));
        return fetch;
    }

    private void Finish(WebFetch fetch, string? error)
    {
        if (error is not null && !fetch.IsDone)
        {
            fetch.Fail(error);
        }

        Interlocked.Decrement(ref pending);
    }

    /// <summary>Null when <paramref name="fetch"/> has succeeded; otherwise the reason it failed.</summary>
    private static async Task<string?> Download(WebFetch fetch, Uri uri, HttpClient http, WebLimits limits, bool picture, WebCache? cache, CancellationToken token)
    {
        byte[] body;
        try
        {
            body = await HttpFetcher.GetAsync(http, uri, limits, token).ConfigureAwait(false);
        }
        catch (WebFetchException e)
        {
            return FromCache(fetch, cache, picture, limits, e.Message);
        }
        catch (OperationCanceledException)
        {
            return "cancelled";
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or NotSupportedException or ArgumentException)
        {
            return FromCache(fetch, cache, picture, limits, e.Message);
        }

        if (!picture)
        {
            fetch.Succeed(body, null, fromCache: false);
            return null;
        }

        if (!PixelImage.TryDecode(body, limits.MaxPictureSide, limits.MaxPicturePixels, out var image, out var problem))
        {
            return "not a usable picture: " + problem;
        }

        cache?.Write(fetch.Address, body);
        fetch.Succeed(body, image, fromCache: false);
        return null;
    }

    private static string? FromCache(WebFetch fetch, WebCache? cache, bool picture, WebLimits limits, string reason)
    {
        if (cache?.Read(fetch.Address) is not { } body)
        {
            return reason;
        }

        if (!picture)
        {
            fetch.Succeed(body, null, fromCache: true);
            return null;
        }

        if (PixelImage.TryDecode(body, limits.MaxPictureSide, limits.MaxPicturePixels, out var image, out _))
        {
            fetch.Succeed(body, image, fromCache: true);
            return null;
        }

        return reason;
    }
}
