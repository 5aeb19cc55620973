using StbImageSharp;
using Curbside.Tests.Shared;
using static Curbside.WindowTests.ScreenProbe;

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
        using var game = display.StartGame(out var stderr, "--scene", "gallery", "--data-dir", dir.Path);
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
}
