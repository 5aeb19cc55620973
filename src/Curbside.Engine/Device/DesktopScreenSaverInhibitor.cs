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
public sealed class DesktopScreenSaverInhibitor : SessionBusClient, IScreenSleepInhibitor
{
    public const string ServiceName = "org.freedesktop.ScreenSaver";
    public const string ObjectPath = "/org/freedesktop/ScreenSaver";
    public const string InterfaceName = "org.freedesktop.ScreenSaver";

    private uint? _cookie;

    /// <param name="address">The bus address; null takes the session bus of the environment.</param>
    /// <param name="log">Where the one line about an unavailable service goes.</param>
    /// <param name="applicationName">The name the desktop shows for the inhibitor.</param>
    /// <param name="reason">Why, as the desktop may show it.</param>
    public DesktopScreenSaverInhibitor(string? address = null, DiagnosticLog? log = null, string applicationName = "Curbside", string reason = "A level is being played")
        : base(address, log)
    {
        ApplicationName = applicationName;
        Reason = reason;
    }

    public string ApplicationName { get; }

    public string Reason { get; }

    /// <summary>True while a hold is asked for (whether or not the desktop could be told).</summary>
    public bool Inhibited { get; private set; }

    /// <summary>True while the desktop holds a cookie of ours (the screen saver is really kept off).</summary>
    public bool Holding
    {
        get
        {
            lock (Sync)
            {
                return _cookie is not null;
            }
        }
    }

    public void Inhibit()
    {
        Inhibited = true;
        Enqueue(ReconcileAsync);
    }

    public void Release()
    {
        Inhibited = false;
        Enqueue(ReconcileAsync);
    }

    protected override string UnavailableMessage(string why) =>
        "Keeping the screen awake is not available (" + why + "); the screen may sleep during play.";

    protected override void OnUnavailable()
    {
        lock (Sync)
        {
            _cookie = null;
        }
    }

    /// <summary>A held cookie goes back before the connection closes.</summary>
    protected override void OnDisposing()
    {
        Inhibited = false;
        Enqueue(ReconcileAsync);
    }

    /// <summary>Brings the desktop in line with the latest request: one call at most.</summary>
    private async Task ReconcileAsync()
    {
        bool want;
        uint? cookie;
        lock (Sync)
        {
            want = Inhibited;
            cookie = _cookie;
        }

        if (want == (cookie is not null))
        {
            return;
        }

        var connection = await ConnectAsync().ConfigureAwait(false);
        if (connection is null)
        {
            return;
        }

        if (want)
        {
            var got = await connection.CallMethodAsync(InhibitMessage(connection), static (m, _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
            await LeaveReadLoop();
            lock (Sync)
            {
                _cookie = got;
            }
        }
        else
        {
            lock (Sync)
            {
                _cookie = null;
            }

            await connection.CallMethodAsync(UnInhibitMessage(connection, cookie!.Value)).ConfigureAwait(false);
            await LeaveReadLoop();
        }
    }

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
}
