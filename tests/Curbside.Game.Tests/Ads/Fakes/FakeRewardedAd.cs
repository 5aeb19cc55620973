/*
 * Adds the reward report to the shared fake; raising it neither closes nor shows the ad.
 */
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads.Fakes;

internal sealed class FakeRewardedAd(string unitId) : FakeFullScreenAd(unitId), IRewardedAd
{
    public event Action<AdReward>? OnUserEarnedReward;

    public void RaiseEarnedReward() => OffThread.Run(() => OnUserEarnedReward?.Invoke(new AdReward("coins", 1)));
}
