/*
 * Checks how VEXO_Manager picks the main banner of a screen from the promotion feed: which
 * candidate follows the saved position, which games are passed over, when the set is fetched again
 * and which feeds are refused. A test scripts the loopback server through PromoRig, calls Start,
 * which configures the manager before its first frame, and runs frames until the main list is
 * ready. The first digit of a slotid is the screen, and candidates count from the end of the feed,
 * so expected positions read backwards from the served entries.
 */
using Curbside.Game.State;

namespace Curbside.Game.Tests.Promo;

public sealed class MainSelectionTests
{
    /// <summary>Screen 1 with A, B, C (server order C, B, A) and screen 2 with one game.</summary>
    private static void ServeAbc(PromoRig rig)
    {
        rig.ServeImage("a.png", 10);
        rig.ServeImage("b.png", 20);
        rig.ServeImage("c.png", 30);
        rig.ServeImage("d.png", 40);
        // Read from the end, the entries give screen 1 the candidates A, B, C at positions 0, 1,
        // 2. Screen 1 has to stand last, since a feed whose last entry belongs to another screen
        // is refused.
        rig.ServeFeed(
            ("2x", PromoRig.Store("com.zorvanta.d"), rig.Image("d.png")),
            ("1c", PromoRig.Store("com.zorvanta.c"), rig.Image("c.png")),
            ("1b", PromoRig.Store("com.zorvanta.b"), rig.Image("b.png")),
            ("1a", PromoRig.Store("com.zorvanta.a"), rig.Image("a.png")));
    }

    [Fact]
    public void With_the_rotation_saved_each_fetch_moves_screen_1_on_by_one_and_stores_where_it_is()
    {
        using var rig = new PromoRig(m => m.isAd1 = true);
        ServeAbc(rig);
        var m = rig.Start();
        var shown = new List<(string, int)>();
        Assert.True(rig.UntilMainReady());
        shown.Add((m.GetAdURL(1, false), rig.Runtime.Store.GetInt(SavedKeys.AdSlot(0), -1)));
        for (var i = 0; i < 3; i++)
        {
            rig.NextMainSet();
            shown.Add((m.GetAdURL(1, false), rig.Runtime.Store.GetInt(SavedKeys.AdSlot(0), -1)));
        }

        // With nothing saved the position counts as 0, so the first fetch moves to 1, B. Then 1 +
        // 1 gives C, 2 + 1 passes the last candidate and returns to 0, A, and 0 + 1 gives B again.
        Assert.Equal(
            [(PromoRig.Store("com.zorvanta.b"), 1), (PromoRig.Store("com.zorvanta.c"), 2), (PromoRig.Store("com.zorvanta.a"), 0), (PromoRig.Store("com.zorvanta.b"), 1)],
            shown);
        Assert.Equal(20, PromoRig.Red(m.GetAdTexture(1, false)));

        // Screen 2 has one candidate: always it, at position 0, and its counter is not written (isAd2 is off).
        Assert.Equal(PromoRig.Store("com.zorvanta.d"), m.GetAdURL(2, false));
        Assert.Equal(-1, rig.Runtime.Store.GetInt(SavedKeys.AdSlot(1), -1));
    }

