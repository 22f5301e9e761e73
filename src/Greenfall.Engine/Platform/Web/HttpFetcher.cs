/*
 * Downloads one body over HTTP, turning timeouts, refused redirects, error statuses and broken
 * connections into WebFetchException. CreateClient builds a client that neither follows redirects
 * nor sets an overall timeout, because GetAsync handles both, looping over hops under one deadline
 * token. RedirectTarget checks each next address, and ReadCapped reads the final body under the
 * same token. A client that followed redirects itself would bypass the hop count and the scheme
 * check.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Greenfall.Engine.Platform.Web;

/// <summary>
/// A GET with every limit set: one deadline for the whole exchange, a cap on the body checked
/// against the announced length and again while reading, and redirects followed by hand — only to
/// http or https, at most <see cref="WebLimits.MaxRedirects"/> times.
/// </summary>
internal static class HttpFetcher
{
    private const int ChunkSize = 16 * 1024;

    public static HttpClient CreateClient(TimeSpan connectTimeout)
    {
        // With decompression off, the size cap counts bytes as sent, and an encoded body is
        // returned still encoded. The header limit is in kilobytes.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = connectTimeout,
            MaxResponseHeadersLength = 64,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // HttpClient's default timeout is switched off so that it cannot cut in before the
        // deadline GetAsync sets from its limits.
        var client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Greenfall", "1.0"));
        return client;
    }

    /// <summary>The body, or throws <see cref="WebFetchException"/> with a reason fit for the log.</summary>
    public static async Task<byte[]> GetAsync(HttpClient client, Uri address, WebLimits limits, CancellationToken cancel)
    {
        // The linked token fires on the caller's cancellation or on the deadline, and covers all
        // hops together; a redirect does not restart the clock.
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limits.Timeout);
        try
        {
            var current = address;
            for (var redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, current);
                // Returns once the headers are in. The default option would buffer the whole body
                // first, before ReadCapped could refuse it.
                using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    // With MaxRedirects 2, the redirects seen at counts 0 and 1 are followed and a
                    // third throws, so at most three requests go out.
                    if (redirects >= limits.MaxRedirects)
                    {
                        throw new WebFetchException($"more than {limits.MaxRedirects} redirects");
                    }

                    current = RedirectTarget(current, response.Headers.Location);
                    continue;
                }

                if (!response.IsSuccessStatusCode)
                {
                    throw new WebFetchException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                }

                return await ReadCapped(response.Content, limits.MaxBytes, deadline.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // Only the deadline leads here; when the caller cancelled, the filter lets
            // OperationCanceledException pass through unchanged.
            throw new WebFetchException($"no complete answer within {limits.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            throw new WebFetchException(e.Message);
        }
        catch (IOException e)
        {
            throw new WebFetchException($"the connection broke ({e.Message})");
        }
    }

    private static bool IsRedirect(HttpStatusCode code) =>
        code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    private static Uri RedirectTarget(Uri from, Uri? location)
    {
        if (location is null)
        {
            throw new WebFetchException("a redirect without a location");
        }

        // A relative location is resolved against the address just requested, so "/b" keeps its
        // scheme and host.
        var target = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (target.Scheme != Uri.UriSchemeHttp && target.Scheme != Uri.UriSchemeHttps)
        {
            throw new WebFetchException($"a redirect to a {target.Scheme}: address, which is not followed");
        }

        return target;
    }

    private static async Task<byte[]> ReadCapped(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        // The announced length may be missing, as in a chunked answer, so this only refuses early
        // and the loop below still counts.
        if (content.Headers.ContentLength is { } announced && announced > maxBytes)
        {
            throw new WebFetchException($"the answer is {announced} bytes, over the limit of {maxBytes}");
        }

        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[ChunkSize];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return body.ToArray();
            }

            // Checked before writing, so the body never holds more than maxBytes. With a cap of
            // 20000, reads of 16384 and 3616 pass, and one byte more throws.
            if (body.Length + read > maxBytes)
            {
                throw new WebFetchException($"the answer runs over the limit of {maxBytes} bytes");
            }

            body.Write(buffer, 0, read);
        }
    }
}
