using Curbside.Tests.Shared;
using StbImageSharp;
using static Curbside.WindowTests.ScreenProbe;

namespace Curbside.WindowTests;

/// <summary>
/// Real X input into the real window: a click or a key press released before the next frame (what a touchpad's
/// tap-to-click sends, and what a tool that clicks at once sends) still pauses and resumes the level.
/// </summary>
public sealed class QuickInputWindowTests
{
    [Fact]
    public async Task An_instant_click_on_pause_and_resume_and_an_instant_escape_all_reach_the_level()
    {
        using var dir = new TestDirectory();
        using var display = await VirtualDisplay.StartAsync("1920x1080");
        using var game = display.StartGame(out var stderr, "--level", "0", "--mode", "2", "--ads", "off", "--msaa", "off", "--data-dir", dir.Path);
        try
        {
            var info = await WaitFor(TimeSpan.FromSeconds(90), () =>
            {
                Assert.False(game.HasExited, "the game ended early");
                var (code, output) = display.RunTool("xwininfo", "-name", "Curbside");
                return code == 0 && output.Contains("IsViewable", StringComparison.Ordinal) ? output : null;
            });
            Assert.True(info is not null, "no window named Curbside appeared");
            var x = Field(info, "Absolute upper-left X");
            var y = Field(info, "Absolute upper-left Y");
            var scratch = dir.Combine("root.png");
            bool Paused(ImageResult img) => IsWhite(Pixel(img, x + 400, y + 300));

            // The pause button (blue, top left) shows once the level plays, beside the dark pill that names the level
            // (the splash before it is blue sky there); the pause card is white in the middle.
            Assert.True(await Shows(display, scratch, img => IsBlue(Pixel(img, x + 56, y + 52)) && !IsBlue(Pixel(img, x + 200, y + 50)) && !IsWhite(Pixel(img, x + 400, y + 300))), "the level never showed its pause button");

            Assert.Equal(0, display.RunTool("xdotool", "mousemove", N(x + 56), N(y + 52), "click", "1").ExitCode);
            Assert.True(await Shows(display, scratch, Paused), "an instant click on the pause button did not pause");

            Assert.Equal(0, display.RunTool("xdotool", "mousemove", N(x + 640), N(y + 414), "click", "1").ExitCode);
            Assert.True(await Shows(display, scratch, img => !Paused(img)), "an instant click on RESUME did not resume");

            Assert.Equal(0, display.RunTool("xdotool", "key", "Escape").ExitCode);
            Assert.True(await Shows(display, scratch, Paused), "an instant Esc did not pause");

            Assert.Equal(0, display.RunTool("xdotool", "key", "Escape").ExitCode);
            Assert.True(await Shows(display, scratch, img => !Paused(img)), "an instant Esc did not resume");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            await game.WaitForExitAsync();
        }

        Assert.DoesNotContain("Unhandled exception", await stderr, StringComparison.Ordinal);
    }

    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Generous: under a full test run the software renderer shares the machine with every other test, and a level's
    // first frames can take many seconds; a click that was lost never shows, however long this waits.
    private static async Task<bool> Shows(VirtualDisplay display, string scratch, Func<ImageResult, bool> condition) =>
        await WaitFor(TimeSpan.FromSeconds(60), () => display.CaptureRoot(scratch) is { } img && condition(img) ? img : null) is not null;
}
