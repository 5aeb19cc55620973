namespace Curbside.Services.Ads;

/// <summary>
/// A primary-network rewarded ad for one unit identifier. It loads once and shows once. The reward is reported when
/// the video has played to its end, before the close; a video closed early reports only the close. Events are
/// raised on the network's own worker thread.
/// </summary>
public interface IRewardedAd
{
    string UnitId { get; }

    event Action? OnAdLoaded;

    event Action<AdError>? OnAdFailedToLoad;

    event Action? OnAdOpening;

    event Action<AdError>? OnAdFailedToShow;

    /// <summary>Raised when the video has played to its end.</summary>
    event Action<AdReward>? OnUserEarnedReward;

    event Action? OnAdClosed;

    void Load(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
