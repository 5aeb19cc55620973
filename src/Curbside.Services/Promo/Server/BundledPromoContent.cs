using System.Collections.Concurrent;

namespace Curbside.Services.Promo.Server;

/// <summary>
/// Serves a <see cref="PromoCatalog"/>: the feed at <see cref="PromoCatalog.FeedPath"/>, with image addresses on the
/// serving server itself, and each game's banner under <see cref="PromoCatalog.BannerPathPrefix"/>, painted the first
/// time it is asked for and kept.
/// </summary>
public sealed class BundledPromoContent : IPromoContent
{
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> _banners = new(StringComparer.Ordinal);

    public BundledPromoContent(PromoCatalog? catalog = null) => Catalog = catalog ?? PromoCatalog.Bundled();

    public PromoCatalog Catalog { get; }

    public PromoServerResponse? Respond(PromoServerRequest request, Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Path == PromoCatalog.FeedPath)
        {
            return PromoServerResponse.Json(Catalog.FeedJson(baseAddress));
        }

        if (request.Path.StartsWith(PromoCatalog.BannerPathPrefix, StringComparison.Ordinal))
        {
            var name = request.Path[PromoCatalog.BannerPathPrefix.Length..];
            var game = Catalog.ByImage(name);
            return game is null ? null : PromoServerResponse.Png(Banner(game));
        }

        return null;
    }

    /// <summary>The PNG of <paramref name="game"/>'s banner.</summary>
    public byte[] Banner(PromoGame game) =>
        _banners.GetOrAdd(game.ImageName, _ => new Lazy<byte[]>(() => BannerPainter.Png(game, Catalog.Maker))).Value;
}
