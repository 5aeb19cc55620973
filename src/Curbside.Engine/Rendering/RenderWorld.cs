namespace Curbside.Engine.Rendering;

/// <summary>
/// What a runtime's renderer draws: the enabled mesh renderers and cameras, the active lighting and the quality
/// settings. Scripts register themselves when enabled; the headless host never reads it.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private SceneLighting? _lighting;

    /// <summary>The render world of <paramref name="runtime"/> (composed with the runtime).</summary>
    public static RenderWorld Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<RenderWorld>();
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public RenderQuality Quality { get; } = new();

    /// <summary>The baked light of the static renderers.</summary>
    public Baking.StaticLighting StaticLighting { get; } = new();

    /// <summary>Lighting used when the scene has no <see cref="SceneLighting"/>.</summary>
    public LightingSettings DefaultLighting { get; } = new();

    /// <summary>The lighting of the scene being drawn.</summary>
    public LightingSettings Lighting => _lighting is not null && Script.IsAlive(_lighting) ? _lighting.Settings : DefaultLighting;

    /// <summary>The enabled camera with the highest depth (the last enabled on a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
            {
                if (best is null || c.Depth >= best.Depth)
                {
                    best = c;
                }
            }

            return best;
        }
    }

    // Swap-remove keeps unloading a scene of thousands of renderers linear; draw order doesn't matter.
    internal void Add(MeshRenderer r)
    {
        if (r.WorldIndex >= 0)
        {
            return;
        }

        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        if (r.Static)
        {
            StaticLighting.Add(r);
        }
    }

    internal void Remove(MeshRenderer r)
    {
        var i = r.WorldIndex;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r)
        {
            return;
        }

        var last = _renderers[^1];
        _renderers[i] = last;
        last.WorldIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.WorldIndex = -1;
        if (r.Static)
        {
            StaticLighting.Remove(r);
        }
    }

    internal void Add(Camera c)
    {
        _cameras.Remove(c);
        _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void SetLighting(SceneLighting l) => _lighting = l;

    internal void ClearLighting(SceneLighting l)
    {
        if (_lighting == l)
        {
            _lighting = null;
        }
    }
}
