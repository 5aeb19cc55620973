using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Promo;

/// <summary>
/// The cross-promotion manager: it downloads the promotion feed, chooses the maker's games for the main banners
/// (one per numbered screen, rotating) and the back-screen banners (a random few), loads their images through a
/// memory and file cache, and hands them to the banner widgets (<see cref="VEXO_Handler"/>) through
/// <see cref="GetAdTexture"/> and <see cref="GetAdURL"/> once a list is ready. The main banners are fetched again
/// every <see cref="ResetInterval"/> seconds of game time (and on the G key), the back-screen ones on request.
/// </summary>
/// <remarks>
/// <para>One manager per run: the first one created becomes the run's <see cref="PromoRun.Instance"/> and survives
/// every scene load; a later one removes itself and takes no part in anything.</para>
/// <para>The work is split by concern: the choice of games (<c>VEXO_Manager.Selection.cs</c>), the image cache
/// (<c>VEXO_Manager.Cache.cs</c>) and the two fetch routines (<c>VEXO_Manager.Fetch.cs</c>). Everything runs on the
/// main loop; only the requests themselves run in the background, and the routines wait for them.</para>
/// </remarks>
public sealed partial class VEXO_Manager : Script
{
    /// <summary>Name of the manager's object.</summary>
    public const string ObjectName = "VEXO_Manager";

    /// <summary>Seconds of game time between two main-banner fetches.</summary>
    public const float ResetInterval = 7f;

    /// <summary>Side of the blank picture a position holds until its image is there.</summary>
    public const int PlaceholderSize = 100;

    /// <summary>This game's own store identifier; an entry whose "adurl" contains it is never a main banner.</summary>
    public string BundleID = "com.Zorvanta.Skyrondel";

    /// <summary>The main banners' feed.</summary>
    public string VEXO_AdURL = "";

    /// <summary>The back-screen banners' feed (each list downloads its own copy).</summary>
    public string VEXO_AdURL_Backscreen = "";

    /// <summary>How many back-screen banners there are.</summary>
    public int Backscreen_AdLimit = 3;

    /// <summary>Whether screen 1 … 5 writes its rotation counter back, and so moves on at every main fetch.</summary>
    public bool isAd1;

    public bool isAd2;

    public bool isAd3;

    public bool isAd4;

    public bool isAd5;

    /// <summary>Load an image from its cache file when there is one, instead of downloading it.</summary>
    public bool UseCaching = true;

    /// <summary>Screens whose images are loaded; empty means all. Others keep their placeholder (their link still works).</summary>
    public List<int> includedScreenIDs = [];

    /// <summary>The main feed as kept for the run: its entries reversed, nothing but "slots".</summary>
    public JsonNode? MainRootNode;

    /// <summary>The back-screen feed as kept for the run, in server order.</summary>
    public JsonNode? BackscreenRootNode;

    /// <summary>Chosen "adurl" per screen: element k belongs to screen k+1.</summary>
    public List<string> Main_BannerURLs = [];

    /// <summary>The matching "imgurl" values.</summary>
    public List<string> Main_BannerImageURLs = [];

    /// <summary>One image per screen, parallel to <see cref="Main_BannerURLs"/>.</summary>
    public List<Texture> Main_BannerTextures = [];

    /// <summary>Chosen back-screen "adurl" values in display order.</summary>
    public List<string> Backscreen_BannerURLs = [];

    /// <summary>The matching "imgurl" values.</summary>
    public List<string> Backscreen_BannerImageURLs = [];

    /// <summary>One image per shown back-screen position.</summary>
    public List<Texture> Backscreen_BannerTextures = [];

    private readonly Action _resetMainBanners;
    private readonly Texture _placeholder = Texture.Solid(PlaceholderSize, PlaceholderSize, Color.FromHex("#DCE3EA"));
    private PromoRun? _run;
    private InputState? _input;
    private bool _isCopy;

    public VEXO_Manager() => _resetMainBanners = ResetMainBanners;

    /// <summary>Package names of the maker's games installed on the device.</summary>
    public List<string> InstalledApps { get; set; } = [];

    /// <summary>The main lists are complete. Written only by the manager.</summary>
    public bool Main_VEXOReady { get; private set; }

    /// <summary>The back-screen lists are complete.</summary>
    public bool Backscreen_VEXOReady { get; private set; }

    /// <summary>Game time (at the start of the frame) when the main lists last became ready.</summary>
    public float MainLastUpdated { get; private set; }

    /// <summary>Game time when the back-screen lists last became ready.</summary>
    public float BackscreenLastUpdated { get; private set; }

    /// <summary>The blank picture of a position whose image is not loaded (one, shared by every position).</summary>
    public Texture Placeholder => _placeholder;

    /// <summary>The live manager of the run working on this thread, or null outside a run (or one without cross-promotion).</summary>
    public static VEXO_Manager? Instance => Runtime.Current is { } runtime ? Of(runtime) : null;

    /// <summary>The live manager of <paramref name="runtime"/>, or null.</summary>
    public static VEXO_Manager? Of(Runtime runtime) => PromoRun.Find(runtime)?.Instance;

