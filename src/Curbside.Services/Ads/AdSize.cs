namespace Curbside.Services.Ads;

/// <summary>A banner's size in density-independent points (the overlay scales it with the UI).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner, 320 by 50.</summary>
    public static AdSize Banner => new(320, 50);
}
