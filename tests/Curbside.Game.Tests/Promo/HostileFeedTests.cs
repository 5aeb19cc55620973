/*
 * Generates random feeds, from well formed to broken, and runs the whole promo path on each:
 * fetch, image cache, widgets and presses. The generators build upwards from slot ids and
 * addresses to entries and then to a complete feed body. One server and one scripted content
 * object serve the whole test, and each sample replaces the feed and gets a rig and a cache
 * directory of its own. After eight simulated seconds the sample checks opened links, running
 * routines and the files on disk, then deletes its cache.
 */
using System.Numerics;
using System.Text;
using CsCheck;
using Curbside.Engine.UI;
using Curbside.Game.Promo;
using Curbside.Services.Promo.Server;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Promo;

/// <summary>Feeds written by someone hostile or careless: whatever comes, no crash, no hang, no file outside the cache, nothing but http(s) opened.</summary>
public sealed class HostileFeedTests
{
    /// <summary>
    /// The second link names com.pelquin.two, which the rig below reports as installed, so samples
    /// also meet a game the device already has. The last one has a host label of 3000 letters, far
    /// over the 63 that DNS allows.
    /// </summary>
    private static readonly string[] Links =
    [
        "https://apps.store.example/store/apps/details?id=com.zorvanta.one",
        "http://apps.store.example/details?id=com.pelquin.two&x=1",
        "javascript:alert(1)",
        "file:///etc/passwd",
        "market://details?id=com.zorvanta.one",
        "",
        "=",
        "==",
        "https://exa mple.example/",
        "https://apps.store.example/details?id=com.Zorvanta.Skyrondel",
        "\u0000\u202e",
        "https://" + new string('a', 3000) + ".example/",
    ];

    /// <summary>
    /// These are joined to the server's address. They try to climb out of the cache with plain and
    /// percent-encoded dots and slashes, exceed the usual 255-byte limit for a file name, leave the
    /// name out, or carry the lowest int as the query.
    /// </summary>
    private static readonly string[] ImagePaths =
    [
        "/img/good.png?1",
        "/img/good.png",
        "/img/html.png?2",
        "/img/huge.png?3",
        "/img/missing.png",
        "/img/../../../../etc/passwd?4",
        "/img/..%2F..%2Fsave.db?5",
        "/img/%2e%2e?1",
        "/img/" + new string('x', 400) + ".png?7",
        "/img/good.png?-2147483648",
        "/img/?9",
    ];

    /// <summary>
    /// These are used as they stand, without the server's address: other schemes, relative or blank
    /// forms, and an IPv6 host whose bracket is never closed.
    /// </summary>
    private static readonly string[] OtherImages =
    [
        "file:///etc/passwd",
        "file:///tmp/",
        "ftp://127.0.0.1/x.png",
        "",
        "?",
        "??",
        "/relative/only.png",
        "http://[::1/bad",
    ];

    /// <summary>
    /// Well-formed ids such as 2b are one of four equally likely choices; the others give up to
    /// four printable characters or ids outside the screens 1 to 3 that the widgets show.
    /// </summary>
    private static Gen<string> SlotId => Gen.OneOf(
        Gen.Char['1', '3'].Select(Gen.Char['a', 'c'], (d, m) => $"{d}{m}"),
        Gen.String[Gen.Char[' ', '~'], 0, 4],
        Gen.Const("01"),
        Gen.Const("9z"));

    /// <summary>
    /// Twelve in fourteen entries are objects with all three fields as strings, so most samples get
    /// past parsing to the image and link code. The rest have the wrong type or are arrays nested
    /// 17 to 40 deep.
    /// </summary>
    private static Gen<string> Entry(string baseAddress) => Gen.Frequency(
        (12, SlotId.Select(
            Gen.OneOfConst(Links),
            Gen.OneOf(Gen.OneOfConst(ImagePaths).Select(p => baseAddress.TrimEnd('/') + p), Gen.OneOfConst(OtherImages)),
            (id, ad, img) => $"{{\"slotid\":{Json(id)},\"adurl\":{Json(ad)},\"imgurl\":{Json(img)}}}")),
        (1, Gen.OneOfConst("null", "7", "[]", "\"x\"", "{}", "{\"slotid\":11,\"adurl\":true,\"imgurl\":1.5}")),
        (1, Gen.Int[17, 40].Select(depth => new string('[', depth) + new string(']', depth))));

