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

    private const int SqlitePerm = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;
    private const int DbConfigNoCheckpointOnClose = 1006;
    private const int NoSpace = 28;

    /// <summary>Bytes the open writes (and syncs) to a scratch file to prove the disk takes writes.</summary>
    private const int WriteCheckBytes = 64 * 1024;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    // Values the game has but the disk does not yet: kept in the order they were written, retried with the next write.
    private readonly Dictionary<string, Entry> _unsaved = new(StringComparer.Ordinal);
    private readonly DiagnosticLog? _log;
    private SqliteConnection _connection = null!;
    private SqliteCommand _upsert = null!;
    private SqliteParameter _keyParameter = null!;
    private SqliteParameter _valueParameter = null!;
    private bool _disposed;
    private Task _checkpoint = Task.CompletedTask;
    private int _checkpointAgain;
    private long _checkpointsDone;

    private SqliteSavedState(string path, DiagnosticLog? log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Full path of <c>save.db</c>.</summary>
    public string FilePath { get; }

    /// <summary>The folder a broken store was moved into when this one opened; null when the old one was fine.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Why the old store was moved aside; null when it was not.</summary>
    public string? MovedAsideReason { get; private set; }

    /// <summary>Number of writes committed to disk since opening (writes of an unchanged value are not committed).</summary>
    public long CommittedWrites { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Values written since the last write failed that are not on disk yet (0 while writes work).</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Why writes are failing now, in words for the player ("the disk is full"); null while they work.</summary>
    public string? WriteProblem { get; private set; }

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
    /// <exception cref="SavedStateException">The store can be neither opened nor started fresh (permissions, disk).</exception>
    public static SqliteSavedState Open(string directory, DiagnosticLog? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory.CreateDirectory(directory);
        var store = new SqliteSavedState(Path.Combine(Path.GetFullPath(directory), FileName), log);
        store.OpenOrRecover(time ?? TimeProvider.System);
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

    /// <summary>Checkpoints finished since opening (tests wait for one).</summary>
    public long CheckpointsDone => Interlocked.Read(ref _checkpointsDone);

    /// <summary>
    /// Folds the journal into <c>save.db</c> on a worker thread with a connection of its own, as a passive checkpoint:
    /// it copies what no reader still needs and never makes the game's writes wait, so the frame never waits for the
    /// disk. Without it the journal only folds in when the game closes cleanly, and after a crash <c>save.db</c> alone
    /// (a backup copied without its <c>-wal</c>) would hold none of the session. One runs at a time; asking while one
    /// runs makes one more run after it, so nothing written before the request is left out.
    /// </summary>
    public void RequestCheckpoint()
    {
        if (_disposed)
        {
            return;
        }

        if (!_checkpoint.IsCompleted)
        {
            Interlocked.Exchange(ref _checkpointAgain, 1);
            return;
        }

        var connectionString = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();
        _checkpoint = Task.Run(() => RunCheckpoints(connectionString));
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) for a requested checkpoint to finish; true when none is running.</summary>
    public bool WaitForCheckpoint(TimeSpan timeout)
    {
        try
        {
            _checkpoint.WaitAsync(timeout).GetAwaiter().GetResult();
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    private void RunCheckpoints(string connectionString)
    {
        do
        {
            Interlocked.Exchange(ref _checkpointAgain, 0);
            try
            {
                using var connection = new SqliteConnection(connectionString);
                connection.Open();
                Exec(connection, "PRAGMA busy_timeout=2000;");
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
                using var reader = cmd.ExecuteReader();
                if (reader.Read() && reader.GetInt32(0) != 0)
                {
                    _log?.Info($"Saved state: the checkpoint of {FilePath} was cut short by a busy journal; the next one goes on.");
                }
            }
            catch (SqliteException ex)
            {
                // Every write is in the journal already; a checkpoint that fails only leaves more for the next one.
                _log?.Warn($"Saved state: a checkpoint of {FilePath} failed: {ex.Message}");
            }

            Interlocked.Increment(ref _checkpointsDone);
        }
        while (Interlocked.CompareExchange(ref _checkpointAgain, 0, 0) == 1 && !Volatile.Read(ref _disposed));
    }

    /// <summary>Folds the journal back into the file and closes it. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!WaitForCheckpoint(TimeSpan.FromSeconds(10)))
        {
            _log?.Warn($"Saved state: a checkpoint of {FilePath} was still running at close.");
        }

        if (_unsaved.Count > 0 && !TryWriteUnsaved(out _))
        {
            _log?.Error($"Saved state: {_unsaved.Count} value(s) could not be written to {FilePath} before closing; they are lost.");
        }

        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            // Every write is already in the journal; a checkpoint that fails only leaves more to replay next time.
            _log?.Warn($"Saved state: the closing checkpoint of {FilePath} failed: {ex.Message}");
        }

        _upsert.Dispose();
        _connection.Dispose();
    }

    private void Commit(string key, Entry value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_unsaved.Count > 0)
        {
            // Writes were failing: this one goes with everything still unsaved, in one transaction.
            _unsaved[key] = value;
            if (TryWriteUnsaved(out _))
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
            WriteProblem = Describe(ex);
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
    private bool TryWriteUnsaved(out SqliteException? error)
    {
        error = null;
        SqliteTransaction? tx = null;
        try
        {
            tx = _connection.BeginTransaction();
            _upsert.Transaction = tx;
            foreach (var (key, value) in _unsaved)
            {
                Upsert(key, value);
            }

            tx.Commit();
            CommittedWrites += _unsaved.Count;
            return true;
        }
        catch (SqliteException ex)
        {
            error = ex;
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

    /// <summary>Makes every write fail as on a read-only disk (true) or work again (false), to try the failure path.</summary>
    internal void RefuseWritesForTests(bool refuse) =>
        Exec(_connection, refuse ? "PRAGMA query_only = 1;" : "PRAGMA query_only = 0;");

    /// <summary>What a failed write means, in words for the player.</summary>
    private static string Describe(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        SqliteFull => "the disk is full",
        SqliteReadOnly or SqlitePerm => "the save file can't be written to",
        SqliteCantOpen => "the save folder can't be written to",
        SqliteIoErr => "the disk reported an error",
        _ => "the save file can't be written (" + ex.Message + ")",
    };

    /// <summary>
    /// Proves the store can write before the game relies on it, without changing a byte of it (a run that only looks
    /// must leave the save as it found it, and any write through SQLite touches the file's header): a real write of
    /// <see cref="WriteCheckBytes"/> to a scratch file beside it, synced to the disk, shows that the folder takes new
    /// files (SQLite's journal) and that the disk has room; opening the save and its journal files for writing shows
    /// they are not read-only. All before SQLite opens the file: a connection that may only read would leave journal
    /// files behind with the save's read-only permissions, in the way once the player has fixed them.
    /// </summary>
    private void ProveWritable()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        var scratch = Path.Combine(dir, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var f = new FileStream(scratch, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.DeleteOnClose);
            f.Write(new byte[WriteCheckBytes]);
            f.Flush(flushToDisk: true);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw Unwritable($"its folder {dir} can't be written to", ex.Message);
        }
        catch (IOException ex)
        {
            throw Unwritable(ex.HResult == NoSpace ? "the disk is full" : $"its folder {dir} can't be written to", ex.Message);
        }

        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm"])
        {
            var path = FilePath + suffix;
            try
            {
                if (File.Exists(path))
                {
                    using var f = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, 1);
                }
            }
            catch (Exception ex) when (ex is UnauthorizedAccessException or IOException)
            {
                throw Unwritable(suffix.Length == 0 ? "the save file can't be written to" : $"its journal file {Path.GetFileName(path)} can't be written to", ex.Message);
            }
        }

    }

    /// <summary>The start-up's one line for a store that cannot be written, naming the file and the reason.</summary>
    private SavedStateException Unwritable(string reason, string? detail, Exception? inner = null)
    {
        var message = $"The save {FilePath} cannot be written: {reason}{(detail is null ? "" : $" ({detail.TrimEnd('.')})")}. Check that it and its folder are writable and that the disk has room.";
        return inner is null ? new SavedStateException(message) : new SavedStateException(message, inner);
    }

    private SavedStateException Unwritable(SqliteException ex) =>
        Unwritable((ex.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqlitePerm or SqliteCantOpen ? "the save file or its folder can't be written to" : Describe(ex), ex.Message, ex);

    private void OpenOrRecover(TimeProvider time)
    {
        var problem = TryOpen();
        if (problem is null)
        {
            return;
        }

        MoveAside(problem, time);
        problem = TryOpen();
        if (problem is not null)
        {
            throw new SavedStateException($"A fresh saved state at {FilePath} could not be started either: {problem}");
        }
    }

    /// <summary>Opens and checks the file; null when it is ready, else why it is broken. Other failures throw.</summary>
    private string? TryOpen()
    {
        _values.Clear();
        if (SqliteFileChecks.BeforeOpening(FilePath) is { } fileProblem)
        {
            // Caught before SQLite opens the file, so nothing (not even the journal's index) is touched.
            return fileProblem;
        }

        ProveWritable();
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();

            // Until the file has passed its checks nothing may write to it: no checkpoint when this connection closes.
            SetCheckpointOnClose(connection, false);
            var problem = Check(connection);
            if (problem is not null)
            {
                connection.Dispose();
                return problem;
            }

            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1
                || !string.Equals(Scalar(connection, "PRAGMA journal_mode=WAL;") as string, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw Unwritable("the save file can't be written to", "SQLite can only read it");
            }

            Exec(connection, "PRAGMA synchronous=FULL;");
            Exec(connection, "PRAGMA busy_timeout=2000;");
            CreateSchema(connection);
            Load(connection);
            SetCheckpointOnClose(connection, true);
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            return ex.Message;
        }
        catch (SavedStateException)
        {
            connection.Dispose();
            throw;
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqlitePerm or SqliteCantOpen or SqliteFull or SqliteIoErr)
        {
            connection.Dispose();
            throw Unwritable(ex);
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw new SavedStateException($"The saved state at {FilePath} could not be opened: {ex.Message}", ex);
        }

        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO state(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        // No declared type: each write binds as what it is, an integer or a text.
        _valueParameter = _upsert.Parameters.AddWithValue("$value", "");
        _upsert.Prepare();
        return null;
    }

    /// <summary>Null when the file is a sound database with a schema this build knows (or none yet).</summary>
    private static string? Check(SqliteConnection connection)
    {
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA quick_check;";
            using var reader = cmd.ExecuteReader();
            var first = reader.Read() ? reader.GetString(0) : "no result";
            if (first != "ok")
            {
                return "its quick check failed: " + first;
            }
        }

        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
        var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema;"), CultureInfo.InvariantCulture);
        if (version == 0)
        {
            return tables == 0 ? null : "it holds tables but no schema version";
        }

        if (version != SchemaVersion)
        {
            return $"its schema version is {version}, this game knows {SchemaVersion}";
        }

        var columns = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM pragma_table_info('state') WHERE name IN ('key', 'value');"), CultureInfo.InvariantCulture);
        return columns == 2 ? null : "its state table is missing or has the wrong columns";
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture) == SchemaVersion)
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

    private void MoveAside(string reason, TimeProvider time)
    {
        var target = SqliteFileChecks.MoveAside(FilePath, time);
        MovedAsideTo = target;
        MovedAsideReason = reason;
        _log?.Error($"Saved state at {FilePath} could not be used ({reason}); moved it to {target} and started a fresh one.");
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool on) =>
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, DbConfigNoCheckpointOnClose, on ? 0 : 1, out _);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Exec(SqliteConnection connection, string sql, string? expect = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        var result = cmd.ExecuteScalar();
        if (expect is not null && !string.Equals(result as string, expect, StringComparison.OrdinalIgnoreCase))
        {
            throw new SavedStateException($"{sql} answered '{result}' instead of '{expect}' for {connection.DataSource}.");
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
