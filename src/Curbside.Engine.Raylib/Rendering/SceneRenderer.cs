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
/// At a render scale below 1 the scene is drawn into a smaller target and scaled up (<see cref="SceneUpscale"/>); the
/// UI is drawn after it at full size. The target is freed when the scale goes back to 1. Meshes are uploaded on first use and freed when unused for ten seconds.
/// </summary>
public sealed unsafe partial class SceneRenderer : IFrameRenderer
{
    private const int EvictAfterFrames = 600;

    /// <summary>The widest square the baked shadow map covers, in metres: a city lot and its sidewalks.</summary>
    private const float MaxBakedShadowRegion = 96f;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = [];
    private readonly Vector4[] _planes = new Vector4[6];
    private MeshRenderer[] _order = new MeshRenderer[64];
    private float[] _orderKeys = new float[64];
    private MeshRenderer[] _translucent = new MeshRenderer[8];
    private float[] _translucentKeys = new float[8];
    private int _translucentCount;
    private LitShader? _translucentShader;
    private LitShader? _pixelLit;
    private LitShader? _vertexLit;
    private LitShader? _vertexLitShadowed;
    private Shader _depth;
    private Material _litMaterial;
    private Material _depthMaterial;
    private uint _shadowFbo;
    private uint _shadowDepth;
    private int _shadowSize;
    private readonly SceneUpscale _upscale = new();
    private RenderTexture2D _sceneTarget;
    private long _frame;
    private bool _loaded;
    private readonly Vector4[] _lightPlanes = new Vector4[6];
    private bool _softShadows;
    private bool _dynamicShadowsOnly;

    // What this frame's DrawTargets left for Draw.
    private long _targetsDrawnAt = -1;
    private bool _offscreenDrawn;
    private Matrix4x4 _lightVp;
    private bool _shadows;

    // The map of the baked mode: the static world's shadows over a fixed region, drawn in full once per bake; every
    // frame only the box round the camera's focus is cleared and drawn again, with what moves in it.
    private int _mapGeneration = -1;
    private Vector3 _regionCenter;
    private float _regionSize;
    private (int X, int Y, int W, int H) _dirty;

    /// <summary>Draw calls of the last frame (both passes), for the benchmarks.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Triangles sent in the last frame (both passes), for the benchmarks.</summary>
    public int LastTriangles { get; private set; }

    public void Load(WindowHost host)
    {
        _depth = Rl.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _litMaterial = Rl.LoadMaterialDefault();
        _depthMaterial = Rl.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _loaded = true;
    }

    /// <summary>The per-pixel lit shader with the shadow filter of the quality level in force, built when first needed.</summary>
    private LitShader PixelLit(bool soft)
    {
        if (_pixelLit is null || soft != _softShadows)
        {
            _pixelLit?.Unload();
            _softShadows = soft;
            _pixelLit = new LitShader(Shaders.LitVertex, Shaders.LitFragment(soft));
        }

        return _pixelLit;
    }

    private LitShader VertexLit(bool shadowLookup)
    {
        ref var shader = ref shadowLookup ? ref _vertexLitShadowed : ref _vertexLit;
        if (shader is null)
        {
            var (v, f) = Shaders.VertexLit(shadowLookup);
            shader = new LitShader(v, f);
        }

        return shader;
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
            _sceneTarget = default;
        }