    [Fact]
    public void Without_the_rotation_saved_every_fetch_shows_the_candidate_after_the_stored_one_and_stores_nothing()
    {
        using var rig = new PromoRig(m => m.isAd1 = false);
        ServeAbc(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        // Nothing is written, so each round starts from the same missing position, taken as 0, and
        // lands on 1, B. Repeating it would expose a counter kept in memory.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(PromoRig.Store("com.zorvanta.b"), m.GetAdURL(1, false));
            rig.NextMainSet();
        }

        Assert.DoesNotContain(rig.Runtime.Store.Snapshot(), kv => kv.Key.StartsWith(SavedKeys.AdSlotPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// The saved value plus one is shown if it is a position from 0 to 2, otherwise A: 1 gives 2,
    /// C, while 5 gives 6 and -7 gives -6, both outside. int.MaxValue has no successor in an int,
    /// and an unchecked addition wraps to a negative number, so that row covers the overflow.
    /// </summary>
    [Theory]
    [InlineData(5, "a")]     // the saved position is past the screen's last candidate: start over
    [InlineData(-7, "a")]    // a damaged negative value: start over rather than show nothing
    [InlineData(int.MaxValue, "a")]
    [InlineData(1, "c")]
    public void A_saved_position_outside_the_candidates_starts_over_at_the_first(int saved, string expected)
    {
        using var rig = new PromoRig(m => m.isAd1 = true);
        rig.Runtime.Store.SetInt(SavedKeys.AdSlot(0), saved);
        ServeAbc(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        Assert.Equal(PromoRig.Store("com.zorvanta." + expected), m.GetAdURL(1, false));
        Assert.Equal(PromoRig.Store("com.zorvanta.d"), m.GetAdURL(2, false));
    }

    [Fact]
    public void The_timer_fetches_the_main_banners_again_every_7_seconds_of_game_time()
    {
        using var rig = new PromoRig(m => m.isAd1 = true);
        ServeAbc(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        var first = m.MainLastUpdated;
        // 6.5 seconds must stay short of the interval and one more second must cross it; the step
        // from B to C then shows that a new choice was made.
        rig.Host.RunSeconds(6.5);
        Assert.Equal(first, m.MainLastUpdated);
        rig.Host.RunSeconds(1);
        Assert.True(m.MainLastUpdated >= 7f, $"set again at {m.MainLastUpdated}");
        Assert.Equal(PromoRig.Store("com.zorvanta.c"), m.GetAdURL(1, false));

        // Game time standing still (a paused level) holds the rotation.
        rig.Runtime.Time.TimeScale = 0;
        var held = m.MainLastUpdated;
        // 20 seconds would cover two intervals if the timer followed the host's frames instead of
        // scaled time.
        rig.Host.RunSeconds(20);
        Assert.Equal(held, m.MainLastUpdated);
    }

    [Fact]
    public void A_screen_whose_games_are_all_installed_is_chosen_again_with_them_while_other_screens_still_pass_theirs_over()
    {
        using var rig = new PromoRig(installed: ["com.zorvanta.s2a", "com.zorvanta.s2b", "com.zorvanta.s1a"]);
        rig.ServeImage("x.png", 1);
        // Screen 1 still has s1b to offer, but both games of screen 2 are installed, so its first
        // pass finds nothing and a second one accepts installed games.
        rig.ServeFeed(
            ("2b", PromoRig.Store("com.zorvanta.s2b"), rig.Image("x.png")),
            ("2a", PromoRig.Store("com.zorvanta.s2a"), rig.Image("x.png")),
            ("1b", PromoRig.Store("com.zorvanta.s1b"), rig.Image("x.png")),
            ("1a", PromoRig.Store("com.zorvanta.s1a"), rig.Image("x.png")));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());

        Assert.Equal(1, rig.Lines("All games in slot installed (Main) Screen ID: 2"));
        Assert.Equal(0, rig.Lines("All games in slot installed (Main) Screen ID: 1"));
        Assert.Equal(PromoRig.Store("com.zorvanta.s1b"), m.GetAdURL(1, false));   // the only one not installed
        Assert.Equal(PromoRig.Store("com.zorvanta.s2b"), m.GetAdURL(2, false));   // installed ones allowed: position 1 of 2
        Assert.Equal(2, m.Main_BannerURLs.Count);
    }

    [Fact]
    public void This_games_own_entry_is_never_a_main_candidate_and_a_screen_of_only_its_own_stays_empty_without_endless_re_runs()
    {
        using var rig = new PromoRig(installed: ["com.zorvanta.g3"]);
        rig.ServeImage("x.png", 1);
        rig.ServeImage("own.png", 99);
        // The second pass lifts the test for installed games but not the one for this game's own
        // entry. It therefore fills screen 3, which logs once, and leaves screen 2 empty, which
        // logs in both passes.
        rig.ServeFeed(
            ("3a", PromoRig.Store("com.zorvanta.g3"), rig.Image("x.png")),
            ("2a", PromoRig.Store("com.Zorvanta.Skyrondel"), rig.Image("own.png")),
            ("1b", PromoRig.Store("com.Zorvanta.Skyrondel"), rig.Image("own.png")),
            ("1a", PromoRig.Store("com.zorvanta.g1"), rig.Image("x.png")));
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());

        // Screen 2 keeps an empty address in its place, so that screen 3 stays at index 2.
        Assert.Equal([PromoRig.Store("com.zorvanta.g1"), "", PromoRig.Store("com.zorvanta.g3")], m.Main_BannerURLs);
        Assert.Same(m.Placeholder, m.GetAdTexture(2, false));
        Assert.Equal(1, PromoRig.Red(m.GetAdTexture(3, false)));

        // One re-run (for screens 2 and 3), not one per frame.
        Assert.Equal(2, rig.Lines("All games in slot installed (Main) Screen ID: 2"));
        Assert.Equal(1, rig.Lines("All games in slot installed (Main) Screen ID: 3"));
        Assert.DoesNotContain(rig.Image("own.png"), m.Main_BannerImageURLs);

        // The back screen has no own-game test: this game is chosen there like any other.
        Assert.True(rig.UntilBackReady());
        Assert.Contains(PromoRig.Store("com.Zorvanta.Skyrondel"), m.Backscreen_BannerURLs);
    }

    [Fact]
    public void An_empty_slots_list_makes_both_lists_ready_and_empty_with_no_main_log_line()
    {
        using var rig = new PromoRig();
        // An empty list is a valid feed: it becomes ready, unlike a broken one, and looking up
        // screen 1 past its end gives no texture and an empty address.
        rig.ServeFeed();
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        Assert.True(rig.UntilBackReady());
        Assert.Empty(m.Main_BannerURLs);
        Assert.Empty(m.Backscreen_BannerURLs);
        Assert.Null(m.GetAdTexture(1, false));
        Assert.Equal("", m.GetAdURL(1, true));
        Assert.DoesNotContain(rig.LogSink.Lines, l => l.StartsWith("All games in slot installed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Entries are read from last to first. Slotids 11, 21 begin with screen 2; 11, 21, 12 read as
    /// screens 1, 2, 1 and split screen 1; 31, 11 read as 1, 3 and skip screen 2. The first row is
    /// cut off before its closing brackets.
    /// </summary>
    [Theory]
    [InlineData("{\"slots\":[{\"slotid\":\"21\",\"adurl\":\"a\",\"imgurl\":\"i\"},{\"slotid\":\"11\",\"adurl\":\"b\",\"imgurl\":\"i\"}", "not JSON")]
    [InlineData("{\"slots\":[{\"slotid\":\"11\",\"adurl\":\"a\"}]}", "a member missing")]
    [InlineData("{\"slots\":[{\"slotid\":\"1\",\"adurl\":\"a\",\"imgurl\":\"i\"}]}", "a slotid of one character")]
    [InlineData("{\"slots\":[{\"slotid\":\"xa\",\"adurl\":\"a\",\"imgurl\":\"i\"}]}", "no screen digit")]
    [InlineData("{\"slots\":[{\"slotid\":\"11\",\"adurl\":\"a\",\"imgurl\":\"i\"},{\"slotid\":\"21\",\"adurl\":\"b\",\"imgurl\":\"i\"}]}", "screen 2 read before screen 1")]
    [InlineData("{\"slots\":[{\"slotid\":\"11\",\"adurl\":\"a\",\"imgurl\":\"i\"},{\"slotid\":\"21\",\"adurl\":\"b\",\"imgurl\":\"i\"},{\"slotid\":\"12\",\"adurl\":\"c\",\"imgurl\":\"i\"}]}", "a screen's entries apart")]
    [InlineData("{\"slots\":[{\"slotid\":\"31\",\"adurl\":\"a\",\"imgurl\":\"i\"},{\"slotid\":\"11\",\"adurl\":\"b\",\"imgurl\":\"i\"}]}", "screen 2 missing")]
    [InlineData("{\"slots\":[{\"slotid\":\"01\",\"adurl\":\"a\",\"imgurl\":\"i\"}]}", "screen 0")]
    [InlineData("null", "a null document")]
    [InlineData("[]", "not an object")]
    [InlineData("{\"slots\":{}}", "slots not a list")]
    [InlineData("{\"slots\":[{\"slotid\":{\"x\":1},\"adurl\":\"a\",\"imgurl\":\"i\"}]}", "a slotid that is an object")]
    public void A_main_feed_that_breaks_the_rules_leaves_the_main_list_not_ready_for_the_run(string feed, string why)
    {
        // Both lists use the same feed address in the rig, so the back screen is sent elsewhere to
        // keep its request out of the count below.
        using var rig = new PromoRig(m => m.VEXO_AdURL_Backscreen = "http://127.0.0.1:1/nothing-here");
        rig.Content.Set(PromoRig.FeedPath, Curbside.Services.Promo.Server.PromoServerResponse.Json(feed));
        var m = rig.Start();
        rig.Host.RunFrames(30);
        Assert.False(m.Main_VEXOReady, why);
        Assert.Empty(m.Main_BannerURLs);
        m.ResetMainBanners();
        // 8 seconds pass the 7-second timer, so neither it nor the reset may ask for the refused
        // feed again.
        rig.Host.RunSeconds(8);
        Assert.False(m.Main_VEXOReady, why);
        Assert.Equal(1, rig.Content.Count(PromoRig.FeedPath));
    }
}
