/*
 * Exercises the simulated ad networks through their public calls and checks which reports come
 * back, in what order and on which thread. Each test builds a Rig, starts loads or shows, and
 * advances the headless host; latencies and countdowns follow the simulated time. Handlers and the
 * Listener write short strings through Note, and the test compares Seen with the expected
 * sequence. Because reports are raised on another thread, a test runs at least one frame after an
 * action before it reads them. The Rig makes that frame wait for the hand-over, except where a
 * test sets HandOverWait to zero.
 */
using System.Collections.Concurrent;
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Services.Ads;
using Curbside.Services.Ads.Simulation;

namespace Curbside.Services.Tests.Ads;

public class SimulatedNetworkTests
{
    private sealed class Rig
    {
        public Rig(Action<AdSettings>? configure = null)
        {
            var settings = new AdSettings { InterstitialSeconds = 2, RewardedSeconds = 3 };
            // Equal limits turn the random latency into a fixed 0.5 s, so the tests can say
            // exactly when a load is due.
            settings.Primary.MinLatencySeconds = settings.Primary.MaxLatencySeconds = 0.5;
            settings.Secondary.MinLatencySeconds = settings.Secondary.MaxLatencySeconds = 0.5;
            // Runs after the defaults, so a test can override them, and before the simulation is
            // built from the settings.
            configure?.Invoke(settings);
            Runtime = new Runtime(seed: 3) { ThrowScriptErrors = true };
            Host = new HeadlessHost(Runtime);
            Sim = AdSimulation.AddTo(Runtime, settings, seed: 11);

            // These tests count frames: every report must be in the hand-over queue by the next one.
            Sim.HandOverWait = TimeSpan.FromSeconds(5);
            // The id of the thread that builds the Rig and later runs the frames; reports are
            // compared with it to show they came from elsewhere.
            MainThread = Environment.CurrentManagedThreadId;
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public AdSimulation Sim { get; }

        public int MainThread { get; }

        /// <summary>What the network reported, in order, with the thread each report came on.</summary>
        public ConcurrentQueue<(string What, int Thread)> Reports { get; } = new();

        /// <summary>
        /// Called from the reporting thread while the test thread may be reading, hence the
        /// concurrent queue.
        /// </summary>
        public void Note(string what) => Reports.Enqueue((what, Environment.CurrentManagedThreadId));

        public List<string> Seen => Reports.Select(r => r.What).ToList();

        /// <summary>
        /// Throws when no full-screen ad is showing, so a test that closes an ad also proves there
        /// was one.
        /// </summary>
        public void Close() => Sim.Display.FullScreen!.Close();
    }

    /// <summary>
    /// One object serves all three listener roles, so initialisation, load and show reports land in
    /// a single sequence and their relative order can be checked.
    /// </summary>
    private sealed class Listener(Rig rig) : ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
    {
        public void OnInitializationComplete() => rig.Note("init");

        public void OnInitializationFailed(SecondaryInitializationError error, string message) => rig.Note($"init-failed:{error}");

        public void OnAdLoaded(string placementId) => rig.Note($"loaded:{placementId}");

        public void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message) => rig.Note($"load-failed:{placementId}:{error}");

        public void OnShowFailure(string placementId, SecondaryShowError error, string message) => rig.Note($"show-failed:{placementId}:{error}");

        public void OnShowStart(string placementId) => rig.Note($"start:{placementId}");

        public void OnShowClick(string placementId) => rig.Note($"click:{placementId}");

        public void OnShowComplete(string placementId, SecondaryShowCompletionState state) => rig.Note($"complete:{placementId}:{state}");
    }

    private static AdRequest Npa() => new AdRequestBuilder().AddExtra("npa", "-1").Build();

