/*
 * Stands in for a banner by recording what is asked of it: calls only set flags, count or store
 * requests, and no report follows until a test raises one. The Raise methods run the handlers on
 * another thread and return once they have finished.
 */
using Curbside.Services.Ads;

namespace Curbside.Game.Tests.Ads.Fakes;

internal sealed class FakeBannerView(string unitId, AdSize size, AdPosition position) : IBannerView
{
    public string UnitId { get; } = unitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool Destroyed;
    public bool Hidden;
    public int ShowCalls;
    public readonly List<AdRequest> Loads = [];

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public void Load(AdRequest request) => Loads.Add(request);

    public void Show()
    {
        ShowCalls++;
        Hidden = false;
    }

    public void Hide() => Hidden = true;

    /// <summary>
    /// Sets the flag and nothing more: subscribers stay attached, so a report raised afterwards
    /// still reaches them.
    /// </summary>
    public void Destroy() => Destroyed = true;

    public void RaiseLoaded() => OffThread.Run(() => OnAdLoaded?.Invoke());

    public void RaiseFailedToLoad() => OffThread.Run(() => OnAdFailedToLoad?.Invoke(new AdError(AdErrorCode.NoFill, "none")));
}
