using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// One SQLite file the game keeps for itself (the saved state, the notification schedule), opened so that every
/// committed statement survives a crash or a power cut: one long-lived connection, WAL journal,
/// <c>synchronous=FULL</c>. A file that cannot be used is never deleted: it is moved, with its journal files, into a
/// folder <c>corrupt-&lt;UTC time&gt;</c> beside it, a fresh file starts in its place, and the log says so.
/// </summary>
/// <remarks>
/// <para>"Cannot be used" means: a 0-byte file (SQLite would open it as an empty database and quietly lose what it
/// was meant to hold), journal files without their database, a header that is not SQLite's or is damaged, a file cut
/// shorter than its header claims, SQLITE_CORRUPT or SQLITE_NOTADB on any statement while opening, a failed
/// <c>quick_check</c>, or whatever the owner's own check says of the contents (an unknown schema). The header checks run
/// before SQLite touches the file: SQLite rewrites the journal's index of a damaged file before it reports NOTADB.</para>
/// <para>Opening proves the file can be written (a real write, synced, to a scratch file beside it, and the file and
/// its journal files opened for writing) before SQLite touches it, without changing a byte of it: a read-only file, a
/// folder that refuses the journal or a full disk stop the open with a clear reason instead of failing at the first
/// write. <see cref="RequestCheckpoint"/> folds the journal into the file on a worker thread; disposing waits for that,
/// folds the rest in (<c>wal_checkpoint(TRUNCATE)</c>) and closes the file.</para>
/// </remarks>
public sealed class DurableSqliteFile : IDisposable
{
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

    private readonly string _description;
    private readonly string _noun;
    private readonly DiagnosticLog? _log;
    private SqliteConnection? _connection;
    private bool _disposed;
    private Task _checkpoint = Task.CompletedTask;
    private int _checkpointAgain;
    private long _checkpointsDone;

    private DurableSqliteFile(string path, string description, string noun, DiagnosticLog? log)
    {
        FilePath = path;
        _description = description;
        _noun = noun;
        _log = log;
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>The open connection; main thread only, like everything that uses it.</summary>
    public SqliteConnection Connection => _connection ?? throw new ObjectDisposedException(FilePath);

    /// <summary>The folder a broken file was moved into when this one opened; null when the old one was fine.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>Why the old file was moved aside; null when it was not.</summary>
    public string? MovedAsideReason { get; private set; }

    /// <summary>Checkpoints finished since opening (tests wait for one).</summary>
    public long CheckpointsDone => Interlocked.Read(ref _checkpointsDone);

    /// <summary>
    /// Opens <paramref name="path"/> (its folder is created if missing), moving a broken file aside first.
    /// </summary>
    /// <param name="path">The database file.</param>
    /// <param name="description">What the file holds, for log lines ("Saved state").</param>
    /// <param name="noun">What the player calls it, for the messages about a file that cannot be written ("save").</param>
    /// <param name="schemaVersion">The schema this build writes, kept in the file's <c>user_version</c>; a file with
    /// another version (or tables but no version) cannot be used.</param>
    /// <param name="checkTables">
    /// Looks at a file of this build's schema version, before anything is written to it: null when its tables are as
    /// this build writes them, else what is wrong. It must not write.
    /// </param>
    /// <param name="setUp">
    /// Creates the schema if missing and reads whatever the owner keeps in memory. It may run twice (again on the fresh
    /// file after a broken one was moved aside), so it starts from nothing each time.
    /// </param>
    /// <param name="log">Where the line about a moved-aside file goes.</param>
    /// <param name="time">The clock for the moved-aside folder's name.</param>
    /// <exception cref="SavedStateException">The file can be neither opened nor started fresh, or cannot be written
    /// (permissions, a full disk); the message names the file and the reason.</exception>
    public static DurableSqliteFile Open(string path, string description, string noun, int schemaVersion, Func<SqliteConnection, string?> checkTables, Action<SqliteConnection> setUp, DiagnosticLog? log, TimeProvider time)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(noun);
        ArgumentNullException.ThrowIfNull(checkTables);
        ArgumentNullException.ThrowIfNull(setUp);
        ArgumentNullException.ThrowIfNull(time);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var file = new DurableSqliteFile(full, description, noun, log);
        string? CheckContents(SqliteConnection c) => CheckSchema(c, schemaVersion, checkTables);
        var problem = file.TryOpen(CheckContents, setUp);
        if (problem is null)
        {
            return file;
        }

        file.MoveAside(problem, time);
        problem = file.TryOpen(CheckContents, setUp);
        if (problem is not null)
        {
            throw new SavedStateException($"A fresh {description.ToLowerInvariant()} at {full} could not be started either: {problem}");
        }

        return file;
    }

