using System.Numerics;
using Curbside.Engine.Raylib.Hosting;
using Curbside.Engine.Rendering;
using Curbside.Engine.UI;
using Raylib_cs;
using EngineMesh = Curbside.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Camera = Curbside.Engine.Rendering.Camera;

namespace Curbside.Engine.Raylib.Rendering;

/// <summary>
/// Draws a runtime's 3D scene: the sky gradient, then every visible mesh renderer lit by the sun (soft shadows from a
/// shadow map read through a comparing, bilinearly filtered sampler), ambient light from sky and ground, and distance
/// fog, seen by the main camera.
/// At a render scale below 1 the scene is drawn into a smaller target and scaled up; the UI is drawn after it at
/// full size. Meshes are uploaded on first use and freed when unused for ten seconds.
/// </summary>
public sealed unsafe class SceneRenderer : IFrameRenderer
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private readonly Vector4[] _planes = new Vector4[6];
    private MeshRenderer[] _order = new MeshRenderer[64];
    private float[] _orderKeys = new float[64];
    private Shader _lit;
    private Shader _depth;
    private Material _litMaterial;
    private Material _depthMaterial;
    private uint _shadowFbo;
    private uint _shadowDepth;
    private int _shadowSize;
    private RenderTexture2D _sceneTarget;
    private long _frame;
    private bool _loaded;
    private int _locLightVp, _locSunDir, _locSunColor, _locAmbSky, _locAmbGround, _locViewPos, _locFogColor, _locFogRange;
    private int _locShadowStrength, _locTexel, _locShadowsOn, _locLit, _locEmission, _locReceive, _locFresnel;
    private bool _softShadows;

    /// <summary>Draw calls of the last frame (both passes), for the benchmarks.</summary>
    public int LastDrawCalls { get; private set; }

    public void Load(WindowHost host)
    {
        _depth = Rl.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _litMaterial = Rl.LoadMaterialDefault();
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        LoadLit(soft: false);
        _loaded = true;
    }

    /// <summary>(Re)builds the lit shader with the shadow filter of the quality level in force.</summary>
    private void LoadLit(bool soft)
    {
        if (_lit.Id != 0)
        {
            Rl.UnloadShader(_lit);
        }

        _softShadows = soft;
        _lit = Rl.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(soft));
        _lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = Rl.GetShaderLocation(_lit, "shadowMap");
        _locLightVp = Rl.GetShaderLocation(_lit, "lightVP");
        _locSunDir = Rl.GetShaderLocation(_lit, "sunDir");
        _locSunColor = Rl.GetShaderLocation(_lit, "sunColor");
        _locAmbSky = Rl.GetShaderLocation(_lit, "ambSky");
        _locAmbGround = Rl.GetShaderLocation(_lit, "ambGround");
        _locViewPos = Rl.GetShaderLocation(_lit, "viewPos");
        _locFogColor = Rl.GetShaderLocation(_lit, "fogColor");
        _locFogRange = Rl.GetShaderLocation(_lit, "fogRange");
        _locShadowStrength = Rl.GetShaderLocation(_lit, "shadowStrength");
        _locTexel = Rl.GetShaderLocation(_lit, "texel");
        _locShadowsOn = Rl.GetShaderLocation(_lit, "shadowsOn");
        _locLit = Rl.GetShaderLocation(_lit, "lit");
        _locEmission = Rl.GetShaderLocation(_lit, "emission");
        _locReceive = Rl.GetShaderLocation(_lit, "receive");
        _locFresnel = Rl.GetShaderLocation(_lit, "fresnel");
        _litMaterial.Shader = _lit;
    }

    public void Unload(WindowHost host)
    {
        if (!_loaded)
        {
            return;
        }

        foreach (var m in _meshes.Values)
        {
            Rl.UnloadMesh(m.Mesh);
        }

        _meshes.Clear();
        FreeShadowMap();
        if (_sceneTarget.Id != 0)
        {
            Rl.UnloadRenderTexture(_sceneTarget);
        }

        Rl.UnloadShader(_lit);
        Rl.UnloadShader(_depth);
        _lit = default;
        _depth = default;
        _loaded = false;
    }

    public void Draw(WindowHost host)
    {
        _frame++;
        LastDrawCalls = 0;
        var world = RenderWorld.Of(host.Runtime);
        var camera = world.MainCamera;
        if (camera is null)
        {
            Evict();
            return;
        }

        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        var scale = world.Quality.RenderScale;
        var tw = Math.Max(64, (int)(w * scale));
        var th = Math.Max(36, (int)(h * scale));
        var offscreen = scale < 0.999f;
        var lighting = world.Lighting;
        var sun = SafeNormalize(lighting.SunDirection);

        var lightVp = Matrix4x4.Identity;
        var shadows = world.Quality.ShadowMapSize > 0;
        if (shadows)
        {
            lightVp = DrawShadowMap(world, camera, lighting, sun);
        }

        if (offscreen)
        {
            EnsureSceneTarget(tw, th);
            Rl.BeginTextureMode(_sceneTarget);
            Rl.ClearBackground(lighting.SkyHorizon.ToRaylib());
        }

        DrawSky(camera, lighting, offscreen ? tw : w, offscreen ? th : h);
        MarkCovered(host.Runtime.Services.Find<UiSystem>(), offscreen ? (float)tw / w : 1f, offscreen ? (float)th / h : 1f);
        DrawScene(world, camera, lighting, sun, lightVp, shadows, (float)(offscreen ? tw : w) / (offscreen ? th : h));

        if (offscreen)
        {
            Rl.EndTextureMode();
            var src = new Rectangle(0, 0, _sceneTarget.Texture.Width, -_sceneTarget.Texture.Height);
            Rl.DrawTexturePro(_sceneTarget.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        Evict();
    }

    private Matrix4x4 DrawShadowMap(RenderWorld world, Camera camera, LightingSettings lighting, Vector3 sun)
    {
        EnsureShadowMap(world.Quality.ShadowMapSize);
        var reach = MathF.Max(10f, lighting.ShadowDistance);
        var cam = camera.Transform;
        var flatForward = new Vector3(cam.Forward.X, 0, cam.Forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var focus = cam.Position + (flatForward * reach * 0.35f);
        focus.Y = 0f;

        // Snap the focus to whole shadow texels along the light's axes so shadows don't shimmer as the camera moves.
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(sun, up));
        var lup = Vector3.Cross(right, sun);
        var texel = reach / _shadowSize;
        var rx = MathF.Round(Vector3.Dot(focus, right) / texel) * texel;
        var ry = MathF.Round(Vector3.Dot(focus, lup) / texel) * texel;
        var rz = Vector3.Dot(focus, sun);
        focus = (right * rx) + (lup * ry) + (sun * rz);

        var lightCam = new Camera3D
        {
            Position = focus - (sun * 100f),
            Target = focus,
            Up = lup,
            FovY = reach,
            Projection = CameraProjection.Orthographic,
        };

        var target = new RenderTexture2D { Id = _shadowFbo, Texture = new Texture2D { Id = _shadowDepth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 } };
        Rl.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1, 200);
        Rl.BeginMode3D(lightCam);
        var lightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        ExtractPlanes(Matrix4x4.Transpose(lightVp));
        Rlgl.SetCullFace(0);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Mesh is null || !r.Material.Lit || !Visible(r.WorldBounds))
            {
                continue;
            }

            Rl.DrawMesh(Upload(r.Mesh), _depthMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            LastDrawCalls++;
        }

        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        Rl.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000);
        return lightVp;
    }

    private void DrawScene(RenderWorld world, Camera camera, LightingSettings lighting, Vector3 sun, Matrix4x4 lightVp, bool shadows, float aspect)
    {
        var soft = world.Quality.ShadowFilterRadius >= 2;
        if (soft != _softShadows)
        {
            LoadLit(soft);
        }

        var t = camera.Transform;
        var pos = t.Position;
        var rlCam = new Camera3D { Position = pos, Target = pos + t.Forward, Up = t.Up, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective };
        SetVec3(_locSunDir, sun);
        SetVec3(_locSunColor, ToVec3(lighting.SunColor) * lighting.SunIntensity * 0.62f);
        SetVec3(_locAmbSky, ToVec3(lighting.AmbientSky) * (0.58f * lighting.AmbientIntensity));
        SetVec3(_locAmbGround, ToVec3(lighting.AmbientGround) * (0.58f * lighting.AmbientIntensity));
        SetVec3(_locViewPos, pos);
        SetVec3(_locFogColor, ToVec3(lighting.FogColor));
        var fog = lighting.FogEnabled ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero;
        Rl.SetShaderValue(_lit, _locFogRange, &fog, ShaderUniformDataType.Vec2);
        SetFloat(_locShadowStrength, lighting.ShadowStrength);
        SetFloat(_locTexel, shadows ? 1f / _shadowSize : 0f);
        var on = shadows ? 1 : 0;
        Rl.SetShaderValue(_lit, _locShadowsOn, &on, ShaderUniformDataType.Int);
        Rl.SetShaderValueMatrix(_lit, _locLightVp, lightVp);
        if (shadows)
        {
            _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D { Id = _shadowDepth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        }

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Rl.BeginMode3D(rlCam);
        var view = Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathUtil.Deg2Rad, aspect, camera.NearClip, camera.FarClip);
        ExtractPlanes(view * proj);
        var lastLit = -1f;
        var lastEmission = -1f;
        var lastFresnel = -1f;
        var lastReceive = -1f;
        // Nearest first: software GL tests depth before it shades, so the ground under the cars and the props is
        // never shaded only to be painted over. (A renderer's distance is that of the nearest point of its box.)
        var renderers = world.Renderers;
        var visible = 0;
        if (_order.Length < renderers.Count)
        {
            _order = new MeshRenderer[renderers.Count * 2];
            _orderKeys = new float[renderers.Count * 2];
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null)
            {
                continue;
            }

            var bounds = r.WorldBounds;
            if (!Visible(bounds))
            {
                continue;
            }

            var nearest = Vector3.Clamp(pos, bounds.Min, bounds.Max);
            _orderKeys[visible] = Vector3.DistanceSquared(nearest, pos);
            _order[visible++] = r;
        }

        Array.Sort(_orderKeys, _order, 0, visible);
        for (var i = 0; i < visible; i++)
        {
            var r = _order[i];
            var lit = r.Material.Lit ? 1f : 0f;
            var receive = r.ReceiveShadows ? 1f : 0f;
            if (lit != lastLit)
            {
                SetFloat(_locLit, lit);
                lastLit = lit;
            }

            if (r.Material.Emission != lastEmission)
            {
                SetFloat(_locEmission, r.Material.Emission);
                lastEmission = r.Material.Emission;
            }

            if (receive != lastReceive)
            {
                SetFloat(_locReceive, receive);
                lastReceive = receive;
            }

            if (r.Material.Fresnel != lastFresnel)
            {
                SetFloat(_locFresnel, r.Material.Fresnel);
                lastFresnel = r.Material.Fresnel;
            }

            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = r.Material.MainColor.ToRaylib();
            Rl.DrawMesh(Upload(r.Mesh!), _litMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
            LastDrawCalls++;
        }

        Rl.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    /// <summary>A screen-space gradient whose horizon sits where the camera's pitch puts it.</summary>
    /// <summary>
    /// Writes the nearest depth, and no colour, where this frame's UI paints opaque panels, so the scene's pixels
    /// there fail the depth test before they are shaded: software GL spends most of a frame shading, and a panel can
    /// cover half the screen. <paramref name="sx"/> and <paramref name="sy"/> scale screen pixels to the scene's
    /// target; each rect shrinks to whole target pixels so nothing the UI leaves uncovered is lost.
    /// </summary>
    private static void MarkCovered(UiSystem? ui, float sx, float sy)
    {
        var areas = ui is null ? default : ui.OpaqueAreasThisFrame;
        if (areas.IsEmpty)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(7);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var r in areas)
        {
            var x0 = MathF.Ceiling(r.X * sx);
            var y0 = MathF.Ceiling(r.Y * sy);
            var x1 = MathF.Floor(r.Right * sx);
            var y1 = MathF.Floor(r.Bottom * sy);
            if (x1 <= x0 || y1 <= y0)
            {
                continue;
            }

            // z 0 is the near end of raylib's 2D projection: every scene pixel lies behind it.
            Rlgl.Vertex3f(x0, y0, 0f);
            Rlgl.Vertex3f(x0, y1, 0f);
            Rlgl.Vertex3f(x1, y1, 0f);
            Rlgl.Vertex3f(x1, y0, 0f);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    private static void DrawSky(Camera camera, LightingSettings l, int w, int h)
    {
        var f = camera.Transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var halfFov = camera.FieldOfView * MathUtil.Deg2Rad * 0.5f;
        var horizon = (h * 0.5f) + (MathF.Tan(pitch) / MathF.Tan(halfFov) * h * 0.5f);
        var topAngle = (pitch + halfFov) * MathUtil.Rad2Deg;
        var top = Color.Lerp(l.SkyHorizon, l.SkyTop, MathUtil.Clamp01(topAngle / 55f));
        var hy = (int)Math.Clamp(horizon, 0, h);
        if (hy > 0)
        {
            Rl.DrawRectangleGradientV(0, 0, w, hy, top.ToRaylib(), l.SkyHorizon.ToRaylib());
        }

        if (hy < h)
        {
            Rl.DrawRectangleGradientV(0, hy, w, h - hy, l.FogColor.ToRaylib(), l.SkyGround.ToRaylib());
        }
    }

    private RlMesh Upload(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsed = _frame;
                _meshes[mesh] = gpu;
                return gpu.Mesh;
            }

            Rl.UnloadMesh(gpu.Mesh);
        }

        var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var c = m.ColorsAs<Color32>();
        var idx = m.IndicesAs<ushort>();
        mesh.Positions.CopyTo(v);
        mesh.Normals.CopyTo(n);
        mesh.Colors.CopyTo(c);
        mesh.Indices.CopyTo(idx);
        Rl.UploadMesh(ref m, false);

        // The GL buffers hold the mesh now and the engine mesh keeps its own arrays for a later upload, so the native
        // copies of the vertex attributes are given back (unloading the mesh later frees null arrays harmlessly). The
        // indices stay: raylib draws a mesh as indexed only while its index array is there.
        Rl.MemFree(m.Vertices);
        Rl.MemFree(m.Normals);
        Rl.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        _meshes[mesh] = new GpuMesh(m, mesh.Version, _frame);
        return m;
    }

    private void Evict()
    {
        if (_frame % 120 != 0)
        {
            return;
        }

        foreach (var (mesh, gpu) in _meshes)
        {
            if (_frame - gpu.LastUsed > EvictAfterFrames)
            {
                _evict.Add(mesh);
            }
        }

        foreach (var mesh in _evict)
        {
            Rl.UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }

        _evict.Clear();
    }

    private void EnsureShadowMap(int size)
    {
        if (_shadowSize == size && _shadowFbo != 0)
        {
            return;
        }

        FreeShadowMap();
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

        // The lit shader reads the map through a comparing sampler: depth compared in the texture unit, filtered
        // bilinearly (raylib has no call for the compare mode, so it is set on the bound texture directly).
        Rlgl.EnableTexture(_shadowDepth);
        GlTextures.SetDepthCompare();
        Rlgl.DisableTexture();
        _shadowSize = size;
    }

    private void FreeShadowMap()
    {
        if (_shadowFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
            Rlgl.UnloadTexture(_shadowDepth);
            _shadowFbo = 0;
            _shadowDepth = 0;
        }
    }

    private void EnsureSceneTarget(int w, int h)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == w && _sceneTarget.Texture.Height == h)
        {
            return;
        }

        if (_sceneTarget.Id != 0)
        {
            Rl.UnloadRenderTexture(_sceneTarget);
        }

        _sceneTarget = Rl.LoadRenderTexture(w, h);
        Rl.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Frustum planes (inward normals) of a row-vector view-projection with clip depth 0 to w.</summary>
    private void ExtractPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            _planes[i] = len > 1e-9f ? p / len : p;
        }
    }

    private bool Visible(Bounds b)
    {
        var c = b.Center;
        var r = b.Radius;
        for (var i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if ((p.X * c.X) + (p.Y * c.Y) + (p.Z * c.Z) + p.W < -r)
            {
                return false;
            }
        }

        return true;
    }

    private void SetVec3(int loc, Vector3 v) => Rl.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Vec3);

    private void SetFloat(int loc, float v) => Rl.SetShaderValue(_lit, loc, &v, ShaderUniformDataType.Float);

    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;

    private record struct GpuMesh(RlMesh Mesh, int Version, long LastUsed);
}
