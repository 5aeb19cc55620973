/*
 * Starts a throwaway D-Bus daemon for a test and supplies a fake screen saver to put on it. The
 * daemon is looked up on the PATH once; the fact attribute uses that result to skip tests, and
 * StartAsync to launch the process and read its address from standard output. Clients and the fake
 * saver then connect to that address separately. The bus object owns the process, so disposing it
 * ends the bus for everyone connected.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Curbside.Engine.Tests.Device;

/// <summary>A private session bus of the test's own (what dbus-run-session starts), at <see cref="Address"/>.</summary>
internal sealed class SessionBus : IDisposable
{
    private readonly Process _daemon;

    private SessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    /// <summary>
    /// Searched once, when the type is first used, so all tests share one answer.
    /// </summary>
    public static string? DaemonPath { get; } = FindDaemon();

    public string Address { get; }

    public static async Task<SessionBus> StartAsync()
    {
        // Without a found path the bare name is tried, which leaves the search to the system.
        var info = new ProcessStartInfo(DaemonPath ?? "dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Staying in the foreground keeps the started process and the daemon the same, so Kill in
        // Dispose reaches it. The address goes to descriptor 1, the standard output read below.
        foreach (var a in (string[])["--session", "--nofork", "--print-address=1"])
        {
            info.ArgumentList.Add(a);
        }

        var daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // Keeps standard error drained; a full pipe would block the daemon. The text itself is not
        // wanted.
        _ = daemon.StandardError.ReadToEndAsync();
        // The line comes once the daemon has an address to give, so this also waits for it to be
        // ready. Null means that the output ended first.
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        if (string.IsNullOrWhiteSpace(address))
        {
            // No SessionBus exists yet to own the process, so it is ended and released here.
            daemon.Kill();
            daemon.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address.");
        }

        return new SessionBus(daemon, address.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill();
                // Kill only asks for the end; up to five seconds are allowed for it to happen.
                _daemon.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _daemon.Dispose();
    }

    private static string? FindDaemon()
    {
        // Goes through the directories in PATH order and takes the first match; with no PATH set,
        // two usual ones are tried.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var path = Path.Combine(dir, "dbus-daemon");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}

/// <summary>Runs only where dbus-daemon is installed (test.sh installs it); skipped with a reason elsewhere.</summary>
internal sealed class SessionBusFactAttribute : FactAttribute
{
    public SessionBusFactAttribute()
    {
        // Decided when the attribute is built, so a skipped test never reaches StartAsync.
        if (SessionBus.DaemonPath is null)
        {
            Skip = "dbus-daemon is not installed, so no session bus can be started.";
        }
    }
}

/// <summary>
/// A stand-in desktop screen saver on a bus: takes the well-known name and answers Inhibit with fresh cookies and
/// UnInhibit, recording every call.
/// </summary>
internal sealed class FakeScreenSaver : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    /// <summary>
    /// One lock for the record, the held set and the counter, because handling a call and reading
    /// from a test can overlap.
    /// </summary>
    private readonly Lock _lock = new();
    private readonly List<string> _calls = [];
    private readonly HashSet<uint> _held = [];
    /// <summary>
    /// The inhibitor tests name cookies 40 and 41, so changing this start breaks them.
    /// </summary>
    private uint _next = 40;

    private FakeScreenSaver(DBusConnection connection) => _connection = connection;

    public string Path => "/org/freedesktop/ScreenSaver";

    public bool HandlesChildPaths => false;

    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_lock)
            {
                // Hands out a snapshot, which later calls do not alter.
                return [.. _calls];
            }
        }
    }

    /// <summary>Cookies given out and not yet given back.</summary>
    public int Held
    {
        get
        {
            lock (_lock)
            {
                return _held.Count;
            }
        }
    }

    public static async Task<FakeScreenSaver> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var fake = new FakeScreenSaver(connection);
        // Added before the name is requested; the other way round, an early call could find the
        // name owned but nothing to answer it.
        connection.AddMethodHandler(fake);
        await connection.RequestNameAsync("org.freedesktop.ScreenSaver", RequestNameOptions.Default);
        return fake;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // Calls to other interfaces on this path get an error reply, so that their sender is not
        // left waiting.
        if (request.InterfaceAsString != "org.freedesktop.ScreenSaver")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Inhibit":
            {
                var app = reader.ReadString();
                var reason = reader.ReadString();
                uint cookie;
                lock (_lock)
                {
                    // The cookie is marked as held before the reply goes out, so a client that has
                    // its answer is already counted in Held.
                    cookie = _next++;
                    _held.Add(cookie);
                    _calls.Add($"Inhibit {app} / {reason} -> {cookie}");
                }

                // The signature "u" is one unsigned 32-bit number and must match what is written
                // next.
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(cookie);
                context.Reply(writer.CreateMessage());
                break;
            }

            case "UnInhibit":
            {
                var cookie = reader.ReadUInt32();
                lock (_lock)
                {
                    _calls.Add($"UnInhibit {cookie}");
                    // Removing a cookie that is not held does nothing, so Held cannot fall below
                    // zero.
                    _held.Remove(cookie);
                }

                // No signature: the reply has an empty body and only confirms the call.
                using var writer = context.CreateReplyWriter(null!);
                context.Reply(writer.CreateMessage());
                break;
            }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}
