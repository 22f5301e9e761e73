/*
 * Serves canned or hand-written HTTP answers to a test over a loopback socket. The constructor
 * starts listening and launches AcceptAll, which hands each connection to its own Serve task; that
 * task reads the request path, counts it in Hits and runs the handler registered for it, or
 * answers 404. Tests register handlers through Route, directly or by Serve and Redirect, and may
 * do so while requests are running. A connection carries one request and is closed afterwards.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Greenfall.Engine.Tests.Platform;

/// <summary>
/// An HTTP server on 127.0.0.1 for tests, started and stopped by the test: each path answers
/// with a handler that writes raw bytes to the connection, so a test can send a proper answer,
/// a huge one, a trickle, a redirect or a connection that breaks off mid-body.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly Task accepting;

    public LoopbackServer()
    {
        // Must come before Base is built: the chosen port is known only once the listener has
        // started.
        listener.Start();
        Base = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
        accepting = Task.Run(AcceptAll);
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string Base { get; }

    /// <summary>Requests received, by path.</summary>
    public ConcurrentDictionary<string, int> Hits { get; } = new(StringComparer.Ordinal);

    public string Url(string path) => Base + path;

    /// <summary>
    /// Replaces an earlier handler for the same path. The match is exact and case-sensitive and
    /// includes any query string, since the request target is used as received.
    /// </summary>
    public void Route(string path, Func<Stream, CancellationToken, Task> handler) => routes[path] = handler;

    /// <summary>A complete answer with a length.</summary>
    public void Serve(string path, byte[] body, string status = "200 OK", string? extraHeaders = null) =>
        Route(path, (s, c) => Answer(s, status, body, extraHeaders, c));

    public void Serve(string path, string body) => Serve(path, Encoding.UTF8.GetBytes(body));

    public void Redirect(string path, string location, string status = "302 Found") =>
        Serve(path, [], status, $"Location: {location}\r\n");

    /// <summary>
    /// Content-Length is the body's byte count. extraHeaders is inserted as it stands, so each
    /// header in it has to end with \r\n, as in Redirect; null adds nothing.
    /// </summary>
    public static async Task Answer(Stream stream, string status, byte[] body, string? extraHeaders, CancellationToken cancel)
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.WriteAsync(body, cancel);
    }

    /// <summary>
    /// Writes only the status line and headers. No length is sent unless the caller's headers
    /// contain one, so a handler can follow with any body, or stop short of the length it
    /// announced.
    /// </summary>
    public static Task Head(Stream stream, string headers, CancellationToken cancel) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{headers}Connection: close\r\n\r\n"), cancel).AsTask();

    public void Dispose()
    {
        // Cancelled first so that a pending accept, and handlers that observe the token, can
        // finish. The source is disposed last, after the wait for the accept loop.
        stop.Cancel();
        listener.Stop();
        try
        {
            accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }

        stop.Dispose();
    }

    private async Task AcceptAll()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a slow or trickling handler does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        // Closes the connection when the handler returns, which is how a handler breaks off a body
        // midway.
        using (client)
        {
            // A client that hangs up, or the server being stopped, surfaces as one of the
            // exceptions caught below; these end the connection without failing the test.
            try
            {
                var stream = client.GetStream();
                var path = await ReadPath(stream);
                if (path is null)
                {
                    return;
                }

                // Counted before the route is looked up, so requests answered with 404 appear in
                // Hits too.
                Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                if (routes.TryGetValue(path, out var handler))
                {
                    await handler(stream, stop.Token);
                }
                else
                {
                    await Answer(stream, "404 Not Found", [], null, stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task<string?> ReadPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        // The header may arrive in several reads, so text is gathered until the blank line that
        // ends it. A client that closes early, or 16 KiB without that line, gives null and the
        // connection closes unanswered.
        while (head.Length < 16 * 1024)
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
            {
                return null;
            }

            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
            var text = head.ToString();
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                // The first line "GET /a HTTP/1.1" splits into three parts, of which "/a" is
                // returned; any other number of parts gives null.
                var parts = text[..text.IndexOf('\r', StringComparison.Ordinal)].Split(' ');
                return parts.Length == 3 ? parts[1] : null;
            }
        }

        return null;
    }
}
