/*
 * Hands the code under test fake ads and keeps each one, so a test can reach it later and raise
 * its reports. Calls also go into Journal as text in the order they arrive, and that list can be
 * shared with a second network.
 */
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads.Fakes;

/// <summary>A primary network the test drives by hand: it records every call and raises reports when told to.</summary>
internal sealed class FakePrimaryAdNetwork : IPrimaryAdNetwork
{
    public readonly List<string> Journal = [];
    public readonly List<FakeInterstitialAd> Interstitials = [];
    public readonly List<FakeRewardedAd> Rewarded = [];
    public readonly List<FakeBannerView> Banners = [];
    public int InitializeCount;
    /// <summary>
    /// Kept but not invoked by Initialize, so a test chooses when initialization completes, or
    /// leaves it pending.
    /// </summary>
    public Action<PrimaryInitializationStatus>? InitCompletion;

    public string Name => "Fake primary";

    /// <summary>
    /// The newest one created; indexing throws while the list is still empty.
    /// </summary>
    public FakeInterstitialAd Interstitial => Interstitials[^1];

    public FakeRewardedAd RewardedAd => Rewarded[^1];

    public void Initialize(Action<PrimaryInitializationStatus>? onComplete)
    {
        InitializeCount++;
        InitCompletion = onComplete;
        Journal.Add("primary.init");
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Journal.Add($"primary.interstitial:{unitId}");
        var ad = new FakeInterstitialAd(unitId);
        Interstitials.Add(ad);
        return ad;
    }

    public IRewardedAd CreateRewarded(string unitId)
    {
        Journal.Add($"primary.rewarded:{unitId}");
        var ad = new FakeRewardedAd(unitId);
        Rewarded.Add(ad);
        return ad;
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        // The entry carries the unit id and position but not the size, which is read from the
        // banner itself.
        Journal.Add($"primary.banner:{unitId}:{position}");
        var b = new FakeBannerView(unitId, size, position);
        Banners.Add(b);
        return b;
    }
}
