namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// Runs callbacks one after another on a background thread of its own, in the order they were posted: the "network
/// thread" that a real ad client reports on, never the game's main loop. A thread of its own (rather than the thread
/// pool) cannot be starved by whatever else keeps the pool busy; it ends after a while without work and starts again
/// with the next post.
/// </summary>
internal sealed class SerialWorker
{
    private const int IdleExitMilliseconds = 2000;
    private readonly object _gate = new();
    private readonly Queue<Action> _queue = new();
    private readonly Action<Exception>? _onError;
    private bool _threadAlive;
    private bool _busy;

    public SerialWorker(Action<Exception>? onError) => _onError = onError;

    public void Post(Action callback)
    {
        lock (_gate)
        {
            _queue.Enqueue(callback);
            if (_threadAlive)
            {
                Monitor.PulseAll(_gate);
                return;
            }

            _threadAlive = true;
        }

        new Thread(Loop) { IsBackground = true, Name = "ad network reports" }.Start();
    }

    /// <summary>Callbacks posted and not yet finished (the one running included).</summary>
    public int Backlog
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count + (_busy ? 1 : 0);
            }
        }
    }

    /// <summary>Waits until every posted callback has run; false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_queue.Count > 0 || _busy)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)left))
                {
                    return _queue.Count == 0 && !_busy;
                }
            }

            return true;
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
                if (_queue.Count == 0 && !Monitor.Wait(_gate, IdleExitMilliseconds) && _queue.Count == 0)
                {
                    _threadAlive = false;
                    return;
                }

                if (_queue.Count == 0)
                {
                    // Woken by a waiter, not by work.
                    continue;
                }

                next = _queue.Dequeue();
                _busy = true;
            }

            try
            {
                next();
            }
            catch (Exception ex)
            {
                _onError?.Invoke(ex);
            }
        }
    }
}
