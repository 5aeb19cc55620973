namespace Curbside.Services.Promo.Bridge;

/// <summary>A call across the bridge named a method the class lacks, or passed arguments it does not take.</summary>
public sealed class BridgeCallException : Exception
{
    public BridgeCallException()
    {
    }

    public BridgeCallException(string message)
        : base(message)
    {
    }

    public BridgeCallException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
