namespace Curbside.Services.Ads;

/// <summary>Receives the result of a placement load, on the network's worker thread.</summary>
public interface ISecondaryLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
}
