using System.Globalization;
using Curbside.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// A small file of byte blobs by key on SQLite, for data the game keeps beside the save but apart from it (recorded
/// runs): one table, WAL journal and <c>synchronous=FULL</c>, each write its own transaction, so a crash leaves every
/// blob either as it was or as it was written, never half of one. Writes go to a worker thread, so the frame never waits
/// for the disk; reads wait for the writes asked for before them, so they always see them.
/// </summary>
/// <remarks>
/// <para>Nothing here stops the game. The file is a <see cref="DurableSqliteFile"/>: one that is not a sound database of
/// this schema (0 bytes, another file, a damaged header, a failed quick check, another schema) is moved with its journal
/// into a <c>corrupt-&lt;UTC time&gt;</c> folder beside it and a fresh one starts, with one log line; a folder or disk
/// that cannot take the file leaves the store keeping nothing (<see cref="IsAvailable"/> false) with one log line; a
/// write that fails later is logged and dropped. The one connection is used under a lock, by the worker that writes
/// and by the readers.</para>
/// <para>A blob's own content is not checked here (SQLite does not checksum it): the owner keeps its own check in the
/// blob and <see cref="Remove"/>s one that fails it.</para>
/// </remarks>
public sealed class SqliteBlobFile : IDisposable
{
    /// <summary>The schema this build writes, kept in the file's <c>user_version</c>.</summary>
    public const int SchemaVersion = 1;


    private readonly object _gate = new();
    private readonly DiagnosticLog? _log;
    private readonly string _what;
    private DurableSqliteFile? _file;
    private SqliteConnection? _connection;
    private Task _writes = Task.CompletedTask;
    private bool _disposed;

    private SqliteBlobFile(string path, string what, DiagnosticLog? log)
    {
        FilePath = path;
        _what = what;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>False when the file could be neither opened nor started fresh: nothing is kept, nothing is found.</summary>
    public bool IsAvailable => _connection is not null;

    /// <summary>Where a damaged file was moved when this one opened; null when none was.</summary>
    public string? MovedAsideTo => _file?.MovedAsideTo;

    /// <summary>Why it was moved; null when it was not.</summary>
    public string? MovedAsideReason => _file?.MovedAsideReason;

    /// <summary>Writes that failed since opening (each was logged).</summary>
    public int FailedWrites { get; private set; }

    /// <summary>
    /// Opens the file at <paramref name="path"/> (its folder is created), moving a damaged one aside first. Never throws
    /// for the file's sake: see <see cref="IsAvailable"/>.
    /// </summary>
    /// <param name="path">The file.</param>
    /// <param name="what">What the file holds, for log lines ("Best runs").</param>
    /// <param name="log">Where problems are told.</param>
    /// <param name="time">The clock for the moved-aside folder's name.</param>
    public static SqliteBlobFile Open(string path, string what, DiagnosticLog? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(what);
        var file = new SqliteBlobFile(Path.GetFullPath(path), what, log);
        try
        {
            file._file = DurableSqliteFile.Open(file.FilePath, what, what.ToLowerInvariant(), SchemaVersion, CheckTables, CreateTables, log, time ?? TimeProvider.System);
            file._connection = file._file.Connection;
        }
        catch (Exception ex) when (ex is SavedStateException or IOException or UnauthorizedAccessException or SqliteException)
        {
            log?.Error($"{what}: {file.FilePath} can't be used ({ex.Message}); nothing is kept this run.");
        }

        return file;
    }

    /// <summary>The blob under <paramref name="key"/>, or null; waits for writes asked for before it.</summary>
    public byte[]? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Flush(TimeSpan.FromSeconds(5));
        lock (_gate)
        {
            if (_connection is null || _disposed)
            {
                return null;
            }

            try
            {
                using var cmd = _connection.CreateCommand();
                cmd.CommandText = "SELECT value FROM blobs WHERE key = $key;";
                cmd.Parameters.AddWithValue("$key", key);
                return cmd.ExecuteScalar() as byte[];
            }
            catch (SqliteException ex)
            {
                _log?.Warn($"{_what}: reading '{key}' from {FilePath} failed ({ex.Message}).");
                return null;
            }
        }
    }

    /// <summary>Every key held, in order.</summary>
    public IReadOnlyList<string> Keys()
    {
        Flush(TimeSpan.FromSeconds(5));
        lock (_gate)
        {
            var keys = new List<string>();
            if (_connection is null || _disposed)
            {
                return keys;
            }

            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "SELECT key FROM blobs ORDER BY key;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                keys.Add(reader.GetString(0));
            }

            return keys;
        }
    }

    /// <summary>Keeps <paramref name="value"/> under <paramref name="key"/>, replacing what was there, on the worker.</summary>
    public void Put(string key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Queue(key, value);
    }

    /// <summary>Drops the blob under <paramref name="key"/>, on the worker.</summary>
    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Queue(key, null);
    }

    /// <summary>Waits (at most <paramref name="timeout"/>) until every write asked for is on disk; true when they are.</summary>
    public bool Flush(TimeSpan timeout)
    {
        Task writes;
        lock (_gate)
        {
            writes = _writes;
        }

        try
        {
            writes.WaitAsync(timeout).GetAwaiter().GetResult();
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    /// <summary>Finishes the writes asked for and closes the file. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (!Flush(TimeSpan.FromSeconds(10)))
        {
            _log?.Warn($"{_what}: writes to {FilePath} were still running at close.");
        }

        lock (_gate)
        {
            _disposed = true;
            _connection = null;
            _file?.Dispose();
            _file = null;
        }
    }

    private void Queue(string key, byte[]? value)
    {
        lock (_gate)
        {
            if (_connection is null || _disposed)
            {
                return;
            }

            _writes = _writes.ContinueWith(_ => Write(key, value), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    private void Write(string key, byte[]? value)
    {
        lock (_gate)
        {
            if (_connection is null)
            {
                return;
            }

            try
            {
                using var cmd = _connection.CreateCommand();
                if (value is null)
                {
                    cmd.CommandText = "DELETE FROM blobs WHERE key = $key;";
                }
                else
                {
                    cmd.CommandText = "INSERT INTO blobs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
                    cmd.Parameters.AddWithValue("$value", value);
                }

                cmd.Parameters.AddWithValue("$key", key);
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                FailedWrites++;
                _log?.Warn($"{_what}: writing '{key}' to {FilePath} failed ({ex.Message}); it is not kept.");
            }
        }
    }

    private static string? CheckTables(SqliteConnection connection) =>
        DurableSqliteFile.ScalarInt64(connection, "SELECT count(*) FROM pragma_table_info('blobs') WHERE name IN ('key', 'value');") == 2
            ? null
            : "its table is missing or has the wrong columns";

    private static void CreateTables(SqliteConnection connection)
    {
        if (DurableSqliteFile.UserVersion(connection) == SchemaVersion)
        {
            return;
        }

        using var cmd = connection.CreateCommand();
        cmd.CommandText = "CREATE TABLE blobs (key TEXT NOT NULL PRIMARY KEY, value BLOB NOT NULL) WITHOUT ROWID; PRAGMA user_version = " +
            SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";";
        cmd.ExecuteNonQuery();
    }
}
