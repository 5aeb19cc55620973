/*
 * Accepts loopback TCP connections and answers one HTTP request on each, with the answer coming
 * from an IPromoContent. Start opens the listener and builds the instance, whose constructor
 * launches AcceptLoop in the background; that loop hands accepted clients to ServeAsync. There a
 * request passes through ReadHeadAsync, Parse, the content's Respond and WriteAsync, after which
 * the connection closes. Connections run concurrently and share the slot semaphore, the request
 * counter and the list of recent paths. Dispose cancels the token they all watch and stops the
 * listener, without waiting for connections still being served.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Curbside.Engine.Diagnostics;

namespace Curbside.Services.Promo.Server;

/// <summary>
/// A small HTTP/1.1 server on the loopback address that serves a promotion feed and its banner images: GET and HEAD
/// only, one request per connection, bounded request heads, a bounded number of connections at once. The game starts
/// one embedded (so banners work out of the box over real HTTP), <c>tools/PromoServer</c> runs one alone, and the
/// tests start one on a free port.
/// </summary>
public sealed class PromoServer : IDisposable
{
    /// <summary>Longest request head (request line and headers) read.</summary>
    public const int MaxRequestHead = 8 * 1024;

    /// <summary>Connections served at once; more wait in the listen queue.</summary>
    public const int MaxConnections = 32;

    private static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(30);

    private readonly TcpListener _listener;
    private readonly IPromoContent _content;
    private readonly DiagnosticLog? _log;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// One slot is held per connection: AcceptLoop takes it before accepting and ServeAsync gives
    /// it back in its finally block.
    /// </summary>
    private readonly SemaphoreSlim _slots = new(MaxConnections, MaxConnections);
    private long _requests;
    /// <summary>
    /// 0 while running, 1 once Dispose has begun; changed only through Interlocked.
    /// </summary>
    private int _disposed;

    private PromoServer(TcpListener listener, IPromoContent content, DiagnosticLog? log)
    {
        _listener = listener;
        _content = content;
        _log = log;
        // The listener must already be started here: when port 0 was asked for, the endpoint holds
        // the real port only after the system has picked one.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        BaseAddress = new Uri($"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/");
        // Started last, because a connection may be served at once and ServeAsync passes
        // BaseAddress to the content.
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The port it listens on.</summary>
    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>The feed's address on this server.</summary>
    public Uri FeedAddress => new(BaseAddress, PromoCatalog.FeedPath);

    /// <summary>Requests answered (or dropped on purpose) so far.</summary>
    public long RequestCount => Interlocked.Read(ref _requests);

    /// <summary>Paths asked for, oldest first (the last 256).</summary>
    public IReadOnlyList<string> RecentPaths
    {
        get
        {
            // The queue is copied under the lock, so the caller gets a snapshot that later
            // requests do not change.
            lock (_recent)
            {
                return [.. _recent];
            }
        }
    }

    /// <summary>
    /// Guarded by locking the queue itself, since connections add to it from several threads.
    /// </summary>
    private readonly Queue<string> _recent = new();

    /// <summary>Starts serving <paramref name="content"/> on 127.0.0.1:<paramref name="port"/> (0 picks a free port).</summary>
    /// <exception cref="SocketException">The port is taken or cannot be used.</exception>
    public static PromoServer Start(IPromoContent content, int port = 0, DiagnosticLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        var listener = new TcpListener(IPAddress.Loopback, port);
        // Binding happens here, so a taken port throws to the caller before any instance or
        // background loop exists.
        listener.Start(backlog: 64);
        return new PromoServer(listener, content, log);
    }

    public void Dispose()
    {
        // The exchange lets only the first call through; a second one would otherwise cancel a
        // disposed token source.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _stop.Cancel();
        _listener.Stop();

        // The accept loop ends by itself once the listener stops; connections being served end with their token.
        _stop.Dispose();
        _slots.Dispose();
    }

    private async Task AcceptLoop()
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // The slot is taken before accepting, so with 32 connections busy the loop stops
                // here and newcomers stay in the listen queue.
                await _slots.WaitAsync(token).ConfigureAwait(false);
                client = await _listener.AcceptTcpClientAsync(token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Not awaited, so the loop can go on accepting. CancellationToken.None matters: with a
            // cancelled token the task would never start, and the client would be neither disposed
            // nor its slot released.
            _ = Task.Run(() => ServeAsync(client, token), CancellationToken.None);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        try
        {
            using (client)
            {
                client.NoDelay = true;
                var stream = client.GetStream();
                using var headTimer = CancellationTokenSource.CreateLinkedTokenSource(stop);
                headTimer.CancelAfter(HeadTimeout);
                // A client that does not finish its head within 5 seconds causes a cancellation,
                // which ends the connection without an answer; a null head gets a 400.
                var head = await ReadHeadAsync(stream, headTimer.Token).ConfigureAwait(false);
                if (head is null)
                {
                    await WriteAsync(stream, PromoServerResponse.Error(400), headOnly: false, stop).ConfigureAwait(false);
                    return;
                }

                var request = Parse(head);
                PromoServerResponse response;
                if (request is null)
                {
                    response = PromoServerResponse.Error(400);
                }
                else if (request.Method is not ("GET" or "HEAD"))
                {
                    response = PromoServerResponse.Error(405);
                }
                else
                {
                    // Only well-formed GET and HEAD requests are remembered, including those that
                    // end in a 404.
                    Remember(request.Path);
                    response = _content.Respond(request, BaseAddress) ?? PromoServerResponse.Error(404);
                }

                // Malformed requests and refused methods count too, but an unreadable head has
                // already returned. The count rises before the delay and the send, so it can
                // include an answer still on its way.
                Interlocked.Increment(ref _requests);
                if (response.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(response.Delay, stop).ConfigureAwait(false);
                }

                if (response.DropConnection)
                {
                    // Lingering for zero seconds makes the close reset the connection instead of
                    // ending it in the orderly way.
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }

                using var sendTimer = CancellationTokenSource.CreateLinkedTokenSource(stop);
                // Deliberate pauses extend the deadline. A 3000-byte body goes out in 3 pieces (1
                // + 3000 / 1024 = 3), so a 100 ms ChunkDelay adds 0.3 s.
                sendTimer.CancelAfter(SendTimeout + response.Delay + (response.ChunkDelay * (1 + (response.Body.Length / 1024))));
                await WriteAsync(stream, response, request?.Method == "HEAD", sendTimer.Token).ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The other side went away or was too slow: nothing to answer.
        }
        catch (Exception ex)
        {
            // Reached, for instance, when the content's Respond throws something unexpected; the
            // client is already disposed by then, so it sees a close and no 500.
            _log?.Error($"Promotion server: a request failed: {ex}");
        }
        finally
        {
            // Dispose may have disposed the semaphore while this connection was still finishing.
            try
            {
                _slots.Release();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    private void Remember(string path)
    {
        lock (_recent)
        {
            if (_recent.Count >= 256)
            {
                _recent.Dequeue();
            }

            _recent.Enqueue(path);
        }
    }

    /// <summary>Reads up to the blank line that ends the head; null when it is too long or never ends.</summary>
    private static async Task<string?> ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxRequestHead];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n == 0)
            {
                return null;
            }

            // The blank line may be split between two reads, so the search backs up 3 bytes. With
            // 10 bytes ending in "\r\n\r" and then "\n" arriving, it starts at 7 and finds the end
            // there.
            var searchFrom = Math.Max(0, length - 3);
            length += n;
            var end = buffer.AsSpan(searchFrom, length - searchFrom).IndexOf("\r\n\r\n"u8);
            if (end >= 0)
            {
                // Latin-1 turns each byte into one character, so no input fails to decode. The
                // result leaves out the four end bytes.
                return Encoding.Latin1.GetString(buffer, 0, searchFrom + end);
            }
        }

        return null;
    }

    private static PromoServerRequest? Parse(string head)
    {
        // A request without headers has no line break left, so the whole head is then the request
        // line.
        var lineEnd = head.IndexOf("\r\n", StringComparison.Ordinal);
        var line = lineEnd < 0 ? head : head[..lineEnd];
        var parts = line.Split(' ');
        // Exactly three parts are required, so a doubled space is rejected. The method is left for
        // ServeAsync to judge.
        if (parts.Length != 3 || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal) || !parts[1].StartsWith('/'))
        {
            return null;
        }

        var target = parts[1];
        var q = target.IndexOf('?', StringComparison.Ordinal);
        var path = q < 0 ? target : target[..q];
        var query = q < 0 ? "" : target[(q + 1)..];
        // The query is cut off before unescaping, so an escaped "?" (%3F) stays in the path.
        // "/banners/a%20b.png?3" gives the path "/banners/a b.png" and the query "3".
        return new PromoServerRequest(parts[0], Uri.UnescapeDataString(path), query);
    }

    private static async Task WriteAsync(NetworkStream stream, PromoServerResponse response, bool headOnly, CancellationToken token)
    {
        // HEAD sends this length as well, though no body follows.
        var length = response.DeclaredLength ?? response.Body.Length;
        var head = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {response.Status} {Reason(response.Status)}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Type: {response.ContentType}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Length: {length}\r\n")
            .Append("Cache-Control: no-cache\r\n")
            .Append("Connection: close\r\n\r\n")
            .ToString();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token).ConfigureAwait(false);
        if (headOnly)
        {
            return;
        }

        if (response.ChunkDelay <= TimeSpan.Zero)
        {
            await stream.WriteAsync(response.Body, token).ConfigureAwait(false);
            return;
        }

        // Sends 1024 bytes at a time and a shorter last piece, pausing after each one, the last
        // included.
        for (var offset = 0; offset < response.Body.Length; offset += 1024)
        {
            await stream.WriteAsync(response.Body.Slice(offset, Math.Min(1024, response.Body.Length - offset)), token).ConfigureAwait(false);
            await stream.FlushAsync(token).ConfigureAwait(false);
            await Task.Delay(response.ChunkDelay, token).ConfigureAwait(false);
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };
}
