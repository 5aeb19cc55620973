/*
 * Runs the game on a virtual display with the gallery scene for 120 frames, then loads the
 * screenshot it saved and inspects the pixels. A count of distinct colours first rules out a blank
 * frame, and single pixels are then tested for the colour of the widget expected there. Those
 * points are fixed, so moving a widget in the gallery means moving its point here.
 */
using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>Opens the widget gallery in the real program and checks what it drew.</summary>
public sealed class GalleryWindowTests
{
    [Fact]
    public void The_gallery_draws_cards_buttons_sliders_icons_a_tinted_picture_and_the_lit_street()
    {
        using var dir = new TestDirectory();
        var shot = dir.Combine("gallery.png");
        var run = Xvfb.RunGame("1920x1080", "--scene", "gallery", "--frames", "120", "--screenshot", shot, "--data-dir", dir.Path, "--msaa", "off");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Load(shot);
        // The picture is 1280x720 although the run is given 1920x1080, and the coordinates below
        // count in the picture's size.
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<int>();
        // A pixel is three bytes, so the step of 21 samples one pixel in seven and always lands on
        // a red byte.
        for (var i = 0; i < image.Data.Length; i += 3 * 7)
        {
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        Assert.True(colours.Count > 800, $"only {colours.Count} colours: the frame looks blank");

        AssertPixel(image, 40, 210, "the buttons card is white", (r, g, b) => r > 235 && g > 235 && b > 235);
        AssertPixel(image, 60, 115, "the card header is blue", (r, g, b) => b > 180 && b > r + 80);
        AssertPixel(image, 330, 262, "the PLAY button is green", (r, g, b) => g > 150 && g > r + 60 && g > b + 30);
        AssertPixel(image, 330, 328, "the OPTIONS button is blue", (r, g, b) => b > 180 && b > r + 80);
        AssertPixel(image, 330, 394, "the LEAVE button is red", (r, g, b) => r > 180 && r > g + 80);
        AssertPixel(image, 330, 460, "the switched-off LOCKED button is greyed", (r, g, b) => Math.Abs(r - b) < 90 && r > 120);
        AssertPixel(image, 1000, 222, "the speed slider's fill is green", (r, g, b) => g > 150 && g > r + 50);
        AssertPixel(image, 40, 668, "the icon strip is a dark pill", (r, g, b) => r < 80 && g < 80 && b < 90);
        AssertPixel(image, 442, 600, "the street's asphalt shows between the cards", (r, g, b) => r < 120 && g < 120 && b < 130 && r > 30);
        AssertPixel(image, 480, 560, "the grey picture of the raw image is tinted orange", (r, g, b) => r > 120 && r > g + 40 && g > b + 30);
        AssertPixel(image, 720, 595, "the LOAD button is purple", (r, g, b) => b > 200 && b > g + 80 && r > g + 25);
    }

    private static void AssertPixel(ImageResult image, int x, int y, string what, Func<int, int, int, bool> ok)
    {
        // Rows are stored one after another: (40,210) is pixel 210 × 1280 + 40 = 268840, so its
        // red byte is at 806520.
        var i = ((y * image.Width) + x) * 3;
        var (r, g, b) = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        Assert.True(ok(r, g, b), $"{what}: ({x},{y}) is {r},{g},{b}");
    }

    private static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        using var f = File.OpenRead(path);
        // Asking for RedGreenBlue gives three bytes a pixel whatever the PNG holds, which the
        // offsets above rely on.
        return ImageResult.FromStream(f, ColorComponents.RedGreenBlue);
    }
}
