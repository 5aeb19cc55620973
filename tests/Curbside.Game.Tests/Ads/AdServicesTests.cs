/*
 * Covers how ad settings reach the simulated networks and what the run mode and the ads switch
 * change. The first tests read settings and pass them through AdServices.AddTo without running a
 * frame. The last starts a whole headless game and looks at the manager and the overlay once the
 * networks have had time to load.
 */
using Curbside.Composition;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Game.Ads;
using Curbside.Launch;
using Curbside.Services.Ads;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Ads;

public class AdServicesTests
{
    [Fact]
    public void The_ads_section_of_the_settings_file_configures_the_networks()
    {
        var file = GameSettings.FromJson("""
            { "ads": { "testMode": false, "rewardedSeconds": 4,
                       "primary": { "fillRate": 0.25, "failShows": true, "interstitialId": "unit-7" },
                       "secondary": { "minLatencySeconds": 2, "maxLatencySeconds": 3, "placements": { "Bonus": "rewarded" } } } }
            """);
        var ads = file.Section<AdSettings>(AdServices.SettingsSection);
        var sim = AdServices.AddTo(new Runtime(), ads, ads: true, headless: false, seed: null);

        Assert.False(sim.Settings.TestMode);
        Assert.Equal(4, sim.Settings.RewardedSeconds);
        Assert.Equal((0.25, true, "unit-7"), (sim.Settings.Primary.FillRate, sim.Settings.Primary.FailShows, sim.Settings.Primary.InterstitialId));
        Assert.Equal((2.0, 3.0), (sim.Settings.Secondary.MinLatencySeconds, sim.Settings.Secondary.MaxLatencySeconds));
        Assert.Equal(AdFormat.Rewarded, sim.Settings.Secondary.FormatOf("Bonus"));
        // The file names just "Bonus", so a placement it leaves out has no format, even the
        // rewarded name that the ad manager uses.
        Assert.Null(sim.Settings.Secondary.FormatOf("Rewarded_Android"));
    }

    [Fact]
    public void Defaults_are_test_mode_with_ads_on_and_no_real_identifiers()
    {
        var s = GameSettings.Defaults.Section<AdSettings>("ads-defaults");
        Assert.True(s.TestMode);
        Assert.True(s.Enabled);
        Assert.Equal("", s.Primary.AppId);
        Assert.Equal("", s.Secondary.GameId);
        Assert.NotEmpty(s.Secondary.TestGameId);
    }

    /// <summary>
    /// A headless run has nobody to press the close button, so its ads close after one second. Zero
    /// leaves closing to the player.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Headless_runs_close_finished_ads_by_themselves_and_only_they_wait_for_reports(bool headless, double autoClose)
    {
        var sim = AdServices.AddTo(new Runtime(), new AdSettings(), ads: true, headless, seed: null);
        Assert.Equal(autoClose, sim.Settings.AutoCloseSeconds);
        Assert.Equal(headless ? AdServices.HeadlessHandOverWait : TimeSpan.Zero, sim.HandOverWait);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_ads_off_neither_network_ever_fills_and_a_video_asked_for_shows_nothing(bool ads)
    {
        // Declared before the game so that it is disposed after it: the game has shut down by the
        // time its data directory goes.
        using var dir = new TestDirectory();
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 3, Scene = "gallery", Game = new() { Ads = ads } });
        var manager = AdsManager.Of(game.Runtime)!;
        game.RunSeconds(8);

        // Comparing with true turns a missing ad into false, so no ad and an ad that has not
        // loaded count the same.
        Assert.Equal(ads, manager.interstitial?.IsLoaded() == true);
        Assert.Equal(ads, manager.rewardedAd?.IsLoaded() == true);
        Assert.Equal(ads, manager.isSecondaryAdReady);

        manager.rewardIndex = 1;
        manager.ShowRewardedVideo();
        game.RunFrames(30);
        // The request itself is made in both cases; with ads off it must end quietly, with nothing
        // on the overlay.
        Assert.Equal(ads, game.Runtime.Services.Get<TestAdOverlay>().ShownAd is not null);
    }
}
