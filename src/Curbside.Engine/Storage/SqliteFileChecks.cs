using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Curbside.Engine.Storage;

/// <summary>
/// What the game's SQLite files share: the checks that find a damaged file before SQLite touches it, and moving one
/// aside with its journal. SQLite would open a 0-byte file as an empty database, and rewrites the journal's index of a
/// damaged file that has a journal before it reports it as no database; both lose what the file held.
/// </summary>
internal static class SqliteFileChecks
{
    /// <summary>Null when <paramref name="path"/> is absent (with no journal) or starts like a sound database; else why not.</summary>
    public static string? BeforeOpening(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length == 0)
        {
            return "the file is empty (0 bytes)";
        }

        if (!info.Exists && (NonEmpty(path + "-wal") || File.Exists(path + "-shm")))
        {
            // A journal without its database can't be replayed into a new one; keep it rather than let SQLite reset it.
            return "journal files were found without their database";
        }

        return info.Exists ? Header(info) : null;
    }

    /// <summary>
    /// Moves <paramref name="path"/> and its <c>-wal</c>, <c>-shm</c> and <c>-journal</c> into a folder
    /// <c>corrupt-&lt;UTC time&gt;</c> beside it (never deleting them); returns the folder.
    /// </summary>
    public static string MoveAside(string path, TimeProvider time)
    {
        // Pooled connections keep file handles; none may survive the move.
        SqliteConnection.ClearAllPools();
        var dir = Path.GetDirectoryName(path)!;
        var name = Path.GetFileName(path);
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
            var from = path + suffix;
            if (File.Exists(from))
            {
                File.Move(from, Path.Combine(target, name + suffix));
            }
        }

        return target;
    }

    /// <summary>Null when the file starts like a database of the size its header claims; else why not.</summary>
    private static string? Header(FileInfo info)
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
        if (sizeIsValid && pages > 0 && (long)pages * pageSize > info.Length && !NonEmpty(info.FullName + "-wal") && !File.Exists(info.FullName + "-journal"))
        {
            return $"the file is cut short ({info.Length} bytes of {(long)pages * pageSize})";
        }

        return null;
    }

    private static bool NonEmpty(string path) => new FileInfo(path) is { Exists: true, Length: > 0 };
}
