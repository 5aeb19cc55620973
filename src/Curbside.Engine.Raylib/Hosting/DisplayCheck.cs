namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Tells whether a window can be opened before any native call is made. The native window library crashes the
/// process (rather than failing) when it cannot use the display, so this does what it would do first, in managed
/// code: it reads <c>DISPLAY</c>, connects to that X server and has the server accept or refuse a client
/// (<see cref="XServerProbe"/>).
/// </summary>
/// <remarks>
/// The window library speaks X11 only, so a Wayland session is usable through XWayland's <c>DISPLAY</c>. The answer
/// for one <c>DISPLAY</c> value is kept for the process: the app, the multisample probe and the window host all ask.
/// </remarks>
public static class DisplayCheck
{
    /// <summary>How long a remote display may take to be looked up, to connect, and to answer.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private static readonly Lock Gate = new();
    private static (string? Display, string? Problem)? _last;

    /// <summary>Null when a display is usable; otherwise one sentence saying what is wrong with it.</summary>
    public static string? Problem()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        lock (Gate)
        {
            if (_last is { } last && last.Display == display)
            {
                return last.Problem;
            }

            var problem = Problem(display, Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), XAuthority.DefaultPath(Environment.GetEnvironmentVariable), Timeout);
            _last = (display, problem);
            return problem;
        }
    }

    /// <summary>The check for explicit values (tests).</summary>
    public static string? Problem(string? display, string? waylandDisplay, string? authorityFile, TimeSpan timeout)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(waylandDisplay)
                ? "DISPLAY is not set, so there is no X display to open the window on."
                : "DISPLAY is not set; the game's window needs X11 (on Wayland, XWayland provides a DISPLAY).";
        }

        if (!XDisplayName.TryParse(display, out var name, out var error))
        {
            return $"DISPLAY is \"{display}\", which is not a display name: {error}.";
        }

        return XServerProbe.Problem(name!, authorityFile, timeout);
    }
}
