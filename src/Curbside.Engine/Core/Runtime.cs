using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;

namespace Curbside.Engine;

/// <summary>
/// One running game: its objects, scenes, clock, routines, timers, tweens, saved state and services.
/// A host (headless or windowed) calls <see cref="Frame"/> once per frame and draws afterwards.
/// </summary>
public sealed partial class Runtime
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Script> _scripts = [];
    private readonly List<Script> _pendingStart = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly List<Script> _removeQueue = [];
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<Exception> _scriptErrors = [];
    private Script[] _buffer = new Script[64];

    /// <param name="store">The saved-state store; an in-memory one when omitted.</param>
    /// <param name="seed">Seed of <see cref="Random"/>; fixed in tests so every draw repeats.</param>
    public Runtime(ISavedState? store = null, int? seed = null)
    {
        Store = store ?? new MemorySavedState();
        Random = new GameRandom(seed ?? Environment.TickCount);
        Routines = new RoutineScheduler(this);
        Timers = new TimerScheduler(this);
        Tweens = new TweenSystem(this);
        Scenes = new SceneManager(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }

        AddEngineSystems();
        Current = this;
    }

    /// <summary>
    /// The runtime working on this thread: the one that runs a frame here right now, or else the one made or run here
    /// last. Static names that stand for one run's single instances resolve through it, so two runtimes on two
    /// threads (tests run side by side) never see each other's. Engine and game code that has an object at hand goes
    /// through that object's runtime instead.
    /// </summary>
    public static Runtime? Current
    {
        get => _current;
        private set => _current = value;
    }

    [ThreadStatic]
    private static Runtime? _current;

    public Clock Time { get; } = new();

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TimerScheduler Timers { get; }

    public TweenSystem Tweens { get; }

    public ISavedState Store { get; set; }

    public GameRandom Random { get; }

    public DiagnosticLog Log { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>Work handed over from other threads; runs at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Every live object, in the order they joined.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When true a failing hook throws out of <see cref="Frame"/> instead of being logged (tests want this).</summary>
    public bool ThrowScriptErrors { get; set; }

    /// <summary>Failures caught in script hooks, routines, timers and tweens, newest last (at most 100 kept).</summary>
    public IReadOnlyList<Exception> ScriptErrors => _scriptErrors;

    /// <summary>Raised for every caught script failure.</summary>
    public event Action<Script?, Exception>? ScriptFailed;

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Registers a system to run at <paramref name="phase"/> of every frame, after those registered before it.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
    }

    /// <summary>
    /// Adds a detached object (and its children) to the current scene. If it is active its scripts are created and
    /// enabled before this returns; their start hooks run at the start of the next frame's start phase.
    /// </summary>
    public GameObject Add(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Runtime is not null)
        {
            throw new InvalidOperationException($"{obj.Name} is already in a runtime.");
        }

        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"{obj.Name} was destroyed.");
        }

        Register(obj, Scenes.CurrentIndex);
        Wake(obj);
        return obj;
    }

    /// <summary>Builds an object from <paramref name="template"/>, places it, and adds it under <paramref name="parent"/> (or the scene root).</summary>
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var obj = template.Create();
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, worldPositionStays: true);
            if (obj.Runtime is null)
            {
                Add(obj);
            }
        }
        else
        {
            Add(obj);
        }

        return obj;
    }

    /// <summary>The first live object with this name that is active in the hierarchy, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first live object with this tag that is active in the hierarchy, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The first live script of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindScript<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var s in _scripts)
        {
            if (s is T t && Script.IsAlive(s) && (includeInactive || s.GameObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Records a failure of game code that the engine did not call itself (a package's event handlers): logged and
    /// kept in <see cref="ScriptErrors"/> like a failing hook, or thrown when <see cref="ThrowScriptErrors"/> is set.
    /// </summary>
    public void ReportScriptError(Script? script, string where, Exception ex)
    {
        if (_scriptErrors.Count >= 100)
        {
            _scriptErrors.RemoveAt(0);
        }

        _scriptErrors.Add(ex);
        Log.Error($"{script?.ToString() ?? "engine"}: {where} failed: {ex}");
        ScriptFailed?.Invoke(script, ex);
        if (ThrowScriptErrors)
        {
            throw new ScriptException($"{script?.ToString() ?? "engine"}: {where} failed: {ex.Message}", ex);
        }
    }

    private void Register(GameObject obj, int sceneIndex)
    {
        obj.Runtime = this;
        obj.State = ObjectState.Dormant;
        obj.SceneIndex = sceneIndex;
        _objects.Add(obj);
        foreach (var s in obj.ScriptList)
        {
            _scripts.Add(s);
            _pendingStart.Add(s);
        }

        foreach (var child in obj.Transform.Children)
        {
            if (child.GameObject.Runtime is null)
            {
                Register(child.GameObject, sceneIndex);
            }
        }
    }

    /// <summary>Registers every object of a newly built scene, then wakes them in build order.</summary>
    internal void AddScene(IReadOnlyList<GameObject> roots, int sceneIndex)
    {
        foreach (var r in roots)
        {
            if (r.Runtime is null)
            {
                Register(r, sceneIndex);
            }
        }

        foreach (var r in roots)
        {
            Wake(r);
        }
    }

    /// <summary>Creates and enables the scripts of an object that just joined, if it is active.</summary>
    private void Wake(GameObject obj)
    {
        if (obj.ActiveInHierarchy)
        {
            Activate(obj);
        }
    }

    internal void OnScriptAdded(Script script)
    {
        _scripts.Add(script);
        _pendingStart.Add(script);
        var obj = script.GameObject;
        if (obj.State == ObjectState.Awake && obj.ActiveInHierarchy)
        {
            CreateAndEnable(script);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject obj, bool active)
    {
        if (active)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj, isRoot: true);
        }
    }

    internal void OnScriptEnabledChanged(Script script)
    {
        var obj = script.GameObject;
        if (obj.Runtime != this || obj.IsDestroyed || !obj.ActiveInHierarchy || !script.Created)
        {
            return;
        }

        if (script.Enabled && !script.EnabledHookDelivered)
        {
            script.EnabledHookDelivered = true;
            Call(script, static s => s.OnEnabled(), "enable");
        }
        else if (!script.Enabled && script.EnabledHookDelivered)
        {
            script.EnabledHookDelivered = false;
            Call(script, static s => s.OnDisabled(), "disable");
        }
    }

    /// <summary>Walks an object that became active: creation hooks the first time, enable hooks every time.</summary>
    private void Activate(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf)
        {
            return;
        }

        obj.State = ObjectState.Awake;

        // Scripts added by a hook of this object are handled by OnScriptAdded; iterate by index over what is there now.
        var scripts = obj.ScriptList;
        for (var i = 0; i < scripts.Count && !obj.IsDestroyed; i++)
        {
            CreateAndEnable(scripts[i]);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count && !obj.IsDestroyed; i++)
        {
            if (children[i].GameObject.Runtime == this)
            {
                Activate(children[i].GameObject);
            }
        }
    }

    private void CreateAndEnable(Script s)
    {
        if (s.IsRemoved || s.GameObject.IsDestroyed || !s.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (!s.Created)
        {
            s.Created = true;
            Call(s, static x => x.OnCreated(), "create");
        }

        if (s.Enabled && !s.EnabledHookDelivered && !s.IsRemoved && !s.GameObject.IsDestroyed && s.GameObject.ActiveInHierarchy)
        {
            s.EnabledHookDelivered = true;
            Call(s, static x => x.OnEnabled(), "enable");
        }
    }

    private void Deactivate(GameObject obj, bool isRoot)
    {
        if (!isRoot && !obj.ActiveSelf)
        {
            // Inactive on its own already: its subtree was not active before either.
            return;
        }

        foreach (var s in obj.ScriptList)
        {
            if (s.EnabledHookDelivered)
            {
                s.EnabledHookDelivered = false;
                Call(s, static x => x.OnDisabled(), "disable");
            }
        }

        Routines.StopAllOf(obj);
        foreach (var child in obj.Transform.Children)
        {
            if (child.GameObject.Runtime == this)
            {
                Deactivate(child.GameObject, isRoot: false);
            }
        }
    }

    internal void RequestDestroy(GameObject obj)
    {
        MarkDestroying(obj);
        _destroyQueue.Add(obj);
    }

    private static void MarkDestroying(GameObject obj)
    {
        obj.State = ObjectState.Destroying;
        foreach (var c in obj.Transform.Children)
        {
            MarkDestroying(c.GameObject);
        }
    }

    internal void RequestRemoveScript(Script script)
    {
        if (script.IsRemoved)
        {
            return;
        }

        script.IsRemoved = true;
        _removeQueue.Add(script);
    }

    /// <summary>Destroys queued objects and scripts now. Runs at the end of every frame.</summary>
    internal void ApplyDestroys()
    {
        // Destroy hooks may destroy more; loop until the queues settle.
        for (var pass = 0; pass < 8 && (_destroyQueue.Count > 0 || _removeQueue.Count > 0); pass++)
        {
            if (_removeQueue.Count > 0)
            {
                var removed = _removeQueue.ToArray();
                _removeQueue.Clear();
                foreach (var s in removed)
                {
                    TearDownScript(s);
                    s.GameObject.RemoveScriptEntry(s);
                }
            }

            if (_destroyQueue.Count > 0)
            {
                var queued = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in queued)
                {
                    DestroyNow(o);
                }
            }
        }

        if (_objects.Count > 0)
        {
            _objects.RemoveAll(static o => o.State == ObjectState.Destroyed);
        }

        _scripts.RemoveAll(static s => s.IsRemoved);
        _pendingStart.RemoveAll(static s => s.IsRemoved);
    }

    /// <summary>Disables, destroys and unregisters an object and its subtree at once.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.State == ObjectState.Destroyed)
        {
            return;
        }

        obj.State = ObjectState.Destroying;

        // Children go first so a parent's destroy hook sees its children already gone, as with any teardown.
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i].GameObject);
        }

        foreach (var s in obj.ScriptList)
        {
            TearDownScript(s);
        }

        Routines.StopAllOf(obj);
        Tweens.CancelAll(obj);
        obj.Transform.SetParentDuringTeardown(null);
        obj.State = ObjectState.Destroyed;
    }

    private void TearDownScript(Script s)
    {
        s.IsRemoved = true;
        if (s.EnabledHookDelivered)
        {
            s.EnabledHookDelivered = false;
            Call(s, static x => x.OnDisabled(), "disable");
        }

        if (s.Created)
        {
            s.Created = false;
            Call(s, static x => x.OnDestroyed(), "destroy");
        }

        Routines.StopAll(s);
        Timers.Cancel(s, null);
    }

    private void Call(Script s, Action<Script> hook, string name)
    {
        var began = Trace is null ? 0L : FrameTrace.BeginStep();
        try
        {
            hook(s);
        }
        catch (Exception ex) when (ex is not ScriptException)
        {
            ReportScriptError(s, name, ex);
        }

        Trace?.EndStep(s, name, began);
    }
}

/// <summary>A script hook failed while <see cref="Runtime.ThrowScriptErrors"/> was set.</summary>
public sealed class ScriptException(string message, Exception inner) : Exception(message, inner);
