namespace Curbside.Services.Promo.Server;

/// <summary>A request the promotion server received: its method, its path (without the query) and its query (without "?").</summary>
public sealed record PromoServerRequest(string Method, string Path, string Query);
