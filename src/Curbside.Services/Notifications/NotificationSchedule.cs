using System.Globalization;
using Curbside.Engine.Diagnostics;
using Curbside.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Curbside.Services.Notifications;

/// <summary>
/// The notification schedule on disk: <c>notifications.db</c> in the game's data directory, beside the saved state
/// and kept the same way (see <see cref="DurableSqliteFile"/>): every change is committed before the call returns
/// and survives a crash or a power cut; a broken file is moved aside, never deleted.
/// </summary>
/// <remarks>
/// Two tables: <c>channels</c> (the registered channels and their options) and <c>notifications</c> (identifier,
/// channel, title, text, icons, fire time in UTC ticks, status 1 scheduled or 2 delivered, and the desktop's own
/// identifier while it shows one). Identifiers come from SQLite's AUTOINCREMENT, so a cancelled notification's
/// identifier is never given to a later one. Every statement is parameterised. Main thread only.
/// </remarks>
internal sealed class NotificationSchedule : IDisposable
{
    public const string FileName = "notifications.db";

    /// <summary>The schema this build writes, kept in the file's <c>user_version</c>.</summary>
    public const int SchemaVersion = 1;

    private readonly List<ScheduledNotification> _loaded = [];
    private readonly List<NotificationChannel> _loadedChannels = [];
    private DurableSqliteFile _file = null!;

    private NotificationSchedule()
    {
    }

    public string FilePath => _file.FilePath;

    /// <summary>Where a broken schedule was moved when this one opened; null when the old one was fine.</summary>
    public string? MovedAsideTo => _file.MovedAsideTo;

    /// <summary>The notifications on disk when the schedule opened, in identifier order.</summary>
    public IReadOnlyList<ScheduledNotification> Loaded => _loaded;

    /// <summary>The channels on disk when the schedule opened.</summary>
    public IReadOnlyList<NotificationChannel> LoadedChannels => _loadedChannels;

    private SqliteConnection Connection => _file.Connection;

    /// <exception cref="SavedStateException">The file can be neither opened nor started fresh.</exception>
    public static NotificationSchedule Open(string directory, TimeProvider time, DiagnosticLog? log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var schedule = new NotificationSchedule();
        schedule._file = DurableSqliteFile.Open(Path.Combine(directory, FileName), "Notification schedule", "notification schedule", SchemaVersion, CheckTables, schedule.SetUp, log, time);
        return schedule;
    }

