namespace Curbside.Services.Ads;

/// <summary>Receives the secondary network's initialisation result, on the network's worker thread.</summary>
public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(SecondaryInitializationError error, string message);
}
