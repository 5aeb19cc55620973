/*
 * Starts a dbus-daemon as a child process and hands its address to the test. FindDaemon's result
 * is kept in DaemonPath, which the fact and theory attributes read to skip tests where it is null.
 * StartAsync returns only once the daemon has printed its address, and the caller then owns the
 * process and ends it through Dispose.
 */
using System.Diagnostics;

namespace Curbside.Tests.Shared;

/// <summary>A private session bus of the test's own (what dbus-run-session starts), at <see cref="Address"/>.</summary>
internal sealed class SessionBus : IDisposable
{
    private readonly Process _daemon;

    private SessionBus(Process daemon, string address)
    {
        _daemon = daemon;
        Address = address;
    }

    public static string? DaemonPath { get; } = FindDaemon();

    public string Address { get; }

    public static async Task<SessionBus> StartAsync()
    {
        var info = new ProcessStartInfo(DaemonPath ?? "dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Without forking, the daemon stays the process held here, so Kill reaches it; the address
        // goes to descriptor 1, the redirected stdout.
        foreach (var a in (string[])["--session", "--nofork", "--print-address=1"])
        {
            info.ArgumentList.Add(a);
        }

        var daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        // Drained so that a full stderr pipe can't block the daemon.
        _ = daemon.StandardError.ReadToEndAsync();
        var address = await daemon.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
        // Null here means the daemon closed stdout without printing a line.
        if (string.IsNullOrWhiteSpace(address))
        {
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