    /// <summary>
    /// Escaping keeps an entry valid JSON whatever its strings contain, so the hostile value itself
    /// reaches the manager instead of breaking the parse.
    /// </summary>
    private static string Json(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    /// <summary>
    /// Ten in twelve feeds have the expected outline plus an unknown extra property. The others are
    /// cut off, have the wrong root or slots type, start with a byte order mark, or are plain
    /// random text.
    /// </summary>
    private static Gen<string> Feed(string baseAddress) => Gen.Frequency(
        (10, Entry(baseAddress).Array[0, 8].Select(entries => "{\"slots\":[" + string.Join(",", entries) + "],\"extra\":{\"a\":[1,2]}}")),
        (1, Gen.OneOfConst("", "null", "{", "{\"slots\":null}", "{\"slots\":\"x\"}", "\uFEFF{\"slots\":[]}", "[{\"slots\":[]}]")),
        (1, Gen.String[Gen.Char[' ', '~'], 0, 60]));

    [Fact]
    public void Hostile_feeds_and_image_addresses_never_crash_hang_write_outside_the_cache_or_open_other_than_http()
    {
        var content = new ScriptedPromoContent();
        using var server = PromoServer.Start(content);
        content.Set("/img/good.png", PromoServerResponse.Png(ScriptedPromoContent.Png(1, 2, 3)));
        content.Set("/img/html.png", new PromoServerResponse { ContentType = "image/png", Body = "<html></html>"u8.ToArray() });
        var huge = ScriptedPromoContent.Png(1, 1, 1);
        // In a PNG the width is a big-endian int at offset 16, after the 8-byte signature and the
        // 4-byte length and 4-byte type of the first chunk. The header now claims 5000 pixels that
        // the data does not hold.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 5000);
        content.Set("/img/huge.png", PromoServerResponse.Png(huge));
        using var outside = new TestDirectory();
        // The file lies two levels above each sample's cache directory, exactly where the encoded
        // ..%2F..%2Fsave.db path would land if it were decoded and followed.
        var sentinel = Path.Combine(outside.Path, "save.db");
        File.WriteAllText(sentinel, "progress");

        Feed(server.BaseAddress.AbsoluteUri).Sample(
            feed =>
            {
                content.Set(PromoRig.FeedPath, new PromoServerResponse { ContentType = "application/json", Body = Encoding.UTF8.GetBytes(feed) });
                using var rig = new PromoRig(m => m.isAd1 = true, installed: ["com.pelquin.two"], cacheDir: Path.Combine(outside.Path, "cache", Guid.NewGuid().ToString("N")), server: server, content: content);
                var canvas = Ui.Canvas("C");
                PromoWidgets.MainBanner(canvas.GameObject, 1).Center(new Vector2(200, 100));
                PromoWidgets.MainBanner(canvas.GameObject, 2);
                PromoWidgets.MainBanner(canvas.GameObject, 3);
                PromoWidgets.BackscreenBanners(canvas.GameObject);
                rig.Runtime.Add(canvas.GameObject);
                var m = rig.Start();
                rig.Host.RunSeconds(8); // the first fetches and one reset
                var handlers = new List<VEXO_Handler>();
                canvas.GameObject.GetScriptsInChildren(handlers, includeInactive: true);
                foreach (var h in handlers)
                {
                    h.FncBtnPress();
                }

                foreach (var opened in rig.Opened)
                {
                    Assert.True(Uri.TryCreate(opened, UriKind.Absolute, out var u) && (u.Scheme == "http" || u.Scheme == "https"), opened);
                }

                // The results are dropped: the calls only have to return without throwing, for
                // indices on both sides of the valid range.
                for (var i = -1; i <= 6; i++)
                {
                    _ = m.GetAdTexture(i, false);
                    _ = m.GetAdTexture(i, true);
                    _ = m.GetAdURL(i, true);
                }

                Assert.InRange(rig.Runtime.Routines.Count, 0, 4); // fetches end; none is stuck re-running
                Assert.Equal("progress", File.ReadAllText(sentinel));
                // The separator after CacheDir keeps a neighbouring path that merely begins with
                // the same characters from passing as inside the cache.
                var stray = Directory.GetFiles(outside.Path, "*", SearchOption.AllDirectories)
                    .Where(f => f != sentinel && !f.StartsWith(rig.CacheDir + Path.DirectorySeparatorChar, StringComparison.Ordinal));
                Assert.True(!stray.Any(), string.Join(", ", stray));
                Assert.All(Directory.GetFiles(rig.CacheDir), f => Assert.Equal(rig.CacheDir, Path.GetDirectoryName(f)));
                // The next sample uses a new directory under the same root, so files left here
                // would be reported there as stray.
                Directory.Delete(rig.CacheDir, recursive: true);
            },
            iter: 80,
            threads: 1);
    }
}
