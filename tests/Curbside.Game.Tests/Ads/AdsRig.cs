/*
 * Builds a headless game for the ad tests and drives it frame by frame. The constructor puts the
 * fake networks and the reward recorder into the runtime's services before it adds the music
 * player and the ad manager, then loads the Boot scene and runs one frame. Tests raise reports
 * through Primary and Secondary, advance time with RunSeconds or LoadScene, and read the outcome
 * from the rig's properties. Silenced and Audible are not opposites: with only one of mute and
 * pause on, both are false.
 */
using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Tests.Ads.Fakes;
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads;

/// <summary>
/// A runtime with the two fake networks and a reward recorder composed in, and the music player and the ad manager
/// (with its loading panel) composed once on surviving objects, as the game composes them; three empty scenes to
/// move between.
/// </summary>
internal sealed class AdsRig
{
    public AdsRig(bool testAds = true)
    {
        Runtime = new Runtime(seed: 7) { ThrowScriptErrors = true };
        Host = new HeadlessHost(Runtime);
        // Primary comes from a property initializer, which runs before the constructor body, so
        // its journal already exists to be shared here.
        Secondary = new FakeSecondaryAdNetwork(Primary.Journal);
        Runtime.Services.Set<IPrimaryAdNetwork>(Primary);
        Runtime.Services.Set<ISecondaryAdNetwork>(Secondary);
        Runtime.Services.Set<IRewardGranter>(Rewards);
        // The fakes raise reports on other threads; a test can compare this id with the thread a
        // handler ran on.
        MainThreadId = Environment.CurrentManagedThreadId;
        Music = BgMusic.AddTo(Runtime);
        Manager = AddManager(testAds);
        Runtime.Scenes.Register(new SceneDefinition("Boot", 0, static _ => { }));
        Runtime.Scenes.Register(new SceneDefinition("MainMenu", 1, static _ => { }));
        Runtime.Scenes.Register(new SceneDefinition("CityScene", 2, static _ => { }));
        Runtime.Scenes.LoadImmediately("Boot");
        Host.RunFrame();
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public FakePrimaryAdNetwork Primary { get; } = new();

    public FakeSecondaryAdNetwork Secondary { get; }

    public RecordingRewardGranter Rewards { get; } = new();

    public AdsManager Manager { get; }

    public int MainThreadId { get; }

    public BgMusic Music { get; }

    public Engine.Audio.AudioSource MusicSource => Music.audioSource!;

    /// <summary>The music muted and the global pause on: what silencing does.</summary>
    public bool Silenced => MusicSource.Mute && Engine.Audio.AudioSystem.Of(Runtime).ListenerPaused;

    /// <summary>Neither muted nor paused.</summary>
    public bool Audible => !MusicSource.Mute && !Engine.Audio.AudioSystem.Of(Runtime).ListenerPaused;

    public GameObject LoadingScreen => Manager.loadingScreen!;

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void LoadScene(string name)
    {
        Runtime.Scenes.Load(name);
        Host.RunFrame();
    }

    private AdsManager AddManager(bool testAds)
    {
        var go = new GameObject("AdsManager");
        var loading = new GameObject("LoadingScreen");
        // Switched off before the runtime receives it, so the panel stays hidden until something
        // activates it.
        loading.SetActive(false);
        loading.Transform.SetParent(go.Transform, worldPositionStays: false);
        // The ids and the panel are set in the initializer, so the script has them before it is
        // attached and before the runtime gets its object.
        var manager = go.AddScript(new AdsManager
        {
            testAds = testAds,
            PrimaryAppID = "own-app",
            PrimaryInterstitial = "own-interstitial",
            PrimaryRewardedId = "own-rewarded",
            PrimaryBannerId = "own-banner",
            SecondaryGameId = "own-game",
            SecondaryTestGameId = "test-game",
            loadingScreen = loading,
        });
        go.KeepAcrossScenes();
        Runtime.Services.Set(manager);
        Runtime.Add(go);
        return manager;
    }
}
