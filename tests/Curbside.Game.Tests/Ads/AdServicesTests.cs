using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Game.Ads;
using Curbside.Services.Ads;
using Curbside.Services.Ads.Simulation;
using Curbside.Services.Vibration;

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

    [Theory]
    [InlineData(true, false, true, 0)]
    [InlineData(false, false, false, 0)]
    [InlineData(true, true, true, 1)]
    public void Ads_off_never_fills_and_headless_runs_close_finished_ads_by_themselves_and_only_they_wait_for_reports(bool adsOn, bool headless, bool enabled, double autoClose)
    {
        var runtime = new Runtime();
        var sim = AdServices.AddTo(runtime, new AdSettings(), adsOn, headless, seed: null);

        Assert.Equal(enabled, sim.Settings.Enabled);
        Assert.Equal(autoClose, sim.Settings.AutoCloseSeconds);
        Assert.Equal(headless ? AdServices.HeadlessHandOverWait : TimeSpan.Zero, sim.HandOverWait);
        Assert.IsType<SimulatedPrimaryAdNetwork>(runtime.Services.Get<IPrimaryAdNetwork>());
        Assert.IsType<SimulatedSecondaryAdNetwork>(runtime.Services.Get<ISecondaryAdNetwork>());
        Assert.IsType<DesktopVibration>(runtime.Services.Get<IVibration>());
    }
}
