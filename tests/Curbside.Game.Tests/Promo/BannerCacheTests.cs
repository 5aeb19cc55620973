/*
 * Follows a banner from its address to a file in the cache directory, and checks when that file is
 * read, replaced or deleted. The name tests call BannerAddress and BannerCacheName directly. The
 * others run a PromoRig, with files, images and feed set up before Start, and look at results once
 * a list is ready. Request and read counts show where a banner came from, and the red value of its
 * texture shows which picture was loaded.
 */
using CsCheck;
using Curbside.Engine.Storage;
using Curbside.Game.Promo;
using Curbside.Services.Promo.Server;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Promo;

public sealed class BannerCacheTests
{
    /// <summary>
    /// The stamp is the number after the first "?", with spaces trimmed and a second "?" ending it,
    /// so "?1?2" gives 1. No stamp, text such as "v=3" and a number too large for an int all give
    /// 0. A name that ends in a bare dot loses the dot, as "car.?4" becomes "car_4".
    /// </summary>
    [Theory]
    [InlineData("http://h/banners/car.png?17", "car", ".png", "car_17.png")]
    [InlineData("http://h/banners/car.png", "car", ".png", "car_0.png")]
    [InlineData("http://h/banners/car.png?v=3", "car", ".png", "car_0.png")]
    [InlineData("http://h/banners/banner?5", "banner", "", "banner_5")]
    [InlineData("http://h/b/car.png? -12 ", "car", ".png", "car_-12.png")]
    [InlineData("http://h/b/car.png?99999999999", "car", ".png", "car_0.png")]
    [InlineData("http://h/b/car.?4", "car", "", "car_4")]
    [InlineData("http://h/b/my.car.v2.jpeg?1?2", "my.car.v2", ".jpeg", "my.car.v2_1.jpeg")]
    public void Ordinary_names_keep_the_Filename_stamp_ext_form(string address, string filename, string filetype, string full)
    {
        var a = BannerAddress.Parse(address);
        var name = BannerCacheName.For(a.BaseAddress, a.Stamp);
        Assert.Equal((filename, filetype, full), (name.Filename, name.Filetype, name.FullFilename));
    }

    [Theory]
    [InlineData("http://h/b/..")]
    [InlineData("http://h/b/.")]
    [InlineData("http://h/b/")]
    [InlineData("http://h/b/..%2F..%2Fsave.db")]
    [InlineData("http://h/b/a b.png")]
    [InlineData("http://h/b/%00.png")]
    [InlineData("http://h/b/\\..\\..\\settings.json")]
    [InlineData("http://h/b/ünïcode.png")]
    public void Other_names_get_their_safe_characters_and_a_hash_of_the_address(string address)
    {
        var a = BannerAddress.Parse(address);
        var name = BannerCacheName.For(a.BaseAddress, 3);
        // What is left of the name is followed by ten hex digits, the stamp and perhaps an
        // extension, with no dot or separator anywhere else.
        Assert.Matches("^[A-Za-z0-9_-]*-?[0-9a-f]{10}_3(\\.[A-Za-z0-9]+)?$", name.FullFilename);
        // The hash covers the address, so names that shrink to the same safe characters still get
        // different files.
        Assert.NotEqual(name.FullFilename, BannerCacheName.For(a.BaseAddress + "x", 3).FullFilename);
    }