    /// <summary>The database's <c>user_version</c>, where the owner keeps its schema version.</summary>
    public static long UserVersion(SqliteConnection connection) => ScalarInt64(connection, "PRAGMA user_version;");

    /// <summary>Runs a statement that answers one integer.</summary>
    public static long ScalarInt64(SqliteConnection connection, string sql)
    {
        ArgumentNullException.ThrowIfNull(connection);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Folds the journal into the file on a worker thread with a connection of its own, as a passive checkpoint: it
    /// copies what no reader still needs and never makes the owner's writes wait, so the frame never waits for the
    /// disk. Without it the journal only folds in when the game closes cleanly, and after a crash the file alone (a
    /// backup copied without its <c>-wal</c>) would hold none of the session. One runs at a time; asking while one runs
    /// makes one more run after it, so nothing written before the request is left out.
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

    /// <summary>What a failed write means, in words for the player ("the disk is full").</summary>
    public string DescribeWriteFailure(SqliteException ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        return (ex.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => "the disk is full",
            SqliteReadOnly or SqlitePerm => $"the {_noun} file can't be written to",
            SqliteCantOpen => $"the {_noun} folder can't be written to",
            SqliteIoErr => "the disk reported an error",
            _ => $"the {_noun} file can't be written ({ex.Message})",
        };
    }

    /// <summary>Makes every write fail as on a read-only disk (true) or work again (false), to try the failure paths.</summary>
    internal void RefuseWritesForTests(bool refuse)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = refuse ? "PRAGMA query_only = 1;" : "PRAGMA query_only = 0;";
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Waits for a running checkpoint, folds the journal back into the file and closes it. The owner writes what it
    /// still holds before. Safe to call twice.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!WaitForCheckpoint(TimeSpan.FromSeconds(10)))
        {
            _log?.Warn($"{_description}: a checkpoint of {FilePath} was still running at close.");
        }

        if (_connection is null)
        {
            return;
        }

        try
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            // Every commit is already in the journal; a checkpoint that fails only leaves more to replay next time.
            _log?.Warn($"{_description}: the closing checkpoint of {FilePath} failed: {ex.Message}");
        }

