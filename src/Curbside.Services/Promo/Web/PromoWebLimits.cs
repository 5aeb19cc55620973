namespace Curbside.Services.Promo.Web;

/// <summary>
/// Bounds on what the promotion client takes from the network: each timeout covers a whole download (connecting,
/// the answer's head and its whole body), each size cap the whole body.
/// </summary>
public sealed record PromoWebLimits
{
    /// <summary>Largest feed document taken.</summary>
    public int MaxFeedBytes { get; init; } = 256 * 1024;

    /// <summary>Largest image file taken.</summary>
    public int MaxImageBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Largest picture decoded, per side.</summary>
    public int MaxImageSide { get; init; } = 2048;

    public TimeSpan FeedTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan ImageTimeout { get; init; } = TimeSpan.FromSeconds(20);

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Redirects followed (https never goes on to http).</summary>
    public int MaxRedirects { get; init; } = 3;

    /// <summary>Depth of JSON nesting a feed may have.</summary>
    public int MaxFeedDepth { get; init; } = 16;
}