    [Fact]
    public void A_primary_interstitial_loads_after_its_latency_reports_off_the_main_loop_and_shows_once()
    {
        var rig = new Rig();
        rig.Sim.Primary.Initialize(_ => rig.Note("ready"));
        var ad = rig.Sim.Primary.CreateInterstitial(PrimarySampleIds.Interstitial);
        ad.OnAdLoaded += () => rig.Note("loaded");
        ad.OnAdOpening += () => rig.Note("opening");
        ad.OnAdClosed += () => rig.Note("closed");
        ad.OnAdFailedToShow += e => rig.Note($"show-failed:{e.Code}");
        ad.Load(Npa());

        rig.Host.RunSeconds(0.9);
        Assert.False(ad.IsLoaded()); // 0.5 s to initialise, then 0.5 s to load
        rig.Host.RunSeconds(0.2);
        Assert.True(ad.IsLoaded());
        Assert.Equal(["ready", "loaded"], rig.Seen);
        Assert.All(rig.Reports, r => Assert.NotEqual(rig.MainThread, r.Thread));

        ad.Show();
        rig.Host.RunFrame();
        var card = rig.Sim.Display.FullScreen!;
        Assert.Equal(("Primary Network", AdFormat.Interstitial, "request: npa=-1"), (card.NetworkName, card.Format, card.Detail));
        // Showing uses up the load at once, while the ad is still on the screen.
        Assert.False(ad.IsLoaded());

        rig.Close();
        ad.Show(); // an ad object shows once
        rig.Host.RunFrame();
        Assert.Null(rig.Sim.Display.FullScreen);
        Assert.Equal(["ready", "loaded", "opening", "closed", "show-failed:AlreadyUsed"], rig.Seen);
    }

    [Theory]
    [InlineData(3.1, true)]
    [InlineData(2.5, false)]
    public void A_primary_rewarded_video_pays_only_after_its_full_length_in_real_time(double watched, bool paid)
    {
        var rig = new Rig();
        var ad = rig.Sim.Primary.CreateRewarded(PrimarySampleIds.Rewarded);
        ad.OnUserEarnedReward += r => rig.Note($"reward:{r.Type}");
        ad.OnAdClosed += () => rig.Note("closed");
        ad.Load(Npa());
        // Without an Initialize call there is just the 0.5 s load latency to wait for, so 0.6 s is
        // enough.
        rig.Host.RunSeconds(0.6);

        ad.Show();
        rig.Runtime.Time.TimeScale = 0; // a paused level does not stop the ad's countdown
        rig.Host.RunSeconds(watched);
        // The countdown rounds up to whole seconds: after 2.5 s of a 3 s video 0.5 s remain, shown
        // as 1. After 3.1 s it stands at 0.
        Assert.Equal(paid ? 0 : 1, rig.Sim.Display.FullScreen!.SecondsLeft);
        rig.Close();
        rig.Host.RunFrame();

        // The reward must come before the close report, so a handler for the close can already
        // know whether the video paid.
        Assert.Equal(paid ? ["reward:coins", "closed"] : ["closed"], rig.Seen);
    }

    [Theory]
    [InlineData("off", "NoFill")]
    [InlineData("fill0", "NoFill")]
    [InlineData("failLoads", "InternalError")]
    [InlineData("emptyId", "InvalidRequest")]
    public void Primary_loads_that_cannot_fill_report_why(string setup, string code)
    {
        var rig = new Rig(s =>
        {
            // Each row breaks one thing and leaves the rest able to fill. Switched-off ads report
            // the same NoFill as a fill rate of 0, so a caller can't tell the two apart.
            s.Enabled = setup != "off";
            s.Primary.FillRate = setup == "fill0" ? 0 : 1;
            s.Primary.FailLoads = setup == "failLoads";
        });
        var banner = rig.Sim.Primary.CreateBanner(setup == "emptyId" ? "" : PrimarySampleIds.Banner, AdSize.Banner, AdPosition.Top);
        banner.OnAdFailedToLoad += e => rig.Note(e.Code.ToString());
        banner.Load(Npa());
        rig.Host.RunSeconds(1);

        Assert.Equal([code], rig.Seen);
        // A failed banner keeps its entry in the display's list but stays off the screen.
        Assert.False(rig.Sim.Display.Banners[0].IsOnScreen);
    }

    [Fact]
    public void A_banner_appears_by_itself_once_loaded_and_goes_when_destroyed()
    {
        var rig = new Rig();
        var banner = rig.Sim.Primary.CreateBanner(PrimarySampleIds.Banner, AdSize.Banner, AdPosition.Top);
        banner.Load(Npa());
        // The view exists from creation, before anything has loaded; the load changes its
        // visibility, Hide and Show toggle it, and Destroy takes it out of the list.
        var view = rig.Sim.Display.Banners.Single();
        Assert.False(view.IsOnScreen);

        rig.Host.RunSeconds(0.6);
        Assert.True(view.IsOnScreen);
        Assert.Equal((320, 50, AdPosition.Top), (view.Size.Width, view.Size.Height, view.Position));
        banner.Hide();
        Assert.False(view.IsOnScreen);
        banner.Show();
        Assert.True(view.IsOnScreen);
        banner.Destroy();
        Assert.Empty(rig.Sim.Display.Banners);
    }

