/*
 * Exercises the promo manager's path from feed to images to ready lists, through a rig with a
 * local server and counters for requests, file reads and log lines. A test configures the manager
 * in the PromoRig constructor, serves a feed, calls Start and runs frames until the main or the
 * back-screen list is ready. The two lists become ready independently, so a test that counts
 * traffic or log lines waits for both first. Resets choose a new main set from the feed already
 * loaded, and they reach the network only when an image is no longer held.
 */
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Game.Promo;
using Curbside.Services.Promo.Server;

namespace Curbside.Game.Tests.Promo;

public sealed class FetchPipelineTests
{
    /// <summary>
    /// The entries come in the order 3, 2, 1, so a test that finds red 11 at index 1 and red 33 at
    /// index 3 also shows that screens are looked up by slot id and not by position in the feed.
    /// </summary>
    private static void ServeThreeScreens(PromoRig rig)
    {
        rig.ServeImage("s1.png", 11);
        rig.ServeImage("s2.png", 22);
        rig.ServeImage("s3.png", 33);
        rig.ServeFeed(
            ("31", PromoRig.Store("com.zorvanta.three"), rig.Image("s3.png", 1)),
            ("21", PromoRig.Store("com.zorvanta.two"), rig.Image("s2.png", 1)),
            ("11", PromoRig.Store("com.zorvanta.one"), rig.Image("s1.png", 1)));
    }

