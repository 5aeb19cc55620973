using System.Runtime.CompilerServices;
using Curbside.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Curbside.Engine.Device;

/// <summary>
/// Keeps the desktop's screen saver and screen blanking off while held, through the freedesktop screen saver service
/// on the session bus (<c>org.freedesktop.ScreenSaver</c>: <c>Inhibit(application, reason)</c> gives a cookie,
/// <c>UnInhibit(cookie)</c> gives it back), which the common desktops and screen savers answer.
/// </summary>
/// <remarks>
/// <para>The calls go over the bus in the background, one at a time, so the frame never waits for the desktop. A
/// quick hold and release in a row end released; the request is always the last one asked for.</para>
/// <para>No session bus, a bus address with nothing listening, or a bus where no screen saver service answers all
/// mean the same: the screen may sleep as it likes. That is logged once and never an error; the requests are still
/// remembered (<see cref="Inhibited"/>). Disposing gives a held cookie back (waiting briefly) and closes the
/// connection; the service also forgets a client whose connection closed.</para>
/// </remarks>
public sealed class DesktopScreenSaverInhibitor : IScreenSleepInhibitor, IDisposable
{
    public const string ServiceName = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string InterfaceName = "org.freedesktop.ScreenSaver";

    private readonly string? _address;
    private readonly DiagnosticLog? _log;
    private readonly Lock _lock = new();
    private Task _work = Task.CompletedTask;
    private DBusConnection? _connection;
    private uint? _cookie;
    private bool _unavailable;
    private bool _disposed;

    /// <param name="address">The bus address; null takes the session bus of the environment.</param>
    /// <param name="log">Where the one line about an unavailable service goes.</param>
    /// <param name="applicationName">The name the desktop shows for the inhibitor.</param>
    /// <param name="reason">Why, as the desktop may show it.</param>
    public DesktopScreenSaverInhibitor(string? address = null, DiagnosticLog? log = null, string applicationName = "Curbside", string reason = "A level is being played")
    {
        _address = address ?? DBusAddress.Session;
        _log = log;
        ApplicationName = applicationName;
        Reason = reason;
    }

    public string ApplicationName { get; }

    public string Reason { get; }

    /// <summary>True while a hold is asked for (whether or not the desktop could be told).</summary>
    public bool Inhibited { get; private set; }

    /// <summary>False once it turned out that no screen saver service can be reached; the requests then go nowhere.</summary>
    public bool Available
    {
        get
        {
            lock (_lock)
            {
                return !_unavailable;
            }
        }
    }

    /// <summary>True while the desktop holds a cookie of ours (the screen saver is really kept off).</summary>
    public bool Holding
    {
        get
        {
            lock (_lock)
            {
                return _cookie is not null;
            }
        }
    }

    public void Inhibit()
    {
        Inhibited = true;
        Schedule();
    }

    public void Release()
    {
        Inhibited = false;
        Schedule();
    }

    /// <summary>A task that completes once every request made so far has reached the desktop (or failed).</summary>
    public Task WhenSettled()
    {
        lock (_lock)
        {
            return _work;
        }
    }

    /// <summary>Gives a held cookie back, waiting up to a second for the bus, and closes the connection.</summary>
    public void Dispose()
    {
        Task work;
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            Inhibited = false;
            _work = Next(_work);
            work = _work;
            _disposed = true;
        }

        // Exit must not hang on a stuck bus; a closed connection releases the hold on the desktop's side anyway.
        Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(1))).GetAwaiter().GetResult();
        lock (_lock)
        {
            _connection?.Dispose();
            _connection = null;
        }
    }

    private void Schedule()
    {
        lock (_lock)
        {
            if (_disposed || _unavailable)
            {
                return;
            }

            _work = Next(_work);
        }
    }

    /// <summary>
    /// The next bus step after <paramref name="previous"/>, always on the thread pool: a continuation of a finished
    /// task would otherwise run inline on the caller, and the bus library hands replies to the caller's
    /// synchronization context, which a waiting caller (exit) would then block.
    /// </summary>
    private Task Next(Task previous) =>
        previous.ContinueWith(static (_, self) => Task.Run(((DesktopScreenSaverInhibitor)self!).ReconcileAsync), this, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();

    /// <summary>Brings the desktop in line with the latest request: one call at most.</summary>
    private async Task ReconcileAsync()
    {
        bool want;
        uint? cookie;
        lock (_lock)
        {
            if (_unavailable)
            {
                return;
            }

            want = Inhibited;
            cookie = _cookie;
        }

        if (want == (cookie is not null))
        {
            return;
        }

        try
        {
            var connection = await ConnectAsync().ConfigureAwait(false);
            if (connection is null)
            {
                return;
            }

            if (want)
            {
                var got = await connection.CallMethodAsync(InhibitMessage(connection), static (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
                await LeaveReadLoop();
                lock (_lock)
                {
                    _cookie = got;
                }
            }
            else
            {
                lock (_lock)
                {
                    _cookie = null;
                }

                await connection.CallMethodAsync(UnInhibitMessage(connection, cookie!.Value)).ConfigureAwait(false);
                await LeaveReadLoop();
            }
        }
        catch (DBusErrorReplyException ex)
        {
            // ServiceUnknown (no screen saver on this bus), UnknownMethod, NameHasNoOwner, AccessDenied: not available here.
            GiveUp($"{ex.ErrorName}: {ex.ErrorMessage}");
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or UnauthorizedAccessException or ObjectDisposedException or System.Net.Sockets.SocketException)
        {
            GiveUp(ex.Message);
        }
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        DBusConnection? connection;
        lock (_lock)
        {
            connection = _connection;
        }

        if (connection is not null)
        {
            return connection;
        }

        if (string.IsNullOrEmpty(_address))
        {
            GiveUp("there is no session bus");
            return null;
        }

        connection = new DBusConnection(_address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            await LeaveReadLoop();
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        lock (_lock)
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
    private static YieldAwaitable LeaveReadLoop() => Task.Yield();

    private MessageBuffer InhibitMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "Inhibit", signature: "ss");
        writer.WriteString(ApplicationName);
        writer.WriteString(Reason);
        return writer.CreateMessage();
    }

    private static MessageBuffer UnInhibitMessage(DBusConnection connection, uint cookie)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "UnInhibit", signature: "u");
        writer.WriteUInt32(cookie);
        return writer.CreateMessage();
    }

    private void GiveUp(string why)
    {
        lock (_lock)
        {
            if (_unavailable)
            {
                return;
            }

            _unavailable = true;
            _cookie = null;
        }

        _log?.Info("Keeping the screen awake is not available (" + why + "); the screen may sleep during play.");
    }
}
