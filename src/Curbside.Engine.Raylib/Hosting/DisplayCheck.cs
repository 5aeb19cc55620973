namespace Curbside.Engine.Raylib.Hosting;

/// <summary>
/// Tells whether a window can be opened before any native call is made. The native window library crashes the
/// process (rather than failing) when there is no display, so this looks at the environment and, for a local X
/// display, at the server's socket.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks usable; otherwise a sentence saying what is missing.</summary>
    public static string? Problem() =>
        Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    internal static string? Problem(string? display, string? waylandDisplay, string? runtimeDir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(display))
        {
            var socket = LocalXSocket(display);
            if (socket is null || File.Exists(socket) || !Directory.Exists("/tmp/.X11-unix"))
            {
                return null;
            }

            return $"DISPLAY is {display}, but no X server is listening there ({socket} is missing).";
        }

        if (!string.IsNullOrEmpty(waylandDisplay))
        {
            var path = Path.IsPathRooted(waylandDisplay) || string.IsNullOrEmpty(runtimeDir) ? waylandDisplay : Path.Combine(runtimeDir, waylandDisplay);
            return !Path.IsPathRooted(path) || File.Exists(path) ? null : $"WAYLAND_DISPLAY is {waylandDisplay}, but {path} does not exist.";
        }

        return "Neither DISPLAY nor WAYLAND_DISPLAY is set.";
    }

    /// <summary>The socket file of a local display such as ":0" or ":1.0"; null for remote or unusual forms, which are not checked.</summary>
    private static string? LocalXSocket(string display)
    {
        var d = display.StartsWith("unix:", StringComparison.Ordinal) ? display[4..] : display;
        if (d.Length < 2 || d[0] != ':')
        {
            return null;
        }

        var end = d.IndexOf('.', StringComparison.Ordinal);
        var number = end < 0 ? d[1..] : d[1..end];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? "/tmp/.X11-unix/X" + number : null;
    }
}