    public override void OnCreated()
    {
        _run = PromoRun.Find(Runtime);
        if (_run?.Instance is { } live && live != this)
        {
            _isCopy = true;
            GameObject.Destroy();
            return;
        }

        if (_run is null)
        {
            Log.Warn("VEXO_Manager: cross-promotion is not composed into this run; the manager stays idle.");
            _isCopy = true;
            return;
        }

        _run.Instance = this;
        GameObject.KeepAcrossScenes();
        DebugLog("VEXO Manager is awake!");
    }

    public override void OnStarted()
    {
        if (_isCopy)
        {
            return;
        }

        _input = InputState.Of(Runtime);
        UpdateInstalledPackages();
        StartRoutine(FetchMainBanners(null));
        StartRoutine(FetchBackscreenBanners(false));
        InvokeRepeating(_resetMainBanners, ResetInterval, ResetInterval);
    }

    public override void OnFrame()
    {
        if (!_isCopy && _input is not null && _input.GetKeyDown(Key.G))
        {
            ResetMainBanners();
        }
    }

    /// <summary>
    /// The image of banner <paramref name="bannerIndex"/> (from 1) of the back-screen or main list; null for an index
    /// outside the list, so a widget set up with a bad number shows nothing.
    /// </summary>
    public Texture? GetAdTexture(int bannerIndex, bool isBackscreen)
    {
        if (Log.IsWriting)
        {
            Log.Info("GetAdTexture requested! bannerIndex:" + bannerIndex.ToString(CultureInfo.InvariantCulture) + ", isBackscreen:" + (isBackscreen ? "True" : "False"));
            Log.Info("COUNT IS>>>>>>>>>>>>>>" + Backscreen_BannerTextures.Count.ToString(CultureInfo.InvariantCulture));
        }

        var list = isBackscreen ? Backscreen_BannerTextures : Main_BannerTextures;
        return bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : null;
    }

    /// <summary>The store link of banner <paramref name="bannerIndex"/> (from 1); "" for an index outside the list.</summary>
    public string GetAdURL(int bannerIndex, bool isBackscreen)
    {
        if (Log.IsWriting)
        {
            Log.Info("BannerIndex>>>>>>>>>>>" + bannerIndex.ToString(CultureInfo.InvariantCulture));
        }

        DebugLog("GetAdURL requested! bannerIndex:" + bannerIndex.ToString(CultureInfo.InvariantCulture) + ", isBackscreen:" + (isBackscreen ? "True" : "False"));
        var list = isBackscreen ? Backscreen_BannerURLs : Main_BannerURLs;
        var url = bannerIndex >= 1 && bannerIndex <= list.Count ? list[bannerIndex - 1] : "";
        DebugLog("GetAdURL return URL: " + url);
        return url;
    }

    /// <summary>Fetches the main banners again, if they are ready: a new selection (rotating saved screens) from the kept feed.</summary>
    public void ResetMainBanners()
    {
        if (!Main_VEXOReady || _isCopy)
        {
            return;
        }

        Main_VEXOReady = false;
        DebugLog("Resetting main banners");
        Main_BannerURLs.Clear();
        Main_BannerImageURLs.Clear();
        Main_BannerTextures.Clear();
        StartRoutine(FetchMainBanners(null));
    }

    /// <summary>Fetches the back-screen banners again, if they are ready: a new selection and a new shuffle.</summary>
    public void ResetBackscreenBanners()
    {
        if (!Backscreen_VEXOReady || _isCopy)
        {
            return;
        }

        Backscreen_VEXOReady = false;
        DebugLog("Resetting backscreen banners");
        Backscreen_BannerURLs.Clear();
        Backscreen_BannerImageURLs.Clear();
        Backscreen_BannerTextures.Clear();
        StartRoutine(FetchBackscreenBanners(false));
    }

    /// <summary>Sends a GET request to <paramref name="URL"/> (http or https only) and lets the answer go unread.</summary>
    public void ProcessRequest(string URL)
    {
        if (!_isCopy && _run is not null)
        {
            StartRoutine(ProcessRequestSteps(URL));
        }
    }

    private IEnumerator<Wait> ProcessRequestSteps(string url)
    {
        var request = _run!.Web.Ping(url);
        yield return Wait.For(request);
    }

    private void OnVEXOComplete()
    {
        DebugLog("A set of VEXO ads has completed loading!");
        UpdateInstalledPackages();
        if (Main_VEXOReady && Backscreen_VEXOReady && !CacheCleanedThisSession)
        {
            CleanOldCacheData();
        }
    }

    /// <summary>
    /// The manager's diagnostic channel. It discards what it is given; it is compiled only into builds that define
    /// PROMO_TRACE, so its messages are not even built otherwise.
    /// </summary>
    [Conditional("PROMO_TRACE")]
    private void DebugLog(string Message) => Log.Write(Curbside.Engine.Diagnostics.LogLevel.Info, "[VEXO] " + Message);
}
