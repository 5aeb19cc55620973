namespace Curbside.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and the scripts that give it behaviour.
/// </summary>
/// <remarks>
/// An object is built detached (a scene builder or a template fills its scripts' fields), then added to a
/// <see cref="Runtime"/>. Its scripts are created the first time it is active in the hierarchy, as an editor-built
/// scene would wake them. Activation is immediate: the enable and disable hooks run inside <see cref="SetActive"/>.
/// Destruction is deferred to the end of the frame, but a destroyed object fails <see cref="IsAlive(GameObject?)"/>
/// at once and its scripts receive no further hooks except the destroy hook.
/// </remarks>
public sealed class GameObject
{
    private readonly List<Script> _scripts = [];
    private bool _activeSelf = true;

    /// <summary>Builds a detached object; add it to a runtime (or parent it under a live object) to bring it to life.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Shown in logs and found by <see cref="Runtime.Find"/>.</summary>
    public string Name { get; set; }

    /// <summary>Game meaning of the object, such as "LevelFail" for obstacles. "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The runtime the object lives in; null while detached.</summary>
    public Runtime? Runtime { get; internal set; }

    public ObjectState State { get; internal set; } = ObjectState.Detached;

    /// <summary>True when the object survives scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The build index of the scene the object was created in (-1 while detached).</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True from the moment destruction was requested.</summary>
    public bool IsDestroyed => State is ObjectState.Destroying or ObjectState.Destroyed;

    public IReadOnlyList<Script> Scripts => _scripts;

    /// <summary>The liveness test: false for null and for objects that were destroyed or are being destroyed.</summary>
    public static bool IsAlive(GameObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Adds a script. On a live, active object its creation and enable hooks run before this returns.</summary>
    public T AddScript<T>()
        where T : Script, new()
    {
        var script = new T();
        AttachScript(script);
        return script;
    }

    /// <summary>Adds a script that was built elsewhere (a scene builder that sets fields in an initializer).</summary>
    public T AddScript<T>(T script)
        where T : Script
    {
        AttachScript(script);
        return script;
    }

    private void AttachScript(Script script)
    {
        if (script.GameObject is not null)
        {
            throw new InvalidOperationException($"The script {script.GetType().Name} already belongs to {script.GameObject.Name}.");
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a script to the destroyed object {Name}.");
        }

        script.GameObject = this;
        _scripts.Add(script);
        Runtime?.OnScriptAdded(script);
    }

    /// <summary>The first script of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetScript<T>()
        where T : class
    {
        foreach (var s in _scripts)
        {
            if (s is T t && !s.IsRemoved)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>The first script of type <typeparamref name="T"/> on this object or any descendant, depth first.</summary>
    public T? GetScriptInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetScript<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetScriptInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every script of type <typeparamref name="T"/> on this object and its descendants to <paramref name="results"/>.</summary>
    public void GetScriptsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var s in _scripts)
        {
            if (s is T t && !s.IsRemoved)
            {
                results.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.GetScriptsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Shows or hides the object. Scripts of objects that become active in the hierarchy are created (first time)
    /// and enabled before this returns; those that become inactive are disabled.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive && Runtime is not null && !IsDestroyed)
        {
            Runtime.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Marks the object to survive scene loads. Only a root object can survive, so it is detached from its parent.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, worldPositionStays: true);
        }

        SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Requests destruction of the object and its children. It fails the liveness test at once; its scripts are
    /// disabled and destroyed at the end of the frame, and their routines, timers and tweens end with them.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Runtime is null)
        {
            MarkDestroyedDetached();
            return;
        }

        Runtime.RequestDestroy(this);
    }

    internal void MarkDestroyedDetached()
    {
        State = ObjectState.Destroyed;
        foreach (var child in Transform.Children)
        {
            child.GameObject.MarkDestroyedDetached();
        }
    }

    internal List<Script> ScriptList => _scripts;

    internal void RemoveScriptEntry(Script script) => _scripts.Remove(script);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
