/*
 * Checks the SQLite-backed store for exact values, for survival of a killed writer, for its
 * handling of broken files, and for the lock that keeps a second process out. Most tests write,
 * dispose the store and open the same folder again, so that the values come from disk. Where
 * another process is needed, Probe is run with a command: set writes one value, burst writes many
 * and reports each, hold keeps the lock. For broken files, MakeBroken prepares the folder and a
 * FixedTime clock makes the name of the folder they are moved to predictable.
 */
using System.Diagnostics;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Curbside.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Tests.Storage;

public sealed class SqliteSavedStateTests
{
    private static readonly string Probe = ChildProcess.Beside("Curbside.StoreProbe");

    /// <summary>
    /// Both ends of the int range catch a change of width or sign, and 0 catches a stored zero
    /// being taken for an absent key.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Integers_keep_their_exact_value_across_reopening(int value)
    {
        using var dir = new TestDirectory();
        using (var store = SqliteSavedState.Open(dir.Path))
        {
            store.SetInt("NumberOfCoin", value);
            Assert.Equal(value, store.GetInt("NumberOfCoin"));
        }

        using var again = SqliteSavedState.Open(dir.Path);
        // The default differs from every case, so a lost value cannot pass for a kept one. Asking
        // for the same key as text gives the text default and not the digits.
        Assert.Equal(value, again.GetInt("NumberOfCoin", 12345));
        Assert.Equal("", again.GetString("NumberOfCoin"));
    }

    /// <summary>
    /// The empty text must stay distinct from an absent key, texts made of digits must not become
    /// integers, and the one with quotes and SQL must be stored as plain data.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("638700000000000000")]
    [InlineData("Ünïcødé ✓ 'quotes' \"double\" ; DROP TABLE state; --")]
    [InlineData("12")]
    public void Texts_keep_their_exact_value_and_never_turn_into_numbers(string value)
    {
        using var dir = new TestDirectory();
        using (var store = SqliteSavedState.Open(dir.Path))
        {
            store.SetString("InputData", value);
        }

        using var again = SqliteSavedState.Open(dir.Path);
        Assert.Equal(value, again.GetString("InputData", "absent"));
        Assert.Equal(-7, again.GetInt("InputData", -7));
        // Snapshot gives each value with its own type, so "12" has to come back as a string.
        Assert.Equal([new("InputData", (object)value)], again.Snapshot());
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default_and_the_last_write_decides_the_kind()
    {
        using var dir = new TestDirectory();
        using var store = SqliteSavedState.Open(dir.Path);
        Assert.Equal(0, store.GetInt("never"));
        Assert.Equal(5, store.GetInt("never", 5));
        Assert.Equal("", store.GetString("never"));
        Assert.Equal("d", store.GetString("never", "d"));

        store.SetInt("k", 3);
        store.SetString("k", "three");
        // One key holds one value of one kind: the text replaced the 3, so reading an integer
        // falls back to the default.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("three", store.GetString("k"));
        store.SetInt("k", 4);
        Assert.Equal(4, store.GetInt("k"));
        Assert.Equal("", store.GetString("k"));

        // Keys are case-sensitive.
        store.SetInt("levelreached", 9);
        Assert.Equal(0, store.GetInt("LevelReached"));
    }

    [Fact]
    public void Writing_an_unchanged_value_commits_nothing()
    {
        using var dir = new TestDirectory();
        using var store = SqliteSavedState.Open(dir.Path);
        store.SetInt("LevelLock0", 2);
        store.SetInt("LevelLock0", 2);
        store.SetString("InputData", "x");
        store.SetString("InputData", "x");
        // Four sets make two commits, as the second of each pair repeats the stored value.
        Assert.Equal(2, store.CommittedWrites);
        store.SetInt("LevelLock0", 3);
        Assert.Equal(3, store.CommittedWrites);
    }

    [Fact]
    public void Values_written_by_another_process_are_there_when_it_has_exited()
    {
        using var dir = new TestDirectory();
        // Run returns an exit code, so each writer has finished before the next one starts and
        // before the store is opened here.
        Assert.Equal(0, ChildProcess.Run(Probe, ["set", dir.Path, "NumberOfCoin", "int", "100"]).ExitCode);
        Assert.Equal(0, ChildProcess.Run(Probe, ["set", dir.Path, "InputData", "text", "Ana"]).ExitCode);

        using var store = SqliteSavedState.Open(dir.Path);
        Assert.Equal(100, store.GetInt("NumberOfCoin"));
        Assert.Equal("Ana", store.GetString("InputData"));
        // Null means that the files left by the other process were accepted as sound and not moved
        // aside.
        Assert.Null(store.MovedAsideTo);
    }

    [Fact]
    public void A_kill_in_the_middle_of_a_burst_of_writes_loses_nothing_that_was_acknowledged()
    {
        using var dir = new TestDirectory();
        // A million writes is far more than the 300 awaited, so the child should still be writing
        // when it is killed.
        using var child = ChildProcess.Start(Probe, ["burst", dir.Path, "1000000"]);
        // Write indexes start at 0, so −1 means that none is acknowledged yet.
        var acked = -1;
        var watch = Stopwatch.StartNew();
        while (acked < 300 && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            // ReadLine gives null once the child's output has ended. Its error text then goes into
            // the exception, which explains more than a later assertion would.
            var line = child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The writer ended early: " + child.StandardError.ReadToEnd());
            // The first four characters of the line are a prefix; the rest is the index of the
            // acknowledged write.
            acked = int.Parse(line.AsSpan(4), System.Globalization.CultureInfo.InvariantCulture);
        }

        // SIGKILL: no clean close, no checkpoint; whatever is durable is all there is.
        child.Kill();
        child.WaitForExit();
        Assert.True(acked >= 300, $"only {acked + 1} writes were acknowledged");
        // The journal still being there shows that the kill came before a clean close, so the open
        // below really has to recover from it.
        Assert.True(File.Exists(dir.Combine("save.db-wal")), "the writer was killed after its checkpoint");

        using var store = SqliteSavedState.Open(dir.Path);
        Assert.Null(store.MovedAsideTo);
        // Checks up to the last acknowledged index. Later writes may have been committed before
        // the kill, and nothing is claimed about them.
        for (var i = 0; i <= acked; i++)
        {
            var key = "burst" + i;
            // Every third write is text and the others are integers: index 2 gives "text-2", index
            // 3 gives 3 × 7919 + 1 = 23758. Both formulas must match what the probe writes.
            if (i % 3 == 2)
            {
                Assert.Equal("text-" + i, store.GetString(key));
            }
            else
            {
                Assert.Equal((i * 7919) + 1, store.GetInt(key));
            }
        }
    }

    /// <summary>
    /// Each name must have a case in MakeBroken. One without would leave the folder empty and fail
    /// at Assert.NotEmpty.
    /// </summary>
    public static TheoryData<string> BrokenStores =>
        ["empty", "truncated", "garbage", "garbage with journal", "damaged page", "newer schema", "foreign tables", "orphaned journal"];

    [Theory]
    [MemberData(nameof(BrokenStores))]
    public void A_broken_store_is_moved_aside_unchanged_with_its_journal_and_a_fresh_one_starts(string kind)
    {
        using var dir = new TestDirectory();
        var db = dir.Combine("save.db");
        MakeBroken(kind, dir.Path, db);
        // Keeps the bytes of whichever of the three files exist, by suffix. It has to happen
        // before the store opens, since opening moves them.
        var before = new[] { "", "-wal", "-shm" }.Where(s => File.Exists(db + s)).ToDictionary(s => s, s => File.ReadAllBytes(db + s));
        Assert.NotEmpty(before);
        // ForcedOn is not set here, so the notice of the move must reach a sink with the log at
        // its defaults.
        var log = new DiagnosticLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        // The clock stands at 05:06:07 UTC on 4 March 2025, which becomes the folder name
        // corrupt-20250304T050607Z.
        using (var store = SqliteSavedState.Open(dir.Path, log, new FixedTime(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero))))
        {
            Assert.Equal(dir.Combine("corrupt-20250304T050607Z"), store.MovedAsideTo);
            foreach (var (suffix, bytes) in before)
            {
                Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(store.MovedAsideTo!, "save.db" + suffix)));
            }

