using System.Diagnostics;

namespace Curbside.Engine.Device;

/// <summary>
/// Opens web addresses in the desktop's browser. Only an absolute http or https address with a host, no control
/// characters and at most <see cref="MaxLength"/> characters is opened, and only as the single argument of
/// <c>xdg-open</c>, started directly (no shell) and not waited for: an address can never become a command or a local
/// file to run.
/// </summary>
public sealed class SystemBrowser
{
    public const int MaxLength = 2048;

    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="start">Starts the process; tests pass one that records instead.</param>
    public SystemBrowser(Func<ProcessStartInfo, bool>? start = null) => _start = start ?? StartProcess;

    /// <summary>The browser composed into <paramref name="runtime"/>: the desktop's unless the app or a test composed another.</summary>
    public static SystemBrowser Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<SystemBrowser>();
    }

    /// <summary>True when <paramref name="address"/> may be opened (see the class remarks).</summary>
    public static bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength)
        {
            return false;
        }

        foreach (var c in address)
        {
            if (char.IsControl(c) || c == ' ')
            {
                return false;
            }
        }

        if (!Uri.TryCreate(address, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(u.Host))
        {
            return false;
        }

        uri = u;
        return true;
    }

    /// <summary>Opens <paramref name="address"/> if it is allowed; returns whether the browser was started.</summary>
    public bool TryOpen(string? address)
    {
        if (!IsAllowed(address, out var uri))
        {
            return false;
        }

        var info = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(uri!.AbsoluteUri);
        return _start(info);
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        try
        {
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No xdg-open on this system: nothing opens, as on a device without a browser.
            return false;
        }
    }
}