        _connection.Dispose();
        _connection = null;
    }

    /// <summary>Opens and checks the file; null when it is ready, else why it is broken. Other failures throw.</summary>
    private string? TryOpen(Func<SqliteConnection, string?> checkContents, Action<SqliteConnection> setUp)
    {
        var info = new FileInfo(FilePath);
        if (info.Exists && info.Length == 0)
        {
            return "the file is empty (0 bytes)";
        }

        if (!info.Exists && (NonEmpty(FilePath + "-wal") || File.Exists(FilePath + "-shm")))
        {
            // A journal without its database can't be replayed into a new one; keep it rather than let SQLite reset it.
            return "journal files were found without their database";
        }

        if (info.Exists && CheckHeader(info) is { } headerProblem)
        {
            return headerProblem;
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
            var problem = QuickCheck(connection) ?? checkContents(connection);
            if (problem is not null)
            {
                connection.Dispose();
                return problem;
            }

            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1
                || !string.Equals(Scalar(connection, "PRAGMA journal_mode=WAL;") as string, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw Unwritable($"the {_noun} file can't be written to", "SQLite can only read it");
            }

            // synchronous is a setting of the connection, not of the file: it is set on the one connection kept open.
            Exec(connection, "PRAGMA synchronous=FULL;");
            Exec(connection, "PRAGMA busy_timeout=2000;");
            setUp(connection);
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
            throw new SavedStateException($"The {_description.ToLowerInvariant()} at {FilePath} could not be opened: {ex.Message}", ex);
        }

        _connection = connection;
        return null;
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
                    _log?.Info($"{_description}: the checkpoint of {FilePath} was cut short by a busy journal; the next one goes on.");
                }
            }
            catch (SqliteException ex)
            {
                // Every write is in the journal already; a checkpoint that fails only leaves more for the next one.
                _log?.Warn($"{_description}: a checkpoint of {FilePath} failed: {ex.Message}");
            }

            Interlocked.Increment(ref _checkpointsDone);
        }
        while (Interlocked.CompareExchange(ref _checkpointAgain, 0, 0) == 1 && !Volatile.Read(ref _disposed));
    }

    /// <summary>
    /// Proves the file can be written before anything relies on it, without changing a byte of it (a run that only
    /// looks must leave it as it found it, and any write through SQLite touches the file's header): a real write of
    /// <see cref="WriteCheckBytes"/> to a scratch file beside it, synced to the disk, shows that the folder takes new
    /// files (SQLite's journal) and that the disk has room; opening the file and its journal files for writing shows
    /// they are not read-only. All before SQLite opens the file: a connection that may only read would leave journal
    /// files behind with the file's read-only permissions, in the way once the player has fixed them.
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
                throw Unwritable(suffix.Length == 0 ? $"the {_noun} file can't be written to" : $"its journal file {Path.GetFileName(path)} can't be written to", ex.Message);
            }
        }
    }

    /// <summary>The one line for a file that cannot be written, naming it and the reason.</summary>
    private SavedStateException Unwritable(string reason, string? detail, Exception? inner = null)
    {
        var message = $"The {_noun} {FilePath} cannot be written: {reason}{(detail is null ? "" : $" ({detail.TrimEnd('.')})")}. Check that it and its folder are writable and that the disk has room.";
        return inner is null ? new SavedStateException(message) : new SavedStateException(message, inner);
    }

    private SavedStateException Unwritable(SqliteException ex) =>
        Unwritable((ex.SqliteErrorCode & 0xFF) is SqliteReadOnly or SqlitePerm or SqliteCantOpen ? $"the {_noun} file or its folder can't be written to" : DescribeWriteFailure(ex), ex.Message, ex);

    /// <summary>Null for an empty file or one of <paramref name="schemaVersion"/> whose tables pass; else why not.</summary>
    private static string? CheckSchema(SqliteConnection connection, int schemaVersion, Func<SqliteConnection, string?> checkTables)
    {
        var version = UserVersion(connection);
        if (version == 0)
        {
            return ScalarInt64(connection, "SELECT count(*) FROM sqlite_schema;") == 0 ? null : "it holds tables but no schema version";
        }

        return version == schemaVersion ? checkTables(connection) : $"its schema version is {version}, this game knows {schemaVersion}";
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check;";
        using var reader = cmd.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no result";
        return first == "ok" ? null : "its quick check failed: " + first;
    }

    /// <summary>Null when the file starts like a database of the size its header claims; else why not.</summary>
    private string? CheckHeader(FileInfo info)
    {
        Span<byte> header = stackalloc byte[100];
        using (var f = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            if (f.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return "the file is too short to be a database";
            }
        }

        if (!header[..16].SequenceEqual("SQLite format 3\0"u8))
        {
            return "the file is not a database";
        }

        var pageSize = (header[16] << 8) | header[17];
        if (pageSize == 1)
        {
            pageSize = 65536;
        }

        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0 || info.Length < pageSize)
        {
            return "the file's header is damaged";
        }

        // With a journal beside it the file may legitimately lag its header (a checkpoint cut short); SQLite sorts
        // that out itself. Without one, a file shorter than its header claims was cut off.
        var sizeIsValid = header.Slice(24, 4).SequenceEqual(header.Slice(92, 4));
        var pages = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header.Slice(28, 4));
        if (sizeIsValid && pages > 0 && (long)pages * pageSize > info.Length && !NonEmpty(FilePath + "-wal") && !File.Exists(FilePath + "-journal"))
        {
            return $"the file is cut short ({info.Length} bytes of {(long)pages * pageSize})";
        }

        return null;
    }

    private void MoveAside(string reason, TimeProvider time)
    {
        // Pooled connections keep file handles; none may survive the move.
        SqliteConnection.ClearAllPools();
        var dir = Path.GetDirectoryName(FilePath)!;
        var name = Path.GetFileName(FilePath);
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = Path.Combine(dir, "corrupt-" + stamp);
        for (var i = 2; Directory.Exists(target); i++)
        {
            target = Path.Combine(dir, $"corrupt-{stamp}-{i.ToString(CultureInfo.InvariantCulture)}");
        }

        Directory.CreateDirectory(target);

        // The journal moves with its database: a -wal left behind would be replayed into the fresh file, or lost.
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
        {
            var from = FilePath + suffix;
            if (File.Exists(from))
            {
                File.Move(from, Path.Combine(target, name + suffix));
            }
        }

        MovedAsideTo = target;
        MovedAsideReason = reason;
        _log?.Error($"{_description} at {FilePath} could not be used ({reason}); moved it to {target} and started a fresh one.");
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool on) =>
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, DbConfigNoCheckpointOnClose, on ? 0 : 1, out _);

    private static bool NonEmpty(string path) => new FileInfo(path) is { Exists: true, Length: > 0 };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
