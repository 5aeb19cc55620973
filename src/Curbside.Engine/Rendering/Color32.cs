namespace Curbside.Engine.Rendering;

/// <summary>A colour packed as four bytes (red, green, blue, alpha), the layout vertex colours are uploaded in.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);

    public static implicit operator Color32(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Color32 FromColor(Color c) => c;

    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
