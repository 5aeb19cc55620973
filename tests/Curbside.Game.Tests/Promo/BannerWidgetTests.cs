/*
 * Drives the promo banner widgets frame by frame on a headless host and checks what is drawn and
 * what a press opens. Typically a test puts solid-colour images and a feed on the rig's server,
 * adds the widgets to the rig's runtime and then calls Start, which begins the fetch of the banner
 * set. Widgets notice a finished set in a later frame, not in the frame that completes it, so
 * frames are run between readiness and the checks. The red channel of the shown texture tells
 * which game's image it is.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Promo;
using Curbside.Services.Promo.Server;

namespace Curbside.Game.Tests.Promo;

public sealed class BannerWidgetTests
{
    /// <summary>
    /// Puts one main banner and the back-screen row on a single canvas and collects their handlers
    /// from the hierarchy, inactive ones included. Single throws unless exactly one handler is not
    /// a back-screen one, and sorting by bannerID makes the index into Back independent of the
    /// hierarchy's order.
    /// </summary>
    private static (VEXO_Handler Main, VEXO_Handler[] Back, UiElement MainGroup) Widgets(PromoRig rig, int screen = 1)
    {
        var canvas = Ui.Canvas("PromoCanvas", 5);
        // The group is taller than the picture by CaptionHeight, which leaves room for the
        // caption, and it sits 300 units left of centre.
        var main = PromoWidgets.MainBanner(canvas.GameObject, screen).Center(PromoWidgets.MainBannerSize + new Vector2(0, PromoWidgets.CaptionHeight), new Vector2(-300, 0));
        var row = PromoWidgets.BackscreenBanners(canvas.GameObject);
        row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 1f);
        row.Position = new Vector2(0, -40);
        rig.Runtime.Add(canvas.GameObject);
        var handlers = new List<VEXO_Handler>();
        canvas.GameObject.GetScriptsInChildren(handlers, includeInactive: true);
        return (handlers.Single(h => !h.backscreen_ad), [.. handlers.Where(h => h.backscreen_ad).OrderBy(h => h.bannerID)], main);
    }

    /// <summary>
    /// The feed lists c, b, a, yet the tests expect b (red 20) first and c (red 30) after one
    /// reset. So the choice goes by slot letter and not by feed order: sorted as a, b, c, the game
    /// b has index 1 and c has index 2.
    /// </summary>
    private static void ServeRotation(PromoRig rig)
    {
        rig.ServeImage("a.png", 10);
        rig.ServeImage("b.png", 20);
        rig.ServeImage("c.png", 30);
        rig.ServeFeed(
            ("1c", PromoRig.Store("com.zorvanta.c"), rig.Image("c.png")),
            ("1b", PromoRig.Store("com.zorvanta.b"), rig.Image("b.png")),
            ("1a", PromoRig.Store("com.zorvanta.a"), rig.Image("a.png")));
    }

    [Theory]
    [InlineData("MORE GAMES")]
    [InlineData("TRY THESE GAMES TOO")]
    public void A_main_banners_caption_sits_on_a_dark_pill_that_covers_its_letters_and_no_more_than_the_frame(string caption)
    {
        using var rig = new PromoRig(m => m.isAd1 = true);
        var canvas = Ui.Canvas("PromoCanvas", 5);
        var group = PromoWidgets.MainBanner(canvas.GameObject, 1, caption: caption).Center(PromoWidgets.MainBannerSize + new Vector2(0, PromoWidgets.CaptionHeight));
        rig.Runtime.Add(canvas.GameObject);
        rig.Host.RunFrames(2);
        UiSystem.Of(rig.Runtime).Layout();
        var texts = new List<Text>();
        group.GameObject.GetScriptsInChildren(texts);
        var text = texts.Single(t => t.Value == caption);
        var pill = group.GameObject.Transform.Find("CaptionPill")!.GameObject.GetScript<Image>()!;
        // Multiplying by DrawScale turns the text's own units into screen pixels, the unit of
        // ScreenRect. The pill must then be at least 8 px wider than the letters, so 200 px of
        // text needs 208 px, while 0.5 px of rounding is allowed at the upper limit.
        var letters = text.MeasureWidth() * text.DrawScale;
        var r = pill.ScreenRect;
        Assert.True(r.Width >= letters + 8f && r.Width <= PromoWidgets.MainBannerSize.X * pill.DrawScale + 0.5f, $"the pill is {r.Width} px for {letters} px of letters");
        Assert.Equal(text.ScreenRect.Center.X, r.Center.X, 1);
        Assert.True(r.Y <= text.ScreenRect.Center.Y && r.Bottom >= text.ScreenRect.Center.Y);
        // The three channels together must stay below 1: a grey of 0.3 passes with 0.9, a grey of
        // 0.4 fails with 1.2.
        Assert.True(pill.Sprite!.Color.A >= 0.4f && pill.Sprite.Color.R + pill.Sprite.Color.G + pill.Sprite.Color.B < 1f, "the pill is not a dark backing");
        // Earlier entries are drawn first and so lie beneath later ones.
        var order = UiSystem.Of(rig.Runtime).DrawOrder.ToList();
        Assert.True(order.IndexOf(pill) < order.IndexOf(text), "the pill is drawn over its caption");
    }

    [Fact]
    public void A_widget_stays_invisible_until_its_set_is_ready_and_shows_its_screens_image_the_frame_after()
    {
        using var rig = new PromoRig(m => m.isAd1 = true);
        ServeRotation(rig);
        var (main, _, group) = Widgets(rig);
        // Start has not been called yet, so the widget has to be transparent from the moment it is
        // added.
        Assert.Equal(0f, main.TextureVexo!.Color.A);
        var m = rig.Start();
        // The checks run before each frame, so the last pass looks at the state just ahead of the
        // frame that completes the set. The widget picks the set up only in the extra frame after
        // the loop.
        while (!m.Main_VEXOReady)
        {
            Assert.Equal(0f, main.TextureVexo.Color.A);
            Assert.Null(main.TextureVexo.Texture);
            rig.Host.RunFrame();
        }

        rig.Host.RunFrame();
        Assert.Equal(1f, main.TextureVexo.Color.A);
        // The same texture object is expected, not just an equal picture; screens are numbered
        // from 1.
        Assert.Same(m.GetAdTexture(1, false), main.TextureVexo.Texture);
        Assert.Equal(20, PromoRig.Red(main.TextureVexo.Texture));

        // The frame and caption fade in with it.
        rig.Host.RunSeconds(0.5);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void During_a_reset_the_old_image_stays_and_the_next_candidate_follows_once_the_new_set_is_seen()
    {
        // With caching off and both in-memory lists cleared further down, the reset has to
        // download its image again.
        using var rig = new PromoRig(m => (m.isAd1, m.UseCaching) = (true, false));
        ServeRotation(rig);
        var (main, _, _) = Widgets(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        rig.Host.RunFrames(2);
        Assert.Equal(20, PromoRig.Red(main.TextureVexo!.Texture));

        // Slow the next image down so the fetch spans frames.
        m.CachedURLs.Clear();
        m.CachedTextures.Clear();
        // The rotation moves from b to c, so c is the image to slow down. Without the delay the
        // reset could finish before the loop sees a single unready frame.
        rig.Content.Set("/img/c.png", PromoServerResponse.Png(ScriptedPromoContent.Png(30, 0, 0)) with { Delay = TimeSpan.FromMilliseconds(30) });
        m.ResetMainBanners();
        while (!m.Main_VEXOReady)
        {
            rig.Host.RunFrame();
            Assert.Equal(20, PromoRig.Red(main.TextureVexo.Texture));
            Assert.Equal(1f, main.TextureVexo.Color.A);
        }

        // The frame after the set sees it is newer, the one after that loads it.
        rig.Host.RunFrame();
        Assert.Equal(20, PromoRig.Red(main.TextureVexo.Texture));
        rig.Host.RunFrame();
        Assert.Equal(30, PromoRig.Red(main.TextureVexo.Texture));
    }

    [Fact]
    public void A_back_screen_widget_shows_its_position_of_the_shuffled_list_and_a_press_opens_its_link()
    {
        // The fixed seed makes the shuffle repeatable. The checks compare with the manager's own
        // lists, so they hold for whatever order the seed gives.
        using var rig = new PromoRig(seed: 3);
        foreach (var (g, r) in new[] { ("p", 1), ("q", 2), ("r", 3), ("s", 4) })
        {
            rig.ServeImage(g + ".png", (byte)r);
        }

        rig.ServeFeed([.. new[] { "p", "q", "r", "s" }.Select(g => ("11", PromoRig.Store("com.pelquin.game" + g), rig.Image(g + ".png")))]);
        var (_, back, _) = Widgets(rig);
        var m = rig.Start();
        Assert.True(rig.UntilBackReady());
        rig.Host.RunFrames(2);
        Assert.Same(m.Backscreen_BannerTextures[1], back[1].TextureVexo!.Texture);
        // Three numberings meet here: the second handler by bannerID shows list index 1 and logs
        // itself as number 2.
        back[1].FncBtnPress();
        Assert.Equal([m.Backscreen_BannerURLs[1]], rig.Opened);
        Assert.Equal(1, rig.Lines("VEXO_Backscreen_2: I am clicked."));
    }

    [Fact]
    public void A_real_click_on_a_shown_banner_opens_the_store_page_and_one_on_a_hidden_banner_reaches_what_is_behind()
    {
        using var rig = new PromoRig();
        ServeRotation(rig);
        // Sort order 0 puts this canvas below the promo canvas, which has 5, and its button is
        // large enough to lie under the banner.
        var behind = Ui.Canvas("Behind", 0);
        var under = Ui.Button(behind.GameObject, "Under", "UNDER", Theme.Default.Blue).Center(new Vector2(1280, 720));
        rig.Runtime.Add(behind.GameObject);
        var (main, _, _) = Widgets(rig);
        var centre = main.Transform.Parent!.GameObject.GetScript<Button>()!;
        rig.Host.RunFrame();
        var at = centre.ScreenRect.Center;

        // Nothing has been fetched yet, so the hidden banner must let the click through to the
        // button below.
        rig.Input.Click(at);
        rig.Host.RunFrames(4);
        Assert.Equal(1, under.ClickCount);
        Assert.Empty(rig.Opened);

        rig.Start();
        Assert.True(rig.UntilMainReady());
        rig.Host.RunFrames(3);
        rig.Input.Click(at);
        rig.Host.RunFrames(4);
        Assert.Equal([PromoRig.Store("com.zorvanta.b")], rig.Opened);
        // The count stays at 1 from the first click, which proves that the shown banner kept the
        // second click to itself.
        Assert.Equal(1, under.ClickCount);
    }

    [Fact]
    public void A_press_while_the_list_is_fetched_again_logs_the_click_and_opens_nothing()
    {
        using var rig = new PromoRig(m => m.UseCaching = false);
        ServeRotation(rig);
        var (main, _, _) = Widgets(rig);
        var m = rig.Start();
        Assert.True(rig.UntilMainReady());
        m.CachedURLs.Clear();
        m.CachedTextures.Clear();
        m.ResetMainBanners();
        // The reset clears the ready flag at once, before another frame runs, so the press below
        // falls inside the fetch.
        Assert.False(m.Main_VEXOReady);
        // Calling the handler directly skips hit testing, so the press arrives although the set is
        // not ready.
        main.FncBtnPress();
        Assert.Empty(rig.Opened);
        Assert.Equal(1, rig.Lines("VEXO_Main_1: I am clicked."));
    }

    /// <summary>
    /// The cases cover well-formed links with other schemes as well as http and https links that do
    /// not parse, one without a host and one with a space in it.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.zorvanta.x")]
    [InlineData("https://")]
    [InlineData("http://exa mple.com/")]
    [InlineData("")]
    public void A_link_that_is_not_http_or_https_is_never_opened(string link)
    {
        using var rig = new PromoRig();
        rig.ServeImage("a.png", 1);
        rig.ServeFeed(("11", link, rig.Image("a.png")));
        var (main, _, _) = Widgets(rig);
        rig.Start();
        // The set must be ready before the press; otherwise nothing would open for that reason
        // alone and the link would go untested.
        Assert.True(rig.UntilMainReady());
        main.FncBtnPress();
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void A_widget_for_a_screen_the_feed_has_no_game_for_stays_hidden_without_asking_every_frame()
    {
        using var rig = new PromoRig();
        ServeRotation(rig);
        var canvas = Ui.Canvas("PromoCanvas");
        // The slot ids served begin with 1, so screen 4 has no game.
        PromoWidgets.MainBanner(canvas.GameObject, 4);
        rig.Runtime.Add(canvas.GameObject);
        var handler = canvas.GameObject.GetScriptInChildren<VEXO_Handler>()!;
        rig.Start();
        Assert.True(rig.UntilMainReady());
        rig.Host.RunFrames(30);
        Assert.Equal(0f, handler.TextureVexo!.Color.A);
        // GetAdTexture logs each request, so the absence of this line over 30 frames shows that
        // the widget finds out without calling it.
        Assert.DoesNotContain(rig.LogSink.Lines, l => l.StartsWith("GetAdTexture requested! bannerIndex:4", StringComparison.Ordinal));
        handler.FncBtnPress();
        Assert.Empty(rig.Opened);
    }

    [Fact]
    public void Without_cross_promotion_a_widget_stays_invisible_and_a_press_does_nothing()
    {
        // The runtime is built directly and not through PromoRig, so no manager is ever created
        // for the widget to find.
        var runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
        var canvas = Ui.Canvas("PromoCanvas");
        var group = PromoWidgets.MainBanner(canvas.GameObject, 1);
        runtime.Add(canvas.GameObject);
        var handler = canvas.GameObject.GetScriptInChildren<VEXO_Handler>()!;
        var host = new Engine.Hosting.HeadlessHost(runtime);
        host.RunFrames(30);
        handler.FncBtnPress();
        Assert.Equal(0f, handler.TextureVexo!.Color.A);
        Assert.Equal(0f, group.Alpha);
    }
}
