/*
 * Adds the interstitial interface to the shared fake, which implements its members.
 */
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads.Fakes;

internal sealed class FakeInterstitialAd(string unitId) : FakeFullScreenAd(unitId), IInterstitialAd;
