namespace Curbside.Services.Promo.Imaging;

/// <summary>The picture formats a banner may come in.</summary>
public enum ImageKind
{
    Unknown,
    Png,
    Jpeg,
}
