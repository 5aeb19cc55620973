using System.Numerics;

namespace Curbside.Engine.Rendering;

/// <summary>
/// The light of a scene: one directional sun with soft shadows, ambient light from sky and ground, distance fog and a
/// sky gradient. The defaults give a bright, clear day.
/// </summary>
public sealed class LightingSettings
{
    /// <summary>The direction the sunlight travels (from the sun into the scene); normalized when read by the renderer.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f));

    public Color SunColor { get; set; } = Color.FromBytes(255, 246, 228);

    public float SunIntensity { get; set; } = 0.95f;

    /// <summary>Ambient light from above; mixed with <see cref="AmbientGround"/> by how much a surface faces up.</summary>
    public Color AmbientSky { get; set; } = Color.FromBytes(168, 190, 222);

    public Color AmbientGround { get; set; } = Color.FromBytes(120, 112, 104);

    /// <summary>
    /// Strength of the ambient light, multiplying both ambient colours. Above 1 lights the faces turned from the sun
    /// brightly enough for a pastel city to keep its colours in the shade.
    /// </summary>
    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>How dark a shadow is, 0 (no shadow) to 1 (only ambient light).</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>How far from the camera's focus shadows are drawn, in world units.</summary>
    public float ShadowDistance { get; set; } = 60f;

    /// <summary>
    /// How far from the camera's focus the shadows of moving things are drawn once the static world's are baked; a
    /// tighter box than <see cref="ShadowDistance"/>, as only the car and what moves near it are in it.
    /// </summary>
    public float DynamicShadowDistance { get; set; } = 26f;

    public Color FogColor { get; set; } = Color.FromBytes(206, 226, 244);

    /// <summary>Distance where fog begins; 0 with <see cref="FogEnd"/> 0 switches fog off.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 260f;

    /// <summary>Sky straight up.</summary>
    public Color SkyTop { get; set; } = Color.FromBytes(74, 144, 226);

    /// <summary>Sky at the horizon; the fog fades into it.</summary>
    public Color SkyHorizon { get; set; } = Color.FromBytes(206, 226, 244);

    /// <summary>Below the horizon (seen past the edge of the world).</summary>
    public Color SkyGround { get; set; } = Color.FromBytes(190, 200, 205);

    public bool FogEnabled => FogEnd > FogStart;

    public LightingSettings Clone() => (LightingSettings)MemberwiseClone();
}
