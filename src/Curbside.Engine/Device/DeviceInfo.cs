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
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var digits = line.AsSpan(9).Trim();
                    var end = digits.IndexOf(' ');
                    if (long.TryParse(end < 0 ? digits : digits[..end], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var kb))
                    {
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                    }
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
