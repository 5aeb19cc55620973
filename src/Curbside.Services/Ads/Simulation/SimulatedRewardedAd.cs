namespace Curbside.Services.Ads.Simulation;

/// <summary>A simulated primary rewarded video: it reports the reward when its countdown reaches the end, then the close.</summary>
public sealed class SimulatedRewardedAd : SimulatedPrimaryFullScreenAd, IRewardedAd
{
    /// <summary>What the network says a watched video is worth; the game pays its own reward.</summary>
    public static readonly AdReward Reward = new("coins", 10);

    internal SimulatedRewardedAd(SimulatedPrimaryAdNetwork network, string unitId)
        : base(network, unitId)
    {
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action<AdReward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    private protected override AdFormat Format => AdFormat.Rewarded;

    private protected override void RaiseLoaded() => OnAdLoaded?.Invoke();

    private protected override void RaiseFailedToLoad(AdError error) => OnAdFailedToLoad?.Invoke(error);

    private protected override void RaiseOpening() => OnAdOpening?.Invoke();

    private protected override void RaiseFailedToShow(AdError error) => OnAdFailedToShow?.Invoke(error);

    private protected override void RaiseEarnedReward() => OnUserEarnedReward?.Invoke(Reward);

    private protected override void RaiseClosed() => OnAdClosed?.Invoke();
}
