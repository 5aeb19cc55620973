/*
 * Pins down the ad manager's rules with fake networks that record each call and raise their events
 * on demand. A test makes an AdsRig, reports ads as loaded where needed, calls the manager and
 * compares the recorded loads, shows and banners. Events are raised on another thread and take
 * effect when the main loop runs a frame, so the frame between an event and its check is
 * essential. Interstitial waits count game time, while the banner wait counts real time.
 */
using Curbside.Engine;
using Curbside.Game.Ads;
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads;

public class AdsManagerTests
{
    /// <summary>
    /// The flag selects the whole set of identifiers: sample ones for test ads, the game's own
    /// otherwise. The secondary placement names are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, "test-game", PrimarySampleIds.Interstitial, PrimarySampleIds.Rewarded)]
    [InlineData(false, "own-game", "own-interstitial", "own-rewarded")]
    public void Start_up_initialises_both_networks_loads_both_placements_then_requests_primary_ads(
        bool testAds, string gameId, string interstitialId, string rewardedId)
    {
        var rig = new AdsRig(testAds);

        // Calls to both networks go into one journal, so this compares their order across the
        // networks and not just within each.
        Assert.Equal(
            [
                "primary.init", $"secondary.init:{gameId}:{testAds}", "secondary.load:Interstitial_Android",
                "secondary.load:Rewarded_Android", $"primary.interstitial:{interstitialId}", $"primary.rewarded:{rewardedId}",
            ],
            rig.Primary.Journal);
        Assert.Equal(testAds ? PrimarySampleIds.AppId : "own-app", rig.Manager.PrimaryAppID);
        Assert.Equal(testAds ? PrimarySampleIds.Banner : "own-banner", rig.Manager.PrimaryBannerId);
        Assert.Equal("Interstitial_Android", rig.Manager.SecondaryInterstitialId);
        Assert.Equal("Rewarded_Android", rig.Manager.SecondaryRewardedId);
        Assert.Empty(rig.Primary.Banners);

        // Every primary request carries exactly one extra: "npa" with the text -1.
        var request = Assert.Single(rig.Primary.Interstitial.Loads);
        Assert.Equal(new Dictionary<string, string> { ["npa"] = "-1" }, request.Extras);
        // Handlers belong to one ad object, so a replacement needs its own four; the test for
        // closing an interstitial checks that.
        Assert.Equal(4, rig.Primary.Interstitial.HandlerCount);
    }

    [Fact]
    public void The_one_manager_outlives_every_scene_change_and_the_networks_start_once()
    {
        var rig = new AdsRig();
        var first = rig.Manager;

        // Returning to a scene already visited would expose a second manager, or a second start of
        // the networks.
        rig.LoadScene("MainMenu");
        rig.LoadScene("CityScene");
        rig.LoadScene("MainMenu");
        rig.Host.RunFrames(3);

        Assert.Same(first, AdsManager.Of(rig.Runtime));
        Assert.True(Script.IsAlive(first));
        Assert.True(GameObject.IsAlive(first.loadingScreen));
        Assert.Equal(1, rig.Primary.InitializeCount);
        Assert.Equal(1, rig.Secondary.InitializeCount);
        Assert.Single(rig.Primary.Interstitials);
        Assert.Single(rig.Primary.Rewarded);
        // The two loads are the start-up ones, one for each placement; scene changes add none.
        Assert.Equal(2, rig.Secondary.Loads.Count);
    }

    [Fact]
    public void Secondary_initialisation_complete_loads_both_placements_again()
    {
        var rig = new AdsRig();
        rig.Secondary.RaiseInitialized();
        Assert.Equal(2, rig.Secondary.Loads.Count); // not before the main loop takes the report
        rig.Host.RunFrame();
        // The first pair comes from start-up and the second from the report, so the manager does
        // not skip placements it has already asked for.
        Assert.Equal(["Interstitial_Android", "Rewarded_Android", "Interstitial_Android", "Rewarded_Android"], rig.Secondary.Loads);
    }

