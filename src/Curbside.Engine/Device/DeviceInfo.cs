using Curbside.Engine.Hosting;

namespace Curbside.Engine.Device;

/// <summary>
/// Facts about the device the game runs on: whether it behaves as a phone (<c>--device phone</c>, the default: the
/// on-screen driving controls show) or a desktop, its memory, and its screen. The window host keeps the screen facts
/// up to date; headless runs report the configured size and 96 dots per inch.
/// </summary>
public sealed class DeviceInfo
{
    public DeviceInfo(DeviceKind kind = DeviceKind.Phone, int? systemMemoryMegabytes = null)
    {
        Kind = kind;
        SystemMemoryMegabytes = systemMemoryMegabytes ?? ReadSystemMemoryMegabytes();
    }

    /// <summary>The device facts composed into <paramref name="runtime"/>: a phone with this machine's memory unless the app composed others.</summary>
    public static DeviceInfo Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<DeviceInfo>();
    }

    public DeviceKind Kind { get; }

    /// <summary>True when the game behaves as on a phone or tablet.</summary>
    public bool IsHandheld => Kind == DeviceKind.Phone;

    /// <summary>Physical memory in megabytes.</summary>
    public int SystemMemoryMegabytes { get; }

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Dots per inch of the monitor the window is on.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>Reads MemTotal from /proc/meminfo, falling back to what the runtime reports as available.</summary>
    public static int ReadSystemMemoryMegabytes()
    {
        string? text = null;
        try
        {
            text = File.ReadAllText("/proc/meminfo");
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return ParseMemTotalMegabytes(text) ?? (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    /// <summary>The "MemTotal:" line of a /proc/meminfo text in whole megabytes, or null when there is none that reads.</summary>
    public static int? ParseMemTotalMegabytes(string? meminfo)
    {
        if (meminfo is null)
        {
            return null;
        }

        foreach (var line in meminfo.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            var digits = line[9..].Trim();
            var end = digits.IndexOf(' ');
            if (long.TryParse(end < 0 ? digits : digits[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var kb))
            {
                return (int)Math.Min(int.MaxValue, kb / 1024);
            }
        }

        return null;
    }
}
