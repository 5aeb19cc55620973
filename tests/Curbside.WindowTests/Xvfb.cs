using Curbside.Tests.Shared;

namespace Curbside.WindowTests;

/// <summary>Runs the real game in a virtual X display of its own.</summary>
internal static class Xvfb
{
    /// <summary>
    /// Runs the game with <paramref name="args"/> on a fresh virtual display of <paramref name="screen"/> (WxH) and
    /// fails the test, with the game's and the server's stderr, unless the game exits 0. The display gets its number
    /// from the server (see <see cref="VirtualDisplay.Start"/>), so runs on a busy machine never collide.
    /// </summary>
    public static ChildProcess.Result RunGame(string screen, params string[] args)
    {
        using var display = VirtualDisplay.Start(screen);
        var run = ChildProcess.Run(ChildProcess.Beside("Curbside"), args, TimeSpan.FromSeconds(120), env: display.ChildEnvironment);
        Assert.True(run.ExitCode == 0, $"curbside {string.Join(' ', args)} on {screen} exited {run.ExitCode}.\nIts stderr:\n{run.Stderr}\nXvfb's stderr:\n{display.ServerErrors}");
        return run;
    }
}
