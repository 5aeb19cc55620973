/*
 * Tests PromoWebClient against a real PromoServer whose answer each test chooses. Fetch starts a
 * server that gives one prepared response to any request, asks for it as a feed or an image, and
 * returns the WebResult. The remaining tests use the client directly to check address filtering,
 * cache file reads and the counters NetworkRequests, FileReads and InFlight. Failures are expected
 * as results with Succeeded false, not as exceptions.
 */
using Curbside.Services.Promo.Imaging;
using Curbside.Services.Promo.Server;
using Curbside.Services.Promo.Web;

namespace Curbside.Services.Tests.Promo;

public sealed class PromoWebClientTests
{
    /// <summary>
    /// Ignores the path and the method, so any address on the server gets the same response.
    /// </summary>
    private sealed class Fixed(PromoServerResponse response) : IPromoContent
    {
        public PromoServerResponse? Respond(PromoServerRequest request, Uri baseAddress) => response;
    }

    /// <summary>
    /// The default limits shorten only the two timeouts to 2 s, so a case that hangs fails quickly
    /// while the size caps stay at their defaults.
    /// </summary>
    private static async Task<WebResult> Fetch(PromoServerResponse response, bool image = false, PromoWebLimits? limits = null)
    {
        using var server = PromoServer.Start(new Fixed(response));
        using var client = new PromoWebClient(limits ?? new PromoWebLimits { FeedTimeout = TimeSpan.FromSeconds(2), ImageTimeout = TimeSpan.FromSeconds(2) });
        var address = new Uri(server.BaseAddress, "/x").AbsoluteUri;
        // The await has to stay inside this method: returning the task directly would dispose the
        // client and the server while the download is still running.
        return await (image ? client.GetImage(address) : client.GetFeed(address));
    }

    [Fact]
    public async Task A_feed_within_its_cap_arrives_and_one_past_it_or_short_of_its_declared_length_is_refused()
    {
        var limits = new PromoWebLimits();
        var ok = await Fetch(PromoServerResponse.Json("{\"slots\":[]}"));
        Assert.True(ok.Succeeded, ok.Error);
        Assert.Equal("{\"slots\":[]}", ok.Text);

        // One byte over the cap is the smallest body that must be refused. Fetch builds its own
        // limits but leaves the feed cap at its default, so it equals the one read here.
        var big = new byte[limits.MaxFeedBytes + 1];
        Assert.Contains("larger than", (await Fetch(new PromoServerResponse { Body = big })).Error, StringComparison.Ordinal);

        // A declared length past the cap is refused before the body is read; one that promises more than comes fails.
        Assert.False((await Fetch(new PromoServerResponse { Body = "{}"u8.ToArray(), DeclaredLength = limits.MaxFeedBytes + 1 })).Succeeded);
        // The body is 2 bytes but 500 are promised, so the client must notice the early end and
        // not accept "{}" as complete.
        Assert.False((await Fetch(new PromoServerResponse { Body = "{}"u8.ToArray(), DeclaredLength = 500 })).Succeeded);
    }

