using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Tests.Ads.Fakes;
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads;

/// <summary>
/// A runtime with the two fake networks and a reward recorder composed in, and three scenes that each contain an
/// ad manager (with its loading panel), as the game's scenes do.
/// </summary>
internal sealed class AdsRig
{
    public AdsRig(bool testAds = true)
    {
        Runtime = new Runtime(seed: 7) { ThrowScriptErrors = true };
        Host = new HeadlessHost(Runtime);
        Secondary = new FakeSecondaryAdNetwork(Primary.Journal);
        Runtime.Services.Set<IPrimaryAdNetwork>(Primary);
        Runtime.Services.Set<ISecondaryAdNetwork>(Secondary);
        Runtime.Services.Set<IRewardGranter>(Rewards);
        MainThreadId = Environment.CurrentManagedThreadId;
        Runtime.Scenes.Register(new SceneDefinition("Boot", 0, ctx => AddManager(ctx, testAds)));
        Runtime.Scenes.Register(new SceneDefinition("MainMenu", 1, ctx => AddManager(ctx, testAds)));
        Runtime.Scenes.Register(new SceneDefinition("CityScene", 2, ctx => AddManager(ctx, testAds)));
        Runtime.Scenes.LoadImmediately("Boot");
        Music = Runtime.Add(AdsSceneObjects.CreateBgMusic()).GetScript<BgMusic>()!;
        Host.RunFrame();
        Manager = AdsManager.instance!;
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public FakePrimaryAdNetwork Primary { get; } = new();

    public FakeSecondaryAdNetwork Secondary { get; }

    public RecordingRewardGranter Rewards { get; } = new();

    public AdsManager Manager { get; }

    public int MainThreadId { get; }

    public BgMusic Music { get; private set; } = null!;

    public Engine.Audio.AudioSource MusicSource => Music.audioSource!;

    /// <summary>The music muted and the global pause on: what silencing does.</summary>
    public bool Silenced => MusicSource.Mute && Engine.Audio.AudioSystem.Of(Runtime).ListenerPaused;

    /// <summary>Neither muted nor paused.</summary>
    public bool Audible => !MusicSource.Mute && !Engine.Audio.AudioSystem.Of(Runtime).ListenerPaused;

    public GameObject LoadingScreen => Manager.loadingScreen!;

    /// <summary>Every manager object built by the scenes, the surviving one first.</summary>
    public List<GameObject> Built { get; } = [];

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public void LoadScene(string name)
    {
        Runtime.Scenes.Load(name);
        Host.RunFrame();
    }

    private void AddManager(SceneBuildContext ctx, bool testAds)
    {
        var go = new GameObject("AdsManager");
        var loading = new GameObject("LoadingScreen");
        loading.SetActive(false);
        loading.Transform.SetParent(go.Transform, worldPositionStays: false);
        go.AddScript(new AdsManager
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
        Built.Add(go);
        ctx.Add(go);
    }
}
