/*
 * Runs script routines as iterators: one step is one MoveNext, and the Wait it yields decides when
 * the next step comes. Start runs the first step at once through Advance and stores the routine
 * only if it is still running. From then on Tick resumes routines whose wait is over and sets
 * end-of-frame waiters aside for TickEndOfFrame, so Tick has to come first in a frame. Stopping
 * only marks a routine; Compact, at the end of both passes, drops the marked ones and merges in
 * those started meanwhile.
 */
namespace Curbside.Engine;

/// <summary>Resumes routines when what they wait for has happened. Driven by <see cref="Runtime.Frame"/>.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _endOfFrame = [];
    private readonly List<Routine> _added = [];
    /// <summary>
    /// While set, Start puts new routines in _added, so _routines does not grow under a running
    /// pass.
    /// </summary>
    private bool _ticking;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of routines running.</summary>
    public int Count => _routines.Count + _added.Count;

    internal Routine Start(Script owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        if (!Script.IsAlive(owner) || !owner.GameObject.ActiveInHierarchy)
        {
            // As with the hooks, an inactive or destroyed object runs nothing.
            _runtime.Log.Warn($"{owner} cannot start a routine while its object is inactive or destroyed.");
            // The caller gets a stopped routine rather than null, so another routine that waits on
            // it simply resumes at its next check.
            routine.Stop();
            return routine;
        }

        // The first step runs inside this call, before the routine is stored. A child started by
        // that step is therefore listed ahead of its parent, and a parent waiting on it can resume
        // in the same Tick in which the child ends; a child started by a later step is listed
        // behind and is noticed one Tick later.
        Advance(routine);
        if (routine.IsRunning)
        {
            (_ticking ? _added : _routines).Add(routine);
        }

        return routine;
    }

    internal void StopAll(Script owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                // Stop leaves the lists at their length, so a step running inside Tick can get
                // here without shifting the loop's index.
                r.Stop();
            }
        }

        foreach (var r in _added)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Stops every routine of a script on <paramref name="obj"/>.</summary>
    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.GameObject == obj)
            {
                r.Stop();
            }
        }

        foreach (var r in _added)
        {
            if (r.Owner.GameObject == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over (except end-of-frame waits).</summary>
    internal void Tick()
    {
        _ticking = true;
        try
        {
            for (var i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsRunning || !IsOwnerAlive(r))
                {
                    // Stop returns early for a routine that has already ended, so this branch also
                    // serves to end those whose owner was destroyed or deactivated.
                    r.Stop();
                    continue;
                }

                if (r.Current.Kind == WaitKind.EndOfFrame)
                {
                    _endOfFrame.Add(r);
                    continue;
                }

                if (IsDue(r))
                {
                    Advance(r);
                }
            }
        }
        finally
        {
            _ticking = false;
            Compact();
        }
    }

    /// <summary>Resumes the routines that waited for the end of this frame.</summary>
    internal void TickEndOfFrame()
    {
        _ticking = true;
        try
        {
            // Routines that yielded end-of-frame during this frame's own steps resume now too.
            foreach (var r in _added)
            {
                if (r.IsRunning && r.Current.Kind == WaitKind.EndOfFrame)
                {
                    _endOfFrame.Add(r);
                }
            }

            for (var i = 0; i < _endOfFrame.Count; i++)
            {
                var r = _endOfFrame[i];
                // Checked again because a step run earlier in this loop may have stopped a routine
                // that was already collected.
                if (r.IsRunning && r.Current.Kind == WaitKind.EndOfFrame)
                {
                    if (IsOwnerAlive(r))
                    {
                        Advance(r);
                    }
                    else
                    {
                        r.Stop();
                    }
                }
            }
        }
        finally
        {
            // A routine that yielded end-of-frame again is still in _routines, where the next Tick
            // collects it anew.
            _endOfFrame.Clear();
            _ticking = false;
            Compact();
        }
    }

    private static bool IsOwnerAlive(Routine r) => Script.IsAlive(r.Owner) && r.Owner.GameObject.ActiveInHierarchy;

    private bool IsDue(Routine r)
    {
        var clock = _runtime.Time;
        var w = r.Current;

        // A wait never ends in the frame it began, so a zero-second wait still lets one frame pass.
        if (clock.FrameCount <= r.WaitStartFrame)
        {
            return false;
        }

        // The 1e-9 absorbs rounding in the summed times. A 0.5 second wait begun at scaled time 10
        // is due from 10.5; a 3 frame wait begun in frame 100 is due in frame 103. A condition is
        // called once per Tick until it returns true.
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => clock.ScaledTime >= r.ResumeAt - 1e-9,
            WaitKind.RealSeconds => clock.RealTime >= r.ResumeAt - 1e-9,
            WaitKind.Frames => clock.FrameCount >= r.WaitStartFrame + r.FramesLeft,
            WaitKind.Task => ((Task)w.Target!).IsCompleted,
            WaitKind.Routine => !((Routine)w.Target!).IsRunning,
            WaitKind.Tween => !((Tween)w.Target!).IsRunning,
            WaitKind.Condition => ((Func<bool>)w.Target!)(),
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        var began = _runtime.Trace is null ? 0L : Diagnostics.FrameTrace.BeginStep();
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            _runtime.ReportScriptError(r.Owner, "routine", ex);
            // A step that throws ends its routine just as running out of steps does, and the pass
            // goes on to the next one.
            more = false;
        }

        _runtime.Trace?.EndStep(r.Owner, "routine", began);

        if (!more)
        {
            r.Stop();
            return;
        }

        var w = r.Steps.Current;
        r.Current = w;
        var clock = _runtime.Time;
        r.WaitStartFrame = clock.FrameCount;
        r.FramesLeft = w.Frames;
        // Only the two timed kinds read ResumeAt, each against its own clock; a wait counts from
        // the step that yielded it, not from when the previous wait was due.
        r.ResumeAt = w.Kind switch
        {
            WaitKind.ScaledSeconds => clock.ScaledTime + w.Duration,
            WaitKind.RealSeconds => clock.RealTime + w.Duration,
            _ => 0,
        };
    }

    private void Compact()
    {
        // Both passes call this from their finally block, once their loops are over, so removal
        // cannot make them skip a routine. Survivors keep their order and new routines go behind
        // them.
        _routines.RemoveAll(static r => !r.IsRunning);
        if (_added.Count > 0)
        {
            foreach (var r in _added)
            {
                if (r.IsRunning)
                {
                    _routines.Add(r);
                }
            }

            _added.Clear();
        }
    }
}
