namespace Curbside.Services.Promo.Server;

/// <summary>What a promotion server serves. Called on the server's threads, so implementations are thread-safe.</summary>
public interface IPromoContent
{
    /// <summary>The answer to <paramref name="request"/>, or null for "not found". <paramref name="baseAddress"/> is the server's own.</summary>
    PromoServerResponse? Respond(PromoServerRequest request, Uri baseAddress);
}
