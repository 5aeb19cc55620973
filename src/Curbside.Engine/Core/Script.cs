using Curbside.Engine.Diagnostics;
using Curbside.Engine.Physics;

namespace Curbside.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Public fields are filled by scene builders; the engine calls the
/// hooks below at fixed points of the object's life and of every frame.
/// </summary>
/// <remarks>
/// <para>Life of a script:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time the object is active in the hierarchy after joining a runtime
/// (for a scene, after every object of the scene has been built, in build order).</item>
/// <item><see cref="OnEnabled"/>: right after creation and every time the script becomes active and enabled again.</item>
/// <item><see cref="OnStarted"/>: once, at the start of the first frame in which the script is active and enabled.</item>
/// <item>Every frame, while active and enabled, in this order: <see cref="OnFixedStep"/> for each physics sub-step
/// (with contact hooks), <see cref="OnFrame"/>, routines and timers, tweens, <see cref="OnAfterFrame"/>.</item>
/// <item><see cref="OnDisabled"/>: when the object or script stops being active, and before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which the object or script was destroyed,
/// only if the script had been created.</item>
/// </list>
/// <para>The full frame order is written on <see cref="Runtime.Frame"/>.</para>
/// </remarks>
public abstract class Script
{
    private bool _enabled = true;

    /// <summary>The object the script sits on.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The runtime of the object. Valid from <see cref="OnCreated"/> on.</summary>
    public Runtime Runtime => GameObject.Runtime ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} is not in a runtime yet.");

    /// <summary>The runtime's clock.</summary>
    public Clock Time => Runtime.Time;

    /// <summary>Shorthand for the runtime's diagnostic log.</summary>
    protected DiagnosticLog Log => Runtime.Log;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledHookDelivered { get; set; }

    /// <summary>True once <see cref="Destroy"/> was called on the script or its object.</summary>
    internal bool IsRemoved { get; set; }

    /// <summary>The script's own switch. Turning it off disables the script without hiding its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.Runtime?.OnScriptEnabledChanged(this);
        }
    }

    /// <summary>True when the script is enabled, not removed, and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsRemoved && GameObject is not null && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The liveness test for scripts: false for null, removed scripts and scripts of destroyed objects.</summary>
    public static bool IsAlive(Script? script) => script is not null && !script.IsRemoved && script.GameObject is not null && !script.GameObject.IsDestroyed;

    /// <summary>Removes this script from its object at the end of the frame; its object stays.</summary>
    public void Destroy() => GameObject?.Runtime?.RequestRemoveScript(this);

    /// <summary>Runs a routine owned by this script. It runs up to its first wait now and ends when the object is destroyed or deactivated.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this script started.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of scaled time.</summary>
    public TimerHandle Invoke(Action action, float delay) => Runtime.Timers.Schedule(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds and then every <paramref name="interval"/> seconds.</summary>
    public TimerHandle InvokeRepeating(Action action, float delay, float interval)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        return Runtime.Timers.Schedule(this, action, delay, interval);
    }

    /// <summary>Cancels the pending calls of <paramref name="action"/> scheduled by this script.</summary>
    public void CancelInvoke(Action action) => Runtime.Timers.Cancel(this, action);

    /// <summary>Cancels every pending call scheduled by this script.</summary>
    public void CancelInvoke() => Runtime.Timers.Cancel(this, null);

    /// <summary>True while a call of <paramref name="action"/> by this script is pending.</summary>
    public bool IsInvoking(Action action) => Runtime.Timers.IsPending(this, action);

    public virtual void OnCreated()
    {
    }

    public virtual void OnEnabled()
    {
    }

    public virtual void OnStarted()
    {
    }

    /// <summary>Runs once per physics sub-step, before the step; the car's forces belong here.</summary>
    public virtual void OnFixedStep()
    {
    }

    public virtual void OnFrame()
    {
    }

    /// <summary>Runs after every object has moved this frame (cameras follow their targets here).</summary>
    public virtual void OnAfterFrame()
    {
    }

    /// <summary>The object's body entered a trigger volume; <paramref name="other"/> is the volume's object. Runs inside the physics step.</summary>
    public virtual void OnTriggerEntered(GameObject other)
    {
    }

    /// <summary>The object's body began touching another body. Runs inside the physics step, once per new contact.</summary>
    public virtual void OnCollisionStarted(Collision collision)
    {
    }

    public virtual void OnDisabled()
    {
    }

    public virtual void OnDestroyed()
    {
    }

    /// <inheritdoc/>
    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
