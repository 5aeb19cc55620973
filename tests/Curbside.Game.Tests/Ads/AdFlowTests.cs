/*
 * Runs the ad manager against simulated networks and the on-screen test ad, from a request through
 * to audio, rewards and the loading panel. Each test creates a Game, which wires up the runtime,
 * simulation, music, manager and two scenes. The test then asks the manager for an ad, advances
 * frames and presses the overlay's close button where one is needed. Reports from the networks
 * reach the manager as frames run, so checks follow a few frames after each event.
 */
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Hosting;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Services.Ads;
using Curbside.Services.Ads.Simulation;

namespace Curbside.Game.Tests.Ads;

/// <summary>The ad manager over the real simulated networks and the overlay, as the game composes them.</summary>
public class AdFlowTests
{
    private sealed class Game
    {
        /// <summary>
        /// The configure callback changes the settings before the networks and the manager are
        /// given them. The reward recorder and the music are in place before the manager is added,
        /// and Ads is read after a scene has loaded and one frame has run.
        /// </summary>
        public Game(Action<AdSettings>? configure = null)
        {
            var settings = new AdSettings { InterstitialSeconds = 3, RewardedSeconds = 4 };
            configure?.Invoke(settings);
            Runtime = new Runtime(seed: 9) { ThrowScriptErrors = true };
            Host = new HeadlessHost(Runtime);
            Sim = AdServices.AddTo(Runtime, settings, ads: true, headless: false, seed: 9);
            // With headless false this wait starts at zero. Raising it gives reports from the
            // networks time to arrive, so results depend less on the speed of the machine.
            Sim.HandOverWait = TimeSpan.FromSeconds(5);
            Rewards = new RecordingRewardGranter();
            Runtime.Services.Set<IRewardGranter>(Rewards);
            BgMusic.AddTo(Runtime);
            AdsManager.AddTo(Runtime, settings);
            Runtime.Scenes.Register(new SceneDefinition("MainMenu", 1, _ => { }));
            Runtime.Scenes.Register(new SceneDefinition("CityScene", 2, _ => { }));
            Runtime.Scenes.LoadImmediately("MainMenu");
            Host.RunFrame();
            Ads = AdsManager.instance!;
            Overlay = Runtime.Services.Get<TestAdOverlay>();
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public AdSimulation Sim { get; }

        public RecordingRewardGranter Rewards { get; }

        public AdsManager Ads { get; }

        public TestAdOverlay Overlay { get; }

        /// <summary>
        /// Both halves must hold: the music ignores the listener's pause and has to be muted
        /// separately. A false result therefore shows only that at least one of them is off.
        /// </summary>
        public bool Silenced => BgMusic.Instance!.audioSource!.Mute && AudioSystem.Of(Runtime).ListenerPaused;

        /// <summary>
        /// Turns seconds into a frame limit at 60 frames a second, so 5 seconds allow 300 frames.
        /// The result tells whether the condition was met within them.
        /// </summary>
        public bool RunUntil(Func<bool> condition, double seconds) => Host.RunUntil(condition, (int)(seconds * 60));
    }

    [Fact]
    public void An_interstitial_opens_after_the_loading_panel_mutes_the_music_and_closing_it_restores_everything()
    {
        var game = new Game();
        Assert.True(game.RunUntil(() => game.Ads.interstitial!.IsLoaded(), 5));

        game.Ads.ShowInterstitial();
        game.Runtime.Scenes.Load("CityScene"); // the level's main-menu button changes scene in the same step
        Assert.True(game.Ads.loadingScreen!.ActiveSelf);
        // The manager holds the ad back for two seconds of game time, so 2.2 leaves a small margin
        // for it to open.
        Assert.True(game.RunUntil(() => game.Overlay.ShownAd is not null, 2.2));
        Assert.Equal(AdFormat.Interstitial, game.Overlay.ShownAd!.Format);
        game.Host.RunFrames(2);
        Assert.True(game.Silenced);
        Assert.False(game.Ads.loadingScreen.ActiveSelf);

        // The card's close button takes a click at its centre; anywhere else the backdrop blocks the game.
        var ui = Engine.UI.UiSystem.Of(game.Runtime);
        ui.Layout();
        Assert.Same(game.Overlay.CloseButton, ui.HitTest(game.Overlay.CloseButton.ScreenRect.Center));
        Assert.Equal("TestAd", ui.HitTest(new System.Numerics.Vector2(10, 10))!.GameObject.Name);

        game.Overlay.CloseButton.Click();
        game.Host.RunFrames(3);
        Assert.Null(game.Overlay.ShownAd);
        Assert.False(game.Silenced);
        // Silenced is already false when just the mute is lifted, so the listener's pause is
        // checked on its own.
        Assert.False(AudioSystem.Of(game.Runtime).ListenerPaused);
        Assert.True(game.RunUntil(() => game.Ads.interstitial!.IsLoaded(), 5)); // a fresh one for the next pause
    }

