/*
 * Starts the real game on a virtual display, presses F11 through xdotool and reads the window's
 * width back through xwininfo, so the key and the resulting window are both checked from outside
 * the process. WidthWhen polls until the width fits or time runs out, and the test asserts on what
 * it returns. Two runs share one data directory, and Stop ends the first before the second starts.
 */
using System.Diagnostics;
using Curbside.Tests.Shared;
using static Curbside.WindowTests.ScreenProbe;

namespace Curbside.WindowTests;

/// <summary>F11 in the real window switches it between a window and full screen, and the next start opens it as it was left.</summary>
public sealed class WindowModeWindowTests
{
    [Fact]
    public async Task F11_switches_full_screen_both_ways_and_the_next_start_opens_as_it_was_left()
    {
        // Declared before the display and the second game, so it is disposed after them and the
        // directory is deleted last.
        using var dir = new TestDirectory();
        using var display = await VirtualDisplay.StartAsync("1920x1080");
        string[] args = ["--level", "0", "--mode", "0", "--ads", "off", "--msaa", "off", "--promo-host", "none", "--data-dir", dir.Path];
        var settings = dir.Combine("config", "settings.json");

        using (var game = display.StartGame(out var stderr, args))
        {
            try
            {
                Assert.Equal(1280, await WidthWhen(display, game, w => w == 1280));
                Assert.Equal(0, display.RunTool("xdotool", "key", "F11").ExitCode);
                Assert.Equal(1920, await WidthWhen(display, game, w => w == 1920));
                Assert.Equal(0, display.RunTool("xdotool", "key", "F11").ExitCode);
                Assert.Equal(1280, await WidthWhen(display, game, w => w == 1280));
                // The third press leaves full screen on. A fresh data directory opens at 1280, so
                // a width of 1920 at the next start has to come from the saved choice.
                Assert.Equal(0, display.RunTool("xdotool", "key", "F11").ExitCode);
                Assert.Equal(1920, await WidthWhen(display, game, w => w == 1920));

                // The choice is written a moment after it is made.
                var saved = await WaitFor(TimeSpan.FromSeconds(10), () => File.Exists(settings) && File.ReadAllText(settings).Contains("\"borderless\"", StringComparison.Ordinal) ? "yes" : null);
                // Stop kills the game rather than closing it, so the choice must be on disk before
                // that.
                Assert.Equal("yes", saved);
            }
            finally
            {
                await Stop(game);
            }

            Assert.DoesNotContain("Unhandled exception", await stderr, StringComparison.Ordinal);
        }

        using var again = display.StartGame(out var stderrAgain, args);
        try
        {
            Assert.Equal(1920, await WidthWhen(display, again, w => w == 1920));
        }
        finally
        {
            await Stop(again);
        }

        Assert.DoesNotContain("Unhandled exception", await stderrAgain, StringComparison.Ordinal);
    }

    /// <summary>The window's width once <paramref name="wanted"/> holds for it (or the last width seen, after a while).</summary>
    private static async Task<int> WidthWhen(VirtualDisplay display, Process game, Func<int, bool> wanted)
    {
        // Stays -1 if no viewable window is ever seen, so a failed assertion tells that from a
        // wrong width.
        var last = -1;
        await WaitFor(TimeSpan.FromSeconds(60), () =>
        {
            Assert.False(game.HasExited, "the game ended early");
            var (code, output) = display.RunTool("xwininfo", "-name", "Curbside");
            if (code != 0 || !output.Contains("IsViewable", StringComparison.Ordinal))
            {
                return null;
            }

            last = Field(output, "Width");
            return wanted(last) ? "done" : null;
        });
        return last;
    }

    private static async Task Stop(Process game)
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
        }

        await game.WaitForExitAsync();
    }
}
