using System.Numerics;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>The light of one frame as the lit shaders take it.</summary>
internal readonly record struct FrameLight(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    Vector3 ViewPosition,
    Vector3 FogColor,
    Vector2 FogRange,
    float ShadowStrength,
    float ShadowTexel,
    bool ShadowsOn,
    Matrix4x4 LightViewProjection);