            Assert.DoesNotContain(Directory.GetFiles(dir.Path), f => f.Contains("-journal", StringComparison.Ordinal));
            Assert.Contains(lines.Lines, l => l.Contains("moved it to " + store.MovedAsideTo, StringComparison.Ordinal));
            // Nothing is salvaged from the broken file: the replacement starts empty.
            Assert.Empty(store.Snapshot());
            store.SetInt("NumberOfCoin", 100);
        }

        using var reopened = SqliteSavedState.Open(dir.Path);
        // The second open accepts the replacement, so a broken store is moved aside once and not
        // at each start.
        Assert.Null(reopened.MovedAsideTo);
        Assert.Equal(100, reopened.GetInt("NumberOfCoin"));
    }

    [Fact]
    public void A_second_broken_store_in_the_same_second_gets_its_own_folder()
    {
        using var dir = new TestDirectory();
        // One clock serves both opens, so they ask for the same folder name and the second has to
        // take the suffix -2.
        var time = new FixedTime(new DateTimeOffset(2025, 1, 1, 0, 0, 0, TimeSpan.Zero));
        File.WriteAllBytes(dir.Combine("save.db"), []);
        using (var first = SqliteSavedState.Open(dir.Path, time: time))
        {
            Assert.EndsWith("corrupt-20250101T000000Z", first.MovedAsideTo, StringComparison.Ordinal);
        }

        // Overwrites the fresh store that the first open created, which makes it broken again.
        File.WriteAllBytes(dir.Combine("save.db"), []);
        using var second = SqliteSavedState.Open(dir.Path, time: time);
        Assert.EndsWith("corrupt-20250101T000000Z-2", second.MovedAsideTo, StringComparison.Ordinal);
        // The first folder must still hold its file, so the second move neither replaced nor
        // reused it.
        Assert.True(File.Exists(dir.Combine("corrupt-20250101T000000Z", "save.db")));
    }

    [Fact]
    public void A_second_process_is_refused_the_data_directory_until_the_first_lets_go()
    {
        using var dir = new TestDirectory();
        using (DataDirectoryLock.Acquire(dir.Path))
        {
            // The lock is held by this process while the child tries, so the refusal works across
            // processes. The same command succeeds further down once the lock is disposed.
            var refused = ChildProcess.Run(Probe, ["set", dir.Path, "NumberOfCoin", "int", "1"]);
            Assert.Equal(1, refused.ExitCode);
            Assert.Contains("already running", refused.Stderr, StringComparison.Ordinal);
        }

        Assert.Equal(0, ChildProcess.Run(Probe, ["set", dir.Path, "NumberOfCoin", "int", "1"]).ExitCode);
    }

    [Fact]
    public void The_lock_of_a_killed_process_is_released_by_its_death()
    {
        using var dir = new TestDirectory();
        using var holder = ChildProcess.Start(Probe, ["hold", dir.Path]);
        // Waiting for this line ensures that the child holds the lock before Acquire is tried;
        // otherwise the two would race.
        Assert.Equal("ready", holder.StandardOutput.ReadLine());
        // The Dispose matters if Acquire succeeds against expectation: the lock is then let go and
        // does not disturb what follows.
        Assert.Throws<DataDirectoryInUseException>(() => DataDirectoryLock.Acquire(dir.Path).Dispose());
        holder.Kill();
        // The operating system releases the lock as the process ends, so the test waits for that
        // before trying again.
        holder.WaitForExit();
        DataDirectoryLock.Acquire(dir.Path).Dispose();
    }

    /// <summary>
    /// Leaves one kind of damage in the folder for the store to find. Cases that start from a real
    /// save dispose the store before touching its file, so the data has left the journal and no
    /// open handle interferes.
    /// </summary>
    private static void MakeBroken(string kind, string dir, string db)
    {
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(db, []);
                break;
            case "truncated":
                // A real save with enough keys to span many pages, cut in half behind the game's back.
                using (var store = SqliteSavedState.Open(dir))
                {
                    for (var i = 0; i < 2000; i++)
                    {
                        store.SetString("key" + i, new string('x', 40));
                    }
                }

                var bytes = File.ReadAllBytes(db);
                // Keeps the first half, so the header at the start survives while later pages that
                // it counts on are gone.
                File.WriteAllBytes(db, bytes[..(bytes.Length / 2)]);
                break;
            case "damaged page":
                // A sound header and size, with one page of the table overwritten: only SQLite's own check sees it.
                using (var store = SqliteSavedState.Open(dir))
                {
                    for (var i = 0; i < 2000; i++)
                    {
                        store.SetString("key" + i, new string('x', 40));
                    }
                }

                using (var f = new FileStream(db, FileMode.Open, FileAccess.Write))
                {
                    // Offset 12,288 lies well past the header at the start of the file, which
                    // therefore stays intact.
                    f.Position = 4096 * 3;
                    f.Write(Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
                }

                break;
            case "garbage":
                // The pattern begins 7, 38, 69, so the file lacks the text with which an SQLite
                // database starts.
                File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)((i * 31) + 7)).ToArray());
                break;
            case "garbage with journal":
                File.WriteAllBytes(db, Enumerable.Range(0, 8192).Select(i => (byte)((i * 13) + 1)).ToArray());
                // All three files exist in this case, so the test also shows that the journal and
                // its index travel with the database.
                File.WriteAllBytes(db + "-wal", Enumerable.Range(0, 4096).Select(i => (byte)i).ToArray());
                File.WriteAllBytes(db + "-shm", Enumerable.Range(0, 32768).Select(i => (byte)(i >> 3)).ToArray());
                break;
            case "newer schema":
                // A valid database with a state table, whose user_version of 7 stands for a schema
                // newer than the store knows.
                Raw(db, "CREATE TABLE state (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID; PRAGMA user_version = 7;");
                break;
            case "foreign tables":
                // Sound SQLite again, but with a table of something else and no state table, so
                // the contents have to be checked as well as the format.
                Raw(db, "CREATE TABLE notes (t TEXT); INSERT INTO notes VALUES ('not a save');");
                break;
            case "orphaned journal":
                // There is no save.db here, just a journal, so a missing main file alone must not
                // be taken for a clean first start.
                File.WriteAllBytes(db + "-wal", Enumerable.Range(0, 4096).Select(i => (byte)(i * 5)).ToArray());
                break;
        }
    }

    private static void Raw(string db, string sql)
    {
        // With pooling off, disposing the connection really closes the file. A pooled one would
        // keep its handle while the test reads and moves the database.
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// A clock that stands still, so that names built from the time can be written out in the
    /// assertions.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
