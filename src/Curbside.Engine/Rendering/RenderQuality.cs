namespace Curbside.Engine.Rendering;

/// <summary>
/// How much the renderer spends: the internal resolution (a scale of the window, which keeps its size), the shadow map
/// and multisampling. The device settings map the game's quality level and resolution requests onto it; these are the
/// most it spends. The automatic quality step (<see cref="AutoQuality"/>) may spend less while frames run long: the
/// renderer draws at <see cref="EffectiveRenderScale"/> and <see cref="EffectiveShadowMapSize"/>.
/// </summary>
public sealed class RenderQuality
{
    private float _renderScale = 1f;
    private int _shadowMapSize = 1024;

    /// <summary>Internal resolution of the 3D scene as a fraction of the window (0.25 to 1). The UI is always drawn at full size.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : 1f;
    }

    /// <summary>Side of the square shadow map in texels, 0 for no shadows; rounded to 256, 512, 1024, 2048 or 4096.</summary>
    public int ShadowMapSize
    {
        get => _shadowMapSize;
        set => _shadowMapSize = value <= 0 ? 0 : value <= 256 ? 256 : value <= 512 ? 512 : value <= 1024 ? 1024 : value <= 2048 ? 2048 : 4096;
    }

    /// <summary>Shadow edge softness: 1 takes one filtered lookup of the shadow map (a smooth edge a texel wide), 2 takes four (twice as soft).</summary>
    public int ShadowFilterRadius { get; set; } = 1;

    /// <summary>
    /// Light and fog worked out per vertex rather than per pixel, with static shadows baked: the cheapest pixels, for
    /// software GL, where shading pixels is most of a frame's cost. Flat-faced low-poly shapes look the same either way.
    /// </summary>
    public bool PerVertexLighting { get; set; }

    /// <summary>
    /// Side of the shadow map that holds only what moves, once the static world's shadows are baked (it covers a
    /// tighter box around the camera's focus, so it needs fewer texels for the same sharpness); 0 follows
    /// <see cref="ShadowMapSize"/> halved.
    /// </summary>
    public int DynamicShadowMapSize { get; set; }

    /// <summary>The share of <see cref="RenderScale"/> the automatic quality step draws at (1 when it spends all).</summary>
    public float AutoScaleFactor { get; internal set; } = 1f;

    /// <summary>What the automatic quality step divides <see cref="ShadowMapSize"/> by (1 when it spends all).</summary>
    public int AutoShadowDivisor { get; internal set; } = 1;

    /// <summary>The internal resolution drawn at: <see cref="RenderScale"/> as the automatic quality step has it.</summary>
    public float EffectiveRenderScale => Math.Clamp(_renderScale * AutoScaleFactor, 0.25f, 1f);

    /// <summary>The shadow map drawn: <see cref="ShadowMapSize"/> as the automatic quality step has it (never under 256, 0 for none).</summary>
    public int EffectiveShadowMapSize => _shadowMapSize == 0 ? 0 : Math.Max(256, _shadowMapSize / Math.Max(1, AutoShadowDivisor));

    /// <summary>True when 4× multisampling was asked for; it only takes effect if the window was opened with it.</summary>
    public bool Msaa { get; set; }

    /// <summary>Set by the window host when the GPU is a software rasteriser (llvmpipe, softpipe): quality levels spend less there.</summary>
    public bool SoftwareRenderer { get; set; }
}
