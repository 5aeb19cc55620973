namespace Curbside.Game;

/// <summary>
/// What the command line asks of the game itself (beside the window and the run, which the engine's options hold): a
/// level to open directly and in which mode, the autopilot, a staged state of the level scene to look at, whether
/// the simulated ad networks fill, and where the promotion banners come from. Composed into the run as a service; immutable for the run.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>False (<c>--ads off</c>): neither ad network ever fills.</summary>
    public bool Ads { get; init; } = true;

    /// <summary>
    /// <c>--promo-host</c>: HOST[:PORT] of the promotion server, or "none" for no cross-promotion; null when not given
    /// (the game then starts its own server).
    /// </summary>
    public string? PromoHost { get; init; }

    /// <summary>The car drives itself into the spot.</summary>
    public bool Autopilot { get; init; }

    /// <summary>The autopilot plans its own way even where the level has a route (it always does where there is none).</summary>
    public bool PlanRoute { get; init; }

    /// <summary><c>--level N</c>: the 0-based level index (as stored in "levelreached") to open directly; null when not given.</summary>
    public int? Level { get; init; }

    /// <summary><c>--mode M</c>: difficulty 0 easy, 1 medium, 2 hard; null when not given.</summary>
    public int? Mode { get; init; }

    /// <summary><c>--view chase|high|top</c>: the camera view a level starts in (for captures and tests); null for the remembered one.</summary>
    public Vehicles.Cameras.CameraView? View { get; init; }

    /// <summary>
    /// A developer's option (<c>--review STATE</c>, not in the help): the level scene stages one of its states by
    /// itself (driving, paused, complete, failed, the skip offer, the crash warning) so it can be looked at.
    /// </summary>
    public string? Review { get; init; }
}
