using Curbside.Engine.Diagnostics;

namespace Curbside.Engine;

public sealed partial class Runtime
{
    // Made once: a lambda that captures the runtime would be a new delegate every frame.
    private Action<Exception>? _onMainThreadError;
    private Rendering.FrameCompositor? _compositor;

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds. This is the one place the frame's order is
    /// written; other comments point here.
    /// <list type="number">
    /// <item>The host's part first: it measures the real time since the last frame (a headless host gives a fixed
    /// step) and its input backend samples the devices.</item>
    /// <item>The clock advances (scaled delta = real delta × time scale).</item>
    /// <item>Work posted from other threads runs (<see cref="MainThread"/>).</item>
    /// <item>A requested scene load applies: the old scene's objects are destroyed and the new scene's scripts are
    /// created and enabled; an asynchronous load takes one build step instead.</item>
    /// <item>Start steps of every script that has not started and is active, including scripts created by other
    /// start steps.</item>
    /// <item><see cref="FramePhase.Input"/> systems: input polls, then pointer events reach widgets and their click
    /// handlers, hit-tested against the rectangles the previous frame laid out and drew.</item>
    /// <item><see cref="FramePhase.Physics"/> systems: fixed sub-steps with <see cref="Script.OnFixedStep"/> and contact hooks.</item>
    /// <item><see cref="Script.OnFrame"/> of every started, active script, in the order they joined.</item>
    /// <item><see cref="FramePhase.AfterScripts"/> systems (animators).</item>
    /// <item>Routines whose wait is over, then delayed calls that are due.</item>
    /// <item>Tweens.</item>
    /// <item><see cref="Script.OnAfterFrame"/> (cameras).</item>
    /// <item><see cref="FramePhase.Late"/> systems (audio that follows moved objects), then routines waiting for the
    /// end of the frame.</item>
    /// <item>Destruction of the objects and scripts destroyed during the frame.</item>
    /// <item>The <see cref="Compositor"/> lays the UI out, once a frame, and builds its draw list.</item>
    /// <item>The host's part last: a window host draws the 3D scene, leaving out the
    /// <see cref="Rendering.FrameCompositor.CoveredAreas"/>, then the UI draw list over it, and presents (which also
    /// polls the window's events), then waits for the frame-rate cap. A headless host draws nothing.</item>
    /// </list>
    /// Objects created during a frame are created and enabled at once, start at the next start phase and take their
    /// first frame step after it. Activation and deactivation take effect at once; destruction at the end of the frame.
    /// </summary>
    public void Frame(float realDelta)
    {
        Current = this;
        var trace = Trace;
        trace?.BeginFrame();
        Time.Advance(realDelta);
        MainThread.Drain(_onMainThreadError ??= ex => ReportScriptError(null, "main-thread work", ex));
        trace?.Lap(TracePart.MainThread);
        Scenes.Update();
        trace?.Lap(TracePart.SceneLoad);
        RunStarts();
        trace?.Lap(TracePart.Starts);
        RunSystems(FramePhase.Input);
        trace?.Lap(TracePart.Input);
        RunSystems(FramePhase.Physics);
        trace?.Lap(TracePart.Physics);
        RunHook(HookMask.Frame);
        trace?.Lap(TracePart.Scripts);
        RunSystems(FramePhase.AfterScripts);
        Routines.Tick();
        Timers.Tick();
        Tweens.Tick();
        RunHook(HookMask.AfterFrame);
        RunSystems(FramePhase.Late);
        Routines.TickEndOfFrame();
        trace?.Lap(TracePart.Late);
        ApplyDestroys();
        trace?.Lap(TracePart.Destroys);
        Compositor.Compose(Time.FrameCount);
        trace?.Lap(TracePart.Compose);
    }

    /// <summary>
    /// Times the frame's parts and its costliest steps while scenes load (see <see cref="FrameTrace"/>); null, as in
    /// every run without <c>--log</c>, costs nothing but the checks. The host ends each traced frame.
    /// </summary>
    public FrameTrace? Trace { get; set; }

    /// <summary>Puts each frame's UI together for the host to draw over the scene (see <see cref="Frame"/>).</summary>
    public Rendering.FrameCompositor Compositor => _compositor ??= new Rendering.FrameCompositor(UI.UiSystem.Of(this));

    /// <summary>Calls <see cref="Script.OnFixedStep"/> of every started, active script; the physics system calls it once per sub-step.</summary>
    public void RunFixedStepHooks() => RunHook(HookMask.FixedStep);

    private void RunStarts()
    {
        // Scripts created by a start step start in the same phase; the bound stops a start step that keeps creating.
        for (var pass = 0; pass < 16 && _pendingStart.Count > 0; pass++)
        {
            var n = Snapshot(_pendingStart);
            var startedAny = false;
            for (var i = 0; i < n; i++)
            {
                var s = _buffer[i];
                if (s.Started || s.IsRemoved)
                {
                    continue;
                }

                if (s.Created && s.IsActiveAndEnabled)
                {
                    s.Started = true;
                    startedAny = true;
                    Call(s, static x => x.OnStarted(), "start");
                }
            }

            Array.Clear(_buffer, 0, n);
            _pendingStart.RemoveAll(static s => s.Started || s.IsRemoved);
            if (!startedAny)
            {
                break;
            }
        }
    }

    private void RunHook(HookMask hook)
    {
        var n = Snapshot(_scripts);
        for (var i = 0; i < n; i++)
        {
            var s = _buffer[i];
            if (!s.Started || !s.IsActiveAndEnabled || (HookMasks.For(s.GetType()) & hook) == 0)
            {
                continue;
            }

            var began = Trace is null ? 0L : FrameTrace.BeginStep();
            try
            {
                switch (hook)
                {
                    case HookMask.FixedStep:
                        s.OnFixedStep();
                        break;
                    case HookMask.Frame:
                        s.OnFrame();
                        break;
                    case HookMask.AfterFrame:
                        s.OnAfterFrame();
                        break;
                }
            }
            catch (Exception ex) when (ex is not ScriptException)
            {
                ReportScriptError(s, hook.ToString(), ex);
            }

            Trace?.EndStep(s, HookName(hook), began);
        }

        Array.Clear(_buffer, 0, n);
    }

    private static string HookName(HookMask hook) => hook switch
    {
        HookMask.FixedStep => "fixed step",
        HookMask.Frame => "frame",
        _ => "after frame",
    };

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                var began = Trace is null ? 0L : FrameTrace.BeginStep();
                list[i].Run(this);
                Trace?.EndStep(list[i], "run", began);
            }
            catch (Exception ex) when (ex is not ScriptException)
            {
                ReportScriptError(null, $"{phase} system {list[i].GetType().Name}", ex);
            }
        }
    }

    private int Snapshot(List<Script> source)
    {
        if (_buffer.Length < source.Count)
        {
            _buffer = new Script[Math.Max(source.Count, _buffer.Length * 2)];
        }

        source.CopyTo(_buffer);
        return source.Count;
    }
}
