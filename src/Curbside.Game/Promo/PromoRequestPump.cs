using Curbside.Engine;
using Curbside.Services.Promo.Web;

namespace Curbside.Game.Promo;

/// <summary>
/// In a headless run, lets each frame wait (within a bound) for the promotion requests still in flight, so a request
/// made in one frame has always finished by the next and a headless run fetches, selects and caches the same way at
/// the same frames every time. The windowed game never waits: its frames go on and the routines resume whenever the
/// answers are in.
/// </summary>
public sealed class PromoRequestPump : IFrameSystem
{
    private readonly PromoWebClient _web;
    private readonly TimeSpan _bound;

    public PromoRequestPump(PromoWebClient web, TimeSpan bound)
    {
        ArgumentNullException.ThrowIfNull(web);
        _web = web;
        _bound = bound;
    }

    public void Run(Runtime runtime)
    {
        if (_web.InFlight > 0 && !_web.WaitIdle(_bound))
        {
            runtime.Log.Warn("Promotion requests are slow; the headless run goes on without waiting for them.");
        }
    }
}
