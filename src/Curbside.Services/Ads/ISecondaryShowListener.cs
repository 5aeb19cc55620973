namespace Curbside.Services.Ads;

/// <summary>Receives what happens to a shown placement, on the network's worker thread.</summary>
public interface ISecondaryShowListener
{
    void OnShowFailure(string placementId, SecondaryShowError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, SecondaryShowCompletionState state);
}
