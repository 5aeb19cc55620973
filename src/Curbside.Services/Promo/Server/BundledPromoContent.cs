using System.Collections.Concurrent;

namespace Curbside.Services.Promo.Server;

/// <summary>
/// Serves a <see cref="PromoCatalog"/>: the feed at <see cref="PromoCatalog.FeedPath"/>, with image addresses on the
/// serving server itself, and each game's banner under <see cref="PromoCatalog.BannerPathPrefix"/>, painted the first
/// time it is asked for and kept.
/// </summary>
public sealed class BundledPromoContent : IPromoContent
{
    // Painting is a pure function of the game and the maker, and takes a while: every server in the process shares
    // the pictures (tests start many).
    private static readonly ConcurrentDictionary<(PromoGame Game, string Maker), Lazy<byte[]>> Painted = new();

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
        Painted.GetOrAdd((game, Catalog.Maker), key => new Lazy<byte[]>(() => BannerPainter.Png(key.Game, key.Maker))).Value;
}
