using System.Globalization;
using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>
/// The camera views and the parking aids in the real program: a capture of the autopilot backing into a tight
/// parallel gap (level 18) in each view, and one of an approach with the spot out of sight (level 4).
/// </summary>
public sealed class DrivingViewWindowTests
{
    /// <summary>Frames into level 18's autopilot drive where the car backs up a metre from the car behind the gap.</summary>
    private const int BackingUp = 1470;

    /// <summary>Frames into level 4's autopilot drive where the car passes the bay, which is then out of sight.</summary>
    private const int PassingTheBay = 460;

    [Theory]
    [InlineData("chase")]
    [InlineData("high")]
    [InlineData("top")]
    public void Backing_into_a_gap_each_view_shows_the_car_the_spot_the_guide_lines_and_the_sensors(string view)
    {
        var image = Capture($"view-{view}", "17", view, BackingUp);

        // Nothing stands in front of the car: its paint fills a good part of the picture.
        var car = Count(image, (200, 1080, 90, 580), (r, g, b) => r > 200 && g is > 60 and < 130 && b is > 35 and < 100);
        Assert.True(car > 4000, $"the car shows in only {car} pixels");

        // The spot's pale pad is in sight.
        var pad = Count(image, (0, 1280, 90, 580), (r, g, b) => r > 205 && g > 200 && b > 185 && r - b is > 8 and < 40);
        Assert.True(pad > 3000, $"the spot's pad shows in only {pad} pixels");

        // The guide lines' far band (green, lit to a bright aqua) lies on the ground past the car.
        var lines = Count(image, (0, 1280, 90, 505), (r, g, b) => g > 235 && b is > 185 and < 245 && r is > 90 and < 170);
        Assert.True(lines > 25, $"no guide line in sight ({lines} pixels)");

        // The sensors' bars over the dashboard: green and yellow lit for a gap of about a metre.
        var green = Count(image, (520, 760, 520, 575), (r, g, b) => g > 190 && r < 110 && b is > 90 and < 170);
        var yellow = Count(image, (520, 760, 520, 575), (r, g, b) => r > 220 && g > 190 && b < 90);
        Assert.True(green > 80 && yellow > 80, $"the sensors' bars are not lit (green {green}, yellow {yellow})");
    }

    [Fact]
    public void With_the_spot_out_of_sight_a_marker_in_the_clear_middle_of_the_screen_points_to_it()
    {
        var image = Capture("marker", "3", "chase", PassingTheBay);

        // The badge's yellow, all of it inside the part of the screen no control or read-out covers.
        var inside = Count(image, (60, 1220, 150, 450), IsBadge);
        var all = Count(image, (0, 1280, 0, 720), IsBadge);
        Assert.True(inside > 1500, $"no marker badge in the clear area ({inside} pixels)");
        Assert.True(all - inside < 200, $"{all - inside} badge pixels lie outside the clear area");

        static bool IsBadge(int r, int g, int b) => r > 245 && g is > 195 and < 225 && b < 60;
    }

    private static ImageResult Capture(string name, string level, string view, int frames)
    {
        using var dir = new TestDirectory($"drive-{name}");
        var shot = dir.Combine("shot.png");
        var run = Xvfb.RunGame("1280x720", "--level", level, "--mode", "0", "--autopilot", "--view", view, "--size", "1280x720",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", dir.Path, "--msaa", "off", "--ads", "off");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}");
        using var f = File.OpenRead(shot);
        return ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
    }

    private static int Count(ImageResult image, (int X0, int X1, int Y0, int Y1) r, Func<int, int, int, bool> ok)
    {
        var n = 0;
        for (var y = r.Y0; y < Math.Min(r.Y1, image.Height); y++)
        {
            for (var x = r.X0; x < Math.Min(r.X1, image.Width); x++)
            {
                var i = ((y * image.Width) + x) * 3;
                if (ok(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
