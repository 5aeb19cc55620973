using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>Drives the test track in the real program with the scripted driver and checks the frame it ends on.</summary>
public sealed class TestTrackWindowTests
{
    [Fact]
    public void The_scripted_driver_parks_the_red_hatch_in_the_yellow_bay_between_the_parked_cars()
    {
        using var dir = new TestDirectory();
        var shot = dir.Combine("testtrack.png");

        // A capture (--frames with --screenshot) runs on a fixed step, so 720 frames are 12 s of game on any machine,
        // and in a capture run the scripted driver parks in the marked bay and stays there: the last frame shows the
        // car parked however fast or slowly the machine draws.
        var run = Xvfb.RunGame("1920x1080", "--scene", "testtrack", "--autopilot", "--frames", "720", "--screenshot", shot, "--data-dir", dir.Path, "--msaa", "off");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Load(shot);

        // The car fills the middle of the view from behind: its red body round the dark rear window, roof to bumper,
        // with the bay's yellow paint either side.
        var red = Count(image, 480, 800, 300, 520, (r, g, b) => r > 110 && r > g + 50 && r > b + 50);
        Assert.True(red > 4000, $"only {red} red pixels where the car should be");
        var yellow = Count(image, 360, 920, 440, 640, (r, g, b) => r > 150 && g > 120 && b < 90 && r > b + 80);
        Assert.True(yellow > 300, $"only {yellow} yellow pixels of the marked bay");

        // The on-screen pedals and the dashboard are drawn.
        var green = Count(image, 1120, 1245, 480, 690, (r, g, b) => g > 150 && g > r + 60);
        Assert.True(green > 200, "no gas pedal");
        var gold = Count(image, 600, 820, 600, 650, (r, g, b) => r > 220 && g > 160 && b < 90);
        Assert.True(gold > 200, "no gear lever handle");
    }

    private static int Count(ImageResult image, int x0, int x1, int y0, int y1, Func<int, int, int, bool> ok)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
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

    private static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        using var f = File.OpenRead(path);
        return ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
    }
}
