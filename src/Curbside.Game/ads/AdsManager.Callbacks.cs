using Curbside.Services.Ads;

namespace Curbside.Game.Ads;

/// <summary>What the manager does with each network report. Every handler here runs on the main loop.</summary>
public sealed partial class AdsManager
{
    public void HandleOnAdLoaded()
    {
    }

    public void HandleOnAdFailedToLoad(AdError error)
    {
    }

    public void HandleOnAdOpened()
    {
        HideLoadingScreen();
        Silence();
    }

    public void HandleOnAdClosed()
    {
        RequestInterstitial();
        HideLoadingScreen();
        Restore();
    }

    public void HandleRewardedAdLoaded()
    {
    }

    public void HandleRewardedAdOpening() => Silence();

    /// <summary>Nothing to undo: the audio is silenced only once the ad has opened.</summary>
    public void HandleRewardedAdFailedToShow(AdError error)
    {
    }

    public void HandleUserEarnedReward(AdReward reward) => Givereward();

    public void HandleRewardedAdClosed()
    {
        RequestRewardedAd();
        Restore();
    }

    /// <summary>Grants the reward of the current <see cref="rewardIndex"/> through the composed <see cref="IRewardGranter"/>.</summary>
    public void Givereward()
    {
        var granter = Runtime.Services.Find<IRewardGranter>();
        granter?.Givereward(rewardIndex);
    }

    /// <summary>Secondary network ready: load both placements again (the loads asked for before may have been early).</summary>
    public void OnInitializationComplete() => LoadAd();

    public void OnInitializationFailed(SecondaryInitializationError error, string message)
    {
    }

    public void OnAdLoaded(string placementId) => isSecondaryAdReady = true;

    public void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message)
    {
    }

    public void OnShowFailure(string placementId, SecondaryShowError error, string message)
    {
        LoadAd();
        StartRoutine(HideLoadingPanel());
    }

    public void OnShowStart(string placementId) => StartRoutine(HideLoadingPanel());

    public void OnShowClick(string placementId)
    {
    }

    public void OnShowComplete(string placementId, SecondaryShowCompletionState state)
    {
        if (placementId == SecondaryRewardedId)
        {
            if (state == SecondaryShowCompletionState.Completed)
            {
                Givereward();
                Restore();
                _secondary?.Load(SecondaryRewardedId, this);
            }
            else if (state == SecondaryShowCompletionState.Skipped)
            {
                Restore();
            }
        }

        if (placementId == SecondaryInterstitialId && state is SecondaryShowCompletionState.Completed or SecondaryShowCompletionState.Skipped)
        {
            Restore();
        }
    }

    // The secondary network calls these on its own thread; each hands the report to the main loop.
    void ISecondaryInitializationListener.OnInitializationComplete() => Post(OnInitializationComplete);

    void ISecondaryInitializationListener.OnInitializationFailed(SecondaryInitializationError error, string message) =>
        Post(() => OnInitializationFailed(error, message));

    void ISecondaryLoadListener.OnAdLoaded(string placementId) => Post(() => OnAdLoaded(placementId));

    void ISecondaryLoadListener.OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message) =>
        Post(() => OnAdFailedToLoad(placementId, error, message));

    void ISecondaryShowListener.OnShowFailure(string placementId, SecondaryShowError error, string message) =>
        Post(() => OnShowFailure(placementId, error, message));

    void ISecondaryShowListener.OnShowStart(string placementId) => Post(() => OnShowStart(placementId));

    void ISecondaryShowListener.OnShowClick(string placementId) => Post(() => OnShowClick(placementId));

    void ISecondaryShowListener.OnShowComplete(string placementId, SecondaryShowCompletionState state) =>
        Post(() => OnShowComplete(placementId, state));

    /// <summary>Mutes the music player's source, then pauses all other game audio.</summary>
    partial void Silence();

    /// <summary>Unmutes the music player's source, then lifts the global audio pause.</summary>
    partial void Restore();
}