    /// <summary>A listener that hangs on the networks' thread until the test lets it go.</summary>
    private sealed class StuckListener : ISecondaryInitializationListener
    {
        public ManualResetEventSlim Release { get; } = new();

        /// <summary>
        /// Written by the networks' thread and read by the test's, so it is volatile to make the
        /// change visible.
        /// </summary>
        public volatile bool Finished;

        public void OnInitializationComplete()
        {
            // The limit of 30 s frees the thread if a test fails before it sets Release, and is
            // longer than the 10 s the test waits for its own conditions.
            Release.Wait(TimeSpan.FromSeconds(30));
            Finished = true;
        }

        public void OnInitializationFailed(SecondaryInitializationError error, string message)
        {
        }
    }

    [Fact]
    public void A_report_handler_stuck_on_the_networks_thread_holds_up_no_frame_and_its_report_still_arrives()
    {
        var rig = new Rig();
        rig.Sim.HandOverWait = TimeSpan.Zero; // the windowed game's setting
        var log = new Engine.Diagnostics.MemoryLogSink();
        rig.Runtime.Log.AddSink(log);
        var stuck = new StuckListener();
        rig.Sim.Secondary.Initialize("5000001", testMode: true, stuck);

        // The initialisation reports after 0.5 s; its handler hangs, and the game runs on regardless.
        rig.Host.RunSeconds(0.6);
        // Frames advance simulated time, but the worker runs in real time, so the test has to wait
        // until it has picked the report up.
        Assert.True(SpinWait.SpinUntil(() => rig.Sim.ReportsInFlight == 1, TimeSpan.FromSeconds(10)), "the report never reached the worker");
        var frames = rig.Runtime.Time.FrameCount;
        rig.Host.RunSeconds(1);
        // One simulated second is 60 frames; all of them ran while the handler was still blocked.
        Assert.Equal(frames + 60, rig.Runtime.Time.FrameCount);
        Assert.False(stuck.Finished);
        Assert.Equal(1, rig.Sim.ReportsInFlight);
        // With a zero wait the frames don't expect a hand-over, so a slow handler must not be
        // logged as a problem.
        Assert.DoesNotContain(log.Lines, l => l.Contains("slow to hand over", StringComparison.Ordinal));

        stuck.Release.Set();
        Assert.True(SpinWait.SpinUntil(() => rig.Sim.ReportsInFlight == 0, TimeSpan.FromSeconds(10)));
        // The count drops to 0 after the handler has returned, so Finished must be set by now.
        Assert.True(stuck.Finished);
    }

    [Fact]
    public void Secondary_loads_wait_for_initialisation_and_unknown_or_unloaded_placements_fail()
    {
        var rig = new Rig();
        var l = new Listener(rig);
        var net = rig.Sim.Secondary;
        net.SetMetaData(new SecondaryMetaData("gdpr").Set("consent", "false")); // accepted before initialisation
        net.Load("Rewarded_Android", l); // never initialised: fails

        net.Initialize("5000001", testMode: true, l);
        // Loads made during initialisation are held until it completes at 0.5 s, and the
        // interstitial then takes its own 0.5 s, so 1.1 s covers both. A show is not held: it
        // fails at once, which puts its report before "init". The banner placement is refused as
        // soon as the held loads start, ahead of the interstitial's success.
        net.Load("Interstitial_Android", l);
        net.Load("Banner_Android", l);
        net.Show("Rewarded_Android", l);
        rig.Host.RunSeconds(1.1);

        Assert.Equal(
            [
                "load-failed:Rewarded_Android:InitializeFailed", "show-failed:Rewarded_Android:NotInitialized", "init",
                "load-failed:Banner_Android:InvalidArgument", "loaded:Interstitial_Android",
            ],
            rig.Seen);
        Assert.False(net.Consent);
        // Consent can change after initialisation too, and takes effect without a frame in
        // between.
        net.SetMetaData(new SecondaryMetaData("gdpr").Set("consent", "true"));
        Assert.True(net.Consent);
        Assert.True(net.TestMode);

        net.Show("Rewarded_Android", l);
        rig.Host.RunFrame();
        // The same call gave NotInitialized earlier; now the network is ready but the placement's
        // one load had failed, so the reason is NotReady.
        Assert.Equal("show-failed:Rewarded_Android:NotReady", rig.Seen[^1]);
    }

