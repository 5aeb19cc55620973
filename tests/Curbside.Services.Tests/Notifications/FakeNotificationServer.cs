using Tmds.DBus.Protocol;

namespace Curbside.Services.Tests.Notifications;

/// <summary>
/// A stand-in desktop notification server on a bus: takes the well-known name, answers GetCapabilities, Notify (fresh
/// identifiers from 70) and CloseNotification (an error for an identifier it does not show, as real servers do), and
/// emits the server's signals when a test clicks or dismisses a notification.
/// </summary>
internal sealed class FakeNotificationServer : IPathMethodHandler, IDisposable
{
    public const string Name = "org.freedesktop.Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection _connection;
    private readonly string[] _capabilities;
    private readonly Lock _lock = new();
    private readonly List<Shown> _notified = [];
    private readonly List<uint> _closed = [];
    private readonly HashSet<uint> _onScreen = [];
    private uint _next = 70;

    private FakeNotificationServer(DBusConnection connection, string[] capabilities)
    {
        _connection = connection;
        _capabilities = capabilities;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    /// <summary>Every Notify call, in order.</summary>
    public IReadOnlyList<Shown> Notified
    {
        get
        {
            lock (_lock)
            {
                return [.. _notified];
            }
        }
    }

    /// <summary>Every CloseNotification call's identifier, in order.</summary>
    public IReadOnlyList<uint> Closed
    {
        get
        {
            lock (_lock)
            {
                return [.. _closed];
            }
        }
    }

    /// <summary>Identifiers shown and not closed or dismissed.</summary>
    public IReadOnlyCollection<uint> OnScreen
    {
        get
        {
            lock (_lock)
            {
                return [.. _onScreen];
            }
        }
    }

    public static async Task<FakeNotificationServer> StartAsync(string address, params string[] capabilities)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var fake = new FakeNotificationServer(connection, capabilities.Length > 0 ? capabilities : ["body", "actions", "body-markup"]);
        connection.AddMethodHandler(fake);
        await connection.RequestNameAsync(Name, RequestNameOptions.Default);
        return fake;
    }

    /// <summary>The player clicks notification <paramref name="id"/>: the default action, as the desktop reports it.</summary>
    public void Click(uint id) => EmitActionInvoked(_connection, id);

    /// <summary>The player dismisses notification <paramref name="id"/>.</summary>
    public void Dismiss(uint id)
    {
        lock (_lock)
        {
            _onScreen.Remove(id);
        }

        EmitClosed(_connection, id, 2);
    }

    /// <summary>Sends a server signal from another connection than the server's (a client pretending to be the desktop).</summary>
    public static void EmitFrom(DBusConnection impostor, uint id) => EmitActionInvoked(impostor, id);

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }

        switch (request.MemberAsString)
        {
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(_capabilities);
                context.Reply(writer.CreateMessage());
                break;
            }

            case "Notify":
            {
                var reader = request.GetBodyReader();
                var app = reader.ReadString();
                var replaces = reader.ReadUInt32();
                var icon = reader.ReadString();
                var summary = reader.ReadString();
                var body = reader.ReadString();
                var actions = reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                var timeout = reader.ReadInt32();
                uint id;
                lock (_lock)
                {
                    id = _next++;
                    _onScreen.Add(id);
                    _notified.Add(new Shown(id, app, replaces, icon, summary, body, actions, hints.TryGetValue("urgency", out var u) ? u.GetByte() : (byte)255, timeout));
                }

                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }

            case "CloseNotification":
            {
                var id = request.GetBodyReader().ReadUInt32();
                bool was;
                lock (_lock)
                {
                    _closed.Add(id);
                    was = _onScreen.Remove(id);
                }

                if (!was)
                {
                    context.ReplyError("org.freedesktop.Notifications.Error.NotFound", "no such notification");
                    break;
                }

                using var writer = context.CreateReplyWriter(null!);
                context.Reply(writer.CreateMessage());
                EmitClosed(_connection, id, 3);
                break;
            }

            default:
                context.ReplyUnknownMethodError();
                break;
        }

        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();

    // The writer is a struct: it is written in place, never handed to a delegate (a copy would send a header without its body).
    private static void EmitActionInvoked(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", Interface, "ActionInvoked", "us");
        writer.WriteUInt32(id);
        writer.WriteString("default");
        connection.TrySendMessage(writer.CreateMessage());
    }

    private static void EmitClosed(DBusConnection connection, uint id, uint reason)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, "/org/freedesktop/Notifications", Interface, "NotificationClosed", "uu");
        writer.WriteUInt32(id);
        writer.WriteUInt32(reason);
        connection.TrySendMessage(writer.CreateMessage());
    }

    public sealed record Shown(uint Id, string App, uint Replaces, string Icon, string Summary, string Body, string[] Actions, byte Urgency, int Timeout);
}
