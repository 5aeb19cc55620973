namespace Curbside.Engine;

/// <summary>
/// The scenes a game registers, by name and build index, and the loading of one in place of another. Loading
/// replaces every object not marked to survive. Loads are requested during a frame and applied at the start of
/// the next (see <see cref="Runtime.Frame"/>); when several are requested before that, the last one wins.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneDefinition> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> _byIndex = [];
    private SceneLoadOperation? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public SceneDefinition? Current { get; private set; }

    /// <summary>Build index of the current scene, -1 before the first load.</summary>
    public int CurrentIndex => Current?.BuildIndex ?? -1;

    /// <summary>
    /// Real seconds of a frame an asynchronous load may spend on further build steps after its first; 0 (as headless
    /// runs and captures keep it, so a load takes the same frames however fast the machine is) takes one step a frame.
    /// A window sets it, so quick steps don't each wait for a frame of their own.
    /// </summary>
    public double StepBudgetSeconds { get; set; }

    /// <summary>Scenes that have replaced another (or the first) so far: a host sees from it that a frame changed scene.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The load that will apply or is building, if any.</summary>
    public SceneLoadOperation? Pending => _pending;

    /// <summary>Raised after a scene has replaced the previous one and its scripts were created.</summary>
    public event Action<SceneDefinition>? Loaded;

    /// <summary>Raised just before the old scene's objects are destroyed.</summary>
    public event Action<SceneDefinition>? Unloading;

    public IEnumerable<SceneDefinition> All => _byIndex.Values.OrderBy(s => s.BuildIndex);

    public void Register(SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (_byIndex.TryGetValue(scene.BuildIndex, out var other) && other.Name != scene.Name)
        {
            throw new InvalidOperationException($"Build index {scene.BuildIndex} is taken by {other.Name}.");
        }

        _byName[scene.Name] = scene;
        _byIndex[scene.BuildIndex] = scene;
    }

    public bool Exists(string name) => _byName.ContainsKey(name);

    public SceneDefinition Get(string name) =>
        _byName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"No scene is named '{name}'.", nameof(name));

    public SceneDefinition Get(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var s) ? s : throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex));

    /// <summary>Loads a scene by name at the start of the next frame, built all at once.</summary>
    public SceneLoadOperation Load(string name) => Request(Get(name), incremental: false);

    /// <summary>Loads a scene by build index at the start of the next frame, built all at once.</summary>
    public SceneLoadOperation Load(int buildIndex) => Request(Get(buildIndex), incremental: false);

    /// <summary>Builds a scene one step per frame (its <see cref="SceneLoadOperation.Progress"/> moves), then replaces the current one.</summary>
    public SceneLoadOperation LoadAsync(string name) => Request(Get(name), incremental: true);

    /// <summary>Loads a scene now, outside the frame loop: for hosts and tests setting up the first scene.</summary>
    public void LoadImmediately(string name)
    {
        var op = new SceneLoadOperation(Get(name));
        BuildAll(op);
        Activate(op);
    }

    private SceneLoadOperation Request(SceneDefinition scene, bool incremental)
    {
        var op = new SceneLoadOperation(scene) { Incremental = incremental };
        _pending = op;
        return op;
    }

    /// <summary>Applies or advances the pending load. Called once per frame by the runtime.</summary>
    internal void Update()
    {
        var op = _pending;
        if (op is null)
        {
            return;
        }

        if (!op.Incremental)
        {
            BuildAll(op);
        }
        else if (!op.Built)
        {
            // One step a frame, or more while they are quick: as many as fit in the budget (a step is not cut short).
            var began = System.Diagnostics.Stopwatch.GetTimestamp();
            Step(op);
            while (!op.Built && StepBudgetSeconds > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalSeconds < StepBudgetSeconds)
            {
                Step(op);
            }

            return;
        }

        if (op.Built && op.AllowActivation && _pending == op)
        {
            _pending = null;
            Activate(op);
        }
    }

    private void Begin(SceneLoadOperation op)
    {
        op.Context = new SceneBuildContext(_runtime, op.Scene);
        op.Steps = op.Scene.Build(op.Context).GetEnumerator();
    }

    private void Step(SceneLoadOperation op)
    {
        if (op.Steps is null)
        {
            Begin(op);
            return;
        }

        var trace = _runtime.Trace;
        var began = trace is null ? 0L : Diagnostics.FrameTrace.BeginStep();
        var more = op.Steps.MoveNext();
        trace?.EndStep(op.Scene.Name, "build step", began);
        if (more)
        {
            op.Progress = Math.Clamp(op.Steps.Current, op.Progress, 0.99f);
        }
        else
        {
            op.Steps.Dispose();
            op.Built = true;
            op.Progress = 1f;
        }
    }

    private void BuildAll(SceneLoadOperation op)
    {
        if (op.Steps is null)
        {
            Begin(op);
        }

        while (!op.Built)
        {
            Step(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        if (Current is not null)
        {
            Unloading?.Invoke(Current);
        }

        // Objects that don't survive go now, with their hooks, before any object of the new scene wakes.
        var objects = _runtime.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.Transform.Parent is null && !o.SurvivesSceneLoad && o.State != ObjectState.Destroyed)
            {
                _runtime.DestroyNow(o);
            }
        }

        _runtime.ApplyDestroys();

        Current = op.Scene;
        _runtime.Time.SceneLoadTime = _runtime.Time.ScaledTime;
        _runtime.Time.SceneActivated();
        _runtime.AddScene(op.Context!.Roots, op.Scene.BuildIndex);
        op.IsDone = true;
        LoadCount++;
        Loaded?.Invoke(op.Scene);
    }
}
