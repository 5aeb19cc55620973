namespace Curbside.Services.Promo.Imaging;

/// <summary>A decoded picture: 8-bit RGBA rows, top row first.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);
