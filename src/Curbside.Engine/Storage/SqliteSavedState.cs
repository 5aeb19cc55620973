using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// The saved-state store on SQLite: one file, <c>save.db</c>, in the game's data directory. Every value is loaded
/// into memory when the store opens, so reads are a dictionary look-up with no SQL and no allocation; every write
/// that changes a value is committed to disk (WAL journal, <c>synchronous=FULL</c>, so it survives a crash or a
/// power cut) before the call returns.
/// </summary>
/// <remarks>
/// <para>Integers and texts share one key space: a key holds either an integer or a text, and the last write
/// decides which. Reading a key as the other kind yields the default, exactly as if it were absent. This matches
/// <see cref="MemorySavedState"/>, and the game never reads one key both ways.</para>
/// <para>A store that cannot be used (not a database, corrupt, failing its quick check, a 0-byte file, or a schema
/// this build does not know) is never deleted: it is moved, with its <c>-wal</c> and <c>-shm</c> files, into a
/// folder <c>corrupt-&lt;UTC time&gt;</c> beside it, a fresh store starts in its place, and the log says so.</para>
/// <para>Only one process may use a data directory at a time (the cached values would go stale under a second
/// writer); hold a <see cref="DataDirectoryLock"/> for as long as the store is open.</para>
/// <para>The store proves it can write when it opens (one real, committed write that changes no byte of the data),
/// so a read-only file, a folder that refuses the journal or a full disk stop the start with a clear reason instead
/// of half-starting the game. A write that fails later (the disk fills up during play) never reaches the game as an
/// exception: the value is kept in memory, so the game goes on as the player played it, the failure is logged and
/// <see cref="WriteFailed"/> raised once, and every later write (and the close) tries again with everything still
/// unsaved, in one transaction; <see cref="WritesResumed"/> says when that worked. Main thread only.</para>
/// </remarks>
public sealed class SqliteSavedState : ISavedState, IDisposable
{
    /// <summary>Name of the store's file in the data directory.</summary>
    public const string FileName = "save.db";

    /// <summary>The schema this build writes, kept in the file's <c>user_version</c>.</summary>
    public const int SchemaVersion = 1;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    // Values the game has but the disk does not yet: kept in the order they were written, retried with the next write.
    private readonly Dictionary<string, Entry> _unsaved = new(StringComparer.Ordinal);
    private readonly DiagnosticLog? _log;
    private DurableSqliteFile _file = null!;
    private SqliteCommand _upsert = null!;
    private SqliteParameter _keyParameter = null!;
    private SqliteParameter _valueParameter = null!;
    private bool _disposed;

    private SqliteSavedState(string path, DiagnosticLog? log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Full path of <c>save.db</c>.</summary>
    public string FilePath { get; }

    /// <summary>The folder a broken store was moved into when this one opened; null when the old one was fine.</summary>
    public string? MovedAsideTo => _file.MovedAsideTo;

    /// <summary>Why the old store was moved aside; null when it was not.</summary>
    public string? MovedAsideReason => _file.MovedAsideReason;

    /// <summary>Number of writes committed to disk since opening (writes of an unchanged value are not committed).</summary>
    public long CommittedWrites { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Values written since the last write failed that are not on disk yet (0 while writes work).</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Why writes are failing now, in words for the player ("the disk is full"); null while they work.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Checkpoints finished since opening (tests wait for one).</summary>
    public long CheckpointsDone => _file.CheckpointsDone;

    /// <summary>
    /// Raised once when writes start failing, with <see cref="WriteProblem"/>; not again until they have worked once
    /// more. The game keeps running on what it holds in memory; tell the player their progress is not being saved.
    /// </summary>
    public event Action<string>? WriteFailed;

    /// <summary>Raised when a write works again after <see cref="WriteFailed"/>: everything unsaved is now on disk.</summary>
    public event Action? WritesResumed;

    /// <summary>
    /// Opens the store in <paramref name="directory"/> (created if missing), moving a broken one aside first.
    /// </summary>
    /// <param name="directory">The data directory.</param>
    /// <param name="log">Where the line about a moved-aside store goes.</param>
    /// <param name="time">The clock for the moved-aside folder's name; the system clock when omitted.</param>
    /// <exception cref="SavedStateException">The store can be neither opened nor started fresh, or cannot be written
    /// (permissions, a full disk); the message names the file and the reason.</exception>
    public static SqliteSavedState Open(string directory, DiagnosticLog? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory.CreateDirectory(directory);
        var store = new SqliteSavedState(Path.Combine(Path.GetFullPath(directory), FileName), log);
        store._file = DurableSqliteFile.Open(store.FilePath, "Saved state", "save", SchemaVersion, CheckTables, store.SetUp, log, time ?? TimeProvider.System);
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && !e.IsText ? e.Int : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.IsText ? e.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e) && !e.IsText && e.Int == value)
        {
            return;
        }

        _values[key] = new Entry(value);
        Commit(key, new Entry(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var e) && e.IsText && string.Equals(e.Text, value, StringComparison.Ordinal))
        {
            return;
        }

        _values[key] = new Entry(value);
        Commit(key, new Entry(value));
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(_values.Count);
        foreach (var (k, e) in _values)
        {
            list.Add(new(k, e.IsText ? e.Text! : e.Int));
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <inheritdoc cref="DurableSqliteFile.RequestCheckpoint"/>
    public void RequestCheckpoint()
    {
        if (!_disposed)
        {
            _file.RequestCheckpoint();
        }
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) for a requested checkpoint to finish; true when none is running.</summary>
    public bool WaitForCheckpoint(TimeSpan timeout) => _file.WaitForCheckpoint(timeout);

    /// <summary>Writes what is still unsaved, folds the journal back into the file and closes it. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_file.WaitForCheckpoint(TimeSpan.FromSeconds(10)))
        {
            _log?.Warn($"Saved state: a checkpoint of {FilePath} was still running at close.");
        }

        if (_unsaved.Count > 0 && !TryWriteUnsaved())
        {
            _log?.Error($"Saved state: {_unsaved.Count} value(s) could not be written to {FilePath} before closing; they are lost.");
        }

        _upsert.Dispose();
        _file.Dispose();
    }

    /// <summary>Makes every write fail as on a read-only disk (true) or work again (false), to try the failure path.</summary>
    internal void RefuseWritesForTests(bool refuse) => _file.RefuseWritesForTests(refuse);

    private void Commit(string key, Entry value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_unsaved.Count > 0)
        {
            // Writes were failing: this one goes with everything still unsaved, in one transaction.
            _unsaved[key] = value;
            if (TryWriteUnsaved())
            {
                var count = _unsaved.Count;
                _unsaved.Clear();
                WriteProblem = null;
                _log?.Info($"Saved state: writing to {FilePath} works again; {count} unsaved value(s) written.");
                WritesResumed?.Invoke();
            }

            return;
        }

        try
        {
            // Autocommit: the statement is its own transaction, durable when it returns.
            Upsert(key, value);
            CommittedWrites++;
        }
        catch (SqliteException ex)
        {
            _unsaved[key] = value;
            WriteProblem = _file.DescribeWriteFailure(ex);
            _log?.Error($"Saved state: writing '{key}' to {FilePath} failed ({ex.Message}); the game keeps the value and tries again with the next write.");
            WriteFailed?.Invoke(WriteProblem);
        }
    }

