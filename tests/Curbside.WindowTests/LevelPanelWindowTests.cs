using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>
/// The level scene's panels in the real program: each state is staged by the game's own flows (<c>--review</c>) and
/// the last frame is checked for the card, its coloured header and its buttons.
/// </summary>
public sealed class LevelPanelWindowTests
{
    [Theory]
    [InlineData("complete", "1280x720", 360, 612)]
    [InlineData("fail", "1280x720", 330, 430)]
    [InlineData("pause", "1280x720", 150, 520)]
    [InlineData("complete", "1920x1080", 360, 612)]
    public void A_staged_panel_shows_a_white_card_with_its_coloured_header_over_the_dimmed_level(string state, string size, int frames, int cardHeight)
    {
        using var dir = new TestDirectory($"panel-{state}-{size}");
        var shot = dir.Combine("panel.png");
        var run = Xvfb.RunGame("1920x1080", "--level", "0", "--mode", "2", "--review", state, "--size", size, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", dir.Path, "--msaa", "off", "--ads", "off");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Load(shot);
        var s = image.Height / 720f;
        int At(float v) => (int)(v * s);

        // The card is centred; its header spans its top 92 units, white below.
        var top = (720 - cardHeight) / 2f;
        var headerBand = (At(340), At(440), At(top + 12), At(top + 40));
        Func<int, int, int, bool> header = state switch
        {
            "complete" => (r, g, b) => g > 150 && g > r + 60 && g > b + 30,
            "fail" => (r, g, b) => r > 180 && r > g + 70 && r > b + 70,
            _ => (r, g, b) => b > 180 && b > r + 80,
        };
        var band = Screenshot.Count(image, headerBand, header);
        Assert.True(band > Screenshot.Area(headerBand) * 0.8, $"the header is not the {state} colour ({band} of {Screenshot.Area(headerBand)})");
        var below = (At(340), At(940), At(top + 104), At(top + 130));
        var white = Screenshot.Count(image, below, (r, g, b) => r > 235 && g > 235 && b > 235);
        Assert.True(white > Screenshot.Area(below) * 0.5, $"no white card under the header ({white} of {Screenshot.Area(below)})");

        // The title's letters are white with crisp edges over the header, whichever font draws them (large text comes
        // from a distance font, which drawn as a plain picture would give soft edges several pixels wide): pixels part
        // way between the header and white stay few beside the white ones.
        var titleBand = (At(340), At(940), At(top + 8), At(top + 60));
        var solid = Screenshot.Count(image, titleBand, (r, g, b) => r > 235 && g > 235 && b > 235);
        var partial = Screenshot.Count(image, titleBand, (r, g, b) => Math.Min(r, Math.Min(g, b)) is > 110 and < 225 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 8);
        Assert.True(solid > At(1500), $"no white title on the header ({solid} white pixels)");
        Assert.True(partial < solid * 0.6, $"the title's edges are soft: {partial} part-way pixels beside {solid} white ones");

        // Outside the card the level shows through a dimmer: nothing there is brighter than mid grey.
        var left = (At(20), At(200), At(640), At(700));
        var bright = Screenshot.Count(image, left, (r, g, b) => r + g + b > 600);
        Assert.True(bright < Screenshot.Area(left) * 0.05, "the scene around the panel is not dimmed");

        // The panel's main button: green (next, retry, resume).
        var green = Screenshot.Count(image, (At(340), At(940), At(top + 150), At(cardHeight + top - 20)), (r, g, b) => g > 150 && g > r + 60 && g > b + 30);
        Assert.True(green > At(2000), $"no green main button ({green} green pixels)");
    }

    private static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        return Screenshot.Load(path);
    }
}
