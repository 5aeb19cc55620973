/*
 * Follows the wish to keep the screen awake from the display settings down to the calls a screen
 * saver receives. The inhibitor works in the background, so tests change the wish, await
 * WhenSettled under a time limit and only then look at its state or at the fake saver's record.
 * Tests needing a bus start a private one and are skipped where that is impossible. The rest use
 * an unusable address or in-memory inhibitors, so they run anywhere.
 */
using Curbside.Engine.Device;
using Curbside.Engine.Diagnostics;
using Curbside.Tests.Shared;

namespace Curbside.Engine.Tests.Device;

public class ScreenSaverInhibitorTests
{
    [Theory]
    [InlineData("")]
    [InlineData("unix:path=/nonexistent/curbside-test/bus")]
    public async Task Without_a_reachable_bus_keeping_awake_is_not_available_and_never_an_error(string address)
    {
        var (log, lines) = Log();
        using var inhibitor = new DesktopScreenSaverInhibitor(address, log);
        inhibitor.Inhibit();
        // The limit turns a hang into a failed test.
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(10));
        // Inhibited is what was asked for and Holding what was obtained, so without a bus the
        // first stays true while the second is false.
        Assert.True(inhibitor.Inhibited, "the request is still remembered");
        Assert.False(inhibitor.Available);
        Assert.False(inhibitor.Holding);
        inhibitor.Release();
        inhibitor.Inhibit();
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(10));
        // Asking again after a release must not repeat the message: one line for the whole life of
        // the inhibitor.
        Assert.Single(lines.Lines, l => l.Contains("not available", StringComparison.Ordinal));
    }

    [SessionBusFact]
    public async Task On_a_bus_without_a_screen_saver_it_is_not_available()
    {
        using var bus = await SessionBus.StartAsync();
        var (log, lines) = Log();
        using var inhibitor = new DesktopScreenSaverInhibitor(bus.Address, log);
        inhibitor.Inhibit();
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(inhibitor.Available);
        // ServiceUnknown is the bus's own answer when nobody owns the called name, so here the
        // connection worked and only the saver is absent.
        Assert.Contains(lines.Lines, l => l.Contains("ServiceUnknown", StringComparison.Ordinal));
    }

    [SessionBusFact]
    public async Task The_screen_saver_gets_one_inhibit_and_the_same_cookie_back_on_release_and_at_exit()
    {
        using var bus = await SessionBus.StartAsync();
        using var saver = await FakeScreenSaver.StartAsync(bus.Address);
        var (log, lines) = Log();
        // Not a using declaration, because the test disposes it midway and checks what that did.
        var inhibitor = new DesktopScreenSaverInhibitor(bus.Address, log);

        inhibitor.Inhibit();
        inhibitor.Inhibit();
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(inhibitor.Holding);
        // Two requests, one call: a repeated Inhibit while one is wanted adds nothing. 40 is the
        // first cookie the fake gives out.
        Assert.Equal(["Inhibit Curbside / A level is being played -> 40"], saver.Calls);

        inhibitor.Release();
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.False(inhibitor.Holding);
        Assert.Equal(0, saver.Held);
        Assert.Equal("UnInhibit 40", saver.Calls[^1]);

        // Held again, then the game exits: the cookie goes back before the connection closes.
        inhibitor.Inhibit();
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(1, saver.Held);
        inhibitor.Dispose();
        // Read with no wait in between, so Dispose may return only after the saver has handled the
        // UnInhibit.
        Assert.Equal(0, saver.Held);
        // The second hold got a fresh cookie, and that one is returned, not the old 40.
        Assert.Equal("UnInhibit 41", saver.Calls[^1]);
        Assert.True(inhibitor.Available, string.Join('\n', lines.Lines));
    }

    [SessionBusFact]
    public async Task Never_sleep_holds_and_lets_go_through_the_display_settings()
    {
        using var bus = await SessionBus.StartAsync();
        using var saver = await FakeScreenSaver.StartAsync(bus.Address);
        var runtime = new Runtime(seed: 1);
        var display = DisplaySettings.Of(runtime);

        // Asked for before the desktop's inhibitor was composed: it takes the hold over.
        display.NeverSleep = true;
        using var inhibitor = new DesktopScreenSaverInhibitor(bus.Address);
        display.ScreenSleep = inhibitor;
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(display.NeverSleep);
        Assert.Equal(1, saver.Held);

        display.NeverSleep = false;
        await inhibitor.WhenSettled().WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(0, saver.Held);
        // One Inhibit and one UnInhibit, so the handover did not ask twice.
        Assert.Equal(2, saver.Calls.Count);
    }

    [Fact]
    public void A_new_inhibitor_takes_over_a_hold_in_force_and_the_old_one_lets_go()
    {
        var display = DisplaySettings.Of(new Runtime(seed: 1));
        var first = new NoScreenSleepInhibitor();
        display.ScreenSleep = first;
        display.NeverSleep = true;
        var second = new NoScreenSleepInhibitor();
        // The swap has to release the first as well as start the second, or the old hold would
        // stay with nobody left to end it.
        display.ScreenSleep = second;
        Assert.False(first.Inhibited);
        Assert.True(second.Inhibited);
        Assert.True(display.NeverSleep);
        display.NeverSleep = false;
        Assert.False(second.Inhibited);
    }

    /// <summary>
    /// Returns the log together with the sink attached to it, so a test can pass on one and read
    /// the other.
    /// </summary>
    private static (DiagnosticLog Log, MemoryLogSink Lines) Log()
    {
        var log = new DiagnosticLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        return (log, sink);
    }
}