    [Theory]
    [InlineData("Rewarded_Android", 3.1, "Completed")]
    [InlineData("Rewarded_Android", 1.0, "Skipped")]
    [InlineData("Interstitial_Android", 2.1, "Completed")]
    [InlineData("Interstitial_Android", 0.5, "Skipped")]
    public void A_secondary_placement_completes_when_watched_to_its_end_and_must_load_again_to_show_again(string placement, double watched, string state)
    {
        var rig = new Rig();
        var l = new Listener(rig);
        var net = rig.Sim.Secondary;
        net.Initialize("5000001", true, l);
        net.Load(placement, l);
        rig.Host.RunSeconds(1.1);

        net.Show(placement, l);
        // The Rig sets 3 s for rewarded and 2 s for interstitial ads, so 3.1 and 2.1 reach the end
        // and 1.0 and 0.5 do not.
        rig.Host.RunSeconds(watched);
        rig.Sim.Display.FullScreen!.Click();
        rig.Close();
        // The first showing used up the load, so a second Show without a new Load fails.
        net.Show(placement, l);
        rig.Host.RunFrame();

        Assert.Equal(
            ["init", $"loaded:{placement}", $"start:{placement}", $"click:{placement}", $"complete:{placement}:{state}", $"show-failed:{placement}:NotReady"],
            rig.Seen);
    }

    [Fact]
    public void Only_one_full_screen_ad_is_on_screen_at_a_time()
    {
        var rig = new Rig();
        var l = new Listener(rig);
        rig.Sim.Secondary.Initialize("5000001", true, l);
        rig.Sim.Secondary.Load("Interstitial_Android", l);
        var ad = rig.Sim.Primary.CreateInterstitial(PrimarySampleIds.Interstitial);
        ad.OnAdFailedToShow += e => rig.Note($"primary-failed:{e.Code}");
        ad.Load(Npa());
        rig.Host.RunSeconds(1.1);

        rig.Sim.Secondary.Show("Interstitial_Android", l);
        // The secondary ad already holds the screen, so this call is refused, and a refused show
        // must not use up the load as a real one does.
        ad.Show();
        rig.Host.RunFrame();

        Assert.Equal("primary-failed:AnotherAdShowing", rig.Seen[^1]);
        Assert.True(ad.IsLoaded()); // still ready for the next pause
    }

    [Fact]
    public void A_finished_ad_closes_itself_when_auto_close_is_set_for_unattended_runs()
    {
        var rig = new Rig(s => s.AutoCloseSeconds = 1);
        var ad = rig.Sim.Primary.CreateRewarded(PrimarySampleIds.Rewarded);
        ad.OnUserEarnedReward += _ => rig.Note("reward");
        ad.OnAdClosed += () => rig.Note("closed");
        ad.Load(Npa());
        rig.Host.RunSeconds(0.6);
        ad.Show();
        // 3 s of video and 1 s until the automatic close end at 4 s, within the 4.2 s run here.
        // The Rig's Close is not called.
        rig.Host.RunSeconds(4.2);

        Assert.Null(rig.Sim.Display.FullScreen);
        Assert.Equal(["reward", "closed"], rig.Seen);
    }

    [Fact]
    public void Settings_from_a_file_are_clamped_into_range()
    {
        // Every value here is out of range or missing, in the ways a settings file can produce:
        // not a number, negative, too large, null, and a minimum above its maximum.
        var s = new AdSettings { RewardedSeconds = double.NaN, InterstitialSeconds = -3, Primary = null!, Secondary = new SecondaryAdSettings { FillRate = 7, MinLatencySeconds = 5, MaxLatencySeconds = 1, Placements = null! } };
        s.Normalize();
        Assert.Equal((10, 0.5), (s.RewardedSeconds, s.InterstitialSeconds));
        Assert.NotNull(s.Primary);
        // A fill rate of 7 is cut to 1. The limits 5 and 1 are reconciled by raising the maximum
        // to 5, not by lowering the minimum.
        Assert.Equal((1.0, 5.0, 5.0), (s.Secondary.FillRate, s.Secondary.MinLatencySeconds, s.Secondary.MaxLatencySeconds));
        // Works although Placements was null, so Normalize must have put a usable set in its
        // place.
        Assert.Equal(AdFormat.Rewarded, s.Secondary.FormatOf("Rewarded_Android"));
    }
}
