/*
 * Pins what the program prints when its data directory is held by another game or its log folder
 * is read-only. A busy directory ends the start with exit code 1, while an unwritable log is only
 * reported and the game still runs. Each test prepares the directory first and then starts a child
 * process on it.
 */
using Curbside.Composition;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Tests.Reliability;

/// <summary>What the start says when the data directory is busy or half usable.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class StartMessageTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    [Fact]
    public void A_second_game_names_the_data_directory_as_it_was_given()
    {
        using var dir = new TestDirectory();
        // Lives in the test process until the method ends, so it still holds the directory while
        // the child starts.
        using var first = HeadlessGame.Start(new GameOptions { DataDir = dir.Path });

        var second = ChildProcess.Run(App, ["--headless", "--frames", "1", "--data-dir", dir.Path]);

        Assert.Equal(1, second.ExitCode);
        Assert.Equal($"curbside: Curbside is already running with the data directory {dir.Path}. Close it first, or start this one with --data-dir and another directory.", second.Stderr.Trim());
    }

    [Fact]
    public void With_the_log_folder_unwritable_the_log_option_still_starts_the_game_and_says_the_log_cannot_be_written()
    {
        using var dir = new TestDirectory();
        OtherUser.Share(dir.Path);
        // Made after Share, which would otherwise open it for writing. Under root the child runs
        // as another user, so the read and execute bits for others apply to it.
        Directory.CreateDirectory(dir.Combine("state"), UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        if (!OtherUser.IsRoot)
        {
            File.SetUnixFileMode(dir.Combine("state"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var run = ChildProcess.Run(App, ["--headless", "--frames", "30", "--log", "--print-state", "--data-dir", dir.Path], fileName: OtherUser.FileName, prefix: OtherUser.Prefix);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // The printed state shows that the run reached its end despite the log.
        Assert.StartsWith("{", run.Stdout.Trim(), StringComparison.Ordinal);
        Assert.Contains($"The log file {dir.Combine("state", "curbside.log")} can't be written", run.Stderr, StringComparison.Ordinal);
    }
}
