namespace Curbside.Engine.Storage;

/// <summary>How reading one data file went (see <see cref="DataFile"/>).</summary>
public enum DataFileStatus
{
    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>Nothing is at the path (or a folder on the way is missing).</summary>
    Missing,

    /// <summary>Something is there, but not a regular file: a folder, a FIFO, a device, a socket.</summary>
    NotRegularFile,

    /// <summary>The file is larger than the cap its reader gave.</summary>
    TooLarge,

    /// <summary>The file is there but could not be opened or read (permissions, an I/O error).</summary>
    Unreadable,
}
