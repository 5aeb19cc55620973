namespace Curbside.Engine.Rendering;

/// <summary>
/// How a surface looks. Renderers that share a material share its colour, so a renderer that must change colour on
/// its own gets its own material.
/// </summary>
public sealed class Material
{
    public Material(Color mainColor) => MainColor = mainColor;

    public Material()
        : this(Color.White)
    {
    }

    /// <summary>The main colour; multiplied with vertex colours. A tween may change it every frame.</summary>
    public Color MainColor { get; set; }

    /// <summary>Light given off regardless of the sun (lamps, brake lights), 0 for none.</summary>
    public float Emission { get; set; }

    /// <summary>
    /// How much the surface mirrors the sky where it is seen at a grazing angle, 0 for none, 1 for glass: a window
    /// facing the camera shows its tint, one seen edge-on shows the sky.
    /// </summary>
    public float Fresnel { get; set; }

    /// <summary>When false the surface ignores lighting and shadows (sky, painted markings, effects).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>
    /// See-through by the main colour's alpha (a ghost car): drawn after everything solid and the sky, showing only its
    /// own nearest surfaces, throwing no shadow.
    /// </summary>
    public bool Translucent { get; set; }

    /// <summary>Copy with the same settings, for a renderer that needs a colour of its own.</summary>
    public Material Clone() => new(MainColor) { Emission = Emission, Fresnel = Fresnel, Lit = Lit, Translucent = Translucent };
}
