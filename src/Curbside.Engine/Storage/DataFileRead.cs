using System.Text;

namespace Curbside.Engine.Storage;

/// <summary>
/// The outcome of reading one data file with <see cref="DataFile.Read"/>: its bytes when it was read, else what was
/// wrong, as a phrase that follows the file's name in a log line ("is not a regular file (a FIFO)").
/// </summary>
public readonly record struct DataFileRead(DataFileStatus Status, byte[]? Bytes, string? Problem)
{
    public bool Succeeded => Status == DataFileStatus.Read;

    /// <summary>The bytes as UTF-8 text (a leading byte-order mark dropped); empty when the file was not read.</summary>
    public string Text()
    {
        if (Bytes is null)
        {
            return "";
        }

        ReadOnlySpan<byte> b = Bytes;
        if (b.StartsWith("\uFEFF"u8))
        {
            b = b[3..];
        }

        return Encoding.UTF8.GetString(b);
    }
}
