using System.Diagnostics;
using System.Globalization;
using System.Text;
using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>
/// An X server of the test's own (Xvfb on a free display number) that the game and the X tools both talk to, so a
/// test can look at what the screen really shows (the window's map state, the root window's pixels) while the game
/// runs, rather than at the game's own read-back of its frame.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    private readonly StringBuilder _serverErrors;

    private VirtualDisplay(Process server, string name, StringBuilder serverErrors)
    {
        _server = server;
        Name = name;
        _serverErrors = serverErrors;
    }

    /// <summary>The display name, such as ":3".</summary>
    public string Name { get; }

    /// <summary>What the server wrote on stderr so far (a failure message shows it).</summary>
    public string ServerErrors
    {
        get
        {
            lock (_serverErrors)
            {
                return _serverErrors.ToString();
            }
        }
    }

    /// <summary>
    /// <see cref="StartAsync"/> for code that can't wait asynchronously. The display number comes from the server
    /// itself (<c>-displayfd</c>), so two servers starting at the same moment never race for one number, as they
    /// can when a number is picked by looking at lock files.
    /// </summary>
    public static VirtualDisplay Start(string screen) => StartAsync(screen).GetAwaiter().GetResult();

    /// <summary>Starts Xvfb with one screen of <paramref name="screen"/> (WxH) and waits until it accepts clients.</summary>
    public static async Task<VirtualDisplay> StartAsync(string screen)
    {
        var xvfb = Tool("Xvfb");
        var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };

        // -displayfd picks a free display number and writes it on stdout once the server is ready.
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp"])
        {
            info.ArgumentList.Add(a);
        }

        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        var errors = new StringBuilder();
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        server.BeginErrorReadLine();
        string? line;
        try
        {
            line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            line = null;
        }

        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            if (!server.HasExited)
            {
                server.Kill();
            }

            server.WaitForExit(5000);
            string said;
            lock (errors)
            {
                said = errors.ToString();
            }

            server.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display number. Its stderr: " + said);
        }

        return new VirtualDisplay(server, ":" + number.ToString(CultureInfo.InvariantCulture), errors);
    }

    /// <summary>The environment that puts a child on this display (and nowhere else).</summary>
    public Dictionary<string, string?> ChildEnvironment => new() { ["DISPLAY"] = Name, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// Starts the game on this display with <paramref name="args"/>, stdin closed and both outputs drained; the
    /// caller kills it. <paramref name="stderr"/> completes with everything it wrote once it has ended.
    /// </summary>
    public Process StartGame(out Task<string> stderr, params string[] args)
    {
        var game = ChildProcess.Start(ChildProcess.Beside("Curbside"), args, env: ChildEnvironment);
        game.StandardInput.Close();
        stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        return game;
    }

    /// <summary>Runs an X tool against this display; its exit code and stdout.</summary>
    public (int ExitCode, string Output) RunTool(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(Tool(tool)) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Name;
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException(tool + " did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill();
            return (-1, "");
        }

        return (p.ExitCode, stdout.GetAwaiter().GetResult());
    }

    /// <summary>What the screen shows now (the root window as ImageMagick captures it), or null when the capture failed.</summary>
    public ImageResult? CaptureRoot(string scratchPng)
    {
        var (code, _) = RunTool("import", "-window", "root", scratchPng);
        if (code != 0 || !File.Exists(scratchPng))
        {
            return null;
        }

        using var f = File.OpenRead(scratchPng);
        return ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
    }

    private static string Tool(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        Assert.Fail($"{name} is missing: run ./test.sh (it installs Xvfb, the X tools and ImageMagick).");
        return name;
    }
}