        _upscale.Unload();
        _pixelLit?.Unload();
        _vertexLit?.Unload();
        _vertexLitShadowed?.Unload();
        _pixelLit = _vertexLit = _vertexLitShadowed = null;
        Rl.UnloadShader(_depth);
        _depth = default;
        _loaded = false;
    }

    /// <summary>
    /// This frame's shadow map and, below full resolution, the scene in its own target, before the window's picture is
    /// begun (see <see cref="IFrameRenderer.DrawTargets"/>).
    /// </summary>
    public void DrawTargets(WindowHost host, FrameCompositor frame)
    {
        _frame++;
        LastDrawCalls = 0;
        LastTriangles = 0;
        _targetsDrawnAt = host.FrameCount;
        var world = RenderWorld.Of(host.Runtime);
        _offscreenDrawn = false;
        var camera = world.MainCamera;
        if (camera is null)
        {
            return;
        }

        var quality = world.Quality;
        var lighting = world.Lighting;
        var sun = SafeNormalize(lighting.SunDirection);

        // Per-vertex light needs the static world's shadows baked; until the bake is in, the scene is drawn the
        // dear way, every caster in the shadow map, so no frame lacks a shadow.
        var perVertex = quality.PerVertexLighting;
        if (perVertex)
        {
            world.StaticLighting.Update(lighting);
        }

        _dynamicShadowsOnly = perVertex && world.StaticLighting.IsReady;
        var lightVp = Matrix4x4.Identity;
        var shadows = quality.EffectiveShadowMapSize > 0;
        if (shadows && _dynamicShadowsOnly && DrawBakedShadowMap(world, camera, lighting, sun) is { } baked)
        {
            lightVp = baked;
        }
        else if (shadows)
        {
            // Outside the baked region (or before a bake) the map is drawn whole this frame, so the next baked frame
            // must draw its static world again.
            _dynamicShadowsOnly = false;
            _mapGeneration = -1;
            lightVp = DrawShadowMap(world, camera, lighting, sun);
        }

        if (shadows && quality.SoftwareRenderer)
        {
            // Software GL makes the first draw that reads the map wait for the whole queue to be rasterized (the
            // scene's draws sent before it included); waiting here, while only the map is queued, is the shortest
            // wait. A GPU would only lose its lead on the processor, so there the map is left to the driver.
            GlState.Finish();
        }

        // Below full resolution the scene goes into a target of its own: drawn here too, so the window's picture is
        // the upscale and the UI in one pass.
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        var scale = quality.EffectiveRenderScale;
        if (scale < 0.999f)
        {
            var tw = Math.Max(64, (int)(w * scale));
            var th = Math.Max(36, (int)(h * scale));
            EnsureSceneTarget(tw, th);
            Rl.BeginTextureMode(_sceneTarget);
            Rlgl.ClearScreenBuffers();
            DrawWorld(world, camera, frame, lightVp, shadows, tw, th, (float)tw / w, (float)th / h);
            Rl.EndTextureMode();
            _offscreenDrawn = true;
        }
        else if (_sceneTarget.Id != 0)
        {
            // Back at full resolution (the quality step raised it again): the smaller target is not needed.
            Rl.UnloadRenderTexture(_sceneTarget);
            _sceneTarget = default;
        }

        _lightVp = lightVp;
        _shadows = shadows;
    }

    public void Draw(WindowHost host, FrameCompositor frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var world = RenderWorld.Of(host.Runtime);
        if (_targetsDrawnAt != host.FrameCount)
        {
            // A host that draws no targets first: the map now.
            DrawTargets(host, frame);
        }

        var camera = world.MainCamera;
        if (camera is not null)
        {
            var w = Rl.GetScreenWidth();
            var h = Rl.GetScreenHeight();
            if (_offscreenDrawn)
            {
                _upscale.Draw(_sceneTarget.Texture, w, h);
            }
            else
            {
                DrawWorld(world, camera, frame, _lightVp, _shadows, w, h, 1f, 1f);
            }
        }

        Evict();
    }

    /// <summary>The scene into the bound target of <paramref name="w"/> × <paramref name="h"/>; <paramref name="sx"/> and <paramref name="sy"/> scale the window's pixels to it.</summary>
    private void DrawWorld(RenderWorld world, Camera camera, FrameCompositor frame, Matrix4x4 lightVp, bool shadows, int w, int h, float sx, float sy)
    {
        var lighting = world.Lighting;
        var sun = SafeNormalize(lighting.SunDirection);
        MarkCovered(frame.CoveredAreas, sx, sy);
        DrawScene(world, camera, lighting, sun, lightVp, shadows, (float)w / h);
        DrawSky(camera, lighting, w, h);
        DrawTranslucent(camera);
    }

    private Matrix4x4 DrawShadowMap(RenderWorld world, Camera camera, LightingSettings lighting, Vector3 sun)
    {
        EnsureShadowMap(world.Quality.EffectiveShadowMapSize);
        var reach = MathF.Max(10f, lighting.ShadowDistance);
        var focus = ShadowFocus(camera, reach);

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

        var lightVp = BeginShadowPass(lightCam, null);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Mesh is null || !r.Material.Lit || r.Material.Translucent || !Inside(_lightPlanes, r.WorldBounds))
            {
                continue;
            }

            DrawMesh(Upload(r.Mesh), _depthMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }

        EndShadowPass(scissor: false);
        return lightVp;
    }

    /// <summary>Binds the shadow map, clears it (or only <paramref name="scissor"/>, in texels), and sets the light's view; returns its view-projection.</summary>
    private Matrix4x4 BeginShadowPass(Camera3D lightCam, (int X, int Y, int W, int H)? scissor)
    {
        var target = new RenderTexture2D { Id = _shadowFbo, Texture = new Texture2D { Id = _shadowDepth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 } };
        Rl.BeginTextureMode(target);
        if (scissor is { } r)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.X, r.Y, r.W, r.H);
        }

        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(1, 200);
        Rl.BeginMode3D(lightCam);
        var lightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        ExtractPlanes(Matrix4x4.Transpose(lightVp), _lightPlanes);
        Rlgl.SetCullFace(0);
        return lightVp;
    }

    private static void EndShadowPass(bool scissor)
    {
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
        if (scissor)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        Rl.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    /// <summary>Where the shadow box centres: on the ground a third of its reach ahead of the camera, where the view looks.</summary>
    private static Vector3 ShadowFocus(Camera camera, float reach)
    {
        var cam = camera.Transform;
        var flatForward = new Vector3(cam.Forward.X, 0, cam.Forward.Z);
        flatForward = flatForward.LengthSquared() > 1e-6f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        var focus = cam.Position + (flatForward * reach * 0.35f);
        focus.Y = 0f;
        return focus;
    }

    /// <summary>
    /// The shadow map of the baked mode: one fixed light view over the static world, whose static casters are drawn
    /// once per bake; each frame only the box round the camera's focus (and last frame's box) is cleared and drawn
    /// again, with the static casters in it and what moves. Null when the focus box leaves the region: the caller
    /// then draws the whole map the usual way.
    /// </summary>
    private Matrix4x4? DrawBakedShadowMap(RenderWorld world, Camera camera, LightingSettings lighting, Vector3 sun)
    {
        var statics = world.StaticLighting;
        var size = Math.Min(1536, world.Quality.EffectiveShadowMapSize * 3 / 2);
        var full = _mapGeneration != statics.Generation || _shadowSize != size || _shadowFbo == 0;
        if (full)
        {
            var bounds = default(Bounds);
            var any = false;
            foreach (var r in statics.Renderers)
            {
                if (r.ReceiveShadows && r.Mesh is not null)
                {
                    bounds = any ? bounds.Encapsulate(r.WorldBounds) : r.WorldBounds;
                    any = true;
                }
            }

            if (!any)
            {
                return null;
            }

            var extent = MathF.Max(bounds.Size.X, bounds.Size.Z);
            _regionSize = Math.Clamp(extent, 32f, MaxBakedShadowRegion);
            _regionCenter = bounds.Center with { Y = 0f };
        }

        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(sun, up));
        var lup = Vector3.Cross(right, sun);

        var reach = MathF.Max(10f, MathF.Min(lighting.DynamicShadowDistance, lighting.ShadowDistance));
        var focus = ShadowFocus(camera, reach);

        // The focus box in texels of the fixed view (x along right, y along the light's up, from the bottom-left).
        var texelsPerMetre = size / _regionSize;
        var cu = Vector3.Dot(_regionCenter, right);
        var cv = Vector3.Dot(_regionCenter, lup);
        var bx = (int)MathF.Floor(((Vector3.Dot(focus, right) - cu - (reach * 0.5f)) * texelsPerMetre) + (size * 0.5f));
        var by = (int)MathF.Floor(((Vector3.Dot(focus, lup) - cv - (reach * 0.5f)) * texelsPerMetre) + (size * 0.5f));
        var bw = (int)MathF.Ceiling(reach * texelsPerMetre) + 1;
        if (bx < 0 || by < 0 || bx + bw > size || by + bw > size)
        {
            return null;
        }

        EnsureShadowMap(size);
        var box = (bx, by, bw, bw);
        var clip = full ? (0, 0, size, size) : Union(_dirty, box);
        _dirty = box;
        _mapGeneration = statics.Generation;

        var lightCam = new Camera3D
        {
            Position = _regionCenter - (sun * 100f),
            Target = _regionCenter,
            Up = lup,
            FovY = _regionSize,
            Projection = CameraProjection.Orthographic,
        };

        // What to draw again: the casters whose box reaches the cleared rect, in the fixed view's metres.
        var minU = cu + ((clip.Item1 - (size * 0.5f)) / texelsPerMetre);
        var minV = cv + ((clip.Item2 - (size * 0.5f)) / texelsPerMetre);
        var maxU = minU + (clip.Item3 / texelsPerMetre);
        var maxV = minV + (clip.Item4 / texelsPerMetre);

        var lightVp = BeginShadowPass(lightCam, clip);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Mesh is null || !r.Material.Lit || r.Material.Translucent)
            {
                continue;
            }

            var b = r.WorldBounds;
            var c = b.Center;
            var radius = b.Radius;
            var u = Vector3.Dot(c, right);
            var v = Vector3.Dot(c, lup);
            if (u + radius < minU || u - radius > maxU || v + radius < minV || v - radius > maxV || !Inside(_lightPlanes, b))
            {
                continue;
            }

            DrawMesh(Upload(r.Mesh), _depthMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }

        EndShadowPass(scissor: true);
        return lightVp;
    }

    private static (int X, int Y, int W, int H) Union((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return (x0, y0, Math.Max(a.X + a.W, b.X + b.W) - x0, Math.Max(a.Y + a.H, b.Y + b.H) - y0);
    }

    private void DrawScene(RenderWorld world, Camera camera, LightingSettings lighting, Vector3 sun, Matrix4x4 lightVp, bool shadows, float aspect)
    {
        var t = camera.Transform;
        var pos = t.Position;
        var frameLight = new FrameLight(
            sun,
            ToVec3(lighting.SunColor) * lighting.SunIntensity * 0.62f,
            ToVec3(lighting.AmbientSky) * (0.58f * lighting.AmbientIntensity),
            ToVec3(lighting.AmbientGround) * (0.58f * lighting.AmbientIntensity),
            pos,
            ToVec3(lighting.FogColor),
            lighting.FogEnabled ? new Vector2(lighting.FogStart, lighting.FogEnd) : Vector2.Zero,
            lighting.ShadowStrength,
            shadows ? 1f / _shadowSize : 0f,
            shadows,
            lightVp);

        // Software GL: light per vertex once the static world is baked; else per pixel, as a GPU affords.
        var perVertex = _dynamicShadowsOnly;
        LitShader plain, shadowed;
        if (perVertex)
        {
            plain = VertexLit(shadowLookup: false);
            shadowed = shadows ? VertexLit(shadowLookup: true) : plain;
            plain.SetFrame(frameLight);
            if (shadowed != plain)
            {
                shadowed.SetFrame(frameLight);
            }
        }
        else
        {
            plain = shadowed = PixelLit(world.Quality.ShadowFilterRadius >= 2);
            plain.SetFrame(frameLight);
        }

        if (shadows)
        {
            _litMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = new Texture2D { Id = _shadowDepth, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        }

        var rlCam = new Camera3D { Position = pos, Target = pos + t.Forward, Up = t.Up, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Rl.BeginMode3D(rlCam);
        var view = Matrix4x4.CreateLookAt(pos, pos + t.Forward, t.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathUtil.Deg2Rad, aspect, camera.NearClip, camera.FarClip);
        ExtractPlanes(view * proj, _planes);

        // Nearest first: software GL tests depth before it shades, so the ground under the cars and the props is
        // never shaded only to be painted over. (A renderer's distance is that of the nearest point of its box.)
        var renderers = world.Renderers;
        var visible = 0;
        _translucentCount = 0;
        _translucentShader = plain;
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
            if (!Inside(_planes, bounds))
            {
                continue;
            }

            var nearest = Vector3.Clamp(pos, bounds.Min, bounds.Max);
            if (r.Material.Translucent)
            {
                // See-through things go after everything else, farthest first (see DrawTranslucent).
                if (_translucentCount == _translucent.Length)
                {
                    Array.Resize(ref _translucent, _translucent.Length * 2);
                    Array.Resize(ref _translucentKeys, _translucentKeys.Length * 2);
                }

                _translucentKeys[_translucentCount] = -Vector3.DistanceSquared(nearest, pos);
                _translucent[_translucentCount++] = r;
                continue;
            }

            _orderKeys[visible] = Vector3.DistanceSquared(nearest, pos);
            _order[visible++] = r;
        }

        Array.Sort(_orderKeys, _order, 0, visible);
        var statics = world.StaticLighting;
        for (var i = 0; i < visible; i++)
        {
            var r = _order[i];
            var receive = r.ReceiveShadows && r.Material.Lit;

            // Only what the map of moving things covers needs to read it; the rest takes its baked light alone.
            var shader = receive && shadows && (!perVertex || Inside(_lightPlanes, r.WorldBounds)) ? shadowed : plain;
            shader.SetDraw(r.Material.Lit ? 1f : 0f, r.Material.Emission, receive ? 1f : 0f, r.Material.Fresnel);
            _litMaterial.Shader = shader.Shader;
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = r.Material.MainColor.ToRaylib();
            var transform = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            if (perVertex && r.Static && statics.For(r) is { } baked)
            {
                for (var k = 0; k < baked.Count; k++)
                {
                    DrawMesh(Upload(baked[k]), _litMaterial, transform);
                }
            }
            else
            {
                DrawMesh(Upload(r.Mesh!), _litMaterial, transform);
            }
        }

        Rl.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
    }

    /// <summary>
    /// The see-through renderers (a ghost car), after the scene and the sky so both show through them: each is drawn
    /// twice, first only into the depth buffer, then in colour where its own nearest surface is, blended by its alpha
    /// and writing no depth, so a car's far side never shows through its near side. Lit like the rest, unshadowed.
    /// </summary>
    private void DrawTranslucent(Camera camera)
    {
        if (_translucentCount == 0 || _translucentShader is not { } shader)
        {
            return;
        }

        Array.Sort(_translucentKeys, _translucent, 0, _translucentCount);
        var t = camera.Transform;
        var pos = t.Position;
        var rlCam = new Camera3D { Position = pos, Target = pos + t.Forward, Up = t.Up, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Rl.BeginMode3D(rlCam);
        Rlgl.EnableDepthTest();
        GlState.DepthTestLessOrEqual();
        for (var i = 0; i < _translucentCount; i++)
        {
            var r = _translucent[i];
            var mesh = Upload(r.Mesh!);
            var transform = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            Rlgl.ColorMask(false, false, false, false);
            DrawMesh(mesh, _depthMaterial, transform);
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            shader.SetDraw(r.Material.Lit ? 1f : 0f, r.Material.Emission, 0f, r.Material.Fresnel);
            _litMaterial.Shader = shader.Shader;
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = r.Material.MainColor.ToRaylib();
            DrawMesh(mesh, _litMaterial, transform);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rl.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000);
        Array.Clear(_translucent, 0, _translucentCount);
        _translucentCount = 0;
    }

    /// <summary>
    /// Writes the nearest depth, and no colour, where this frame's UI paints opaque panels, so the scene's pixels
    /// there fail the depth test before they are shaded: software GL spends most of a frame shading, and a panel can
    /// cover half the screen. <paramref name="sx"/> and <paramref name="sy"/> scale screen pixels to the scene's
    /// target; each rect shrinks to whole target pixels so nothing the UI leaves uncovered is lost.
    /// </summary>
    private static void MarkCovered(ReadOnlySpan<Rect> areas, float sx, float sy)
    {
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

    /// <summary>
    /// A screen-space gradient whose horizon sits where the camera's pitch puts it, drawn after the scene at the far
    /// end of the depth range, so only the pixels nothing else covered are shaded (and none under opaque panels).
    /// </summary>
    private static void DrawSky(Camera camera, LightingSettings l, int w, int h)
    {
        var f = camera.Transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var halfFov = camera.FieldOfView * MathUtil.Deg2Rad * 0.5f;
        var horizon = (h * 0.5f) + (MathF.Tan(pitch) / MathF.Tan(halfFov) * h * 0.5f);
        var topAngle = (pitch + halfFov) * MathUtil.Rad2Deg;
        var top = Color.Lerp(l.SkyHorizon, l.SkyTop, MathUtil.Clamp01(topAngle / 55f));
        var hy = (int)Math.Clamp(horizon, 0, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        GlState.DepthTestLessOrEqual();
        Rlgl.DisableDepthMask();
        if (hy > 0)
        {
            FarGradient(0, 0, w, hy, top.ToRaylib(), l.SkyHorizon.ToRaylib());
        }

        if (hy < h)
        {
            FarGradient(0, hy, w, h - hy, l.FogColor.ToRaylib(), l.SkyGround.ToRaylib());
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>A vertical gradient at the far end of the 2D projection's depth (what the cleared depth holds).</summary>
    private static void FarGradient(float x, float y, float w, float h, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Rlgl.Begin(7);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(x, y, -1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(x, y + h, -1f);
        Rlgl.Vertex3f(x + w, y + h, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(x + w, y, -1f);
        Rlgl.End();
    }

    private void DrawMesh(RlMesh mesh, Material material, Matrix4x4 transform)
    {
        Rl.DrawMesh(mesh, material, transform);
        LastDrawCalls++;
        LastTriangles += mesh.TriangleCount;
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
        m.AllocTexCoords2();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        var n = m.NormalsAs<Vector3>();
        var c = m.ColorsAs<Color32>();
        var idx = m.IndicesAs<ushort>();
        mesh.Positions.CopyTo(v);
        mesh.Normals.CopyTo(n);
        mesh.Colors.CopyTo(c);
        mesh.Indices.CopyTo(idx);

        // Every mesh carries its baked light (fully lit and open where nothing was baked), so one shader draws all.
        var baked = m.TexCoords2As<Vector2>();
        if (mesh.Baked is { } light)
        {
            light.CopyTo(baked);
        }
        else
        {
            baked.Fill(Vector2.One);
        }

        Rl.UploadMesh(ref m, false);

        // The GL buffers hold the mesh now and the engine mesh keeps its own arrays for a later upload, so the native
        // copies of the vertex attributes are given back (unloading the mesh later frees null arrays harmlessly). The
        // indices stay: raylib draws a mesh as indexed only while its index array is there.
        Rl.MemFree(m.Vertices);
        Rl.MemFree(m.Normals);
        Rl.MemFree(m.Colors);
        Rl.MemFree(m.TexCoords2);
        m.Vertices = null;
        m.Normals = null;
        m.Colors = null;
        m.TexCoords2 = null;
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

        // 16-bit depth: a few millimetres over the 200 m the light's view spans, at half the memory of raylib's 24-bit.
        _shadowDepth = GlTextures.CreateDepthTexture16(size);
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

        // The edge texels are read as they are, not blended with the opposite edge.
        Rl.SetTextureWrap(_sceneTarget.Texture, TextureWrap.Clamp);
    }

    /// <summary>Frustum planes (inward normals) of a row-vector view-projection with clip depth 0 to w.</summary>
    private static void ExtractPlanes(Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            planes[i] = len > 1e-9f ? p / len : p;
        }
    }

    private static bool Inside(Vector4[] planes, Bounds b)
    {
        var c = b.Center;
        var r = b.Radius;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            if ((p.X * c.X) + (p.Y * c.Y) + (p.Z * c.Z) + p.W < -r)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;

    private record struct GpuMesh(RlMesh Mesh, int Version, long LastUsed);
}
