/*
 * Follows the store through a spell of refused writes and back, and checks that opening it leaves
 * the file untouched. RefuseWritesForTests switches the failure on and off; in between, values
 * live in memory, UnsavedCount grows, and WriteFailed and WritesResumed mark the two ends of the
 * spell. Each test that cares about the disk closes the store first and then opens it again or
 * reads its bytes, because the open store would answer from memory.
 */
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Tests.Shared;

namespace Curbside.Engine.Tests.Storage;

/// <summary>What the store does when the disk stops taking writes in the middle of a game, and what its open proves.</summary>
public sealed class SavedStateWriteFailureTests
{
    [Fact]
    public void A_failing_write_keeps_the_value_for_the_game_says_so_once_and_the_next_working_write_saves_everything()
    {
        using var dir = new TestDirectory();
        var log = new DiagnosticLog { ForcedOn = true };
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var failed = new List<string>();
        var resumed = 0;
        using (var store = SqliteSavedState.Open(dir.Path, log))
        {
            store.WriteFailed += failed.Add;
            store.WritesResumed += () => resumed++;
            store.SetInt("NumberOfCoin", 100);

            store.RefuseWritesForTests(true);
            store.SetInt("NumberOfCoin", 5100);
            store.SetString("InputData", "Ana");
            store.SetInt("LevelLock1", 2);

            // The refused value wins over the 100 already on disk, so the game goes on with what
            // it last set.
            Assert.Equal(5100, store.GetInt("NumberOfCoin"));
            Assert.Equal("Ana", store.GetString("InputData"));
            // Three keys are waiting, yet the event was raised and the log line written for the
            // first failure alone, which is why the log names NumberOfCoin.
            Assert.Equal(3, store.UnsavedCount);
            Assert.Single(failed);
            Assert.Equal(store.WriteProblem, failed[0]);
            Assert.Single(lines.Lines, l => l.Contains("failed", StringComparison.Ordinal));
            Assert.Contains("'NumberOfCoin'", lines.Lines[0], StringComparison.Ordinal);
            Assert.Equal(0, resumed);

            store.RefuseWritesForTests(false);
            // A write to a fourth key takes the three waiting ones with it, after which nothing is
            // unsaved and the problem text is cleared.
            store.SetInt("ModeNum", 1);

            Assert.Equal(1, resumed);
            Assert.Equal(0, store.UnsavedCount);
            Assert.Null(store.WriteProblem);
        }

        using var reopened = SqliteSavedState.Open(dir.Path);
        // A fresh store has nothing in memory from the old one, so these four values must come
        // from the file.
        Assert.Equal((5100, "Ana", 2, 1), (reopened.GetInt("NumberOfCoin"), reopened.GetString("InputData"), reopened.GetInt("LevelLock1"), reopened.GetInt("ModeNum")));
    }

    [Fact]
    public void What_is_still_unsaved_at_close_is_written_by_the_close_once_the_disk_takes_it()
    {
        using var dir = new TestDirectory();
        using (var store = SqliteSavedState.Open(dir.Path))
        {
            store.RefuseWritesForTests(true);
            store.SetInt("NumberOfCoin", 300);
            // No further set follows, which leaves the value to be written when the store is
            // disposed.
            store.RefuseWritesForTests(false);
        }

        using var reopened = SqliteSavedState.Open(dir.Path);
        Assert.Equal(300, reopened.GetInt("NumberOfCoin"));
    }

    [Fact]
    public void A_second_failure_after_a_recovery_is_told_again()
    {
        using var dir = new TestDirectory();
        using var store = SqliteSavedState.Open(dir.Path);
        var failures = 0;
        store.WriteFailed += _ => failures++;
        for (var round = 0; round < 2; round++)
        {
            store.RefuseWritesForTests(true);
            // The values run 0, 1 and then 2, 3, so each differs from the one before; setting an
            // unchanged value writes nothing and could not fail.
            store.SetInt("a", round * 2);
            store.SetInt("a", (round * 2) + 1);
            store.RefuseWritesForTests(false);
            // This write succeeds and ends the spell, so the next failure counts as new.
            store.SetInt("b", round);
        }

        // Four sets failed, two in each round, but each round is reported once.
        Assert.Equal(2, failures);
    }

    [Fact]
    public void Opening_proves_the_store_writable_without_changing_a_byte_of_it()
    {
        using var dir = new TestDirectory();
        var db = dir.Combine(SqliteSavedState.FileName);
        using (var store = SqliteSavedState.Open(dir.Path))
        {
            store.SetInt("NumberOfCoin", 100);
            store.SetString("InputData", "Ana");
        }

        // Taken after the first store has closed and compared after the second has closed too, so
        // the whole cycle of open, read and close must leave the bytes alone.
        var before = File.ReadAllBytes(db);
        using (var store = SqliteSavedState.Open(dir.Path))
        {
            Assert.Equal(100, store.GetInt("NumberOfCoin"));
        }

        Assert.Equal(before, File.ReadAllBytes(db));
        // A journal left behind would mean that the main file alone is not the complete save.
        Assert.False(File.Exists(db + "-wal"));
    }
}
