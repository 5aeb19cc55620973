using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Curbside.Engine.Storage;

/// <summary>
/// Reads a data file the game loads at start (settings, cars, levels) so that no file can stop the game: only a
/// regular file is read, its size is checked against a cap before a byte is read, and every failure comes back as a
/// <see cref="DataFileRead"/> rather than an exception, for the caller to leave the file out or use its defaults
/// with one log line.
/// </summary>
/// <remarks>
/// A FIFO or a terminal where a data file should be would block a plain open for ever (opening a FIFO for reading
/// waits for a writer), so on Linux the file is opened non-blocking and its type and size are taken from the open
/// handle, which also means a file swapped in between the check and the read cannot slip through. Elsewhere, and if
/// the C library can't be reached, the checks go through <see cref="FileInfo"/> first. Either way the read itself
/// stops one byte past the cap, so a file that grows while it is read is still refused.
/// </remarks>
public static unsafe class DataFile
{
    private const int ONonBlock = 0x800;
    private const int ONoCtty = 0x100;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int Enoent = 2;
    private const int Eperm = 1;
    private const int Enxio = 6;
    private const int Enosys = 38;
    private const int Enotdir = 20;

    private static bool _nativeFailed = !OperatingSystem.IsLinux();

    /// <summary>Reads <paramref name="path"/> whole if it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static DataFileRead Read(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (path.Contains('\0', StringComparison.Ordinal))
        {
            return new DataFileRead(DataFileStatus.Missing, null, "does not exist");
        }

        try
        {
            if (!Volatile.Read(ref _nativeFailed))
            {
                try
                {
                    return ReadOpenedNonBlocking(path, maxBytes);
                }
                catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
                {
                    Volatile.Write(ref _nativeFailed, true);
                }
            }

            return ReadChecked(path, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unreadable(ex.Message);
        }
    }

    /// <summary>
    /// True unless something other than a regular file sits at <paramref name="path"/> (a FIFO, a device, a folder):
    /// for files the game writes, whose open would block on a FIFO too. Reads nothing.
    /// </summary>
    public static bool IsRegularFileOrMissing(string path) => Read(path, 0).Status != DataFileStatus.NotRegularFile;

    private static DataFileRead ReadOpenedNonBlocking(string path, int maxBytes)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        int fd;
        fixed (byte* p = utf8)
        {
            fd = Native.Open(p, ONonBlock | ONoCtty | OCloExec);
        }

        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno switch
            {
                Enoent or Enotdir => new DataFileRead(DataFileStatus.Missing, null, "does not exist"),

                // A socket can't be opened at all; say what it is rather than the C library's "no such device".
                Enxio => new DataFileRead(DataFileStatus.NotRegularFile, null, "is not a regular file (a socket)"),
                _ => Unreadable(Marshal.GetPInvokeErrorMessage(errno)),
            };
        }

        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        StatxBuffer st;
        byte empty = 0;
        if (Native.Statx(fd, &empty, AtEmptyPath, StatxType | StatxSize, &st) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is Enosys or Eperm)
            {
                // An old kernel, or a sandbox that refuses the call: the portable checks from now on.
                throw new EntryPointNotFoundException("statx is not available: " + Marshal.GetPInvokeErrorMessage(errno));
            }

            return Unreadable(Marshal.GetPInvokeErrorMessage(errno));
        }

        var type = st.Mode & FileTypeMask;
        if (type != RegularFile)
        {
            return new DataFileRead(DataFileStatus.NotRegularFile, null, "is not a regular file (" + Describe(type) + ")");
        }

        if (st.Size > (ulong)maxBytes)
        {
            return TooLarge(maxBytes);
        }

        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadCapped(stream, maxBytes, (int)st.Size);
    }

    private static DataFileRead ReadChecked(string path, int maxBytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Directory.Exists(path)
                ? new DataFileRead(DataFileStatus.NotRegularFile, null, "is not a regular file (a folder)")
                : new DataFileRead(DataFileStatus.Missing, null, "does not exist");
        }

        if (info.Length > maxBytes)
        {
            return TooLarge(maxBytes);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return ReadCapped(stream, maxBytes, (int)info.Length);
    }

    /// <summary>Reads to the end, refusing the file once it passes the cap (it may have grown since it was measured).</summary>
    private static DataFileRead ReadCapped(Stream stream, int maxBytes, int expected)
    {
        var buffer = new byte[Math.Min(maxBytes, Math.Max(expected, 0)) + 1];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return TooLarge(maxBytes);
                }

                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }

            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        if (total > maxBytes)
        {
            return TooLarge(maxBytes);
        }

        Array.Resize(ref buffer, total);
        return new DataFileRead(DataFileStatus.Read, buffer, null);
    }

    private static DataFileRead TooLarge(int maxBytes) =>
        new(DataFileStatus.TooLarge, null, "is larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes");

    private static DataFileRead Unreadable(string reason) => new(DataFileStatus.Unreadable, null, "cannot be read (" + reason + ")");

    private static string Describe(int type) => type switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "an unknown kind of file",
    };

    /// <summary>The leading fields of the kernel's <c>struct statx</c> (the same on every Linux architecture), padded to its full 256 bytes.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(40)]
        public ulong Size;
    }

    /// <summary>
    /// The two C library calls. <c>libc.so.6</c> is the C library of every glibc system; where it is missing (or too
    /// old for <c>statx</c>) the first call fails and the portable checks are used from then on.
    /// </summary>
    private static class Native
    {
        [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte* path, int flags);

        [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
        public static extern int Statx(int fd, byte* path, int flags, uint mask, StatxBuffer* buffer);
    }
}
