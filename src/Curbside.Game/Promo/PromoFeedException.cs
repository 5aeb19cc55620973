namespace Curbside.Game.Promo;

/// <summary>A feed that cannot be used: not JSON, no "slots" list, an entry without its three members, a bad "slotid".</summary>
public sealed class PromoFeedException : Exception
{
    public PromoFeedException()
    {
    }

    public PromoFeedException(string message)
        : base(message)
    {
    }

    public PromoFeedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
