using Curbside.Engine;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Game.Level;
using Curbside.Game.Scenes;
using Curbside.Game.State;
using Curbside.Game.Tests.Ads.Fakes;
using Curbside.Services.Ads;
using Curbside.Services.Tracking;

namespace Curbside.Game.Tests.State;

public sealed class StartUpTests
{
    private const string Idfa = ScriptedTrackingAuthorization.AdvertisingIdentifier;

    public static TheoryData<int, string?, string?, bool> Answers => new()
    {
        // answer, its log line, the consent sent, "IsLoadMainMenu" written
        { 0, "AuthorizationStatus: NOT_DETERMINED", null, true },
        { 1, "AuthorizationStatus: RESTRICTED", null, true },
        { 2, "AuthorizationStatus: DENIED", "false", true },
        { 3, "AuthorizationStatus: AUTHORIZED", "true", true },
        { 7, null, null, false },
        { -1, null, null, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_sends_its_consent_record_before_the_menu_loads(int answer, string? line, string? consent, bool recorded)
    {
        // The rows 7 and -1 match no named status, but a cast to an enum does not throw, so they
        // reach the start-up code as unknown answers. The menu must still open for them, with no
        // consent and no record.
        var rig = new Rig(r => new ScriptedTrackingAuthorization(r.MainThread, TrackingAuthorizationStatus.NotDetermined, (TrackingAuthorizationStatus)answer), logForcedOn: true);
        rig.Host.RunSeconds(3);

        Assert.Equal(1, rig.MenuBuilds);
        Assert.Equal(1, rig.Runtime.Scenes.CurrentIndex);
        Assert.NotNull(rig.SentAtMenuBuild);
        if (consent is null)
        {
            Assert.Empty(rig.SentAtMenuBuild);
            // The menu's copy being empty rules out an earlier record; the network's own list
            // being empty after three seconds rules out a later one too.
            Assert.Empty(rig.Secondary.MetaData);
        }
        else
        {
            var sent = Assert.Single(rig.SentAtMenuBuild);
            Assert.Equal("gdpr", sent.Category);
            Assert.Equal(new Dictionary<string, string> { ["consent"] = consent }, sent.Entries);
        }

        // The fallback -5 comes back when the key is missing, so an unwritten key can't be
        // mistaken for a stored 0 or 1.
        Assert.Equal(recorded ? 1 : -5, rig.Runtime.Store.GetInt(SavedKeys.IsLoadMainMenu, -5));
        string[] expected = ["Current authorization status: NOT_DETERMINED", "Requesting authorization...", .. line is null ? Array.Empty<string>() : [line], "IDFA: " + Idfa];
        Assert.Equal(expected, rig.Lines.Lines);
        Assert.Equal(["register", "conversion 3", "status", "request"], rig.Scripted.Calls);
    }

    [Fact]
    public void Already_authorized_the_menu_loads_at_once_with_no_request_no_consent_and_no_record()
    {
        // The scripted Denied is a trap: if a request were made, it would send a consent of
        // "false" and overwrite the 4 stored below with 1.
        var rig = new Rig(r => new ScriptedTrackingAuthorization(r.MainThread, TrackingAuthorizationStatus.Authorized, TrackingAuthorizationStatus.Denied), logForcedOn: true);
        rig.Runtime.Store.SetInt(SavedKeys.IsLoadMainMenu, 4);
        rig.Host.RunFrames(2);

        Assert.Equal(1, rig.Runtime.Scenes.CurrentIndex);
        rig.Host.RunSeconds(3);
        Assert.Equal(1, rig.MenuBuilds);
        Assert.Empty(rig.Secondary.MetaData);
        Assert.Equal(4, rig.Runtime.Store.GetInt(SavedKeys.IsLoadMainMenu));
        Assert.Equal(["register", "conversion 3", "status"], rig.Scripted.Calls);
        Assert.Equal(["Current authorization status: AUTHORIZED"], rig.Lines.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_switches_the_log_off_for_the_whole_run_unless_it_is_forced_on(bool forcedOn)
    {
        var rig = new Rig(r => new ScriptedTrackingAuthorization(r.MainThread, TrackingAuthorizationStatus.NotDetermined, TrackingAuthorizationStatus.Denied), logForcedOn: forcedOn);
        rig.Host.RunSeconds(3);
        rig.Runtime.Log.Info("a line of a later scene");
        rig.Runtime.Log.Error("an error of a later scene");

        Assert.False(rig.Runtime.Log.Enabled);
        Assert.Equal(forcedOn, rig.Runtime.Log.IsWriting);
        if (forcedOn)
        {
            // Four lines come from the start-up (current status, request, DENIED, IDFA) and two
            // from the Info and Error calls above, which makes 6.
            Assert.Equal(6, rig.Lines.Lines.Count);
        }
        else
        {
            Assert.Empty(rig.Lines.Lines);
        }
    }

    [Fact]
    public void On_the_desktop_nothing_answers_and_the_scenes_own_loader_opens_the_menu_after_the_splash()
    {
        var rig = new Rig(r => new UnsupportedTrackingAuthorization(r.Log, "Linux"), logForcedOn: true);
        // The two checks bracket the loader's moment: still the start-up scene at 1.4 s, the menu
        // by 1.6 s.
        rig.Host.RunSeconds(1.4);
        Assert.Equal(0, rig.Runtime.Scenes.CurrentIndex);

        rig.Host.RunSeconds(0.2);
        Assert.Equal(1, rig.Runtime.Scenes.CurrentIndex);
        rig.Host.RunSeconds(3);
        Assert.Equal(1, rig.MenuBuilds);
        Assert.Empty(rig.Secondary.MetaData);
        Assert.Equal(-5, rig.Runtime.Store.GetInt(SavedKeys.IsLoadMainMenu, -5));
        Assert.Equal(["Current authorization status: NOT_DETERMINED", "Requesting authorization...", "Platform 'Linux' not supported"], rig.Lines.Lines);
    }

    [Fact]
    public void An_answer_that_comes_after_the_menu_opened_changes_nothing()
    {
        // With a null answer the request is noted but not answered, so the menu opens first and
        // the answer below arrives late.
        var rig = new Rig(r => new ScriptedTrackingAuthorization(r.MainThread, TrackingAuthorizationStatus.NotDetermined, answer: null));
        rig.Host.RunSeconds(2);
        Assert.Equal(1, rig.Runtime.Scenes.CurrentIndex);

        rig.Scripted.AnswerFromSystem(TrackingAuthorizationStatus.Authorized);
        rig.Host.RunSeconds(2);
        Assert.Equal(1, rig.MenuBuilds);
        Assert.Empty(rig.Secondary.MetaData);
        Assert.Equal(-5, rig.Runtime.Store.GetInt(SavedKeys.IsLoadMainMenu, -5));
    }

    /// <summary>The start-up scene over a stand-in menu (build index 1) that notes what the secondary network had when it was built.</summary>
    internal sealed class Rig
    {
        /// <summary>
        /// The order matters. The log is set up and the services are registered before the start-up
        /// scene loads, so its scripts find them and no early line is missed. The factory receives
        /// the Runtime because a tracking service needs its MainThread or Log.
        /// </summary>
        public Rig(Func<Runtime, ITrackingAuthorization> tracking, bool logForcedOn = false, bool withMenu = true, int? level = null)
        {
            Runtime = new Runtime(seed: 1) { ThrowScriptErrors = true };
            Runtime.Log.ForcedOn = logForcedOn;
            Runtime.Log.AddSink(Lines);
            Runtime.Services.Set<ISecondaryAdNetwork>(Secondary);
            Tracking = tracking(Runtime);
            Runtime.Services.Set(Tracking);
            Runtime.Scenes.Register(StartUpScene.Definition(new LaunchOptions { Level = level }));
            if (withMenu)
            {
                Runtime.Scenes.Register(new SceneDefinition(GameManager.MenuSceneName, 1, ctx =>
                {
                    MenuBuilds++;
                    // The spread makes a new list, so records sent after this moment don't show up
                    // in it.
                    SentAtMenuBuild = [.. Secondary.MetaData];
                    ctx.Create("menu");
                }));
            }

            Host = new HeadlessHost(Runtime);
            Runtime.Scenes.LoadImmediately(GameScenes.StartUp);
        }

        public Runtime Runtime { get; }

        public HeadlessHost Host { get; }

        public ITrackingAuthorization Tracking { get; }

        /// <summary>
        /// The cast throws when the Rig was built with another service, so the desktop test must
        /// not read this.
        /// </summary>
        public ScriptedTrackingAuthorization Scripted => (ScriptedTrackingAuthorization)Tracking;

        public FakeSecondaryAdNetwork Secondary { get; } = new([]);

        public MemoryLogSink Lines { get; } = new();

        public int MenuBuilds { get; private set; }

        /// <summary>The consent records the secondary network had when the menu was built.</summary>
        public List<SecondaryMetaData>? SentAtMenuBuild { get; private set; }
    }
}
