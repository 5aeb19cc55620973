/*
 * Loads a vertex and fragment shader pair through raylib, looks up its uniform locations once, and
 * then feeds it values at two rates. SetFrame sends the light, fog and shadow values and clears
 * the memory of the last per-draw values; SetDraw then sends only those of its four floats that
 * differ from that memory. This works because a GL program keeps its uniform values between draws.
 * Construction, use and Unload all need a current GL context.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>One build of the lit scene shader and the places of its uniforms; a uniform a build lacks is skipped.</summary>
internal sealed unsafe class LitShader
{
    private readonly int _lightVp, _sunDir, _sunColor, _ambSky, _ambGround, _viewPos, _fogColor, _fogRange;
    private readonly int _shadowStrength, _texel, _shadowsOn, _lit, _emission, _receive, _fresnel;
    /// <summary>
    /// Last values sent by SetDraw; -1 stands for "nothing sent yet", so real arguments must not be
    /// -1, or the first send would be skipped.
    /// </summary>
    private float _lastLit = -1f, _lastEmission = -1f, _lastReceive = -1f, _lastFresnel = -1f;

    public LitShader(string vertex, string fragment)
    {
        Shader = Rl.LoadShaderFromMemory(vertex, fragment);
        // Shader is a struct returned by value, but Locs is a pointer, so this write reaches the
        // array raylib reads. It ties a material's occlusion map slot to the shadowMap sampler
        // when a mesh is drawn.
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(Shader, "shadowMap");
        _lightVp = Rl.GetShaderLocation(Shader, "lightVP");
        _sunDir = Rl.GetShaderLocation(Shader, "sunDir");
        _sunColor = Rl.GetShaderLocation(Shader, "sunColor");
        _ambSky = Rl.GetShaderLocation(Shader, "ambSky");
        _ambGround = Rl.GetShaderLocation(Shader, "ambGround");
        _viewPos = Rl.GetShaderLocation(Shader, "viewPos");
        _fogColor = Rl.GetShaderLocation(Shader, "fogColor");
        _fogRange = Rl.GetShaderLocation(Shader, "fogRange");
        _shadowStrength = Rl.GetShaderLocation(Shader, "shadowStrength");
        _texel = Rl.GetShaderLocation(Shader, "texel");
        _shadowsOn = Rl.GetShaderLocation(Shader, "shadowsOn");
        _lit = Rl.GetShaderLocation(Shader, "lit");
        _emission = Rl.GetShaderLocation(Shader, "emission");
        _receive = Rl.GetShaderLocation(Shader, "receive");
        _fresnel = Rl.GetShaderLocation(Shader, "fresnel");
    }

    public Shader Shader { get; private set; }

    /// <summary>The uniforms every draw of a frame shares.</summary>
    public void SetFrame(in FrameLight f)
    {
        Vec3(_sunDir, f.SunDirection);
        Vec3(_sunColor, f.SunColor);
        Vec3(_ambSky, f.AmbientSky);
        Vec3(_ambGround, f.AmbientGround);
        Vec3(_viewPos, f.ViewPosition);
        Vec3(_fogColor, f.FogColor);
        var fog = f.FogRange;
        // raylib gives location -1 for a uniform the program does not have.
        if (_fogRange >= 0)
        {
            Rl.SetShaderValue(Shader, _fogRange, &fog, ShaderUniformDataType.Vec2);
        }

        Float(_shadowStrength, f.ShadowStrength);
        Float(_texel, f.ShadowTexel);
        var on = f.ShadowsOn ? 1 : 0;
        if (_shadowsOn >= 0)
        {
            Rl.SetShaderValue(Shader, _shadowsOn, &on, ShaderUniformDataType.Int);
        }

        if (_lightVp >= 0)
        {
            Rl.SetShaderValueMatrix(Shader, _lightVp, f.LightViewProjection);
        }

        // Forces the next SetDraw to send all four: if the last draw had lit 1, a first draw with
        // lit 1 still differs from -1.
        _lastLit = _lastEmission = _lastReceive = _lastFresnel = -1f;
    }

    /// <summary>The uniforms of one draw, sent only when they change.</summary>
    public void SetDraw(float lit, float emission, float receive, float fresnel)
    {
        // Exact comparison is enough, since a tiny difference only costs one more send.
        if (fresnel != _lastFresnel)
        {
            Float(_fresnel, fresnel);
            _lastFresnel = fresnel;
        }

        if (lit != _lastLit)
        {
            Float(_lit, lit);
            _lastLit = lit;
        }

        if (emission != _lastEmission)
        {
            Float(_emission, emission);
            _lastEmission = emission;
        }

        if (receive != _lastReceive)
        {
            Float(_receive, receive);
            _lastReceive = receive;
        }
    }

    public void Unload()
    {
        // Clearing Shader leaves Id at 0, so a second call does nothing.
        if (Shader.Id != 0)
        {
            Rl.UnloadShader(Shader);
            Shader = default;
        }
    }

    private void Vec3(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Rl.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    private void Float(int loc, float v)
    {
        if (loc >= 0)
        {
            Rl.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
        }
    }
}
