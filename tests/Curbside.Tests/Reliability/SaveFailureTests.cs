/*
 * Checks what happens to a save that cannot be written, once at the start and once in play. The
 * first test makes a good save with a real child process, takes write permission away and starts
 * the program again as a user those permissions bind. The second runs the game inside the test
 * process and switches write refusal on and off in the session's store. Both end by reading the
 * save itself, so a correct message over a damaged or stale file still fails.
 */
using Curbside.Composition;
using Curbside.Engine.Storage;
using Curbside.Engine.UI;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Tests.Reliability;

/// <summary>A save that can't be written stops the start with one line; one that stops taking writes in play is told and retried.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveFailureTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    [Theory]
    [InlineData("read-only save", "the save file can't be written to")]
    [InlineData("read-only folder", "can't be written to")]
    [InlineData("read-only journal", "its journal file save.db-shm can't be written to")]
    public void A_save_that_opens_but_cannot_be_written_is_refused_at_the_start_with_one_line(string kind, string reason)
    {
        using var dir = new TestDirectory();
        // A short first run creates the save, so the later refusal concerns an existing file.
        Assert.Equal(0, ChildProcess.Run(App, ["--headless", "--frames", "2", "--data-dir", dir.Path]).ExitCode);
        // Must come before the switch: it opens every mode below the directory and would undo the
        // restriction each case sets.
        OtherUser.Share(dir.Path);
        var db = dir.Combine("data", SqliteSavedState.FileName);
        var before = File.ReadAllBytes(db);
        switch (kind)
        {
            case "read-only save":
                File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                break;
            case "read-only folder":
                File.SetUnixFileMode(dir.Combine("data"), UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "read-only journal":
                // An empty file stands where the journal's shared-memory file would go, and its
                // mode then denies writing to everyone but root.
                File.WriteAllBytes(db + "-shm", []);
                File.SetUnixFileMode(db + "-shm", UnixFileMode.UserRead | UnixFileMode.OtherRead);
                break;
        }

        var run = ChildProcess.Run(App, ["--headless", "--frames", "60", "--print-state", "--data-dir", dir.Path], fileName: OtherUser.FileName, prefix: OtherUser.Prefix);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Equal("", run.Stdout);
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"curbside: The save {db} cannot be written: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(db));
        // The journal case is left out because the test itself put the -shm file there.
        if (kind != "read-only journal")
        {
            Assert.False(File.Exists(db + "-wal") || File.Exists(db + "-shm"), "the refused start left journal files behind");
        }
    }

    [Fact]
    public void A_disk_that_stops_taking_writes_in_play_keeps_the_game_running_tells_the_player_once_and_saves_when_it_can()
    {
        using var dir = new TestDirectory();
        using (var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 1 }))
        {
            // In play: past the start-up and the menu's first-start gift.
            Assert.True(game.RunUntil(() => game.Runtime.Scenes.Current?.Name == "MainMenu" && game.Store.GetInt("NewUser") == 1, 600));
            game.RunFrames(5);
            var toasts = ToastLayer.Of(game.Runtime)!;
            var store = game.Session.Store;

            store.RefuseWritesForTests(true);
            // Two changes while writes are refused must give one warning: the later check finds
            // nothing queued behind the toast on show.
            game.Store.SetInt("NumberOfCoin", 5100);
            game.Store.SetInt("NumberOfCoin", 10100);
            game.RunFrames(60);

            Assert.Equal(10100, game.Store.GetInt("NumberOfCoin"));
            Assert.StartsWith("Progress is not being saved: ", toasts.Current, StringComparison.Ordinal);
            Assert.Equal(ToastKind.Warning, toasts.CurrentKind);
            Assert.Equal(0, toasts.Queued);

            store.RefuseWritesForTests(false);
            game.Store.SetInt("ModeNum", 1);
            // Waits up to 1200 frames for the retry to succeed and be announced.
            Assert.True(game.RunUntil(() => toasts.Current == "Progress is being saved again.", maxFrames: 60 * 20));
        }

        // Opened only after the game is disposed. The 10100 was set during the refusal and the 1
        // after it, so finding both proves that the refused change was kept and written later.
        using var reopened = SqliteSavedState.Open(dir.Combine("data"));
        Assert.Equal((10100, 1), (reopened.GetInt("NumberOfCoin"), reopened.GetInt("ModeNum")));
    }
}
