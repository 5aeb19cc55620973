using Curbside.Engine.Audio;
using Curbside.Game.Audio;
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
    private void Silence()
    {
        // The music ignores the global pause, so it is muted on its own source first. What it was before is kept,
        // so that music the player switched off stays off when the ad ends.
        var music = MusicSource();
        if (music is not null && !_silenced)
        {
            _musicMutedBeforeAd = music.Mute;
        }

        _silenced = true;
        if (music is not null)
        {
            music.Mute = true;
        }

        AudioSystem.Of(Runtime).ListenerPaused = true;
    }

    /// <summary>Gives the music back what it had before the ad (unmuted unless the player had muted it), then lifts the global audio pause.</summary>
    private void Restore()
    {
        var music = MusicSource();
        if (music is not null && _silenced)
        {
            music.Mute = _musicMutedBeforeAd;
        }

        _silenced = false;
        AudioSystem.Of(Runtime).ListenerPaused = false;
    }

    private AudioSource? MusicSource()
    {
        var player = BgMusic.Of(Runtime);
        return IsAlive(player) && IsAlive(player!.audioSource) ? player.audioSource : null;
    }
}
