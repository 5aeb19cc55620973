/*
 * Runs PromoServer on the loopback address and talks to it over real connections. The bundled feed
 * is followed from its JSON to each banner, which is downloaded and decoded. Raw sockets send what
 * HttpClient would not, namely an endless header and a line that is not HTTP. Each test starts its
 * own server and disposes it at the end, so no port is shared; only the HTTP client is.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Curbside.Services.Promo.Imaging;
using Curbside.Services.Promo.Server;

namespace Curbside.Services.Tests.Promo;

public sealed class PromoServerTests
{
    /// <summary>
    /// One client serves all tests here; it holds no base address, so each call passes a full one
    /// taken from its own server.
    /// </summary>
    private static readonly HttpClient Http = new();

    [Fact]
    public async Task The_bundled_feed_lists_a_makers_games_on_three_screens_with_store_links_and_versioned_banners_on_this_server()
    {
        using var server = PromoServer.Start(new BundledPromoContent());
        var text = await Http.GetStringAsync(server.FeedAddress);
        var slots = JsonNode.Parse(text)!["slots"]!.AsArray();

        Assert.InRange(slots.Count, 8, 12);
        // Slot ids must be distinct, since the count after removing duplicates has to match.
        var ids = slots.Select(s => (string)s!["slotid"]!).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());

        // Read from the last entry, as the game does, the screens start at 1 and rise by one, each screen together.
        var screens = ids.AsEnumerable().Reverse().Select(id => id[^2] - '0').ToList();
        // The screen number is the second-last character of the slot id, read as one digit: '2' -
        // '0' gives 2.
        Assert.Equal(1, screens[0]);
        // Pairs each screen with the next one. 1, 1, 2, 3 passes as (1,1), (1,2), (2,3), while a
        // return from 2 to 1 or a jump from 1 to 3 fails. With the first fixed at 1 and the last
        // at 3, screens 1, 2 and 3 must all occur.
        Assert.All(screens.Zip(screens.Skip(1)), p => Assert.True(p.Second == p.First || p.Second == p.First + 1));
        Assert.Equal(3, screens[^1]);

        foreach (var s in slots)
        {
            var ad = (string)s!["adurl"]!;
            var img = (string)s["imgurl"]!;
            Assert.StartsWith("https://", ad, StringComparison.Ordinal);
            // The store link must name a package under one of these prefixes. The comparison is
            // ordinal, so letter case counts, and the link itself is the failure message.
            Assert.True(ad.Contains("=com.zorvanta.", StringComparison.Ordinal) || ad.Contains("=com.pelquin.", StringComparison.Ordinal) || ad.Contains("=com.Zorvanta.Skyrondel", StringComparison.Ordinal), ad);
            Assert.StartsWith(server.BaseAddress.AbsoluteUri + "banners/", img, StringComparison.Ordinal);
            // The version is a purely numeric query at the very end of the banner address.
            Assert.Matches("\\?[0-9]+$", img);
            // Fetching the banner proves that the feed's link is really served, and decoding it
            // proves that the bytes are a picture of the painter's size.
            var png = await Http.GetByteArrayAsync(img);
            var decoded = BannerImageDecoder.TryDecode(png, 2048, out var problem);
            Assert.True(decoded is not null, problem);
            Assert.Equal((BannerPainter.Width, BannerPainter.Height), (decoded.Width, decoded.Height));
        }

        // This game itself is in the feed (the game passes over its own entry on the main screens).
        Assert.Contains(slots, s => ((string)s!["adurl"]!).Contains("com.Zorvanta.Skyrondel", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Unknown_paths_are_404_other_methods_405_and_HEAD_sends_no_body()
    {
        using var server = PromoServer.Start(new BundledPromoContent());
        Assert.Equal(HttpStatusCode.NotFound, (await Http.GetAsync(new Uri(server.BaseAddress, "/banners/no-such-game.png"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await Http.GetAsync(new Uri(server.BaseAddress, "/etc/passwd"))).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await Http.PostAsync(server.FeedAddress, new StringContent("x"))).StatusCode);
        using var head = await Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, server.FeedAddress));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // A HEAD answer still declares the length of the body it leaves out, so the length is
        // above zero while the content read is empty.
        Assert.True(head.Content.Headers.ContentLength > 0);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_request_head_that_never_ends_or_is_too_long_gets_400_and_the_server_keeps_serving()
    {
        using var server = PromoServer.Start(new BundledPromoContent());
        using (var tcp = new TcpClient())
        {
            await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
            var stream = tcp.GetStream();
            // The filler alone is as long as the limit, so with the request line in front the head
            // exceeds it. No blank line follows, so the head is never finished and the server has
            // to answer without waiting for its end.
            await stream.WriteAsync(Encoding.ASCII.GetBytes("GET /ad/1.json HTTP/1.1\r\nX-Long: " + new string('a', PromoServer.MaxRequestHead)));
            var answer = new byte[64];
            var n = await stream.ReadAsync(answer);
            Assert.StartsWith("HTTP/1.1 400", Encoding.ASCII.GetString(answer, 0, n), StringComparison.Ordinal);
        }

        using (var tcp = new TcpClient())
        {
            await tcp.ConnectAsync(IPAddress.Loopback, server.Port);
            // Here the head is complete, ending in a blank line, but its first line is not a
            // request.
            await tcp.GetStream().WriteAsync("NOT HTTP\r\n\r\n"u8.ToArray());
            var answer = new byte[64];
            var n = await tcp.GetStream().ReadAsync(answer);
            Assert.StartsWith("HTTP/1.1 400", Encoding.ASCII.GetString(answer, 0, n), StringComparison.Ordinal);
        }

        // A normal request after both bad ones shows that neither stopped the accept loop.
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(server.FeedAddress)).StatusCode);
    }

    [Fact]
    public void A_taken_port_is_reported_and_port_0_picks_a_free_one()
    {
        using var first = PromoServer.Start(new BundledPromoContent());
        Assert.InRange(first.Port, 1, 65535);
        // The first server must still be running here, because its open listener is what makes the
        // port taken.
        Assert.ThrowsAny<SocketException>(() => PromoServer.Start(new BundledPromoContent(), first.Port));
        using var second = PromoServer.Start(new BundledPromoContent());
        Assert.NotEqual(first.Port, second.Port);
    }

    [Fact]
    public void The_encoder_writes_pngs_that_decode_to_the_same_pixels()
    {
        // A fixed seed gives the same pixels on each run. Random bytes also vary the alpha
        // channel, so the match holds only if colour under partial transparency survives
        // unchanged. The odd sizes avoid row lengths that are all round numbers.
        var rnd = new Random(5);
        foreach (var (w, h) in new[] { (1, 1), (3, 7), (64, 33) })
        {
            var px = new byte[w * h * 4];
            rnd.NextBytes(px);
            var png = PngEncoder.Encode(w, h, px);
            var back = BannerImageDecoder.TryDecode(png, 2048, out var problem);
            Assert.True(back is not null, problem);
            Assert.Equal(px, back.Rgba);
        }
    }
}