    public void SaveChannel(NotificationChannel channel)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "INSERT INTO channels(id, name, description, importance, bypass_dnd, show_badge, lights, vibration, vibration_pattern, lock_screen) " +
            "VALUES ($id, $name, $description, $importance, $bypass, $badge, $lights, $vibration, $pattern, $lock) " +
            "ON CONFLICT(id) DO UPDATE SET name = excluded.name, description = excluded.description, importance = excluded.importance, " +
            "bypass_dnd = excluded.bypass_dnd, show_badge = excluded.show_badge, lights = excluded.lights, vibration = excluded.vibration, " +
            "vibration_pattern = excluded.vibration_pattern, lock_screen = excluded.lock_screen;";
        cmd.Parameters.AddWithValue("$id", channel.Id);
        cmd.Parameters.AddWithValue("$name", channel.Name);
        cmd.Parameters.AddWithValue("$description", channel.Description);
        cmd.Parameters.AddWithValue("$importance", (int)channel.Importance);
        cmd.Parameters.AddWithValue("$bypass", channel.CanBypassDoNotDisturb ? 1 : 0);
        cmd.Parameters.AddWithValue("$badge", channel.CanShowBadge ? 1 : 0);
        cmd.Parameters.AddWithValue("$lights", channel.EnableLights ? 1 : 0);
        cmd.Parameters.AddWithValue("$vibration", channel.EnableVibration ? 1 : 0);
        cmd.Parameters.AddWithValue("$pattern", channel.VibrationPattern is { } p ? string.Join(',', p.Select(v => v.ToString(CultureInfo.InvariantCulture))) : DBNull.Value);
        cmd.Parameters.AddWithValue("$lock", (int)channel.LockScreenVisibility);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Stores a new scheduled notification and returns its identifier.</summary>
    /// <exception cref="SqliteException">It could not be committed.</exception>
    /// <exception cref="OverflowException">Identifiers ran past the 32-bit range.</exception>
    public int Insert(string channelId, LocalNotification notification)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "INSERT INTO notifications(channel, title, text, small_icon, large_icon, fire_time, status, desktop_id) " +
            "VALUES ($channel, $title, $text, $small, $large, $fire, $status, 0) RETURNING id;";
        cmd.Parameters.AddWithValue("$channel", channelId);
        cmd.Parameters.AddWithValue("$title", notification.Title);
        cmd.Parameters.AddWithValue("$text", notification.Text);
        cmd.Parameters.AddWithValue("$small", (object?)notification.SmallIcon ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$large", (object?)notification.LargeIcon ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$fire", notification.FireTime.UtcTicks);
        cmd.Parameters.AddWithValue("$status", (int)NotificationStatus.Scheduled);
        return checked((int)Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture));
    }

    /// <summary>Marks these notifications delivered, all in one commit.</summary>
    public void MarkDelivered(IReadOnlyList<ScheduledNotification> notifications)
    {
        using var tx = Connection.BeginTransaction();
        using var cmd = Connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "UPDATE notifications SET status = $status WHERE id = $id;";
        cmd.Parameters.AddWithValue("$status", (int)NotificationStatus.Delivered);
        var id = cmd.Parameters.Add("$id", SqliteType.Integer);
        foreach (var n in notifications)
        {
            id.Value = n.Id;
            cmd.ExecuteNonQuery();
        }

        tx.Commit();
    }

    public void SetDesktopId(int id, uint desktopId)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "UPDATE notifications SET desktop_id = $desktop WHERE id = $id;";
        cmd.Parameters.AddWithValue("$desktop", (long)desktopId);
        cmd.Parameters.AddWithValue("$id", id);
        cmd.ExecuteNonQuery();
    }

    public void Delete(int id)
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "DELETE FROM notifications WHERE id = $id;";
        cmd.Parameters.AddWithValue("$id", id);
        cmd.ExecuteNonQuery();
    }

    public void DeleteAll()
    {
        using var cmd = Connection.CreateCommand();
        cmd.CommandText = "DELETE FROM notifications;";
        cmd.ExecuteNonQuery();
    }

    /// <summary>Deletes these notifications, all in one commit.</summary>
    public void Delete(IReadOnlyCollection<int> ids)
    {
        using var tx = Connection.BeginTransaction();
        using var cmd = Connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "DELETE FROM notifications WHERE id = $id;";
        var id = cmd.Parameters.Add("$id", SqliteType.Integer);
        foreach (var n in ids)
        {
            id.Value = n;
            cmd.ExecuteNonQuery();
        }

        tx.Commit();
    }

    /// <summary>Makes every write fail as on a read-only disk (true) or work again (false), to try the failure paths.</summary>
    internal void RefuseWritesForTests(bool refuse) => _file.RefuseWritesForTests(refuse);

    public void Dispose() => _file.Dispose();

    private static string? CheckTables(SqliteConnection connection) =>
        DurableSqliteFile.ScalarInt64(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name IN ('channels', 'notifications');") == 2
            ? null
            : "its tables are missing";

    private void SetUp(SqliteConnection connection)
    {
        _loaded.Clear();
        _loadedChannels.Clear();
        if (DurableSqliteFile.UserVersion(connection) != SchemaVersion)
        {
            using var tx = connection.BeginTransaction();
            using var create = connection.CreateCommand();
            create.Transaction = tx;
            create.CommandText =
                "CREATE TABLE channels (id TEXT NOT NULL PRIMARY KEY, name TEXT NOT NULL, description TEXT NOT NULL, importance INTEGER NOT NULL, " +
                "bypass_dnd INTEGER NOT NULL, show_badge INTEGER NOT NULL, lights INTEGER NOT NULL, vibration INTEGER NOT NULL, " +
                "vibration_pattern TEXT, lock_screen INTEGER NOT NULL) WITHOUT ROWID; " +
                "CREATE TABLE notifications (id INTEGER PRIMARY KEY AUTOINCREMENT, channel TEXT NOT NULL, title TEXT NOT NULL, text TEXT NOT NULL, " +
                "small_icon TEXT, large_icon TEXT, fire_time INTEGER NOT NULL, status INTEGER NOT NULL, desktop_id INTEGER NOT NULL); " +
                "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";";
            create.ExecuteNonQuery();
            tx.Commit();
        }

        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT id, name, description, importance, bypass_dnd, show_badge, lights, vibration, vibration_pattern, lock_screen FROM channels;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                _loadedChannels.Add(new NotificationChannel(r.GetString(0), r.GetString(1), r.GetString(2))
                {
                    Importance = (NotificationImportance)r.GetInt32(3),
                    CanBypassDoNotDisturb = r.GetInt64(4) != 0,
                    CanShowBadge = r.GetInt64(5) != 0,
                    EnableLights = r.GetInt64(6) != 0,
                    EnableVibration = r.GetInt64(7) != 0,
                    VibrationPattern = r.IsDBNull(8) ? null : ParsePattern(r.GetString(8)),
                    LockScreenVisibility = (LockScreenVisibility)r.GetInt32(9),
                });
            }
        }

        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT id, channel, title, text, small_icon, large_icon, fire_time, status, desktop_id FROM notifications ORDER BY id;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var fire = r.GetInt64(6);
                if (fire < DateTimeOffset.MinValue.UtcTicks || fire > DateTimeOffset.MaxValue.UtcTicks)
                {
                    continue;
                }

                var notification = new LocalNotification(r.GetString(2), r.GetString(3), new DateTimeOffset(fire, TimeSpan.Zero))
                {
                    SmallIcon = r.IsDBNull(4) ? null : r.GetString(4),
                    LargeIcon = r.IsDBNull(5) ? null : r.GetString(5),
                };
                var status = r.GetInt64(7) == (int)NotificationStatus.Delivered ? NotificationStatus.Delivered : NotificationStatus.Scheduled;
                var desktop = r.GetInt64(8);
                _loaded.Add(new ScheduledNotification(r.GetInt32(0), r.GetString(1), notification, status, desktop is > 0 and <= uint.MaxValue ? (uint)desktop : 0));
            }
        }
    }

    private static long[] ParsePattern(string text)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var pattern = new List<long>(parts.Length);
        foreach (var p in parts)
        {
            if (long.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            {
                pattern.Add(v);
            }
        }

        return [.. pattern];
    }
}
