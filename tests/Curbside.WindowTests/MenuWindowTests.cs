using Curbside.Tests.Shared;

namespace Curbside.WindowTests;

/// <summary>A plain start of the real program opens the menu: its column of buttons beside the car in the lit showroom.</summary>
public sealed class MenuWindowTests
{
    [Theory]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    public void A_plain_start_shows_the_main_menu_over_the_showroom(string size)
    {
        using var dir = new TestDirectory($"menu-{size}");
        var shot = dir.Combine("menu.png");
        var run = Xvfb.RunGame("1920x1080", "--size", size, "--frames", "150", "--screenshot", shot, "--data-dir", dir.Path, "--msaa", "off", "--ads", "off");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Screenshot.Load(shot);
        var s = image.Height / 720f;
        (int, int, int, int) Box(float x0, float x1, float y0, float y1) => ((int)(x0 * s), (int)(x1 * s), (int)(y0 * s), (int)(y1 * s));

        // The green play button in the left column (its word and icon are white, the rest green).
        var play = Box(60, 420, 292, 372);
        var green = Screenshot.Count(image, play, (r, g, b) => g > 150 && g > r + 60 && g > b + 30);
        Assert.True(green > Screenshot.Area(play) * 0.6, $"no green play button ({green} of {Screenshot.Area(play)})");

        // The gold daily bonus and the purple free coins under it.
        var gold = Screenshot.Count(image, Box(60, 420, 408, 460), (r, g, b) => r > 200 && g > 140 && b < 90);
        Assert.True(gold > Screenshot.Area(Box(60, 420, 408, 460)) * 0.5, $"no gold daily bonus button ({gold})");
        var purple = Screenshot.Count(image, Box(60, 420, 496, 548), (r, g, b) => b > 180 && r > 100 && g < r);
        Assert.True(purple > Screenshot.Area(Box(60, 420, 496, 548)) * 0.5, $"no purple free coins button ({purple})");

        // The showroom is drawn right of the column: many different colours, not one cleared background.
        var scene = Box(520, 1240, 160, 660);
        var colours = new HashSet<int>();
        for (var y = scene.Item3; y < scene.Item4; y += 4)
        {
            for (var x = scene.Item1; x < scene.Item2; x += 4)
            {
                var i = ((y * image.Width) + x) * 3;
                colours.Add((image.Data[i] >> 3 << 10) | (image.Data[i + 1] >> 3 << 5) | (image.Data[i + 2] >> 3));
            }
        }

        Assert.True(colours.Count > 60, $"the showroom looks empty ({colours.Count} colours)");
    }
}
