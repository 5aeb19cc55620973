/*
 * Shows when saved values reach the main database file and not just its write-ahead journal. Each
 * test writes through an open store, asks for a checkpoint and waits for it, since the request
 * itself returns before the work is done. MainFileAlone then copies the one file elsewhere and
 * opens the copy.
 */
using Curbside.Engine.Storage;
using Curbside.Tests.Shared;

namespace Curbside.Engine.Tests.Storage;

/// <summary>The journal folds into save.db while the game runs, so a copy of save.db alone holds the session.</summary>
public sealed class SavedStateCheckpointTests
{
    [Fact]
    public void After_a_checkpoint_the_main_file_alone_holds_every_value_written_before_it()
    {
        using var dir = new TestDirectory();
        using var copy = new TestDirectory("copy");
        using var store = SqliteSavedState.Open(dir.Path);
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("LevelLock" + i, 2);
        }

        store.SetInt("NumberOfCoin", 20100);
        // The key is absent from the copy and so reads as 0, which shows that the value was still
        // in the journal alone.
        Assert.Equal(0, MainFileAlone(dir.Path, copy.Combine("before")).GetValueOrDefault("NumberOfCoin"));

        store.RequestCheckpoint();
        Assert.True(store.WaitForCheckpoint(TimeSpan.FromSeconds(30)));

        var alone = MainFileAlone(dir.Path, copy.Combine("after"));
        Assert.Equal(20100, alone["NumberOfCoin"]);
        // Fifty LevelLock keys and the coin count.
        Assert.Equal(51, alone.Count);
    }

    [Fact]
    public void Requests_while_one_runs_are_folded_into_one_more_run_and_writes_go_on_meanwhile()
    {
        using var dir = new TestDirectory();
        using var copy = new TestDirectory("copy");
        using var store = SqliteSavedState.Open(dir.Path);
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("k" + i, i);
            store.RequestCheckpoint();
        }

        Assert.True(store.WaitForCheckpoint(TimeSpan.FromSeconds(30)));
        // How many requests merge depends on timing, so only the range is fixed.
        Assert.InRange(store.CheckpointsDone, 1, 200);
        Assert.Equal(199, MainFileAlone(dir.Path, copy.Path)["k199"]);
    }

    /// <summary>What a backup of save.db alone (no journal) would give back.</summary>
    private static Dictionary<string, int> MainFileAlone(string dataDir, string into)
    {
        // File.Copy refuses to overwrite, so each call needs a folder without an earlier copy.
        Directory.CreateDirectory(into);
        File.Copy(Path.Combine(dataDir, SqliteSavedState.FileName), Path.Combine(into, SqliteSavedState.FileName));
        using var s = SqliteSavedState.Open(into);
        return s.Snapshot().Where(kv => kv.Value is int).ToDictionary(kv => kv.Key, kv => (int)kv.Value);
    }
}
