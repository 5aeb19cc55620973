using System.Numerics;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Curbside.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>
/// The warm-up behind the splash: the first picture of a scene used to build the shaders it draws with, make the
/// shadow map and have the driver compile its own code for each of them (under software GL that is a tenth of a
/// second). Drawn once here, into the back buffer the splash then covers, the scene's first frame finds them ready.
/// </summary>
public sealed unsafe partial class SceneRenderer
{
    private EngineMesh? _warmUpMesh;
    private (int ShadowSize, bool Soft, bool PerVertex)? _warmedFor;

    /// <inheritdoc/>
    public bool WarmUp(WindowHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var quality = RenderWorld.Of(host.Runtime).Quality;
        var size = quality.EffectiveShadowMapSize;
        var soft = quality.ShadowFilterRadius >= 2;
        var key = (size, soft, quality.PerVertexLighting);
        if (_warmedFor == key)
        {
            return false;
        }

        _warmedFor = key;
        _warmUpMesh ??= EngineMesh.Box(Vector3.One);
        var mesh = Upload(_warmUpMesh);
        var transform = Matrix4x4.Identity;
        var shadows = size > 0;
        var lightVp = Matrix4x4.Identity;
        var sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        if (shadows)
        {
            EnsureShadowMap(size);
            var lightCam = new Camera3D { Position = -sun * 100f, Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 20f, Projection = CameraProjection.Orthographic };
            lightVp = BeginShadowPass(lightCam, null);
            Rl.DrawMesh(mesh, _depthMaterial, transform);
            EndShadowPass(scissor: false);

            // The map's static part is gone with this: the next baked frame draws it whole again.
            _mapGeneration = -1;
            _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D { Id = _shadowDepth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        }

        var grey = new Vector3(0.5f);
        var light = new FrameLight(sun, grey, grey, grey, new Vector3(0f, 2f, -4f), grey, new Vector2(50f, 300f), 0.5f, shadows ? 1f / _shadowSize : 0f, shadows, lightVp);
        Rl.BeginMode3D(new Camera3D { Position = new Vector3(0f, 2f, -4f), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 50f, Projection = CameraProjection.Perspective });
        Draw(PixelLit(soft), light, mesh, transform);
        if (quality.PerVertexLighting)
        {
            Draw(VertexLit(shadowLookup: false), light, mesh, transform);
            if (shadows)
            {
                Draw(VertexLit(shadowLookup: true), light, mesh, transform);
            }
        }

        Rl.EndMode3D();
        Rlgl.DrawRenderBatchActive();
        return true;
    }

    private void Draw(LitShader shader, in FrameLight light, Raylib_cs.Mesh mesh, Matrix4x4 transform)
    {
        shader.SetFrame(light);
        shader.SetDraw(1f, 0f, 1f, 0f);
        _litMaterial.Shader = shader.Shader;
        Rl.DrawMesh(mesh, _litMaterial, transform);
    }
}
