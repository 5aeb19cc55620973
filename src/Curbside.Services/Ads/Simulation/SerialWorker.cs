namespace Curbside.Services.Ads.Simulation;

/// <summary>
/// Runs callbacks one after another on thread-pool threads, in the order they were posted: the "network thread"
/// that a real ad client reports on. Never the game's main loop.
/// </summary>
internal sealed class SerialWorker
{
    private readonly object _gate = new();
    private readonly Queue<Action> _queue = new();
    private readonly Action<Exception>? _onError;
    private bool _running;

    public SerialWorker(Action<Exception>? onError) => _onError = onError;

    public void Post(Action callback)
    {
        lock (_gate)
        {
            _queue.Enqueue(callback);
            if (_running)
            {
                return;
            }

            _running = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static w => w.Drain(), this, preferLocal: false);
    }

    /// <summary>Waits until every posted callback has run; false if that took longer than <paramref name="timeout"/>.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_running)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, (int)left))
                {
                    return !_running;
                }
            }

            return true;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                next = _queue.Dequeue();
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
