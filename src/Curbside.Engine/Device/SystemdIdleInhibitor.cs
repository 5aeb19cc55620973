/*
 * Blocks the desktop's idle handling for as long as a child process lives. The tool's path is
 * settled once, at construction; Inhibit starts the child, and Release, which Dispose also calls,
 * kills it. Both can be repeated, and Inhibit works again after a Release, because the process
 * handle is all that is held between calls.
 */
using System.Diagnostics;

namespace Curbside.Engine.Device;

/// <summary>
/// Keeps a freedesktop screen awake by holding an idle inhibitor: <c>systemd-inhibit --what=idle</c> around a
/// sleeping child that is killed on release. Where the tool is missing (no systemd) it does nothing.
/// </summary>
public sealed class SystemdIdleInhibitor : IScreenSleepInhibitor, IDisposable
{
    private readonly string? _tool;
    private Process? _holder;

    public SystemdIdleInhibitor(string? toolPath = null) => _tool = toolPath ?? FindOnPath("systemd-inhibit");

    /// <summary>True when the tool exists, so inhibiting can work.</summary>
    public bool Available => _tool is not null;

    public bool Inhibited { get; private set; }

    public void Inhibit()
    {
        // Records the request, not its success: it stays true when the tool is missing or fails to
        // start.
        Inhibited = true;
        // A child still running already holds the inhibitor, so a repeated call starts no second
        // one; an exited child is replaced.
        if (_tool is null || (_holder is { HasExited: false }))
        {
            return;
        }

        try
        {
            var start = new ProcessStartInfo(_tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in (string[])["--what=idle", "--who=Curbside", "--why=A level is being played", "--mode=block", "sleep", "infinity"])
            {
                start.ArgumentList.Add(a);
            }

            _holder = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            _holder = null;
        }
    }

    public void Release()
    {
        Inhibited = false;
        var p = _holder;
        _holder = null;
        if (p is null)
        {
            return;
        }

        try
        {
            if (!p.HasExited)
            {
                // The tool runs sleep as its own child, so killing the tool alone could leave that
                // sleep behind.
                p.Kill(entireProcessTree: true);
            }
        }
        catch (InvalidOperationException)
        {
        }

        p.Dispose();
    }

    public void Dispose() => Release();

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (var dir in path.Split(Path.PathSeparator))
        {
            // Combined with an empty entry, the name would stay relative and be looked up in the
            // current directory.
            if (dir.Length == 0)
            {
                continue;
            }

            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