    [Fact]
    public void A_loaded_primary_interstitial_shows_the_panel_at_once_and_the_ad_two_game_seconds_later_in_the_next_scene()
    {
        var rig = new AdsRig();
        var ad = rig.Primary.Interstitial;
        ad.RaiseLoaded();
        rig.Host.RunFrame();

        // The level's main-menu button: request an interstitial and load the menu in the same step.
        rig.Runtime.Scenes.Load("MainMenu");
        rig.Manager.ShowInterstitial();
        Assert.True(rig.LoadingScreen.ActiveSelf);

        rig.RunSeconds(1.9);
        // The scene has changed while the wait was running, so the wait must belong to something
        // that outlives the scene.
        Assert.Equal("MainMenu", rig.Runtime.Scenes.Current!.Name);
        Assert.Equal(0, ad.Shows);
        Assert.True(rig.LoadingScreen.ActiveSelf);

        // Brings the total to 2.05 seconds, just past the two-second wait.
        rig.RunSeconds(0.15);
        Assert.Equal(1, ad.Shows);
        Assert.Empty(rig.Secondary.Shows);
        Assert.True(rig.LoadingScreen.ActiveSelf);

        // The panel goes 0.15 s of game time after the show call.
        rig.RunSeconds(0.2);
        // At 2.25 seconds the panel's own timer, due at about 2.15, has run out. The fake has not
        // reported an opening, so the timer alone hides the panel here.
        Assert.False(rig.LoadingScreen.ActiveSelf);
    }

