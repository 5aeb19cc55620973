namespace Curbside.Services.Ads.Simulation;

/// <summary>The simulated ad behind a <see cref="FullScreenTestAd"/>: told when it reaches its end, is clicked or is closed.</summary>
internal interface IFullScreenAdOwner
{
    void OnFinished(FullScreenTestAd ad);

    void OnClicked(FullScreenTestAd ad);

    void OnClosed(FullScreenTestAd ad, bool finished);
}
