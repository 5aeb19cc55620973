/*
 * Checks how backscreen banners are chosen from a feed: in random order, each game once, and
 * installed games only when too few others are left. Each test serves images and a feed through a
 * PromoRig, starts it, waits for the back list to be ready and then reads the chosen links and
 * textures. Positions passed to GetAdURL and GetAdTexture count from 1, and true as the second
 * argument picks the backscreen list.
 */
namespace Curbside.Game.Tests.Promo;

public sealed class BackscreenSelectionTests
{
    /// <summary>
    /// The game's name ends the store link and also names the image, so a test can match the two.
    /// </summary>
    private static (string, string, string) Entry(PromoRig rig, string game, string slot = "11") =>
        (slot, PromoRig.Store("com.pelquin." + game), rig.Image(game + ".png"));

    [Fact]
    public void Three_of_five_games_are_chosen_each_equally_likely_at_each_position()
    {
        using var rig = new PromoRig(seed: 7);
        string[] games = ["g0", "g1", "g2", "g3", "g4"];
        for (var i = 0; i < games.Length; i++)
        {
            // Gives each game a red value of its own, 10 to 50, so that a texture tells whose it
            // is: g2 is 30.
            rig.ServeImage(games[i] + ".png", (byte)(10 * (i + 1)));
        }

        rig.ServeFeed([.. games.Select(g => Entry(rig, g))]);
        var m = rig.Start();
        Assert.True(rig.UntilBackReady());

        const int sets = 600;
        var counts = new int[3, 5];
        for (var n = 0; n < sets; n++)
        {
            // All five games stay in the list of links, but textures are loaded for the first
            // three positions only.
            Assert.Equal(5, m.Backscreen_BannerURLs.Count);
            Assert.Equal(3, m.Backscreen_BannerTextures.Count);
            for (var p = 0; p < 3; p++)
            {
                var g = Array.FindIndex(games, x => m.GetAdURL(p + 1, true).EndsWith(x, StringComparison.Ordinal));
                counts[p, g]++;

                // The image shown is the chosen game's own.
                Assert.Equal(10 * (g + 1), PromoRig.Red(m.GetAdTexture(p + 1, true)));
            }

            Assert.Equal(3, m.Backscreen_BannerURLs.Take(3).Distinct().Count());
            // The reset starts a new choice in the same session, so the list has to become ready
            // again before the next round reads it.
            m.ResetBackscreenBanners();
            Assert.True(rig.UntilBackReady(5));
        }

        // Expected 120 each; a fair shuffle stays well within ±45 (about 4 standard deviations).
        for (var p = 0; p < 3; p++)
        {
            for (var g = 0; g < 5; g++)
            {
                Assert.InRange(counts[p, g], 75, 165);
            }
        }

        // Every image was downloaded once; the resets took them from memory.
        Assert.Equal(5, rig.Content.Asked.Count(a => a.StartsWith("/img/", StringComparison.Ordinal)));
    }

    [Fact]
    public void Too_few_games_not_installed_are_chosen_again_with_the_installed_ones_added_and_shuffled()
    {
        using var rig = new PromoRig(installed: ["com.pelquin.i1", "com.pelquin.i2"]);
        foreach (var g in new[] { "n1", "n2", "i1", "i2" })
        {
            rig.ServeImage(g + ".png", 1);
        }

        rig.ServeFeed(Entry(rig, "i1"), Entry(rig, "n1"), Entry(rig, "i2"), Entry(rig, "n2"));
        var m = rig.Start();
        Assert.True(rig.UntilBackReady());

        // Only two of the games are not installed, fewer than the three positions, so the
        // installed two join them. The distinct count shows that the first two are not entered
        // twice.
        Assert.Equal(4, m.Backscreen_BannerURLs.Count);
        Assert.Equal(4, m.Backscreen_BannerURLs.Distinct().Count());
        Assert.Equal(3, m.Backscreen_BannerTextures.Count);
        Assert.NotNull(m.GetAdTexture(3, true));
        // The fourth game has a link in the list but no texture.
        Assert.Null(m.GetAdTexture(4, true));
    }

    [Fact]
    public void A_re_run_that_still_finds_too_few_shows_fewer_banners_and_loads_no_position_past_the_list()
    {
        using var rig = new PromoRig(installed: ["com.pelquin.i1"]);
        rig.ServeImage("n1.png", 1);
        rig.ServeImage("i1.png", 2);
        rig.ServeFeed(Entry(rig, "n1"), Entry(rig, "i1"));
        var m = rig.Start();
        Assert.True(rig.UntilBackReady());
        Assert.Equal(2, m.Backscreen_BannerTextures.Count);
        // Past the end of the list the link is empty and the texture null, with no exception.
        Assert.Equal("", m.GetAdURL(3, true));
        Assert.Null(m.GetAdTexture(3, true));
        // A line is logged for each position loaded, so the absence of a third shows that it was
        // not tried.
        Assert.Equal(["test>>>>>>1", "test>>>>>>2"], rig.LogSink.Lines.Where(l => l.StartsWith("test>", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("https://s.example/details?id=com.pelquin.dup", "https://s.example/other?id=com.pelquin.dup&ref=menu", 1)]
    [InlineData("https://s.example/details?id=com.pelquin.dup&hl=en", "https://s.example/details?id=com.pelquin.dup&hl=de", 1)] // piece "com.pelquin.dup&hl"
    [InlineData("https://s.example/details?id=com.pelquin.a", "https://s.example/details?id=com.pelquin.b", 2)]
    [InlineData("https://s.example/game-a", "https://s.example/game-b", 2)]      // no "=": the whole link is the game
    [InlineData("https://s.example/game-a", "https://s.example/game-a", 1)]
    [InlineData("https://s.example/x?a==b", "https://s.example/y?c=d", 2)]       // an empty piece: the whole link, not "everything"
    public void Entries_for_a_game_already_chosen_are_passed_over(string first, string second, int chosen)
    {
        // With a limit of one, a single game left after the duplicates are dropped is enough.
        using var rig = new PromoRig(m => m.Backscreen_AdLimit = 1);
        rig.ServeImage("x.png", 1);
        rig.ServeFeed(("11", first, rig.Image("x.png")), ("12", second, rig.Image("x.png")));
        var m = rig.Start();
        Assert.True(rig.UntilBackReady());
        Assert.Equal(chosen, m.Backscreen_BannerURLs.Count);
        // The entry that comes first in the feed is the one kept.
        Assert.Contains(first, m.Backscreen_BannerURLs);
    }

    [Fact]
    public void Each_entry_writes_its_screen_digit_to_the_log()
    {
        using var rig = new PromoRig();
        rig.ServeImage("x.png", 1);
        rig.ServeFeed(("37", PromoRig.Store("com.pelquin.one"), rig.Image("x.png")), ("1z", PromoRig.Store("com.pelquin.two"), rig.Image("x.png")), ("20", PromoRig.Store("com.pelquin.six"), rig.Image("x.png")));
        var m = rig.Start();
        Assert.True(rig.UntilBackReady());
        var digits = rig.LogSink.Lines.Where(l => l is "1" or "2" or "3").ToList();
        // The digit is the first character of the slot, in feed order: "37" gives 3, "1z" gives 1
        // although its second character is no digit, and "20" gives 2.
        Assert.Equal(["3", "1", "2"], digits);
    }
}
