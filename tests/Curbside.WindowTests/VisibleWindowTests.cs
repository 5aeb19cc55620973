using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Curbside.Tests.Shared;
using StbImageSharp;

namespace Curbside.WindowTests;

/// <summary>
/// The window as the player sees it: mapped on the screen and showing the game. The other window tests look at the
/// game's own read-back of its frame, which is drawn even when the window never appears.
/// </summary>
public sealed class VisibleWindowTests
{
    [Fact]
    public async Task With_no_options_the_window_is_mapped_and_the_screen_shows_the_game()
    {
        using var dir = new TestDirectory();
        using var display = await VirtualDisplay.StartAsync("1920x1080");

        // No --msaa: the default path, which first asks the driver about multisampling in a hidden window.
        using var game = ChildProcess.Start(ChildProcess.Beside("Curbside"), ["--scene", "gallery", "--data-dir", dir.Path], env: new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Name,
            ["WAYLAND_DISPLAY"] = null,
        });
        game.StandardInput.Close();
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            var info = await WaitFor(TimeSpan.FromSeconds(90), () =>
            {
                Assert.False(game.HasExited, $"the game ended early (exit {(game.HasExited ? game.ExitCode : 0)})");
                var (code, output) = display.RunTool("xwininfo", "-name", "Curbside");
                return code == 0 ? output : null;
            });
            Assert.True(info is not null, "no window named Curbside appeared");

            // The window may be created and shown in two steps; give the second a moment.
            info = await WaitFor(TimeSpan.FromSeconds(15), () => display.RunTool("xwininfo", "-name", "Curbside").Output is { } o && o.Contains("IsViewable", StringComparison.Ordinal) ? o : null)
                ?? display.RunTool("xwininfo", "-name", "Curbside").Output;
            Assert.Contains("Map State: IsViewable", info, StringComparison.Ordinal);
            var x = Field(info, "Absolute upper-left X");
            var y = Field(info, "Absolute upper-left Y");
            Assert.Equal((1280, 720), (Field(info, "Width"), Field(info, "Height")));

            // What the screen shows at the window's place: the gallery's white card, its blue header and green PLAY
            // button once the panels have popped in (a black screen never gets there).
            var scratch = dir.Combine("root.png");
            ImageResult? last = null;
            var shown = await WaitFor(TimeSpan.FromSeconds(60), () =>
            {
                last = display.CaptureRoot(scratch);
                return last is not null && IsWhite(Pixel(last, x + 40, y + 210)) && IsGreen(Pixel(last, x + 330, y + 262)) ? last : null;
            });
            Assert.True(shown is not null, last is null ? "the screen could not be captured" : $"the screen does not show the gallery: card {Pixel(last, x + 40, y + 210)}, button {Pixel(last, x + 330, y + 262)}");
            var header = Pixel(shown, x + 60, y + 115);
            Assert.True(header.B > 180 && header.B > header.R + 80, $"the card header is not blue on screen: {header}");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit();
        }

        Assert.DoesNotContain("Unhandled exception", await stderr, StringComparison.Ordinal);
    }

    private static async Task<T?> WaitFor<T>(TimeSpan timeout, Func<T?> probe)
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

    private static int Field(string xwininfo, string name)
    {
        var m = Regex.Match(xwininfo, "^\\s*" + Regex.Escape(name) + ":\\s*(-?\\d+)", RegexOptions.Multiline);
        Assert.True(m.Success, $"xwininfo did not report {name}:\n{xwininfo}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static bool IsWhite((int R, int G, int B) c) => c.R > 235 && c.G > 235 && c.B > 235;

    private static bool IsGreen((int R, int G, int B) c) => c.G > 150 && c.G > c.R + 60 && c.G > c.B + 30;

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