    [Fact]
    public void The_game_time_waits_stand_still_while_the_time_scale_is_zero()
    {
        var rig = new AdsRig();
        var ad = rig.Primary.Interstitial;
        ad.RaiseLoaded();
        rig.Host.RunFrame();
        rig.Runtime.Time.TimeScale = 0;

        rig.Manager.ShowInterstitial();
        // Five seconds of frames pass, but game time does not move, so the two-second wait has not
        // begun to run down.
        rig.RunSeconds(5);
        Assert.Equal(0, ad.Shows);
        Assert.True(rig.LoadingScreen.ActiveSelf);

        rig.Runtime.Time.TimeScale = 1;
        // The wait starts from its full length once time moves again, so 2.05 seconds are needed.
        rig.RunSeconds(2.05);
        Assert.Equal(1, ad.Shows);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale); // the manager never touches it
    }

    [Fact]
    public void Two_requests_within_two_seconds_start_two_shows_of_the_same_ad()
    {
        var rig = new AdsRig();
        var ad = rig.Primary.Interstitial;
        ad.RaiseLoaded();
        rig.Host.RunFrame();

        // The requests come at 0 and 1 second, both before the first show at 2, so both find the
        // ad loaded. Their waits run side by side and the second show follows at 3; the test stops
        // at 3.1.
        rig.Manager.ShowInterstitial();
        rig.RunSeconds(1);
        rig.Manager.ShowInterstitial();
        rig.RunSeconds(2.1);

        Assert.Equal(2, ad.Shows);
        Assert.Single(rig.Primary.Interstitials);
    }

    [Fact]
    public void An_interstitial_with_no_loaded_primary_ad_requests_a_fresh_one_and_shows_the_secondary_placement()
    {
        var rig = new AdsRig();
        var stale = rig.Primary.Interstitial;

        rig.Manager.ShowInterstitial();

        // One interstitial from start-up plus the replacement requested by this call, before a
        // frame has run.
        Assert.Equal(2, rig.Primary.Interstitials.Count);
        Assert.Same(rig.Primary.Interstitial, rig.Manager.interstitial);
        Assert.False(stale.Destroyed); // dropped, not destroyed
        Assert.Equal(0, stale.Shows);
        Assert.Empty(rig.Secondary.Shows);
        Assert.False(rig.LoadingScreen.ActiveSelf);

        // The secondary show is not made inside the call above, where Shows was still empty; it
        // comes within these two frames.
        rig.Host.RunFrames(2);
        Assert.Equal(["Interstitial_Android"], rig.Secondary.Shows);
        Assert.Same(rig.Manager, rig.Secondary.ShowListener);
        Assert.False(rig.LoadingScreen.ActiveSelf); // the fallback path never shows the panel

        // The placement was never loaded: the show fails, both placements reload.
        rig.Secondary.RaiseShowFailure("Interstitial_Android");
        rig.Host.RunFrame();
        // The first two entries are the start-up loads. The failure adds the other two, although
        // just the interstitial placement failed.
        Assert.Equal(["Interstitial_Android", "Rewarded_Android", "Interstitial_Android", "Rewarded_Android"], rig.Secondary.Loads);
    }

    [Fact]
    public void Primary_interstitial_open_hides_the_panel_and_close_requests_a_new_one()
    {
        var rig = new AdsRig();
        var ad = rig.Primary.Interstitial;
        ad.RaiseLoaded();
        rig.Host.RunFrame();
        rig.Manager.ShowInterstitial();
        // Stops at 2.05 seconds, after the show but before the panel's timer ends at about 2.15.
        // The panel's disappearance below is therefore due to the opening report.
        rig.RunSeconds(2.05);

        ad.RaiseOpening();
        rig.Host.RunFrame();
        Assert.False(rig.LoadingScreen.ActiveSelf);

        ad.RaiseClosed();
        rig.Host.RunFrame();
        // An interstitial is used once, so closing it creates a new object with its handlers
        // attached, ready to load for the next request.
        Assert.Equal(2, rig.Primary.Interstitials.Count);
        Assert.Equal(4, rig.Primary.Interstitial.HandlerCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Before_any_secondary_placement_loaded_a_rewarded_request_loads_it_and_tries_the_primary_ad(bool primaryLoaded)
    {
        var rig = new AdsRig();
        var rewarded = rig.Primary.RewardedAd;
        if (primaryLoaded)
        {
            rewarded.RaiseLoaded();
            rig.Host.RunFrame();
        }

        rig.Manager.rewardIndex = 1;
        rig.Manager.ShowRewardedVideo();

        // The newest entry is this call's own load; the start-up loads come before it.
        Assert.Equal("Rewarded_Android", rig.Secondary.Loads[^1]);
        Assert.Empty(rig.Secondary.Shows);
        // No frame runs between the request and these checks, so the choice is made inside the
        // call. A loaded ad is shown and kept, which leaves one rewarded object; an ad that is not
        // loaded is not shown and a second is requested.
        Assert.Equal(primaryLoaded ? 1 : 0, rewarded.Shows);
        Assert.Equal(primaryLoaded ? 1 : 2, rig.Primary.Rewarded.Count);
    }

    [Fact]
    public void Once_only_the_interstitial_placement_loaded_a_rewarded_request_goes_to_the_secondary_network_fails_and_grants_nothing()
    {
        var rig = new AdsRig();
        rig.Primary.RewardedAd.RaiseLoaded();
        rig.Secondary.RaiseLoaded("Interstitial_Android");
        rig.Host.RunFrame();
        // One flag stands for both placements. The interstitial's report alone sets it, and that
        // sends the rewarded request to the secondary network although its rewarded placement
        // never loaded.
        Assert.True(rig.Manager.isSecondaryAdReady);

        rig.Manager.rewardIndex = 3;
        rig.Manager.ShowRewardedVideo();
        Assert.Equal(["Rewarded_Android"], rig.Secondary.Shows);
        Assert.Equal(0, rig.Primary.RewardedAd.Shows); // no fallback to the primary network
        var loadsBefore = rig.Secondary.Loads.Count;

        rig.Secondary.RaiseShowFailure("Rewarded_Android");
        rig.Host.RunFrame();
        // Skipping the earlier loads leaves those caused by the failure: both placements again,
        // not just the one that failed.
        Assert.Equal(["Interstitial_Android", "Rewarded_Android"], rig.Secondary.Loads.Skip(loadsBefore));
        rig.RunSeconds(1);
        Assert.Empty(rig.Rewards.Granted);
    }

    /// <summary>
    /// The two networks report a reward through different events, but both must follow the same
    /// rule.
    /// </summary>
    [Theory]
    [InlineData("primary")]
    [InlineData("secondary")]
    public void The_reward_paid_is_the_kind_held_when_the_report_arrives_and_it_is_paid_on_the_main_loop(string network)
    {
        var rig = new AdsRig();
        if (network == "secondary")
        {
            rig.Secondary.RaiseLoaded("Rewarded_Android");
            rig.Host.RunFrame();
        }
        else
        {
            rig.Primary.RewardedAd.RaiseLoaded();
            rig.Host.RunFrame();
        }

        rig.Manager.rewardIndex = 2;
        rig.Manager.ShowRewardedVideo();
        rig.Host.RunFrame();
        rig.Manager.rewardIndex = 4; // another button stored a new kind while the video played

        if (network == "secondary")
        {
            rig.Secondary.RaiseShowStart("Rewarded_Android");
            // The secondary network has no separate reward event: a Completed end of the rewarded
            // placement is what pays.
            rig.Secondary.RaiseShowComplete("Rewarded_Android", SecondaryShowCompletionState.Completed);
        }
        else
        {
            rig.Primary.RewardedAd.RaiseOpening();
            rig.Primary.RewardedAd.RaiseEarnedReward();
        }

        Assert.Empty(rig.Rewards.Granted); // raised on the network's thread, not yet handed over
        Assert.NotEqual(rig.MainThreadId, Fakes.OffThread.LastThreadId);
        rig.Host.RunFrame();

        // The index is read when the report is handled, so the later 4 is paid and the 2 set at
        // the request is not.
        Assert.Equal([4], rig.Rewards.Granted);
        Assert.Equal([rig.MainThreadId], rig.Rewards.Threads);
    }

    [Fact]
    public void A_completed_secondary_rewarded_video_reloads_the_rewarded_placement()
    {
        var rig = new AdsRig();
        rig.Secondary.RaiseLoaded("Rewarded_Android");
        rig.Host.RunFrame();
        rig.Manager.rewardIndex = 1;
        rig.Manager.ShowRewardedVideo();
        var loadsBefore = rig.Secondary.Loads.Count;

        rig.Secondary.RaiseShowComplete("Rewarded_Android", SecondaryShowCompletionState.Completed);
        rig.Host.RunFrame();

        Assert.Equal([1], rig.Rewards.Granted);
        // A success reloads just the placement that was used up, whereas a failed show reloads
        // both.
        Assert.Equal(["Rewarded_Android"], rig.Secondary.Loads.Skip(loadsBefore));
    }

    /// <summary>
    /// Payment needs the rewarded placement and the Completed state together. Each case here misses
    /// at least one of them, and the reload goes with the payment, so neither happens.
    /// </summary>
    [Theory]
    [InlineData("Rewarded_Android", SecondaryShowCompletionState.Skipped)]
    [InlineData("Rewarded_Android", SecondaryShowCompletionState.Unknown)]
    [InlineData("Interstitial_Android", SecondaryShowCompletionState.Completed)]
    [InlineData("Interstitial_Android", SecondaryShowCompletionState.Skipped)]
    public void Secondary_shows_that_pay_nothing_do_not_reload(string placement, SecondaryShowCompletionState state)
    {
        var rig = new AdsRig();
        rig.Secondary.RaiseLoaded(placement);
        rig.Host.RunFrame();
        rig.Manager.rewardIndex = 1;
        rig.Manager.ShowRewardedVideo();
        // Counted after the request, so that a load made by the request itself is not mistaken for
        // a reload.
        var loadsBefore = rig.Secondary.Loads.Count;

        rig.Secondary.RaiseShowComplete(placement, state);
        rig.Host.RunFrames(2);

        Assert.Empty(rig.Rewards.Granted);
        Assert.Equal(loadsBefore, rig.Secondary.Loads.Count);
    }

    [Fact]
    public void The_primary_rewarded_close_requests_a_new_ad_and_a_failed_show_does_nothing()
    {
        var rig = new AdsRig();
        var first = rig.Primary.RewardedAd;
        first.RaiseFailedToShow();
        rig.Host.RunFrame();
        // Still the one from start-up: a failed show does not replace the ad, while the close
        // below does.
        Assert.Single(rig.Primary.Rewarded);

        first.RaiseClosed();
        rig.Host.RunFrame();
        Assert.Equal(2, rig.Primary.Rewarded.Count);
        // Closing alone pays nothing, because no earned-reward event was raised.
        Assert.Empty(rig.Rewards.Granted);
    }

    [Fact]
    public void A_banner_is_requested_one_real_second_after_the_request_even_while_the_game_is_stopped()
    {
        var rig = new AdsRig();
        // Unlike the interstitial's wait, the banner's one second must run on while game time is
        // stopped.
        rig.Runtime.Time.TimeScale = 0;

        rig.Manager.ShowBanner(AdPosition.Top);
        rig.RunSeconds(0.95);
        Assert.Empty(rig.Primary.Banners);
        rig.RunSeconds(0.1);

        var banner = Assert.Single(rig.Primary.Banners);
        Assert.Same(banner, rig.Manager.bannerView);
        Assert.Equal((AdPosition.Top, AdSize.Banner, PrimarySampleIds.Banner), (banner.Position, banner.Size, banner.UnitId));
        Assert.Equal("-1", Assert.Single(banner.Loads).Extras["npa"]);
        Assert.Equal(0, banner.ShowCalls); // a banner shows itself once loaded

        // The menu starts again: the old banner goes at once, the new one comes a second later.
        rig.Manager.ShowBanner(AdPosition.Top);
        // No frame has run since the new request, so the old banner is destroyed within the call
        // and the top of the screen is empty until the new one arrives.
        Assert.True(banner.Destroyed);
        rig.RunSeconds(1.05);
        Assert.Equal(2, rig.Primary.Banners.Count);
        Assert.False(rig.Primary.Banners[1].Destroyed);

        // Hiding keeps the banner object, so it can be shown again without a new request or
        // another wait.
        rig.Manager.HideBanner();
        Assert.True(rig.Primary.Banners[1].Hidden);
        rig.Manager.ShowPrimaryBannerAd();
        Assert.False(rig.Primary.Banners[1].Hidden);
    }

    [Fact]
    public void Two_banner_requests_within_a_second_leave_one_banner_on_screen()
    {
        var rig = new AdsRig();
        rig.Manager.ShowBanner(AdPosition.Top);
        rig.RunSeconds(0.5);
        rig.Manager.ShowBanner(AdPosition.Bottom);
        rig.RunSeconds(1.2);

        // The first wait ends at 1.0 second and creates a banner, since the second request does
        // not cancel it. The second wait ends at 1.5 and destroys that banner before its own takes
        // over; the test looks at 1.7.
        Assert.Equal(2, rig.Primary.Banners.Count);
        Assert.True(rig.Primary.Banners[0].Destroyed);
        Assert.False(rig.Primary.Banners[1].Destroyed);
        Assert.Equal(AdPosition.Bottom, rig.Manager.bannerView!.Position);
    }

    [Fact]
    public void The_extra_operations_act_on_the_placements_and_banner_they_name()
    {
        var rig = new AdsRig();
        rig.Manager.HideBanner(); // no banner yet: nothing to hide, nothing fails
        rig.Manager.ShowPrimaryBannerAd();

        rig.Manager.ShowAd();
        rig.Manager.ShowSecondaryAd();
        // Both calls go to the secondary interstitial placement at once, without checking that it
        // has loaded.
        Assert.Equal(["Interstitial_Android", "Interstitial_Android"], rig.Secondary.Shows);

        rig.Manager.ShowPrimaryInterstitial(); // not loaded: nothing
        Assert.False(rig.LoadingScreen.ActiveSelf);
        // Still one object: unlike ShowInterstitial, this call does not request a replacement or
        // turn to the secondary network when the ad is not loaded.
        Assert.Single(rig.Primary.Interstitials);

        rig.Manager.LoadAd();
        // The two skipped entries are the start-up loads; LoadAd asks for both placements again.
        Assert.Equal(["Interstitial_Android", "Rewarded_Android"], rig.Secondary.Loads.Skip(2));
    }
}
