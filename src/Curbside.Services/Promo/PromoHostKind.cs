namespace Curbside.Services.Promo;

/// <summary>Which server the promotion feed comes from.</summary>
public enum PromoHostKind
{
    /// <summary>A server the game starts itself on the loopback address.</summary>
    Embedded,

    /// <summary>A server named on the command line or in the settings.</summary>
    Remote,

    /// <summary>None: cross-promotion is off.</summary>
    Off,
}
