using System.Text;

namespace Curbside.Game.Level;

/// <summary>
/// Reads a small text file that someone else may have put there, without ever hanging or reading without bound: only
/// a regular file is opened (a FIFO would block the open until a writer came, a device could stream forever), its
/// size is checked against the cap before a byte is read, and the read itself stops at the cap in case it grew.
/// </summary>
/// <remarks>
/// .NET does not tell a FIFO or a device from a file, but on Linux every one of them reports a length of 0 where a
/// regular file reports its size, so a file of length 0 is never opened: an empty level file is no level anyway.
/// Symbolic links are followed to what they finally name, and that is what is checked.
/// </remarks>
internal static class SafeTextFile
{
    /// <summary>
    /// Reads <paramref name="path"/> as UTF-8 into <paramref name="text"/>, or says in <paramref name="problem"/> why
    /// not (in words for a log line: "cannot be read (Permission denied)", "is larger than … bytes").
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out string text, out string problem)
    {
        text = "";
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }

            if (info is not FileInfo file || !file.Exists)
            {
                problem = info.Exists ? "is not a regular file" : "does not exist";
                return false;
            }

            if (file.Length == 0)
            {
                problem = "is empty or not a regular file (a pipe or a device)";
                return false;
            }

            if (file.Length > maxBytes)
            {
                problem = $"is larger than {maxBytes} bytes";
                return false;
            }

            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            var buffer = new byte[(int)file.Length + 1];
            var read = 0;
            int n;
            while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0)
            {
                read += n;
            }

            if (read > maxBytes)
            {
                problem = $"is larger than {maxBytes} bytes";
                return false;
            }

            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(buffer, 0, read);
            if (text.Length > 0 && text[0] == '\uFEFF')
            {
                text = text[1..];
            }

            problem = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Security.SecurityException or DecoderFallbackException)
        {
            problem = ex is DecoderFallbackException ? "is not UTF-8 text" : $"cannot be read ({ex.Message})";
            return false;
        }
    }
}
