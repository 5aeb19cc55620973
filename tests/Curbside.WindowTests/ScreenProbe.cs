using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>Helpers for tests that look at what a virtual display's screen really shows.</summary>
internal static class ScreenProbe
{
    /// <summary>Calls <paramref name="probe"/> every quarter second until it gives a value or <paramref name="timeout"/> passes.</summary>
    public static async Task<T?> WaitFor<T>(TimeSpan timeout, Func<T?> probe)
        where T : class
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var v = probe();
            if (v is not null || clock.Elapsed > timeout)
            {
                return v;
            }

            await Task.Delay(250);
        }
    }

    /// <summary>A number field of xwininfo's report ("Width", "Absolute upper-left X").</summary>
    public static int Field(string xwininfo, string name)
    {
        var m = Regex.Match(xwininfo, "^\\s*" + Regex.Escape(name) + ":\\s*(-?\\d+)", RegexOptions.Multiline);
        Assert.True(m.Success, $"xwininfo did not report {name}:\n{xwininfo}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    public static bool IsWhite((int R, int G, int B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    public static bool IsGreen((int R, int G, int B) c) => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 30;

    public static bool IsBlue((int R, int G, int B) c) => c.B > 180 && c.B > c.R + 80;

    public static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
