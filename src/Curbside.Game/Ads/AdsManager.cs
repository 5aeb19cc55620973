using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Services.Ads;

namespace Curbside.Game.Ads;

/// <summary>
/// The one place the game talks to its two ad networks. Other code asks it, through <see cref="instance"/>, for an
/// interstitial at a pause in the flow (primary network first, behind a short loading panel), a rewarded video
/// (secondary network first) and a banner. It keeps one ad of each format loading or loaded, and silences the game's
/// audio while a primary full-screen ad is open. It never changes the time scale and has no frequency cap: every
/// request that finds a ready ad shows it.
/// </summary>
/// <remarks>
/// <para>There is one live manager per run: the first one created survives every scene load; a later copy destroys
/// itself at once and does nothing else, so the networks are initialised once.</para>
/// <para>The networks report on their own threads. Every report is handed to the main loop
/// (<see cref="Runtime.MainThread"/>) before the manager acts on it, so the handlers below always run on the main
/// loop, at the start of a frame, before any game code of that frame.</para>
/// </remarks>
public sealed partial class AdsManager : Script, ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
{

    /// <summary>Reward kind of the rewarded video asked for last; read when the reward arrives.</summary>
    public int rewardIndex;

    /// <summary>The "npa" extra of every primary request.</summary>
    public int npaValue;

    public IRewardedAd? rewardedAd;

    public IInterstitialAd? interstitial;

    /// <summary>The banner created last; after a destroy it still refers to the destroyed view until the next banner.</summary>
    public IBannerView? bannerView;

    public string SecondaryGameId = "";

    public string SecondaryInterstitialId = "";

    public string SecondaryRewardedId = "";

    /// <summary>Kept with the other identifiers and replaced in test mode; the primary network reads its own copy from the settings.</summary>
    public string PrimaryAppID = "";

    public string PrimaryInterstitial = "";

    public string PrimaryRewardedId = "";

    public string PrimaryBannerId = "";

    /// <summary>Test mode: swaps in the test identifiers and starts the secondary network in test mode.</summary>
    public bool testAds;

    /// <summary>Full-screen panel covering the wait before a primary interstitial. A child of the manager's own surviving object.</summary>
    public GameObject? loadingScreen;

    /// <summary>True from the first time any secondary placement finished loading.</summary>
    public bool isSecondaryAdReady;

    /// <summary>The game identifier used with the secondary network in test mode (configuration, not code).</summary>
    public string SecondaryTestGameId = "";

    private IPrimaryAdNetwork? _primary;
    private ISecondaryAdNetwork? _secondary;
    private MainThreadQueue? _mainThread;
    private bool _silenced;
    private bool _musicMutedBeforeAd;

    private readonly Action _onInterstitialLoaded;
    private readonly Action<AdError> _onInterstitialFailedToLoad;
    private readonly Action _onInterstitialOpened;
    private readonly Action _onInterstitialClosed;
    private readonly Action _onRewardedLoaded;
    private readonly Action _onRewardedOpening;
    private readonly Action<AdError> _onRewardedFailedToShow;
    private readonly Action<AdReward> _onUserEarnedReward;
    private readonly Action _onRewardedClosed;

    public AdsManager()
    {
        npaValue = -1;

        // Network events arrive on the network's thread; each of these hands its handler to the main loop.
        _onInterstitialLoaded = () => Post(HandleOnAdLoaded);
        _onInterstitialFailedToLoad = e => Post(() => HandleOnAdFailedToLoad(e));
        _onInterstitialOpened = () => Post(HandleOnAdOpened);
        _onInterstitialClosed = () => Post(HandleOnAdClosed);
        _onRewardedLoaded = () => Post(HandleRewardedAdLoaded);
        _onRewardedOpening = () => Post(HandleRewardedAdOpening);
        _onRewardedFailedToShow = e => Post(() => HandleRewardedAdFailedToShow(e));
        _onUserEarnedReward = r => Post(() => HandleUserEarnedReward(r));
        _onRewardedClosed = () => Post(HandleRewardedAdClosed);
    }

