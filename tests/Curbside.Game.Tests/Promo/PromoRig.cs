using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Device;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Input;
using Curbside.Engine.Storage;
using Curbside.Game.Promo;
using Curbside.Services.Promo.Bridge;
using Curbside.Services.Promo.Server;
using Curbside.Services.Promo.Web;
using Curbside.Tests.Shared;

namespace Curbside.Game.Tests.Promo;

/// <summary>
/// A run with only the cross-promotion in it, against a loopback server the test scripts: the manager as the game
/// composes it, a recording browser, a log that keeps its lines, a standing wall clock, and each headless frame
/// waiting for the requests of the frame before (as <c>--headless</c> does), so a test can count frames.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public const string FeedPath = "/ad/1.json";

    private readonly TestDirectory? _ownDir;
    private readonly bool _ownServer;

    // The loopback server and the web client run on the shared thread pool, and each rig's frames wait for their
    // requests. With a thousand other game tests on the pool (the planner's drives take seconds each), a pool that
    // grows a thread at a time left a request unanswered past its deadline, and a banner test saw a placeholder where
    // its picture should be. A floor of threads keeps the server answering however busy the run is.
    static PromoRig()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }

    public PromoRig(
        Action<VEXO_Manager>? configure = null,
        IEnumerable<string>? installed = null,
        string? cacheDir = null,
        ISavedState? store = null,
        PromoServer? server = null,
        ScriptedPromoContent? content = null,
        int seed = 1,
        PromoWebLimits? limits = null,
        [System.Runtime.CompilerServices.CallerMemberName] string name = "rig")
    {
        Content = content ?? new ScriptedPromoContent();
        _ownServer = server is null;
        Server = server ?? PromoServer.Start(Content);
        if (cacheDir is null)
        {
            _ownDir = new TestDirectory(name);
            cacheDir = _ownDir.Combine("cache", "banners");
        }

        CacheDir = cacheDir;
        Directory.CreateDirectory(CacheDir);
        Runtime = new Runtime(store, seed) { ThrowScriptErrors = true };
        Runtime.Log.AddSink(LogSink);
        Input = new ScriptedInput();
        InputState.Of(Runtime).Backend = Input;
        Runtime.Services.Set(new DeviceInfo(DeviceKind.Phone, 4096) { Dpi = 96f });
        Bridge = new DesktopBridgeHost();
        Bridge.Register(new DesktopPackageLister(installed ?? [], () => DeviceInfo.Of(Runtime).Dpi, Toasts));
        Runtime.Services.Set(new JarLoaderState(Bridge));
        var web = new PromoWebClient(limits ?? new PromoWebLimits { FeedTimeout = TimeSpan.FromSeconds(20), ImageTimeout = TimeSpan.FromSeconds(20) });
        var browser = new SystemBrowser(info =>
        {
            Opened.Add(info.ArgumentList.Single());
            return true;
        });
        // The rig starts from the manager's own defaults: no screen keeps its rotation unless a test says so.
        Run = new PromoRun(new PromoSettings { IsAd1 = false, IsAd2 = false, IsAd3 = false }, FeedAddress, FeedAddress, web, CacheDir, browser, Clock);
        Runtime.Services.Set(Run);
        Runtime.AddSystem(FramePhase.Input, new PromoRequestPump(web, TimeSpan.FromSeconds(10)));
        Host = new HeadlessHost(Runtime);
        Configure = configure;
    }

    public ScriptedPromoContent Content { get; }

    public PromoServer Server { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public DesktopBridgeHost Bridge { get; }

    public PromoRun Run { get; }

    public string CacheDir { get; }

    public MemoryLogSink LogSink { get; } = new();

    public RecordingToasts Toasts { get; } = new();

    public ManualTime Clock { get; } = new(new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>Addresses the browser was asked to open.</summary>
    public List<string> Opened { get; } = [];

    public Action<VEXO_Manager>? Configure { get; }

    public VEXO_Manager Manager { get; private set; } = null!;

    public string FeedAddress => new Uri(Server.BaseAddress, FeedPath).AbsoluteUri;

    public long NetworkRequests => Run.Web.NetworkRequests;

    public long FileReads => Run.Web.FileReads;

    /// <summary>The address of image <paramref name="file"/> on the server, with a stamp when given.</summary>
    public string Image(string file, int? stamp = null) =>
        new Uri(Server.BaseAddress, "/img/" + file).AbsoluteUri + (stamp is { } s ? "?" + s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "");

    /// <summary>Serves a feed of these entries (in server order) at <see cref="FeedPath"/>.</summary>
    public void ServeFeed(params (string SlotId, string AdUrl, string ImgUrl)[] slots) => Content.Set(FeedPath, PromoServerResponse.Json(FeedJson(slots)));

    public static string FeedJson(IEnumerable<(string SlotId, string AdUrl, string ImgUrl)> slots)
    {
        var array = new JsonArray();
        foreach (var (id, ad, img) in slots)
        {
            array.Add(new JsonObject { ["slotid"] = id, ["adurl"] = ad, ["imgurl"] = img });
        }

        return new JsonObject { ["slots"] = array }.ToJsonString();
    }

    /// <summary>Serves a one-colour PNG as image <paramref name="file"/>.</summary>
    public byte[] ServeImage(string file, byte r, byte g = 0, byte b = 0)
    {
        var png = ScriptedPromoContent.Png(r, g, b);
        Content.Set("/img/" + file, PromoServerResponse.Png(png));
        return png;
    }

    /// <summary>A store link for <paramref name="package"/>.</summary>
    public static string Store(string package) => "https://apps.store.example/store/apps/details?id=" + package;

    /// <summary>Creates the manager (as the composition does) and runs its first frame.</summary>
    public VEXO_Manager Start()
    {
        var go = PromoServices.CreateManager(Run);
        Manager = go.GetScript<VEXO_Manager>()!;
        Configure?.Invoke(Manager);
        Runtime.Add(go);
        Host.RunFrame();
        return Manager;
    }

    public bool UntilMainReady(int frames = 300) => Host.RunUntil(() => Manager.Main_VEXOReady, frames);

    public bool UntilBackReady(int frames = 300) => Host.RunUntil(() => Manager.Backscreen_VEXOReady, frames);

    /// <summary>Resets the main banners and runs until the new set is ready.</summary>
    public void NextMainSet()
    {
        Assert.True(Manager.Main_VEXOReady);
        Manager.ResetMainBanners();
        Assert.True(UntilMainReady(), "the main banners did not become ready again");
    }

    /// <summary>The first pixel's red byte of a texture: the tests' banners are one colour each.</summary>
    public static int Red(Curbside.Engine.Rendering.Texture? t) => t is null ? -1 : t.Pixels[0];

    public int Lines(string text) => LogSink.Lines.Count(l => l == text);

    public void Dispose()
    {
        Run.Dispose();
        if (_ownServer)
        {
            Server.Dispose();
        }

        _ownDir?.Dispose();
    }

    internal sealed class RecordingToasts : IToastSink
    {
        public List<string> Shown { get; } = [];

        public int Cancels { get; private set; }

        public void Show(string text, int length) => Shown.Add(text + "|" + length.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Cancel() => Cancels++;
    }
}
