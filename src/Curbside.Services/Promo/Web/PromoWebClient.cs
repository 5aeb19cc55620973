using System.Net;
using Curbside.Services.Promo.Imaging;

namespace Curbside.Services.Promo.Web;

/// <summary>
/// The cross-promotion's requests: feed documents and banner images over http or https, and banner files from the
/// device's cache. Every request runs in the background and ends in a <see cref="WebResult"/> (never an exception):
/// a network request within its timeout and size cap (<see cref="PromoWebLimits"/>), with no automatic
/// decompression; a file read within the same size cap; an image checked and decoded before it is handed back.
/// </summary>
/// <remarks>
/// Only absolute http and https addresses go to the network: an address of any other scheme (a "file:" address in a
/// feed, say) is refused, so a feed can never make the game read a local file. Files are read only through
/// <see cref="ReadImageFile"/>, whose path the cache builds itself. The counters say how many requests and file reads
/// were made, for tests and the benchmark.
/// </remarks>
public sealed class PromoWebClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _closing = new();
    private readonly Lock _idleLock = new();
    private readonly ManualResetEventSlim _idle = new(initialState: true);
    private int _inFlight;
    private long _networkRequests;
    private long _fileReads;

    /// <param name="limits">Timeouts and caps; the defaults when omitted.</param>
    /// <param name="handler">The HTTP stack (tests may pass their own); a socket handler set up for these limits when omitted.</param>
    public PromoWebClient(PromoWebLimits? limits = null, HttpMessageHandler? handler = null)
    {
        Limits = limits ?? new PromoWebLimits();
        handler ??= new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = Limits.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, Limits.MaxRedirects),
            ConnectTimeout = Limits.ConnectTimeout,
            UseCookies = false,
            MaxResponseHeadersLength = 64, // KiB
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };

        // Each request has its own deadline over the whole download, so the client's own timeout stays out of the way.
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Curbside/0.1");
    }

    public PromoWebLimits Limits { get; }

    /// <summary>Network requests started so far.</summary>
    public long NetworkRequests => Interlocked.Read(ref _networkRequests);

    /// <summary>Cache files read so far.</summary>
    public long FileReads => Interlocked.Read(ref _fileReads);

    /// <summary>Requests and reads not finished yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>True when <paramref name="address"/> may go to the network: absolute, http or https, with a host.</summary>
    public static bool IsFetchable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 4096
            || !Uri.TryCreate(address, UriKind.Absolute, out var u)
            || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(u.Host))
        {
            return false;
        }

        uri = u;
        return true;
    }

    /// <summary>Downloads a feed document (at most <see cref="PromoWebLimits.MaxFeedBytes"/>).</summary>
    public Task<WebResult> GetFeed(string address) => Track(GetAsync(address, Limits.MaxFeedBytes, Limits.FeedTimeout, image: false));

    /// <summary>Downloads and decodes a banner image.</summary>
    public Task<WebResult> GetImage(string address) => Track(GetAsync(address, Limits.MaxImageBytes, Limits.ImageTimeout, image: true));

    /// <summary>Sends a GET request and forgets the answer (its body is not read).</summary>
    public Task<WebResult> Ping(string address) => Track(GetAsync(address, 0, Limits.FeedTimeout, image: false));

    /// <summary>Reads and decodes a banner file of the device's cache.</summary>
    public Task<WebResult> ReadImageFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Track(Task.Run(() => ReadFile(path), _closing.Token));
    }

    /// <summary>Waits at most <paramref name="bound"/> for every request in flight to end; true when none is left.</summary>
    public bool WaitIdle(TimeSpan bound) => _idle.Wait(bound);

    public void Dispose()
    {
        _closing.Cancel();
        _http.Dispose();
        _closing.Dispose();
    }

    private WebResult ReadFile(string path)
    {
        Interlocked.Increment(ref _fileReads);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return WebResult.Failed("the file does not exist");
            }

            if (info.Length > Limits.MaxImageBytes)
            {
                return WebResult.Failed($"the file is larger than {Limits.MaxImageBytes} bytes");
            }

            var bytes = File.ReadAllBytes(path);
            return Decoded(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return WebResult.Failed(ex.Message);
        }
    }

    private async Task<WebResult> GetAsync(string address, int maxBytes, TimeSpan timeout, bool image)
    {
        if (!IsFetchable(address, out var uri))
        {
            return WebResult.Failed("not an http or https address");
        }

        Interlocked.Increment(ref _networkRequests);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        deadline.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return WebResult.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            if (maxBytes == 0)
            {
                return WebResult.Ok([]);
            }

            if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
            {
                return WebResult.Failed($"the answer is larger than {maxBytes} bytes");
            }

            // With ResponseHeadersRead neither HttpClient's size cap nor its timeout covers the body: count and time it here.
            using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            using var collected = new MemoryStream();
            var buffer = new byte[16 * 1024];
            while (true)
            {
                var n = await body.ReadAsync(buffer, deadline.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }

                if (collected.Length + n > maxBytes)
                {
                    return WebResult.Failed($"the answer is larger than {maxBytes} bytes");
                }

                collected.Write(buffer, 0, n);
            }

            var bytes = collected.ToArray();
            return image ? Decoded(bytes) : WebResult.Ok(bytes);
        }
        catch (OperationCanceledException)
        {
            return WebResult.Failed(_closing.IsCancellationRequested ? "the game is closing" : $"no complete answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            return WebResult.Failed(ex.Message);
        }
    }

    private WebResult Decoded(byte[] bytes)
    {
        var image = BannerImageDecoder.TryDecode(bytes, Limits.MaxImageSide, out var problem);
        return image is null ? WebResult.Failed("not a usable image: " + problem) : WebResult.Ok(bytes, image);
    }

    /// <summary>
    /// Counts <paramref name="work"/> as in flight until its result is in place: the returned task completes first and
    /// only then may <see cref="WaitIdle"/> return, so a frame that waited finds every result ready.
    /// </summary>
    private Task<WebResult> Track(Task<WebResult> work)
    {
        lock (_idleLock)
        {
            if (_inFlight++ == 0)
            {
                _idle.Reset();
            }
        }

        var done = new TaskCompletionSource<WebResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.ContinueWith(
            t =>
            {
                done.SetResult(t.IsCompletedSuccessfully ? t.GetAwaiter().GetResult() : WebResult.Failed(t.Exception?.GetBaseException().Message ?? "cancelled"));
                lock (_idleLock)
                {
                    if (--_inFlight == 0)
                    {
                        _idle.Set();
                    }
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return done.Task;
    }
}
