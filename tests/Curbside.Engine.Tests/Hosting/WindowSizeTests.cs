/*
 * Checks the window's size and mode rules. WindowSize reads sizes from text and lists those that
 * fit a monitor; WindowControl remembers the last full screen mode and counts requests in
 * RequestVersion, which a switch that is merely reported back must leave alone.
 */
using Curbside.Engine.Hosting;

namespace Curbside.Engine.Tests.Hosting;

public sealed class WindowSizeTests
{
    /// <summary>
    /// Outer spaces, a capital X and the × sign are accepted. 640x360 still reads, but 639x360
    /// fails and leaves size at 0 by 0.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData(" 1920 X 1080 ", 1920, 1080)]
    [InlineData("1366×768", 1366, 768)]
    [InlineData("640x360", 640, 360)]
    [InlineData("639x360", 0, 0)]
    [InlineData("1280x720x3", 0, 0)]
    [InlineData("-1280x720", 0, 0)]
    [InlineData("99999x720", 0, 0)]
    [InlineData("big", 0, 0)]
    [InlineData(null, 0, 0)]
    public void Sizes_read_as_width_x_height_within_range(string? text, int width, int height)
    {
        Assert.Equal(width > 0, WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    /// <summary>
    /// A monitor of 0 by 0 gives the same count and largest size as 1920 by 1080, not an empty
    /// list.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, "1920x1080", 8)]
    [InlineData(1280, 720, "1280x720", 1)]
    [InlineData(1366, 768, "1366x768", 3)]
    [InlineData(3840, 2160, "3840x2160", 14)]
    [InlineData(800, 600, "800x600", 1)]
    [InlineData(0, 0, "1920x1080", 8)]
    public void The_choices_are_the_common_sizes_that_fit_the_monitor(int w, int h, string largest, int count)
    {
        var choices = WindowSize.FittingMonitor(new WindowSize(w, h));
        Assert.Equal(count, choices.Count);
        Assert.Equal(largest, choices[^1].ToString());
        // && binds tighter than ||, so w == 0 skips the limits; otherwise both sides must fit,
        // with 640 by 360 as the floor.
        Assert.All(choices, c => Assert.True(w == 0 || c.Width <= Math.Max(w, 640) && c.Height <= Math.Max(h, 360)));
    }

    [Fact]
    public void F11_goes_to_the_last_full_screen_mode_and_switching_is_no_new_request()
    {
        var window = new WindowControl();
        Assert.Equal(WindowMode.Borderless, window.ToggledFrom(WindowMode.Windowed));
        window.Mode = WindowMode.Fullscreen;
        window.Mode = WindowMode.Windowed;
        // Taken after the two Mode changes, so that the later comparisons count just what
        // ReportSwitched and WindowedSize add.
        var version = window.RequestVersion;
        Assert.Equal(WindowMode.Fullscreen, window.ToggledFrom(WindowMode.Windowed));
        Assert.Equal(WindowMode.Windowed, window.ToggledFrom(WindowMode.Fullscreen));

        WindowMode? told = null;
        window.ModeSwitched += m => told = m;
        window.ReportSwitched(WindowMode.Fullscreen);
        Assert.Equal(WindowMode.Fullscreen, told);
        Assert.Equal(WindowMode.Fullscreen, window.Mode);
        Assert.Equal(version, window.RequestVersion);

        window.WindowedSize = new WindowSize(1600, 900);
        Assert.Equal(version + 1, window.RequestVersion);
        // An empty size is ignored, and the last real one stays.
        window.WindowedSize = default;
        Assert.Equal(new WindowSize(1600, 900), window.WindowedSize);
    }
}
