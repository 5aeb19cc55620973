/*
 * Puts something unreadable where config/settings.json belongs, runs the program as a child
 * process and checks its exit code, printed state and log. OddFile makes the FIFO, folder or
 * device, while the "unreadable" case is a real file without permissions. The 60 second limit
 * keeps a blocking read from holding up the test for good.
 */
using Curbside.Tests.Shared;

namespace Curbside.Tests.Reliability;

/// <summary>A settings file that can't be read (or isn't a file at all) never stops or hangs the start: defaults and one log line.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class BadDataFileTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    [Theory]
    [InlineData("fifo", "is not a regular file (a FIFO)")]
    [InlineData("folder", "is not a regular file (a folder)")]
    [InlineData("device", "is not a regular file (a character device)")]
    [InlineData("unreadable", "cannot be read (")]
    public void A_settings_file_that_cannot_be_read_gives_defaults_and_one_line_naming_it(string kind, string expected)
    {
        using var dir = new TestDirectory();
        var config = Directory.CreateDirectory(dir.Combine("config")).FullName;
        var settings = Path.Combine(config, "settings.json");
        if (kind == "unreadable")
        {
            File.WriteAllText(settings, "{\"ads\": {}}");
            OtherUser.Share(dir.Path);
            // Done after the sharing, so that the file ends up with no permission bits at all.
            File.SetUnixFileMode(settings, UnixFileMode.None);
        }
        else
        {
            OddFile.Make(kind, settings);
        }

        // Root can read a file whatever its permission bits say, so this case runs the program as
        // another user.
        var user = kind == "unreadable";
        var run = ChildProcess.Run(App, ["--headless", "--frames", "30", "--log", "--print-state", "--data-dir", dir.Path], TimeSpan.FromSeconds(60),
            fileName: user ? OtherUser.FileName : null, prefix: user ? OtherUser.Prefix : null);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.StartsWith("{", run.Stdout.Trim(), StringComparison.Ordinal);
        var lines = run.Stderr.Split('\n').Where(l => l.Contains(settings, StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.Contains("using defaults", line, StringComparison.Ordinal);
        // This is how the lines of a .NET stack trace begin.
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        // A link counts as still there even if File.Exists says no.
        Assert.True(kind == "folder" ? Directory.Exists(settings) : File.Exists(settings) || new FileInfo(settings).LinkTarget is not null, "the file was left where it is");
    }
}
