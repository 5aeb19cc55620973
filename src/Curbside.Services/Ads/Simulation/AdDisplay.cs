using Curbside.Engine;
using Curbside.Engine.Input;

namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// What the simulated networks have on screen: at most one full-screen ad and the banner views. The game's
/// overlay draws from here and wires its close button to <see cref="FullScreenTestAd.Close"/>. Main loop only.
/// </summary>
/// <remarks>
/// A full-screen ad takes the game's input while it is open, as a real one does: the display holds the runtime's
/// <see cref="InputState"/> (<see cref="InputState.Hold"/>) from the moment it opens until it closes, so no key,
/// stick or tilt reaches the game underneath; the overlay reads its own keys as the holder. And it suspends the game's
/// clock (<see cref="Clock.Suspend"/>) for as long, since a phone suspends the app that the ad covers: the game's time
/// does not pass under an ad.
/// </remarks>
public sealed class AdDisplay
{
    private readonly List<SimulatedBannerView> _banners = [];

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenTestAd? FullScreen { get; private set; }

    /// <summary>Every banner view that was created and not destroyed; draw those whose <see cref="SimulatedBannerView.IsOnScreen"/> holds.</summary>
    public IReadOnlyList<SimulatedBannerView> Banners => _banners;

    /// <summary>The input a full-screen ad takes while open; null where there is none (tests of the networks alone).</summary>
    public InputState? Input { get; set; }

    /// <summary>
    /// The game's clock, which a full-screen ad suspends while it is open, as a phone suspends an app that another
    /// app covers; null where there is none. Nothing here touches the time scale.
    /// </summary>
    public Clock? Clock { get; set; }

    /// <summary>Goes up whenever something appears, disappears, moves or is hidden, so a drawer rebuilds only then.</summary>
    public int Revision { get; private set; }

    internal bool TryOpen(FullScreenTestAd ad)
    {
        if (FullScreen is not null)
        {
            return false;
        }

        FullScreen = ad;
        Revision++;
        Input?.Hold(this);
        Clock?.Suspend(this);
        return true;
    }

    internal void Closed(FullScreenTestAd ad)
    {
        if (FullScreen == ad)
        {
            FullScreen = null;
            Revision++;
            Input?.Release(this);
            Clock?.Resume(this);
        }
    }

    internal void AddBanner(SimulatedBannerView banner)
    {
        _banners.Add(banner);
        Revision++;
    }

    internal void RemoveBanner(SimulatedBannerView banner)
    {
        if (_banners.Remove(banner))
        {
            Revision++;
        }
    }

    internal void Touch() => Revision++;

    internal void Advance(double realDelta) => FullScreen?.Advance(realDelta);
}
