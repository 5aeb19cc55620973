/*
 * Plays the desktop's screen saver service on a test bus, so that inhibitor tests can see what
 * really crossed the connection. StartAsync connects, installs the object as a method handler and
 * then claims the service name; from then on incoming calls reach HandleMethodAsync, which hands
 * out or takes back cookies. Calls and Held let the test look at the same state under one lock.
 * Disposing closes the connection.
 */
using Tmds.DBus.Protocol;

namespace Curbside.Engine.Tests.Device;

/// <summary>
/// A stand-in desktop screen saver on a bus: takes the well-known name and answers Inhibit with fresh cookies and
/// UnInhibit, recording every call.
/// </summary>
internal sealed class FakeScreenSaver : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    /// <summary>
    /// Guards the call list, the held cookies and the counter, since bus calls may be handled while
    /// a test is reading.
    /// </summary>
    private readonly Lock _lock = new();
    private readonly List<string> _calls = [];
    private readonly HashSet<uint> _held = [];
    /// <summary>
    /// Tests rely on this start: the first cookie is 40 and the next 41.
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
                // A copy, so that the caller can go through it while new calls arrive.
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
        connection.AddMethodHandler(fake);
        // Claimed last, so that a client finding the name also finds a handler behind it.
        await connection.RequestNameAsync("org.freedesktop.ScreenSaver", RequestNameOptions.Default);
        return fake;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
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
                // Arguments have to be read in the order they were sent: application first, then
                // reason.
                var app = reader.ReadString();
                var reason = reader.ReadString();
                uint cookie;
                lock (_lock)
                {
                    // Number, held set and log entry change under one lock, so a reader never sees
                    // a cookie without its call.
                    cookie = _next++;
                    _held.Add(cookie);
                    _calls.Add($"Inhibit {app} / {reason} -> {cookie}");
                }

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
                    // An unknown cookie leaves the set as it was, but the call is still recorded.
                    _held.Remove(cookie);
                }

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
