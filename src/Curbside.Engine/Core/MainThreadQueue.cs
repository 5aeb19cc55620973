using System.Collections.Concurrent;

namespace Curbside.Engine;

/// <summary>
/// Hands work from other threads (ad networks, web requests, notification services) to the main loop. Posted
/// actions run at the start of the next frame, before any game code of that frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>Queues <paramref name="action"/> to run on the main loop. Safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    internal void Drain(Action<Exception> onError)
    {
        // Only what was queued before the drain began runs now; work posted meanwhile waits a frame.
        var n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var a))
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                onError(ex);
            }
        }
    }
}
