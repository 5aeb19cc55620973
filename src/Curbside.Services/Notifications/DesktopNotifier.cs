using System.Text;
using Curbside.Engine.Device;
using Curbside.Engine.Diagnostics;
using Tmds.DBus.Protocol;

namespace Curbside.Services.Notifications;

/// <summary>
/// Shows the game's notifications on the desktop through the freedesktop notification service on the session bus
/// (<c>org.freedesktop.Notifications</c>: <c>GetCapabilities</c>, <c>Notify</c>, <c>CloseNotification</c>, and the
/// <c>ActionInvoked</c> and <c>NotificationClosed</c> signals), which every common desktop answers.
/// </summary>
/// <remarks>
/// <para>Calls go out in the background in the order asked, and a missing bus or server means no desktop notifications
/// (see <see cref="SessionBusClient"/>); an error for a notification the desktop already forgot is not one. Notifications
/// are known by the game's own identifiers; the desktop's are kept here, and reported through <see cref="Shown"/> so a
/// later run can still close what this one showed.</para>
/// <para>Signals are taken only from the owner of the service's name, and only for notifications shown here. The events
/// are raised on a background thread; the owner hands them to the main loop.</para>
/// </remarks>
internal sealed class DesktopNotifier : SessionBusClient
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    /// <summary>The action a desktop invokes when the notification itself is clicked.</summary>
    public const string DefaultAction = "default";

    // The game's identifier -> the desktop's, for every notification on screen that this connection showed.
    private readonly Dictionary<int, uint> _shown = [];
    private IDisposable? _signals;
    private bool _bodyMarkup;
    private bool _actions;

    /// <param name="address">The bus address; null takes the session bus of the environment.</param>
    /// <param name="log">Where the line about an unavailable service and refused calls go.</param>
    /// <param name="applicationName">The name the desktop shows as the sender.</param>
    public DesktopNotifier(string? address = null, DiagnosticLog? log = null, string applicationName = "Curbside")
        : base(address, log)
    {
        ApplicationName = applicationName;
    }

    /// <summary>Raised once the desktop shows a notification: the game's identifier and the desktop's.</summary>
    public event Action<int, uint>? Shown;

    /// <summary>Raised when the player clicks a notification shown here (the game's identifier).</summary>
    public event Action<int>? Clicked;

    /// <summary>Raised when a notification shown here left the screen without the game closing it (dismissed, expired).</summary>
    public event Action<int>? Dismissed;

    public string ApplicationName { get; }

    /// <summary>Shows a notification. <paramref name="urgency"/> is the desktop's scale: 0 low, 1 normal, 2 critical.</summary>
    public void Show(int localId, string title, string text, string? icon, byte urgency) =>
        Enqueue(() => ShowAsync(localId, Clean(title), Clean(text), Clean(icon ?? ""), urgency));

    /// <summary>
    /// Closes a notification if it is on screen: one this connection showed, or <paramref name="desktopId"/> (what the
    /// desktop called it in an earlier run; 0 when unknown). Never connects for a notification that was never shown.
    /// </summary>
    public void Close(int localId, uint desktopId) => Enqueue(() => CloseAsync(localId, desktopId));

    private async Task ShowAsync(int localId, string title, string text, string icon, byte urgency)
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        if (connection is null)
        {
            return;
        }

        bool markup, actions;
        lock (Sync)
        {
            markup = _bodyMarkup;
            actions = _actions;
        }

        var body = markup ? EscapeMarkup(text) : text;
        var id = await connection.CallMethodAsync(NotifyMessage(connection, title, body, icon, urgency, actions), static (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        await LeaveReadLoop();
        lock (Sync)
        {
            _shown[localId] = id;
        }

        Shown?.Invoke(localId, id);
    }

    private async Task CloseAsync(int localId, uint desktopId)
    {
        lock (Sync)
        {
            if (_shown.Remove(localId, out var known))
            {
                desktopId = known;
            }
        }

        if (desktopId == 0)
        {
            return;
        }

        var connection = await ConnectAsync().ConfigureAwait(false);
        if (connection is null)
        {
            return;
        }

        try
        {
            await connection.CallMethodAsync(CloseMessage(connection, desktopId)).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException ex) when (!MeansNoService(ex.ErrorName))
        {
            // The desktop answers an error for a notification it no longer has (the player dismissed it meanwhile).
        }

        await LeaveReadLoop();
    }

    protected override string UnavailableMessage(string why) =>
        "Desktop notifications are not available (" + why + "); the game's notifications show only inside the game.";

    protected override void OnUnavailable()
    {
        lock (Sync)
        {
            _shown.Clear();
        }
    }

    /// <summary>Errors that say no notification server can be reached on this bus (as opposed to one refused call).</summary>
    protected override bool MeansUnavailable(DBusErrorReplyException error) => MeansNoService(error.ErrorName);

    /// <summary>Reads the server's capabilities (which also tells whether one is there at all) and watches its signals.</summary>
    protected override async Task OnConnectedAsync(DBusConnection connection)
    {
        var capabilities = await connection.CallMethodAsync(CapabilitiesMessage(connection), static (m, _) => m.GetBodyReader().ReadArrayOfString(), null).ConfigureAwait(false);
        await LeaveReadLoop();
        var signals = await connection.AddMatchAsync(
            new MatchRule { Type = MessageType.Signal, Sender = ServiceName, Path = ObjectPath, Interface = InterfaceName },
            static (m, _) => ReadSignal(m),
            static n => ((DesktopNotifier)n.State!).OnSignal(n),
            emitOnCapturedContext: false,
            ObserverFlags.None,
            this).ConfigureAwait(false);
        await LeaveReadLoop();
        lock (Sync)
        {
            _bodyMarkup = capabilities.Contains("body-markup", StringComparer.Ordinal);
            _actions = capabilities.Contains("actions", StringComparer.Ordinal);
            _signals = signals;
        }
    }

    protected override void OnClosing()
    {
        IDisposable? signals;
        lock (Sync)
        {
            signals = _signals;
            _signals = null;
        }

        signals?.Dispose();
    }

    /// <remarks>The bus library drops the connection if this throws, so nothing may escape.</remarks>
    private void OnSignal(Notification<DesktopSignal> notification)
    {
        try
        {
            if (notification.HasValue && notification.Value.Kind != DesktopSignalKind.Other)
            {
                Route(notification.Value);
            }
        }
        catch (Exception ex)
        {
            Log?.Error($"Desktop notifications: handling a signal failed: {ex}");
        }
    }

    private void Route(DesktopSignal signal)
    {
        int localId;
        lock (Sync)
        {
            localId = 0;
            foreach (var (local, desktop) in _shown)
            {
                if (desktop == signal.DesktopId)
                {
                    localId = local;
                    break;
                }
            }

            if (localId == 0)
            {
                // Another application's notification, or one this game already closed.
                return;
            }

            if (signal.Kind == DesktopSignalKind.Closed)
            {
                _shown.Remove(localId);
            }
        }

        if (signal.Kind == DesktopSignalKind.Closed)
        {
            Dismissed?.Invoke(localId);
        }
        else if (signal.Action == DefaultAction)
        {
            Clicked?.Invoke(localId);
        }
    }

    /// <summary>Reads the two signals the game cares about; anything else (or malformed) reads as <see cref="DesktopSignalKind.Other"/>.</summary>
    private static DesktopSignal ReadSignal(Message message)
    {
        var signature = message.SignatureAsString;
        switch (message.MemberAsString)
        {
            case "ActionInvoked" when signature == "us":
            {
                var reader = message.GetBodyReader();
                var id = reader.ReadUInt32();
                return new DesktopSignal(DesktopSignalKind.Action, id, reader.ReadString());
            }

            case "NotificationClosed" when signature == "uu":
                return new DesktopSignal(DesktopSignalKind.Closed, message.GetBodyReader().ReadUInt32(), null);
            default:
                return new DesktopSignal(DesktopSignalKind.Other, 0, null);
        }
    }

    /// <summary>Errors that say no notification server can be reached on this bus (as opposed to one refused call).</summary>
    private static bool MeansNoService(string errorName) =>
        errorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner"
            or "org.freedesktop.DBus.Error.UnknownMethod" or "org.freedesktop.DBus.Error.UnknownObject"
            or "org.freedesktop.DBus.Error.UnknownInterface" or "org.freedesktop.DBus.Error.AccessDenied"
            or "org.freedesktop.DBus.Error.NoReply" || errorName.StartsWith("org.freedesktop.DBus.Error.Spawn.", StringComparison.Ordinal);

    /// <summary>A bus string may not hold NUL.</summary>
    private static string Clean(string text) => text.Contains('\0', StringComparison.Ordinal) ? text.Replace("\0", "", StringComparison.Ordinal) : text;

    /// <summary>Where the server reads the body as markup, the game's text must stay text.</summary>
    private static string EscapeMarkup(string text)
    {
        if (text.AsSpan().IndexOfAny("&<>") < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            _ = c switch
            {
                '&' => sb.Append("&amp;"),
                '<' => sb.Append("&lt;"),
                '>' => sb.Append("&gt;"),
                _ => sb.Append(c),
            };
        }

        return sb.ToString();
    }

    private MessageBuffer NotifyMessage(DBusConnection connection, string title, string body, string icon, byte urgency, bool actions)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString(ApplicationName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(body);

        // Where the desktop has actions, a click on the notification comes back as the default action.
        writer.WriteArray(actions ? [DefaultAction, "Open"] : Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(urgency);
        writer.WriteDictionaryEnd(hints);

        // -1: the desktop's own display time.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint desktopId)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "CloseNotification", signature: "u");
        writer.WriteUInt32(desktopId);
        return writer.CreateMessage();
    }

    private static MessageBuffer CapabilitiesMessage(DBusConnection connection)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: InterfaceName, member: "GetCapabilities");
        return writer.CreateMessage();
    }
}
