namespace Curbside.Services.Ads;

/// <summary>
/// One primary-network load request. The network reads its extras (for example "npa", the personalisation
/// choice) when it decides what to serve. Requests are values: build a fresh one for every load.
/// </summary>
public sealed class AdRequest
{
    internal AdRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    /// <summary>Key/value extras carried with the request, by key.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }
}