    /// <summary>
    /// Rewarded videos last 4 seconds here, so closing at 4.5 pays once and closing at 2.0 pays
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(4.5, 1)]
    [InlineData(2.0, 0)]
    public void A_secondary_rewarded_video_pays_only_when_watched_to_the_end(double watched, int rewards)
    {
        var game = new Game();
        Assert.True(game.RunUntil(() => game.Ads.isSecondaryAdReady, 5));
        // The ready flag turns true when either placement has loaded, which may be the
        // interstitial. The extra wait lets the rewarded one arrive as well.
        game.Host.RunSeconds(1.5); // both placements loaded

        game.Ads.rewardIndex = 2;
        game.Ads.ShowRewardedVideo();
        game.Host.RunFrame();
        Assert.Equal(AdFormat.Rewarded, game.Overlay.ShownAd!.Format);
        game.Host.RunSeconds(watched);
        game.Overlay.CloseButton.Click();
        game.Host.RunFrames(3);

        // The granter records the reward index, so the expected list is a single 2 for a full view
        // and empty for an early close.
        Assert.Equal(Enumerable.Repeat(2, rewards), game.Rewards.Granted);
        Assert.False(game.Silenced);
    }

    [Fact]
    public void The_banner_shows_at_the_top_a_second_after_the_request_and_stays_across_a_scene_change()
    {
        var game = new Game();
        game.Ads.ShowBanner(AdPosition.Top);
        // The manager waits one second before it requests a banner, so none can be visible yet.
        // The longer limit below also covers the simulated loading time.
        game.Host.RunSeconds(0.9);
        Assert.Equal(0, game.Overlay.VisibleBannerCount);
        Assert.True(game.RunUntil(() => game.Overlay.VisibleBannerCount == 1, 3));

        // A 320x50 strip, scaled with the interface, centred along the top edge of a 1280x720 window.
        game.Host.RunFrame();
        Engine.UI.UiSystem.Of(game.Runtime).Layout();
        var rect = game.Overlay.BannerStrip(0).ScreenRect;
        // The scale is 1.6: 320 by 50 becomes 512 by 80, and (1280 − 512) / 2 = 384 centres it.
        Assert.Equal((384f, 0f, 512f, 80f), (rect.X, rect.Y, rect.Width, rect.Height));

        game.Runtime.Scenes.Load("CityScene");
        game.Host.RunFrames(5);
        Assert.Equal(1, game.Overlay.VisibleBannerCount);
        Assert.Equal(AdPosition.Top, game.Sim.Display.Banners.Single().Position);
    }

    [Theory]
    [InlineData("slow")]
    [InlineData("failing")]
    [InlineData("off")]
    public void Slow_failing_or_switched_off_networks_never_hold_the_game_up(string how)
    {
        // "slow" sets loading times of 60 to 90 seconds, far beyond the five this test runs.
        // "failing" answers within 0.3 seconds but refuses loads and shows, and "off" disables the
        // networks altogether.
        var game = new Game(s =>
        {
            s.Enabled = how != "off";
            foreach (var n in new AdNetworkSettings[] { s.Primary, s.Secondary })
            {
                n.MinLatencySeconds = how == "slow" ? 60 : 0.2;
                n.MaxLatencySeconds = how == "slow" ? 90 : 0.3;
                n.FailLoads = n.FailShows = how == "failing";
            }
        });
        game.Host.RunSeconds(2);

        var frameBefore = game.Runtime.Time.FrameCount;
        game.Ads.ShowInterstitial();
        game.Ads.ShowRewardedVideo();
        game.Ads.ShowBanner(AdPosition.Top);
        game.Host.RunSeconds(3);

        // Three seconds at 60 frames a second are 180 frames, so the game kept stepping while the
        // three requests were open.
        Assert.Equal(frameBefore + 180, game.Runtime.Time.FrameCount);
        Assert.Null(game.Overlay.ShownAd);
        Assert.Equal(0, game.Overlay.VisibleBannerCount);
        Assert.False(game.Ads.loadingScreen!.ActiveSelf);
        Assert.False(game.Silenced);
        Assert.Empty(game.Rewards.Granted);
    }
}
