using System.Runtime.CompilerServices;
using Curbside.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Curbside.Engine.Device;

/// <summary>
/// A client of one desktop service on the session bus (the screen saver, the notification server) whose calls go out
/// in the background, one at a time and in the order asked, so the frame never waits for the desktop.
/// </summary>
/// <remarks>
/// <para>The connection is made with the first step that needs it. No session bus, a bus address with nothing
/// listening, or a bus where the service does not answer all mean the same: the service is not available here. That
/// is logged once and never an error; later steps go nowhere. A step that fails for another reason is logged and the
/// next one is tried as usual.</para>
/// <para>Disposing lets the steps asked for so far go out (waiting up to a second for the bus), then closes the
/// connection; a desktop service forgets what a closed connection held.</para>
/// </remarks>
public abstract class SessionBusClient : IDisposable
{
    private readonly string? _address;
    private Task _work = Task.CompletedTask;
    private DBusConnection? _connection;
    private bool _unavailable;
    private bool _disposed;

    /// <param name="address">The bus address; null takes the session bus of the environment.</param>
    /// <param name="log">Where the line about an unavailable service and failed steps go.</param>
    protected SessionBusClient(string? address, DiagnosticLog? log)
    {
        _address = address ?? DBusAddress.Session;
        Log = log;
    }

    /// <summary>False once it turned out that the service cannot be reached; the requests then go nowhere.</summary>
    public bool Available
    {
        get
        {
            lock (Sync)
            {
                return !_unavailable;
            }
        }
    }

    /// <summary>The lock over this client's state, shared with the derived client's own.</summary>
    protected Lock Sync { get; } = new();

    protected DiagnosticLog? Log { get; }

    /// <summary>A task that completes once every step asked for so far has reached the desktop (or failed).</summary>
    public Task WhenSettled()
    {
        lock (Sync)
        {
            return _work;
        }
    }

    public void Dispose()
    {
        lock (Sync)
        {
            if (_disposed)
            {
                return;
            }
        }

        OnDisposing();
        Task work;
        lock (Sync)
        {
            _disposed = true;
            work = _work;
        }

        // Exit must not hang on a stuck bus.
        Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(1))).GetAwaiter().GetResult();
        DBusConnection? connection;
        lock (Sync)
        {
            connection = _connection;
            _connection = null;
        }

        // Outside the lock: closing completes the bus library's pending work, whose continuations may need it.
        OnClosing();
        connection?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The line logged once when the service turns out not to be there.</summary>
    protected abstract string UnavailableMessage(string why);

    /// <summary>Called (outside the lock) once the service turned out not to be there: forget what it held.</summary>
    protected virtual void OnUnavailable()
    {
    }

    /// <summary>Runs first when disposing, while steps may still be asked for (give back what the desktop holds).</summary>
    protected virtual void OnDisposing()
    {
    }

    /// <summary>Runs just before the connection closes (stop watching signals).</summary>
    protected virtual void OnClosing()
    {
    }

    /// <summary>Runs once the connection is made, before any step uses it (read capabilities, watch signals).</summary>
    protected virtual Task OnConnectedAsync(DBusConnection connection) => Task.CompletedTask;

    /// <summary>Whether an error the service answered means it is not there at all (rather than one refused call).</summary>
    protected virtual bool MeansUnavailable(DBusErrorReplyException error) => true;

    /// <summary>Queues a step after those asked for before; nothing once disposed or unavailable.</summary>
    protected void Enqueue(Func<Task> step)
    {
        lock (Sync)
        {
            if (_disposed || _unavailable)
            {
                return;
            }

            // Always on the thread pool: a continuation of a finished task would otherwise run inline on the caller,
            // and the bus library hands replies to the caller's synchronization context, which a waiting caller (exit)
            // would then block.
            // A step queued before the service turned out missing does not try again.
            _work = _work.ContinueWith(_ => Task.Run(() => Available ? step() : Task.CompletedTask), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
                .Unwrap()
                .ContinueWith(Settle, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
    }

    /// <summary>The connection, made on first use; null when there is no bus to connect to.</summary>
    protected async Task<DBusConnection?> ConnectAsync()
    {
        lock (Sync)
        {
            if (_connection is not null)
            {
                return _connection;
            }
        }

        if (string.IsNullOrEmpty(_address))
        {
            GiveUp("there is no session bus");
            return null;
        }

        var connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            await LeaveReadLoop();
            await OnConnectedAsync(connection).ConfigureAwait(false);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        lock (Sync)
        {
            _connection = connection;
        }

        return connection;
    }

    /// <summary>
    /// The bus library resumes an awaiting caller on its own reading thread. Everything after a call (and whoever
    /// waits on this work, such as exit) must run elsewhere: were that thread blocked, the next reply could never be
    /// read. Nothing here has a synchronization context, so a yield lands on the thread pool.
    /// </summary>
    protected static YieldAwaitable LeaveReadLoop() => Task.Yield();

    /// <summary>Marks the service unavailable for the rest of the run and logs why, once.</summary>
    protected void GiveUp(string why)
    {
        lock (Sync)
        {
            if (_unavailable)
            {
                return;
            }

            _unavailable = true;
        }

        OnUnavailable();
        Log?.Info(UnavailableMessage(why));
    }

    /// <summary>Turns a failed step into what it means; the queue always goes on.</summary>
    private void Settle(Task step)
    {
        switch (step.Exception?.InnerException)
        {
            case null:
                return;
            case DBusErrorReplyException ex when MeansUnavailable(ex):
                // ServiceUnknown (no such service on this bus), UnknownMethod, NameHasNoOwner, AccessDenied …
                GiveUp($"{ex.ErrorName}: {ex.ErrorMessage}");
                return;
            case DBusErrorReplyException ex:
                Log?.Warn($"{GetType().Name}: the desktop refused a call ({ex.ErrorName}: {ex.ErrorMessage}).");
                return;
            case var ex when ex is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or UnauthorizedAccessException or ObjectDisposedException:
                // The bus itself is not there (any more).
                GiveUp(ex.Message);
                return;
            case var ex:
                Log?.Warn($"{GetType().Name}: a call could not be made: {ex.Message}");
                return;
        }
    }
}
