/*
 * Keeps delayed and repeating calls in a list that Tick walks once, running those that are due by
 * scaled time and frame count. Cancelling only flags an entry; the end of Tick takes flagged
 * entries out, clears them and returns them to the pool for Schedule to refill. Calls scheduled
 * while Tick runs wait in _added and join the list afterwards. A TimerHandle knows its entry only
 * by id, which Find looks up in both lists.
 */
namespace Curbside.Engine;

/// <summary>
/// Delayed and repeating calls in scaled time, owned by scripts. Entries are pooled so that scheduling a call every
/// frame allocates nothing once the pool has grown.
/// </summary>
public sealed class TimerScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Entry> _entries = [];
    private readonly Stack<Entry> _pool = new();
    private int _nextId = 1;
    private bool _ticking;
    private readonly List<Entry> _added = [];

    internal TimerScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>Number of pending calls.</summary>
    public int Count => _entries.Count + _added.Count;

    internal TimerHandle Schedule(Script owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        var e = _pool.Count > 0 ? _pool.Pop() : new Entry();
        // A reused entry gets a new id, so a handle left from its earlier use no longer finds it.
        e.Id = _nextId++;
        e.Owner = owner;
        e.Action = action;
        e.Interval = interval;
        // A negative delay counts as zero, and even then the call waits for a later frame.
        e.DueAt = _runtime.Time.ScaledTime + Math.Max(0f, delay);
        e.ScheduledFrame = _runtime.Time.FrameCount;
        e.Cancelled = false;
        (_ticking ? _added : _entries).Add(e);
        return new TimerHandle(this, e.Id);
    }

    /// <summary>
    /// A null action cancels everything the owner has scheduled. Otherwise delegates are compared
    /// by target and method, so naming the same method on the same object matches without keeping
    /// the first delegate.
    /// </summary>
    internal void Cancel(Script owner, Action? action)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (action is null || e.Action == action))
            {
                e.Cancelled = true;
            }
        }

        foreach (var e in _added)
        {
            if (e.Owner == owner && (action is null || e.Action == action))
            {
                e.Cancelled = true;
            }
        }
    }

    internal void Cancel(int id)
    {
        var e = Find(id);
        if (e is not null)
        {
            e.Cancelled = true;
        }
    }

    /// <summary>
    /// False for an unknown id as well as for a cancelled entry, and already false while a one-time
    /// call is running.
    /// </summary>
    internal bool IsPending(int id) => Find(id) is { Cancelled: false };

    internal bool IsPending(Script owner, Action action)
    {
        foreach (var e in _entries)
        {
            if (!e.Cancelled && e.Owner == owner && e.Action == action)
            {
                return true;
            }
        }

        foreach (var e in _added)
        {
            if (!e.Cancelled && e.Owner == owner && e.Action == action)
            {
                return true;
            }
        }

        return false;
    }

    private Entry? Find(int id)
    {
        foreach (var e in _entries)
        {
            if (e.Id == id)
            {
                return e;
            }
        }

        foreach (var e in _added)
        {
            if (e.Id == id)
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Runs every call whose time has come, in the order they were scheduled.</summary>
    internal void Tick()
    {
        var now = _runtime.Time.ScaledTime;
        var frame = _runtime.Time.FrameCount;
        _ticking = true;
        try
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                // Only the owner's being alive counts here; unlike a routine, a call is not
                // dropped because its object is inactive.
                if (e.Cancelled || !Script.IsAlive(e.Owner))
                {
                    e.Cancelled = true;
                    continue;
                }

                // A call never runs in the frame that scheduled it.
                if (frame <= e.ScheduledFrame || now < e.DueAt - 1e-9)
                {
                    continue;
                }

                if (e.Interval > 0f)
                {
                    // Stepping from the due time rather than from now keeps the rhythm: with
                    // interval 0.5 and due time 10, a run at 10.1 sets 10.5. A run at 12 would
                    // also give 10.5, already past, so it becomes 12.5.
                    e.DueAt += e.Interval;
                    if (e.DueAt <= now)
                    {
                        // After a long stall, run once and line up with the present rather than firing in a burst.
                        e.DueAt = now + e.Interval;
                    }
                }
                else
                {
                    // Flagged before the action runs, so a one-time call is used up even if it
                    // throws, and it may schedule itself again from inside.
                    e.Cancelled = true;
                }

                try
                {
                    e.Action!();
                }
                catch (Exception ex)
                {
                    // An error does not cancel a repeating call; its next due time is already set.
                    _runtime.ReportScriptError(e.Owner!, "delayed call", ex);
                }
            }
        }
        finally
        {
            _ticking = false;
            // Walks backwards so that RemoveAt does not shift entries still to be visited.
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Cancelled)
                {
                    _entries.RemoveAt(i);
                    // A pooled entry must not keep a script or its delegate reachable.
                    e.Owner = null;
                    e.Action = null;
                    _pool.Push(e);
                }
            }

            // Entries cancelled while in _added come along too; the next Tick skips and recycles
            // them.
            _entries.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>
    /// Schedule has to set every field, since an entry from the pool still carries values from its
    /// last use.
    /// </summary>
    private sealed class Entry
    {
        public int Id;
        public Script? Owner;
        public Action? Action;
        public double DueAt;
        /// <summary>
        /// Zero or less marks a one-time call.
        /// </summary>
        public float Interval;
        public long ScheduledFrame;
        public bool Cancelled;
    }
}
