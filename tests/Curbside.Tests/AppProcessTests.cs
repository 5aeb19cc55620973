/*
 * Starts the built program with real arguments and judges it from outside. Each test uses its own
 * temporary data directory, so runs cannot meet in the same save file. Two tests also open a
 * HeadlessGame inside the test process, once to leave saved values for the child to print and once
 * to keep the directory occupied. Where success is expected, the child's stderr serves as the
 * assertion message.
 */
using System.Text.Json;
using Curbside.Composition;
using Curbside.Game.State;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Tests;

/// <summary>The real program as a child process: exit codes, stdout and the files it leaves.</summary>
public sealed class AppProcessTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    [Fact]
    public void A_headless_run_prints_the_saved_state_as_json_and_exits_0()
    {
        using var dir = new TestDirectory();
        // The directory does not exist yet, so the program has to create it along with the save
        // file.
        var data = dir.Combine("new-dir");
        var run = ChildProcess.Run(App, ["--headless", "--frames", "30", "--print-state", "--data-dir", data]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var json = JsonDocument.Parse(run.Stdout);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        Assert.True(File.Exists(Path.Combine(data, "data", "save.db")));
        // SQLite keeps recent writes in the -wal file until they are merged into the database. A
        // leftover file would mean that the store was not closed properly.
        Assert.False(File.Exists(Path.Combine(data, "data", "save.db-wal")), "a clean exit folds the journal back");
    }

    [Fact]
    public void What_an_earlier_run_saved_is_printed_by_a_later_one_with_ints_as_numbers_and_texts_as_strings()
    {
        using var dir = new TestDirectory();
        // The block must end before the child starts, because disposing the game releases the data
        // directory; otherwise the child would be refused with exit code 1.
        using (var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 1 }))
        {
            game.RunFrames(3);
            game.Store.SetInt(SavedKeys.NumberOfCoin, 1250);
            // The accent and the quotes test both the text encoding of stdout and the JSON
            // escaping.
            game.Store.SetString(SavedKeys.InputData, "Zoë \"Z\"");
            game.Store.SetInt(SavedKeys.LevelLock(3), SavedKeys.LevelUnlocked);
        }

        var run = ChildProcess.Run(App, ["--headless", "--frames", "1", "--print-state", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var json = JsonDocument.Parse(run.Stdout);
        Assert.Equal(1250, json.RootElement.GetProperty("NumberOfCoin").GetInt32());
        Assert.Equal("Zoë \"Z\"", json.RootElement.GetProperty("InputData").GetString());
        // The literal 2 is the stored value of LevelUnlocked, and the literal key names pin the
        // text that SavedKeys produces.
        Assert.Equal(2, json.RootElement.GetProperty("LevelLock3").GetInt32());
    }

    [Fact]
    public void A_second_game_on_the_same_data_directory_is_refused_with_exit_code_1()
    {
        using var dir = new TestDirectory();
        // Stays open until the test ends, so the directory is still in use when the child tries
        // it.
        using var first = HeadlessGame.Start(new GameOptions { DataDir = dir.Path });

        var second = ChildProcess.Run(App, ["--headless", "--frames", "1", "--data-dir", dir.Path]);

        Assert.Equal(1, second.ExitCode);
        Assert.Contains("already running", second.Stderr, StringComparison.Ordinal);
        // Errors go to stderr only, so a reader of stdout never gets half an answer.
        Assert.Equal("", second.Stdout);
    }

    [Theory]
    [InlineData(2, "--frames", "x")]
    [InlineData(2, "--scene", "NoSuchScene", "--headless", "--frames", "1")]
    [InlineData(0, "--help")]
    public void The_program_exits_with_the_documented_code(int code, params string[] args)
    {
        using var dir = new TestDirectory();
        // The data directory is appended after the case's own arguments, so even a case that
        // should fail cannot touch the user's real data.
        var run = ChildProcess.Run(App, [.. args, "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == code, $"exit {run.ExitCode}: {run.Stderr}");
        if (code == 2)
        {
            // A usage error must be exactly one non-empty line, which rules out a stack trace.
            Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_clear_message_instead_of_a_crash()
    {
        using var dir = new TestDirectory();
        // Both variables are overridden, since either X11 or Wayland alone could provide a
        // display. The message must point to --headless as the way out.
        var run = ChildProcess.Run(App, ["--frames", "1", "--data-dir", dir.Path], env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--headless", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_option_writes_the_log_file_in_the_state_directory()
    {
        using var dir = new TestDirectory();
        // An empty save.db is planted so that the start has something to report: the program moves
        // the file aside and logs it.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(dir.Combine("data")).FullName, "save.db"), []);
        var run = ChildProcess.Run(App, ["--headless", "--frames", "1", "--log", "--data-dir", dir.Path]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var log = File.ReadAllText(dir.Combine("state", "curbside.log"));
        // The same message must reach both the log file and stderr, so the option adds a
        // destination and does not redirect the output.
        Assert.Contains("moved it to", log, StringComparison.Ordinal);
        Assert.Contains("moved it to", run.Stderr, StringComparison.Ordinal);
    }
}