    /// <summary>The ad manager of the run working on this thread, or null outside a run (or a run without ads).</summary>
    public static AdsManager? instance => Runtime.Current is { } runtime ? Of(runtime) : null;

    /// <summary>The ad manager of <paramref name="runtime"/>, or null when it has none or it is gone.</summary>
    public static AdsManager? Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Find<AdsManager>() is { } m && IsAlive(m) ? m : null;
    }

    /// <summary>
    /// Composes the run's ad manager on an object that survives every scene change (with its loading panel), its
    /// identifiers and test mode from <paramref name="settings"/>. The networks must be composed already.
    /// </summary>
    public static AdsManager AddTo(Runtime runtime, AdSettings settings, Theme? theme = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        var go = AdsSceneObjects.CreateAdsManager(settings, theme);
        var manager = go.GetScript<AdsManager>()!;
        go.KeepAcrossScenes();
        runtime.Services.Set(manager);
        runtime.Add(go);
        return manager;
    }

    public override void OnStarted()
    {
        // The networks are looked up when the manager starts, in the run's first frame: by then the run is composed
        // whole, whatever order its services came in.
        _mainThread = Runtime.MainThread;
        _primary = Runtime.Services.Find<IPrimaryAdNetwork>();
        _secondary = Runtime.Services.Find<ISecondaryAdNetwork>();
        if (_primary is null || _secondary is null)
        {
            Log.Warn("AdsManager: no ad networks were composed into this runtime; ads are off.");
        }

        AssignIdz();
        SecondaryInterstitialId = "Interstitial_Android";
        SecondaryRewardedId = "Rewarded_Android";
        InitializePrimaryAds();
        InitializeSecondaryAds();
        RequestInterstitial();
        RequestRewardedAd();
    }

    /// <summary>In test mode, replaces the identifiers by the test ones; otherwise leaves them.</summary>
    public void AssignIdz()
    {
        if (!testAds)
        {
            return;
        }

        PrimaryAppID = PrimarySampleIds.AppId;
        SecondaryGameId = SecondaryTestGameId;
        PrimaryInterstitial = PrimarySampleIds.Interstitial;
        PrimaryRewardedId = PrimarySampleIds.Rewarded;
        PrimaryBannerId = PrimarySampleIds.Banner;
    }

    public void InitializePrimaryAds() => _primary?.Initialize(static _ => { });

    public void InitializeSecondaryAds()
    {
        if (_secondary is null)
        {
            return;
        }

        _secondary.Initialize(SecondaryGameId, testAds, this);
        LoadAd();
    }

    /// <summary>A fresh primary request with its one extra, "npa".</summary>
    public AdRequest adRequestBuild() =>
        new AdRequestBuilder().AddExtra("npa", npaValue.ToString(CultureInfo.InvariantCulture)).Build();

    public void RequestInterstitial()
    {
        if (_primary is null)
        {
            return;
        }

        var ad = _primary.CreateInterstitial(PrimaryInterstitial);
        interstitial = ad;
        ad.Load(adRequestBuild());
        ad.OnAdLoaded += _onInterstitialLoaded;
        ad.OnAdFailedToLoad += _onInterstitialFailedToLoad;
        ad.OnAdOpening += _onInterstitialOpened;
        ad.OnAdClosed += _onInterstitialClosed;
    }

    public void RequestRewardedAd()
    {
        if (_primary is null)
        {
            return;
        }

        var ad = _primary.CreateRewarded(PrimaryRewardedId);
        rewardedAd = ad;
        ad.Load(adRequestBuild());
        ad.OnAdLoaded += _onRewardedLoaded;
        ad.OnAdOpening += _onRewardedOpening;
        ad.OnAdFailedToShow += _onRewardedFailedToShow;
        ad.OnUserEarnedReward += _onUserEarnedReward;
        ad.OnAdClosed += _onRewardedClosed;
    }

    /// <summary>
    /// A new banner at <paramref name="position"/>; it shows itself once loaded. A banner still on screen is taken
    /// down first, so two quick banner requests can never leave two strips on screen.
    /// </summary>
    public void RequestBanner(AdPosition position)
    {
        if (_primary is null)
        {
            return;
        }

        bannerView?.Destroy();
        var banner = _primary.CreateBanner(PrimaryBannerId, AdSize.Banner, position);
        bannerView = banner;
        banner.Load(adRequestBuild());
    }

    /// <summary>Shows an interstitial: primary first behind the loading panel, else the secondary placement. Returns at once.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            ShowLoadingScreen();
            StartRoutine(showPrimaryInterstitialAdAfterDelay());
            return;
        }

        RequestInterstitial();
        StartRoutine(showSecondaryInterstitialAdAfterDelay());
    }

    /// <summary>
    /// What a watch-video button does (the level's and the menu's <c>WatchRewardedAd</c>): keeps the reward kind the
    /// video pays when watched to its end, then shows a rewarded video.
    /// </summary>
    public void WatchRewarded(int kind)
    {
        rewardIndex = kind;
        ShowRewardedVideo();
    }

    /// <summary>Shows a rewarded video: the secondary placement once any placement has loaded, else the primary ad if loaded.</summary>
    public void ShowRewardedVideo()
    {
        if (_secondary is null)
        {
            return;
        }

        if (isSecondaryAdReady)
        {
            _secondary.Show(SecondaryRewardedId, this);
            return;
        }

        _secondary.Load(SecondaryRewardedId, this);
        ShowPrimaryRewardedAd();
    }

    public void ShowPrimaryRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
        else
        {
            RequestRewardedAd();
        }
    }

    /// <summary>Replaces the banner by a new one at <paramref name="position"/> after one second of real time.</summary>
    public void ShowBanner(AdPosition position)
    {
        bannerView?.Destroy();
        StartRoutine(ShowNewAd(position));
    }

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Makes the current banner visible again.</summary>
    public void ShowPrimaryBannerAd() => bannerView?.Show();

    /// <summary>Shows the secondary interstitial placement at once.</summary>
    public void ShowAd() => _secondary?.Show(SecondaryInterstitialId, this);

    public void ShowSecondaryAd() => ShowSecondaryInterstitialAd();

    /// <summary>The primary half of <see cref="ShowInterstitial"/>: only when the primary interstitial has loaded.</summary>
    public void ShowPrimaryInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
        {
            ShowLoadingScreen();
            StartRoutine(showPrimaryInterstitialAdAfterDelay());
        }
    }

    /// <summary>Loads both secondary placements, interstitial first.</summary>
    public void LoadAd()
    {
        if (_secondary is null)
        {
            return;
        }

        _secondary.Load(SecondaryInterstitialId, this);
        _secondary.Load(SecondaryRewardedId, this);
    }

    public void ShowSecondaryInterstitialAd()
    {
        _secondary?.Show(SecondaryInterstitialId, this);
        StartRoutine(HideLoadingPanel());
    }

    private void ShowPrimaryInterstitialPrivate()
    {
        interstitial?.Show();
        StartRoutine(HideLoadingPanel());
    }

    private IEnumerator<Wait> showPrimaryInterstitialAdAfterDelay()
    {
        yield return Wait.Seconds(2);
        ShowPrimaryInterstitialPrivate();
    }

    private IEnumerator<Wait> showSecondaryInterstitialAdAfterDelay()
    {
        yield return Wait.Seconds(0.01);
        ShowSecondaryInterstitialAd();
    }

    private IEnumerator<Wait> ShowNewAd(AdPosition position)
    {
        // Real time: the menu may open with the game's clock still stopped.
        yield return Wait.RealSeconds(1);
        RequestBanner(position);
    }

    private IEnumerator<Wait> HideLoadingPanel()
    {
        yield return Wait.Seconds(0.15);
        HideLoadingScreen();
    }

    private void ShowLoadingScreen()
    {
        if (GameObject.IsAlive(loadingScreen))
        {
            loadingScreen!.SetActive(true);
        }
    }

    private void HideLoadingScreen()
    {
        if (GameObject.IsAlive(loadingScreen))
        {
            loadingScreen!.SetActive(false);
        }
    }

    private void Post(Action handler) => _mainThread?.Post(() =>
    {
        // A report can outlive its manager only when the whole runtime is being torn down.
        if (IsAlive(this))
        {
            handler();
        }
    });
}
