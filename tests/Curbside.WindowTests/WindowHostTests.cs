/*
 * Runs the real program on a virtual X display, has it save a screenshot after a few frames, and
 * checks the decoded image. One test samples fixed pixels of the splash, the other compares only
 * image sizes. Each run must exit with code 0 before its picture is read.
 */
using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

public sealed class WindowHostTests
{
    [Fact]
    public void The_window_opens_at_1280x720_and_shows_the_splash_with_the_title()
    {
        using var dir = new TestDirectory();
        var shot = dir.Combine("splash.png");
        // One frame: the start-up scene hands over to the level at the next one.
        var run = Xvfb.RunGame("1920x1080", "--frames", "1", "--screenshot", shot, "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

        var image = Load(shot);
        // Checked first because the coordinates below are absolute pixels that only fit a 1280x720
        // frame.
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Sky at the top, asphalt at the bottom, and the white title across the middle.
        var (r, g, b) = Pixel(image, 640, 20);
        // The margin over red matters: plain white has blue above 150 too, but fails it.
        Assert.True(b > 150 && b > r + 40, $"top is not sky blue: {r},{g},{b}");
        (r, g, b) = Pixel(image, 5, 700);
        Assert.True(r < 90 && g < 90 && b < 90, $"bottom is not asphalt: {r},{g},{b}");
        var white = 0;
        for (var x = 300; x < 980; x++)
        {
            for (var y = 230; y < 350; y++)
            {
                (r, g, b) = Pixel(image, x, y);
                white += r > 240 && g > 240 && b > 240 ? 1 : 0;
            }
        }

        // The box is 680 x 120 = 81600 pixels, so about 6% of it must be near white.
        Assert.True(white > 5000, $"only {white} white pixels where the title should be");
    }

    [Fact]
    public void Size_and_fullscreen_set_the_drawn_area()
    {
        using var dir = new TestDirectory();
        var small = dir.Combine("small.png");
        var full = dir.Combine("full.png");
        Assert.Equal(0, Xvfb.RunGame("1920x1080", "--frames", "3", "--size", "800x600", "--screenshot", small, "--data-dir", dir.Path).ExitCode);
        // No size is passed, so 1600x900 has to come from the screen.
        Assert.Equal(0, Xvfb.RunGame("1600x900", "--frames", "3", "--fullscreen", "--fps", "0", "--screenshot", full, "--data-dir", dir.Path).ExitCode);
        var a = Load(small);
        var b = Load(full);
        Assert.Equal((800, 600), (a.Width, a.Height));
        Assert.Equal((1600, 900), (b.Width, b.Height));
    }

    private static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        using var f = File.OpenRead(path);
        return ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        // Rows are packed at three bytes a pixel: (640, 20) at width 1280 starts at byte 78720.
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
