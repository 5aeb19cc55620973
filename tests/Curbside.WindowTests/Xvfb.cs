using Curbside.Tests.Shared;

namespace Curbside.WindowTests;

/// <summary>Runs the real game in a virtual X display.</summary>
internal static class Xvfb
{
    public static string XvfbRun { get; } = Find("xvfb-run");

    public static ChildProcess.Result RunGame(string screen, params string[] args)
    {
        Assert.True(File.Exists(XvfbRun), "xvfb-run is missing: run ./test.sh (it installs Xvfb), or install the xvfb package.");
        return ChildProcess.Run(ChildProcess.Beside("Curbside"), args, TimeSpan.FromSeconds(120), fileName: XvfbRun, prefix: ["-a", "-s", $"-screen 0 {screen}x24"]);
    }

    private static string Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return "/usr/bin/" + name;
    }
}
