using EngineColor = Curbside.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Curbside.Engine.Raylib;

/// <summary>The one place where engine types become raylib types and back.</summary>
public static class RaylibConversion
{
    public static RlColor ToRaylib(this EngineColor c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static EngineColor ToEngine(this RlColor c) => EngineColor.FromBytes(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
