using System.Numerics;

namespace Curbside.Engine.Rendering.Baking;

/// <summary>
/// Keeps the baked light of a scene's static renderers (<see cref="MeshRenderer.Static"/>) up to date: when the set
/// of static renderers or the sun changes and then holds still for a frame, their light is baked again on a worker
/// thread (see <see cref="StaticLightBaker"/>), and the result is taken in on the main thread once it is done. Until
/// then <see cref="IsReady"/> is false and the renderer draws the scene as if nothing were baked, with every caster in
/// its shadow map, so the picture is right from the first frame. A scene that comes back (a level restarted) finds its
/// bake kept from before.
/// </summary>
/// <remarks>Only the window's renderer asks for this, so a headless run never bakes.</remarks>
public sealed class StaticLighting
{
    private const int KeptBakes = 3;

    private readonly List<MeshRenderer> _statics = [];
    private readonly List<(long Key, Dictionary<(Mesh, Matrix4x4), IReadOnlyList<Mesh>> Meshes)> _kept = [];
    private Dictionary<(Mesh, Matrix4x4), IReadOnlyList<Mesh>>? _current;
    private Task<Dictionary<(Mesh, Matrix4x4), IReadOnlyList<Mesh>>>? _running;
    private long _runningKey;
    private long _currentKey;
    private long _seenKey;
    private int _version;
    private int _seenVersion = -1;
    private int _stableFrames;
    private Vector3 _sun;

    /// <summary>How finely to bake.</summary>
    public StaticBakeSettings Settings { get; set; } = new();

    /// <summary>True when every static renderer's light is baked for the sun in force.</summary>
    public bool IsReady => _current is not null && _seenVersion == _version && _currentKey == _seenKey;

    /// <summary>Counts the bakes taken in, so a renderer knows when to redraw what it keeps of the static world.</summary>
    public int Generation { get; private set; }

    /// <summary>Static renderers now enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _statics;

    /// <summary>Raised on the main thread when a bake was taken in.</summary>
    public event Action? Baked;

    /// <summary>The baked meshes to draw in place of <paramref name="renderer"/>'s mesh, or null while there are none.</summary>
    public IReadOnlyList<Mesh>? For(MeshRenderer renderer) =>
        _current is not null && renderer.Mesh is { } mesh && _current.TryGetValue((mesh, renderer.Transform.LocalToWorld), out var meshes) ? meshes : null;

    /// <summary>Call once per drawn frame with the scene's light: starts a bake when one is due, takes in a finished one.</summary>
    public void Update(LightingSettings lighting)
    {
        ArgumentNullException.ThrowIfNull(lighting);
        var sun = lighting.SunDirection;
        if (sun != _sun)
        {
            _sun = sun;
            _version++;
        }

        if (_running is { IsCompleted: true } done)
        {
            _running = null;
            if (done.IsCompletedSuccessfully)
            {
                // Completed: GetResult does not block here.
                var result = done.GetAwaiter().GetResult();
                Keep(_runningKey, result);
                if (_runningKey == _seenKey)
                {
                    _current = result;
                    _currentKey = _runningKey;
                    Generation++;
                    Baked?.Invoke();
                }
            }
        }

        if (_seenVersion != _version)
        {
            // Wait for the set to hold still one frame: a scene's objects are enabled over its first frames.
            if (_stableFrames++ < 1)
            {
                return;
            }

            _seenVersion = _version;
            var key = Key();
            _seenKey = key;
            foreach (var (k, meshes) in _kept)
            {
                if (k == key)
                {
                    _current = meshes;
                    _currentKey = key;
                    Generation++;
                    Baked?.Invoke();
                    return;
                }
            }

            if (_running is null)
            {
                Start(key);
            }
            else
            {
                // The running bake is for another set; ask again once it is done.
                _seenVersion = -1;
            }
        }
    }

    internal void Add(MeshRenderer r)
    {
        _statics.Add(r);
        Changed();
    }

    internal void Remove(MeshRenderer r)
    {
        if (_statics.Remove(r))
        {
            Changed();
        }
    }

    private void Changed()
    {
        _version++;
        _stableFrames = 0;
    }

    private void Start(long key)
    {
        var parts = new List<StaticPart>(_statics.Count);
        foreach (var r in _statics)
        {
            if (r.Mesh is not null)
            {
                parts.Add(new StaticPart(r.Mesh, r.Transform.LocalToWorld, r.CastShadows && r.Material.Lit, r.ReceiveShadows && r.Material.Lit));
            }
        }

        var sun = _sun;
        var settings = Settings;
        _runningKey = key;
        _running = Task.Run(() =>
        {
            var baked = StaticLightBaker.Bake(parts, sun, settings);
            var map = new Dictionary<(Mesh, Matrix4x4), IReadOnlyList<Mesh>>();
            for (var i = 0; i < parts.Count; i++)
            {
                map[(parts[i].Mesh, parts[i].LocalToWorld)] = baked[i];
            }

            // The bake is the last and largest burst of a scene's load (its working lists, the tree, the samples):
            // garbage now, which the collector would otherwise keep committed, and resident, for the rest of the
            // scene, on top of what the scene build and the pictures left. One collection that compacts and gives
            // back everything free does it here, on the worker: it costs about 10 ms once per bake, among the frames
            // that take the bake in and upload its meshes, which are the slow ones of the load already.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return map;
        });
    }

    private void Keep(long key, Dictionary<(Mesh, Matrix4x4), IReadOnlyList<Mesh>> meshes)
    {
        _kept.RemoveAll(k => k.Key == key);
        _kept.Add((key, meshes));
        if (_kept.Count > KeptBakes)
        {
            _kept.RemoveAt(0);
        }
    }

    /// <summary>What a bake depends on: each static renderer's mesh, place and flags (in any order), and the sun.</summary>
    private long Key()
    {
        long sum = HashCode.Combine(_sun);
        foreach (var r in _statics)
        {
            sum += HashCode.Combine(r.Mesh is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r.Mesh), r.Mesh?.Version ?? 0, r.Transform.LocalToWorld, r.CastShadows, r.ReceiveShadows, r.Material.Lit);
        }

        return sum;
    }
}
