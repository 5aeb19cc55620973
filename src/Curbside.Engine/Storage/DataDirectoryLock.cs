namespace Curbside.Engine.Storage;

/// <summary>
/// Keeps a second game process off a data directory while this one runs. The saved state serves reads from memory,
/// so a second writer would make both processes' views stale and one would overwrite the other's progress.
/// </summary>
/// <remarks>
/// The lock is an exclusive lock on the file <c>curbside.lock</c> in the directory, held open for the life of this
/// object (on Linux the runtime takes it with flock, which the kernel drops when the process ends, even by kill -9,
/// so a crash never leaves the directory locked). The file itself is never deleted: deleting it would let a second
/// process lock a new file of the same name while the first still holds the old one.
/// </remarks>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>Name of the lock file inside the data directory.</summary>
    public const string FileName = "curbside.lock";

    private readonly FileStream _stream;

    private DataDirectoryLock(string directory, FileStream stream)
    {
        Directory = directory;
        _stream = stream;
    }

    /// <summary>The directory held.</summary>
    public string Directory { get; }

    /// <summary>Takes the lock on <paramref name="directory"/> (created if missing).</summary>
    /// <exception cref="DataDirectoryInUseException">Another process holds it.</exception>
    public static DataDirectoryLock Acquire(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var full = Path.GetFullPath(directory);
        System.IO.Directory.CreateDirectory(full);
        var path = Path.Combine(full, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            return new DataDirectoryLock(full, stream);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new DataDirectoryInUseException(full, ex);
        }
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>The lock is taken (EWOULDBLOCK from flock on Linux and macOS, a sharing violation on Windows), not some other I/O failure.</summary>
    private static bool IsHeldElsewhere(IOException ex) => ex.HResult is 11 or 35 or unchecked((int)0x80070020);
}

/// <summary>Another game process is using the data directory.</summary>
public sealed class DataDirectoryInUseException : Exception
{
    public DataDirectoryInUseException()
    {
        Directory = "";
    }

    public DataDirectoryInUseException(string message)
        : base(message)
    {
        Directory = "";
    }

    public DataDirectoryInUseException(string message, Exception inner)
        : base(message, inner)
    {
        Directory = "";
    }

    public DataDirectoryInUseException(string directory, IOException inner)
        : base($"Curbside is already running with the data directory {directory}. Close it first, or start this one with --data-dir and another directory.", inner)
    {
        Directory = directory;
    }

    public string Directory { get; }
}