    private void Upsert(string key, Entry value)
    {
        _keyParameter.Value = key;
        _valueParameter.Value = value.IsText ? value.Text! : value.Int;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Writes every unsaved value in one transaction; false (and nothing written) when that fails too.</summary>
    private bool TryWriteUnsaved()
    {
        SqliteTransaction? tx = null;
        try
        {
            tx = _file.Connection.BeginTransaction();
            _upsert.Transaction = tx;
            foreach (var (key, value) in _unsaved)
            {
                Upsert(key, value);
            }

            tx.Commit();
            CommittedWrites += _unsaved.Count;
            return true;
        }
        catch (SqliteException)
        {
            try
            {
                tx?.Rollback();
            }
            catch (SqliteException)
            {
                // A transaction that failed to commit may already be rolled back.
            }

            return false;
        }
        finally
        {
            _upsert.Transaction = null;
            tx?.Dispose();
        }
    }

    private static string? CheckTables(SqliteConnection connection) =>
        DurableSqliteFile.ScalarInt64(connection, "SELECT count(*) FROM pragma_table_info('state') WHERE name IN ('key', 'value');") == 2
            ? null
            : "its state table is missing or has the wrong columns";

    private void SetUp(SqliteConnection connection)
    {
        _values.Clear();
        CreateSchema(connection);
        Load(connection);
        _upsert?.Dispose();
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO state(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        // No declared type: each write binds as what it is, an integer or a text.
        _valueParameter = _upsert.Parameters.AddWithValue("$value", "");
        _upsert.Prepare();
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        if (DurableSqliteFile.UserVersion(connection) == SchemaVersion)
        {
            return;
        }

        using var tx = connection.BeginTransaction();
        using (var cmd = connection.CreateCommand())
        {
            cmd.Transaction = tx;

            // The value column has no declared type, so SQLite keeps each value as written: integer or text.
            cmd.CommandText = "CREATE TABLE state (key TEXT NOT NULL PRIMARY KEY, value NOT NULL) WITHOUT ROWID; PRAGMA user_version = " +
                SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";";
            cmd.ExecuteNonQuery();
        }

        tx.Commit();
    }

    private void Load(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, typeof(value), value FROM state;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetString(1))
            {
                case "integer":
                    var n = reader.GetInt64(2);
                    if (n is >= int.MinValue and <= int.MaxValue)
                    {
                        _values[key] = new Entry((int)n);
                    }
                    else
                    {
                        _log?.Warn($"Saved state: '{key}' holds {n}, outside the 32-bit range; it reads as absent.");
                    }

                    break;
                case "text":
                    _values[key] = new Entry(reader.GetString(2));
                    break;
                default:
                    _log?.Warn($"Saved state: '{key}' holds a {reader.GetString(1)} value; it reads as absent.");
                    break;
            }
        }
    }

    /// <summary>A value in memory: an integer, or a text when <see cref="Text"/> is set. No boxing on reads.</summary>
    private readonly struct Entry
    {
        public Entry(int value) => Int = value;

        public Entry(string value) => Text = value;

        public int Int { get; }

        public string? Text { get; }

        public bool IsText => Text is not null;
    }
}