    [Fact]
    public void Only_included_screens_load_their_images_and_an_excluded_one_keeps_its_placeholder_and_its_link()
    {
        using var rig = new PromoRig(m => m.includedScreenIDs = [1, 3]);
        ServeThreeScreens(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        Assert.Equal(11, PromoRig.Red(m.GetAdTexture(1, false)));
        // The excluded screen returns the shared placeholder object itself, so callers get a
        // texture and not null, and its index still lines up with its link.
        Assert.Same(m.Placeholder, m.GetAdTexture(2, false));
        Assert.Equal((VEXO_Manager.PlaceholderSize, VEXO_Manager.PlaceholderSize), (m.Placeholder.Width, m.Placeholder.Height));
        Assert.Equal(33, PromoRig.Red(m.GetAdTexture(3, false)));
        Assert.Equal(PromoRig.Store("com.zorvanta.two"), m.GetAdURL(2, false));
    }

    [Fact]
    public void The_G_key_fetches_the_main_banners_again_when_they_are_ready_and_does_nothing_while_they_are_fetched()
    {
        using var rig = new PromoRig(m => (m.isAd1, m.UseCaching) = (true, false));
        // The three games share one image, so the chosen game can be told only by its link and by
        // the stored counter.
        rig.ServeImage("a.png", 1);
        rig.ServeFeed(
            ("1c", PromoRig.Store("com.zorvanta.c"), rig.Image("a.png")),
            ("1b", PromoRig.Store("com.zorvanta.b"), rig.Image("a.png")),
            ("1a", PromoRig.Store("com.zorvanta.a"), rig.Image("a.png")));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        // The stored number goes up by one with each selection. It also matches the game's index
        // in slot order a, b, c: 1 is b and 2 is c.
        Assert.Equal(1, rig.Runtime.Store.GetInt("VEXO_ADSlot_0"));

        // Forget the image, so the next fetch has to download it and spans frames.
        m.CachedURLs.Clear();
        m.CachedTextures.Clear();
        rig.Input.QuickTap(Key.G);
        rig.Host.RunFrame();
        Assert.False(m.Main_VEXOReady);
        Assert.Equal(2, rig.Runtime.Store.GetInt("VEXO_ADSlot_0"));
        // This tap arrives while the list is unready. If it started another selection, the counter
        // would reach 3 and the link would no longer be c's.
        rig.Input.QuickTap(Key.G);
        rig.Host.RunFrame();
        Assert.True(rig.UntilMainReady());
        Assert.Equal(2, rig.Runtime.Store.GetInt("VEXO_ADSlot_0"));
        Assert.Equal(PromoRig.Store("com.zorvanta.c"), Assert.Single(m.Main_BannerURLs));
    }

    [Fact]
    public void A_failed_main_feed_keeps_the_main_list_unready_for_the_run_while_the_back_screen_becomes_ready()
    {
        // Only the main feed's address is changed, to one where the request is expected to fail;
        // the back screen goes on using its own.
        using var rig = new PromoRig(m => m.VEXO_AdURL = "http://127.0.0.1:1/ad/1.json");
        ServeThreeScreens(rig);
        var m = rig.Start();
        Assert.True(rig.UntilBackReady());
        // Sixteen seconds is more than twice the 7.5 seconds that another test here allows for a
        // timed reset, so resets get their chance and still must not make the list ready.
        rig.Host.RunSeconds(16);
        Assert.False(m.Main_VEXOReady);
        // Zero means that no main set has been completed in this run.
        Assert.Equal(0f, m.MainLastUpdated);
        Assert.Null(m.MainRootNode);
        Assert.Equal(3, m.Backscreen_BannerTextures.Count);
        Assert.False(m.CacheCleanedThisSession); // the clean-up waits for both lists
        Assert.DoesNotContain(rig.LogSink.Lines, l => l.Contains("Error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void GetAdTexture_logs_the_request_and_the_back_screen_count_also_for_a_main_banner()
    {
        using var rig = new PromoRig();
        ServeThreeScreens(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady() && rig.UntilBackReady());
        // Skipping the lines logged so far leaves just those written by the one call below. Both
        // lists must be ready first, or the count of 3 and the absence of other lines would not be
        // certain.
        var before = rig.LogSink.Lines.Count;
        Assert.Equal(22, PromoRig.Red(m.GetAdTexture(2, false)));
        Assert.Equal(["GetAdTexture requested! bannerIndex:2, isBackscreen:False", "COUNT IS>>>>>>>>>>>>>>3"], rig.LogSink.Lines.Skip(before));
        Assert.Equal(PromoRig.Store("com.zorvanta.two"), m.GetAdURL(2, false));
        Assert.Equal("BannerIndex>>>>>>>>>>>2", rig.LogSink.Lines[^1]);
    }

    /// <summary>
    /// With three screens the valid indices are 1 to 3, so 0 and 4 are the nearest misses. The
    /// extreme values guard the step from a 1-based number to a list index: int.MinValue minus one
    /// wraps to int.MaxValue when overflow is unchecked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_index_outside_the_list_yields_no_image_and_no_link(int index)
    {
        using var rig = new PromoRig();
        ServeThreeScreens(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady() && rig.UntilBackReady());
        Assert.Null(m.GetAdTexture(index, false));
        Assert.Null(m.GetAdTexture(index, true));
        Assert.Equal("", m.GetAdURL(index, false));
        Assert.Equal("", m.GetAdURL(index, true));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_lists_and_its_timer()
    {
        using var rig = new PromoRig();
        ServeThreeScreens(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        // ToList takes a copy, so a change made in place to the manager's list would show up in
        // the comparison below.
        var urls = m.Main_BannerURLs.ToList();

        var copy = PromoServices.CreateManager(rig.Run);
        rig.Runtime.Add(copy);
        rig.Host.RunFrames(2);
        Assert.False(GameObject.IsAlive(copy));
        Assert.Same(m, VEXO_Manager.Of(rig.Runtime));
        Assert.Equal(urls, m.Main_BannerURLs);
        Assert.True(m.IsInvoking(m.ResetMainBanners) || rig.Runtime.Timers.Count > 0);
        var before = m.MainLastUpdated;
        // The wait has to span a timed reset, since a later MainLastUpdated is the proof that the
        // first manager's timer still fires.
        rig.Host.RunSeconds(7.5);
        Assert.True(m.MainLastUpdated > before);
        // Two requests in all also means that neither the second manager nor the timed reset asked
        // for the feed again.
        Assert.Equal(1, rig.Content.Count(PromoRig.FeedPath) - 1); // the back screen's copy; the main feed once
    }

    [Fact]
    public void The_manager_survives_scene_loads()
    {
        using var rig = new PromoRig();
        rig.Runtime.Scenes.Register(new SceneDefinition("Empty", 5, _ => { }));
        ServeThreeScreens(rig);
        var m = rig.Start();
        // The scene changes before the test has waited for the main list, so the manager must both
        // stay alive and finish its fetch afterwards.
        rig.Runtime.Scenes.Load("Empty");
        rig.Host.RunFrames(3);
        Assert.True(Script.IsAlive(m));
        Assert.True(rig.UntilMainReady());
    }

    [Fact]
    public void After_the_first_load_resets_make_no_request_and_read_no_file()
    {
        using var rig = new PromoRig(m => m.isAd1 = true);
        ServeThreeScreens(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady() && rig.UntilBackReady());
        // The baseline is taken once both lists are ready, because a back-screen download still
        // under way would otherwise be counted against the resets.
        var (requests, reads, served) = (rig.NetworkRequests, rig.FileReads, rig.Server.RequestCount);
        for (var i = 0; i < 50; i++)
        {
            m.ResetMainBanners();
            rig.Host.RunFrame();
            Assert.True(m.Main_VEXOReady, "with every image in memory a reset completes within its frame");
        }

        // Traffic is counted on both sides, by the rig's own counter and by the server, so a
        // request that bypassed one of them would still be seen.
        Assert.Equal((requests, reads, served), (rig.NetworkRequests, rig.FileReads, rig.Server.RequestCount));
    }

    [Fact]
    public void ProcessRequest_sends_a_GET_to_an_http_address_and_nothing_for_another_scheme()
    {
        using var rig = new PromoRig();
        rig.ServeFeed();
        rig.Content.Set("/ping", PromoServerResponse.Json("{}"));
        var m = rig.Start();
        m.ProcessRequest(new Uri(rig.Server.BaseAddress, "/ping").AbsoluteUri);
        m.ProcessRequest("file:///etc/passwd");
        m.ProcessRequest("ftp://127.0.0.1/ping");
        rig.Host.RunFrames(3);
        // A count of one shows that the http request arrived and that the ftp address with the
        // same path added nothing.
        Assert.Equal(1, rig.Content.Count("/ping"));
    }
}
