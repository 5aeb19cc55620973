using System.Globalization;

namespace Curbside.Engine.Raylib.Hosting;

/// <summary>The process's own memory figures as the kernel reports them (Linux; zero elsewhere).</summary>
internal static class ProcessMemory
{
    /// <summary>The most resident memory the process has had, in bytes (VmHWM), or 0 where it can't be read.</summary>
    public static long PeakResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var digits = line.AsSpan(6).Trim().TrimEnd("kB").Trim();
                    return long.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb * 1024 : 0;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0;
    }
}
