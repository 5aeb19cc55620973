using System.Diagnostics;

namespace Curbside.Tests.Shared;

/// <summary>Puts something that is not a regular file where a data file should be, as a hostile tester (or an accident) would.</summary>
internal static class OddFile
{
    /// <summary>
    /// Makes <paramref name="kind"/> at <paramref name="path"/>: "fifo" (a named pipe with no writer), "folder", or
    /// "device" (a symbolic link to /dev/zero, which never ends).
    /// </summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", [path]))
                {
                    mk.WaitForExit();
                    Assert.Equal(0, mk.ExitCode);
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "fifo, folder or device");
        }
    }
}