    [Fact]
    public async Task The_timeout_covers_the_whole_download_also_a_body_that_trickles_in()
    {
        var limits = new PromoWebLimits { FeedTimeout = TimeSpan.FromMilliseconds(500) };
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Data keeps arriving every 50 ms, so a timeout that restarted with each chunk would not
        // fire. Only a limit of 500 ms on the whole download ends this one.
        var slow = await Fetch(new PromoServerResponse { Body = new byte[64 * 1024], ChunkDelay = TimeSpan.FromMilliseconds(50) }, limits: limits);
        Assert.False(slow.Succeeded);
        Assert.Contains("no complete answer", slow.Error, StringComparison.Ordinal);
        // The bound of 3 s leaves room for starting the server and for a slow machine on top of
        // the 500 ms timeout.
        Assert.True(started.Elapsed < TimeSpan.FromSeconds(3), started.Elapsed.ToString());

        // Here nothing arrives for 2 s, so the same 500 ms limit must also cover the wait for the
        // first byte.
        var late = await Fetch(new PromoServerResponse { Body = "{}"u8.ToArray(), Delay = TimeSpan.FromSeconds(2) }, limits: limits);
        Assert.False(late.Succeeded);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public async Task An_error_status_is_a_failed_request(int status)
    {
        var r = await Fetch(PromoServerResponse.Error(status));
        Assert.False(r.Succeeded);
        // The error page's body is not handed on, so a caller cannot take it for content.
        Assert.Null(r.Bytes);
    }

    [Fact]
    public async Task A_dropped_connection_is_a_failed_request()
    {
        Assert.False((await Fetch(new PromoServerResponse { DropConnection = true })).Succeeded);
    }

    [Fact]
    public async Task An_image_request_hands_back_the_decoded_picture_or_fails_for_what_is_not_one()
    {
        // Two pixels of four bytes each, in one row.
        var png = PngEncoder.Encode(2, 1, [1, 2, 3, 255, 4, 5, 6, 255]);
        var r = await Fetch(PromoServerResponse.Png(png), image: true);
        Assert.True(r.Succeeded, r.Error);
        // The result keeps the downloaded bytes unchanged beside the decoded picture.
        Assert.Equal(png, r.Bytes);
        Assert.Equal((2, 1), (r.Image!.Width, r.Image.Height));
        // Valid JSON with a good status still fails as an image, because success depends on
        // decoding.
        Assert.False((await Fetch(PromoServerResponse.Json("{}"), image: true)).Succeeded);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("/ad/1.json")]
    [InlineData("")]
    [InlineData("http://")]
    [InlineData("javascript:alert(1)")]
    public async Task Only_http_and_https_addresses_go_to_the_network(string address)
    {
        using var client = new PromoWebClient();
        var r = await client.GetFeed(address);
        Assert.False(r.Succeeded);
        // The zero count shows that the address was refused before any request was made, not that
        // a request failed.
        Assert.Equal(0, client.NetworkRequests);
    }

    [Fact]
    public async Task Cache_files_are_read_within_the_image_cap_and_counted()
    {
        var dir = Path.Combine(Path.GetTempPath(), "curbside-tests", "webclient-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "a_1.png");
            await File.WriteAllBytesAsync(path, PngEncoder.Encode(1, 1, [9, 9, 9, 255]));
            // The cap of 1000 bytes lets the 1 x 1 picture through and stops the 2000-byte file
            // that replaces it at the same path.
            using var client = new PromoWebClient(new PromoWebLimits { MaxImageBytes = 1000 });
            Assert.True((await client.ReadImageFile(path)).Succeeded);
            await File.WriteAllBytesAsync(path, new byte[2000]);
            Assert.False((await client.ReadImageFile(path)).Succeeded);
            Assert.False((await client.ReadImageFile(Path.Combine(dir, "missing.png"))).Succeeded);
            // The oversized file and the missing one count as reads too, so the counter records
            // attempts and not successes.
            Assert.Equal(3, client.FileReads);
            Assert.Equal(0, client.NetworkRequests);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task WaitIdle_returns_once_every_result_is_in_place()
    {
        // The delay of 100 ms keeps the answers back long enough for the requests to be seen in
        // flight.
        using var server = PromoServer.Start(new Fixed(PromoServerResponse.Json("{}") with { Delay = TimeSpan.FromMilliseconds(100) }));
        using var client = new PromoWebClient();
        var tasks = Enumerable.Range(0, 5).Select(_ => client.GetFeed(server.FeedAddress.AbsoluteUri)).ToList();
        // GetFeed must count a request before it returns its task, since nothing is awaited
        // between the calls and this check.
        Assert.Equal(5, client.InFlight);
        // This blocks the thread while waiting, so the downloads must be able to finish without
        // it.
        Assert.True(client.WaitIdle(TimeSpan.FromSeconds(5)));
        // The tasks themselves must be complete when WaitIdle returns, not just the network
        // traffic behind them.
        Assert.All(tasks, t => Assert.True(t.IsCompleted));
        Assert.Equal(0, client.InFlight);
        await Task.WhenAll(tasks);
    }
}
