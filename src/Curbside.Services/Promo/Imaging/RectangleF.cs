namespace Curbside.Services.Promo.Imaging;

/// <summary>An axis-aligned rectangle in pixels: top left corner and size.</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height);