    [Fact]
    public void Any_address_names_a_file_that_stands_directly_in_the_cache_directory()
    {
        using var dir = new TestDirectory();
        var cache = dir.Combine("cache", "banners");
        // Slashes and dots have generators of their own, so sequences such as "../" turn up often,
        // and the characters up to U+00FF bring in control characters. Stamps are arbitrary ints,
        // negative ones included.
        Gen.String[Gen.OneOf(Gen.Char[' ', '~'], Gen.Char['\0', '\u00ff'], Gen.Const('/'), Gen.Const('.')), 0, 300].Select(Gen.Int, (s, stamp) => (s, stamp)).Sample(t =>
        {
            var a = BannerAddress.Parse("http://h/" + t.s);
            var name = BannerCacheName.For(a.BaseAddress, t.stamp);
            var path = BannerCacheName.PathIn(cache, name.FullFilename);
            Assert.NotNull(path);
            // Compares the parent exactly: a separator or ".." surviving in the name would put the
            // file in another directory.
            Assert.Equal(Path.GetFullPath(cache), Path.GetDirectoryName(path));
            // Addresses here run to 300 characters and more, so long names have to be cut.
            Assert.True(name.FullFilename.Length <= 160);
        });
    }

    [Fact]
    public void A_banner_is_downloaded_and_written_once_and_a_later_run_loads_the_file_and_marks_it_used()
    {
        using var dir = new TestDirectory();
        var cache = dir.Combine("banners");
        var content = new ScriptedPromoContent();
        using var server = PromoServer.Start(content);
        var store = new MemorySavedState();
        // Both rigs share the directory, saved state, server and content. The second therefore
        // acts as a later run of the same game, and the request count carries on across the two.
        using (var first = new PromoRig(cacheDir: cache, store: store, server: server, content: content))
        {
            var png = first.ServeImage("car.png", 77);
            first.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), first.Image("car.png", 17)));
            var m = first.Start();
            Assert.True(first.UntilMainReady());
            Assert.True(first.UntilBackReady());
            // The file holds the bytes as they were served, not a picture encoded again.
            Assert.Equal(png, File.ReadAllBytes(Path.Combine(cache, "car_17.png")));
            Assert.Equal(1, content.Count("/img/car.png"));
            Assert.Equal(77, PromoRig.Red(m.GetAdTexture(1, false)));
            Assert.Same(m.GetAdTexture(1, false), m.GetAdTexture(1, true)); // both lists share the memory store
            // Dates the file back, so that the later run's new time on it can be told from the
            // time it was written.
            File.SetLastWriteTimeUtc(Path.Combine(cache, "car_17.png"), new DateTime(2025, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        using var second = new PromoRig(cacheDir: cache, store: store, server: server, content: content);
        var m2 = second.Start();
        Assert.True(second.UntilMainReady());
        // Still one request after two runs: the second took the banner from the file, as its
        // single file read shows.
        Assert.Equal(1, content.Count("/img/car.png"));
        Assert.Equal(1, second.FileReads);
        Assert.Equal(77, PromoRig.Red(m2.GetAdTexture(1, false)));
        // The write time doubles as the time of last use, and the clean-up measures a file's age
        // by it.
        Assert.Equal(second.Clock.Now.UtcDateTime, File.GetLastWriteTimeUtc(Path.Combine(cache, "car_17.png")));
    }

    [Fact]
    public void With_caching_off_a_present_file_is_downloaded_again_and_replaced()
    {
        using var rig = new PromoRig(m => m.UseCaching = false);
        // The planted picture differs from the served one, so using the file by mistake would show
        // in the red value.
        File.WriteAllBytes(Path.Combine(rig.CacheDir, "car_2.png"), ScriptedPromoContent.Png(1, 1, 1));
        var fresh = rig.ServeImage("car.png", 200);
        rig.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), rig.Image("car.png", 2)));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        Assert.Equal(0, rig.FileReads);
        Assert.Equal(fresh, File.ReadAllBytes(Path.Combine(rig.CacheDir, "car_2.png")));
        Assert.Equal(200, PromoRig.Red(m.GetAdTexture(1, false)));
    }

    [Fact]
    public void The_same_address_and_stamp_come_from_memory_and_a_new_stamp_is_loaded_again()
    {
        using var rig = new PromoRig();
        rig.ServeImage("car.png", 50);
        rig.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), rig.Image("car.png", 1)));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        // Both lists have to finish before the requests are counted, or a fetch still running
        // could raise the number later.
        Assert.True(rig.UntilBackReady());
        var requests = rig.NetworkRequests;
        rig.NextMainSet();
        Assert.Equal(requests, rig.NetworkRequests);

        // An address needs loading when it is unknown or was last loaded with another stamp. Stamp
        // 1 was loaded above, so 2 counts as new, and other.png was never seen.
        Assert.False(m.NeedToDownload(rig.Image("car.png"), 1));
        Assert.True(m.NeedToDownload(rig.Image("car.png"), 2));
        Assert.True(m.NeedToDownload(rig.Image("other.png"), 1));

        // The kept feed now carries stamp 2: as the server would after the picture changed.
        m.MainRootNode = null;
        rig.ServeImage("car.png", 60);
        rig.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), rig.Image("car.png", 2)));
        // With the kept feed cleared, the next set has to fetch the feed again, and only so does
        // it see stamp 2.
        rig.NextMainSet();
        Assert.Equal(2, m.CachedURLs[rig.Image("car.png")]);
        Assert.Equal(60, PromoRig.Red(m.GetAdTexture(1, false)));
        Assert.True(File.Exists(Path.Combine(rig.CacheDir, "car_2.png")));
        // Each stamp has its own file, so the older one is not overwritten and stays behind.
        Assert.True(File.Exists(Path.Combine(rig.CacheDir, "car_1.png")));
    }

    [Fact]
    public void A_cache_file_that_fails_to_load_is_deleted_and_the_banner_downloaded_instead()
    {
        using var rig = new PromoRig();
        var path = Path.Combine(rig.CacheDir, "car_5.png");
        // The name is the one that car.png with stamp 5 maps to, so the cache finds this file and
        // tries it first.
        File.WriteAllText(path, "not a picture");
        var png = rig.ServeImage("car.png", 123);
        rig.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), rig.Image("car.png", 5)));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        Assert.Equal(123, PromoRig.Red(m.GetAdTexture(1, false)));
        // The same path now holds the downloaded bytes, so the next run would find a good file.
        Assert.Equal(png, File.ReadAllBytes(path));
        Assert.Equal(1, rig.Content.Count("/img/car.png"));
    }

    [Theory]
    [InlineData(500, false)]
    [InlineData(404, false)]
    [InlineData(200, true)] // an answer that is not a picture
    public void A_failed_download_is_never_written_and_the_position_keeps_its_placeholder(int status, bool garbage)
    {
        using var rig = new PromoRig();
        // The garbage answer comes with status 200 and an image content type, so only decoding the
        // body can tell that it is no picture.
        rig.Content.Set("/img/car.png", garbage
            ? new PromoServerResponse { ContentType = "image/png", Body = "<html>oops</html>"u8.ToArray() }
            : PromoServerResponse.Error(status));
        rig.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), rig.Image("car.png", 5)));
        var m = rig.Start();
        // A failed banner does not hold up the list, and its link remains usable below.
        Assert.True(rig.UntilMainReady());
        Assert.Same(m.Placeholder, m.GetAdTexture(1, false));
        Assert.Equal(PromoRig.Store("com.zorvanta.car"), m.GetAdURL(1, false));
        // Not even a partly written file may be left behind.
        Assert.Empty(Directory.GetFiles(rig.CacheDir));
    }

    [Fact]
    public void The_clean_up_deletes_what_was_unused_for_30_days_only_in_the_cache_directory_and_never_through_a_link()
    {
        using var rig = new PromoRig();
        // Ages are set against the rig's clock rather than the machine's, as the game's idea of
        // now comes from there.
        var now = rig.Clock.Now.UtcDateTime;
        string At(string name, TimeSpan age)
        {
            var p = Path.Combine(rig.CacheDir, name);
            File.WriteAllText(p, name);
            File.SetLastWriteTimeUtc(p, now - age);
            return p;
        }

        // Exactly 30 days counts as unused for long enough, while an hour less does not.
        var exactly30 = At("old_1.png", TimeSpan.FromDays(30));
        var almost = At("young_1.png", TimeSpan.FromDays(30) - TimeSpan.FromHours(1));
        var other = At("notes.txt", TimeSpan.FromDays(45));
        var sub = Directory.CreateDirectory(Path.Combine(rig.CacheDir, "sub")).FullName;
        var inSub = Path.Combine(sub, "deep_1.png");
        File.WriteAllText(inSub, "x");
        File.SetLastWriteTimeUtc(inSub, now - TimeSpan.FromDays(90));
        // Lies beside the cache directory and is old enough to be deleted, so its survival shows
        // that the clean-up stays inside.
        var outside = Path.Combine(Path.GetDirectoryName(rig.CacheDir)!, "save.db");
        File.WriteAllText(outside, "progress");
        File.SetLastWriteTimeUtc(outside, now - TimeSpan.FromDays(90));
        var link = Path.Combine(rig.CacheDir, "link_1.png");
        // Gives the clean-up a way out of the directory, to a file that is 90 days old.
        File.CreateSymbolicLink(link, outside);

        rig.ServeFeed();
        var m = rig.Start();
        Assert.True(rig.UntilMainReady() && rig.UntilBackReady());
        // One more frame after both lists are ready gives the clean-up its turn.
        rig.Host.RunFrame();

        Assert.True(m.CacheCleanedThisSession);
        Assert.False(File.Exists(exactly30));
        // Age alone decides: notes.txt goes although it is not named like a banner.
        Assert.False(File.Exists(other));
        Assert.True(File.Exists(almost));
        // Files in a subdirectory are left alone, even at 90 days.
        Assert.True(File.Exists(inSub));
        Assert.True(File.Exists(outside));
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_link_planted_under_a_banners_name_is_replaced_not_followed()
    {
        using var rig = new PromoRig();
        var target = Path.Combine(Path.GetDirectoryName(rig.CacheDir)!, "victim.txt");
        File.WriteAllText(target, "keep me");
        // Links stand at both names a write touches, the final one and the ".part" one used on the
        // way. Following either would overwrite the target.
        File.CreateSymbolicLink(Path.Combine(rig.CacheDir, "car_1.png"), target);
        File.CreateSymbolicLink(Path.Combine(rig.CacheDir, "car_1.png.part"), target);
        var png = rig.ServeImage("car.png", 9);
        rig.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), rig.Image("car.png", 1)));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        Assert.Equal(9, PromoRig.Red(m.GetAdTexture(1, false)));
        Assert.Equal("keep me", File.ReadAllText(target));
        // A null LinkTarget means that an ordinary file has taken the link's place.
        Assert.Null(new FileInfo(Path.Combine(rig.CacheDir, "car_1.png")).LinkTarget);
        Assert.Equal(png, File.ReadAllBytes(Path.Combine(rig.CacheDir, "car_1.png")));
    }

    [Fact]
    public void A_cache_file_that_cannot_be_written_ends_that_lists_fetch_and_the_game_goes_on()
    {
        // Nothing is expected to answer at the backscreen's address, which leaves the main list
        // alone to write the file.
        using var rig = new PromoRig(m => m.VEXO_AdURL_Backscreen = "http://127.0.0.1:1/none");
        Directory.CreateDirectory(Path.Combine(rig.CacheDir, "car_1.png.part", "x")); // a directory where the file must go
        rig.ServeImage("car.png", 9);
        rig.ServeFeed(("11", PromoRig.Store("com.zorvanta.car"), rig.Image("car.png", 1)));
        var m = rig.Start();
        // Runs a fixed number of frames, since waiting for the main list would never succeed here.
        rig.Host.RunFrames(20);
        Assert.False(m.Main_VEXOReady);
        // The failure ends in a log line and not in an exception that would stop the frames.
        Assert.Contains(rig.LogSink.Lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
    }
}
