/*
 * Answers HTTP GET requests from a fixed table of files, with modes that delay or withhold the
 * answer. The constructor opens the port and fills the table, and RunAsync then accepts clients
 * until its token is cancelled, giving each to a ServeAsync task. That task reads the request
 * path, logs it, builds the reply with Answer and writes it according to the mode. The tasks share
 * the table and the mode, which do not change after construction, so they need no lock.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Greenfall.FeedServer;

/// <summary>
/// Serves the files of one folder over HTTP on a loopback port: only the files that were there
/// when it started, looked up by exact name, so no request can reach outside the folder. In JSON
/// files "{base}" becomes the server's own address, so the feeds name pictures it serves.
/// </summary>
internal sealed class FeedServer : IDisposable
{
    /// <summary>
    /// The limit is tested before each read of up to 1024 bytes, so a head can grow a little past
    /// it: 8191 bytes plus a full read makes 9215.
    /// </summary>
    private const int MaxRequestHead = 8 * 1024;

    private readonly TcpListener listener;
    /// <summary>
    /// Maps the request path to the full path on disk. Keys are case-sensitive.
    /// </summary>
    private readonly Dictionary<string, string> files;
    private readonly ServeMode mode;
    private readonly TextWriter log;

    public FeedServer(string folder, int port, ServeMode mode, TextWriter log)
    {
        this.mode = mode;
        this.log = log;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // The address is built from the bound endpoint, not from the port argument, because port 0
        // lets the system choose. It can be read only after Start.
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture)}";
        var root = Path.GetFullPath(folder);
        // Keys take the form of a URL path whatever the platform's separator: img\a.png below the
        // root becomes /img/a.png.
        files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => "/" + Path.GetRelativePath(root, f).Replace('\\', '/'), f => f, StringComparer.Ordinal);
    }

    public string BaseAddress { get; }

    public IEnumerable<string> Paths => files.Keys.Order(StringComparer.Ordinal);

    /// <summary>
    /// Accepts clients until the token is cancelled, then returns without waiting for connections
    /// still being served. Those see the same token and end by themselves.
    /// </summary>
    public async Task RunAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            // The task is deliberately not awaited, so a client that is held for a long time does
            // not keep the next one from being accepted. ServeAsync takes over the client and
            // disposes it.
            _ = Task.Run(() => ServeAsync(client, stop), stop);
        }
    }

    public void Dispose() => listener.Stop();

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream, stop).ConfigureAwait(false);
                // A request that cannot be used gets no reply or log line; leaving the using block
                // just closes the connection.
                if (path is null)
                {
                    return;
                }

                log.WriteLine($"{DateTime.Now:HH:mm:ss} GET {path} ({mode.ToString().ToLowerInvariant()})");
                if (mode == ServeMode.Silent)
                {
                    // The connection stays open without a byte sent until the server stops.
                    // Cancellation then ends the delay with an exception that is caught below.
                    await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(false);
                    return;
                }

                var (status, type, body) = Answer(path);
                // The length is that of the finished body, after any {base} replacement, and
                // counts bytes, not characters. Each connection carries one request, as the header
                // announces.
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, stop).ConfigureAwait(false);
                if (mode == ServeMode.Trickle)
                {
                    // The head has already gone out whole, so the client knows the full length
                    // while the body creeps in: 300 bytes take about five minutes.
                    for (var i = 0; i < body.Length; i++)
                    {
                        await stream.WriteAsync(body.AsMemory(i, 1), stop).ConfigureAwait(false);
                        await Task.Delay(1000, stop).ConfigureAwait(false);
                    }
                }
                else
                {
                    await stream.WriteAsync(body, stop).ConfigureAwait(false);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game gave up or the server is stopping; nothing to tell.
            }
        }
    }

    /// <summary>
    /// Turns a request path into a status, a content type and a body. The file is read anew for
    /// each request, so edits show without a restart. One deleted since the start throws an
    /// IOException, which ServeAsync catches, and the client gets no reply.
    /// </summary>
    private (string Status, string Type, byte[] Body) Answer(string path)
    {
        var query = path.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0)
        {
            path = path[..query];
        }

        // Unescaping follows the removal of the query, so an escaped question mark (%3F) stays
        // part of the file name.
        path = Uri.UnescapeDataString(path);
        if (!files.TryGetValue(path, out var file))
        {
            return ("404 Not Found", "text/plain", Encoding.UTF8.GetBytes("not found\n"));
        }

        var extension = Path.GetExtension(file).ToLowerInvariant();
        if (extension == ".json")
        {
            // The replacement happens in the reply only, and the file on disk keeps its
            // placeholder, so the same feed works on any port.
            var text = File.ReadAllText(file).Replace("{base}", BaseAddress, StringComparison.Ordinal);
            return ("200 OK", "application/json", Encoding.UTF8.GetBytes(text));
        }

        var type = extension switch
        {
            ".png" => "image/png",
            ".jpg" or ".jpeg" => "image/jpeg",
            _ => "application/octet-stream",
        };
        return ("200 OK", type, File.ReadAllBytes(file));
    }

    /// <summary>The path of a GET, or null for anything else or a head that never ends.</summary>
    private static async Task<string?> ReadRequestPath(NetworkStream stream, CancellationToken stop)
    {
        var head = new List<byte>();
        var buffer = new byte[1024];
        while (head.Count < MaxRequestHead)
        {
            var read = await stream.ReadAsync(buffer, stop).ConfigureAwait(false);
            if (read == 0)
            {
                // The client closed its side before the head was complete.
                return null;
            }

            head.AddRange(buffer.AsSpan(0, read));
            // The whole head is decoded again after each read, because the blank line that ends it
            // may be split between two reads.
            var text = Encoding.ASCII.GetString(head.ToArray());
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                // Only the first line matters: GET /missions.json HTTP/1.1 splits into three parts
                // and yields /missions.json. Another method, a missing version or a target without
                // a leading slash yields null.
                var parts = text[..text.IndexOf('\r', StringComparison.Ordinal)].Split(' ');
                return parts.Length == 3 && parts[0] == "GET" && parts[1].StartsWith('/') ? parts[1] : null;
            }
        }

        return null;
    }
}
