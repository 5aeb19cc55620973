/*
 * Follows the promotion host from the option or settings file to the banners. Parse is used for
 * the text alone, and a child process for a whole run with its exit code, output and cache folder.
 * HeadlessGame is used where a test must look inside, at the server's port, the banner manager or
 * the toast layer. Each run has its own TestDirectory, and a test that needs settings writes
 * config/settings.json there before the start.
 */
using System.Net;
using System.Net.Sockets;
using Curbside.Composition;
using Curbside.Game.Promo;
using Curbside.Launch;
using Curbside.Tests.Shared;

namespace Curbside.Tests;

/// <summary>Where the banners come from, as the player chooses it, and what a headless run leaves in the banner cache.</summary>
public sealed class PromoLaunchTests
{
    private static readonly string App = ChildProcess.Beside("Curbside");

    /// <summary>
    /// The text is kept as typed apart from the spaces around it; a port is optional, and an IPv6
    /// address keeps its brackets.
    /// </summary>
    [Theory]
    [InlineData("none", "none")]
    [InlineData("127.0.0.1:8085", "127.0.0.1:8085")]
    [InlineData(" promo.example ", "promo.example")]
    [InlineData("[::1]:9000", "[::1]:9000")]
    public void The_promotion_host_is_taken_as_given(string value, string expected)
    {
        var (options, error) = GameCommandLine.Parse("--promo-host", value);
        Assert.Null(error);
        Assert.Equal(expected, options!.Game.PromoHost);
        // With no option the host stays null, which keeps "not given" apart from "none".
        Assert.Null(GameCommandLine.Parse().Options!.Game.PromoHost);
    }

    [Fact]
    public void A_fresh_headless_run_fetches_the_banners_from_its_own_server_into_the_banner_cache()
    {
        using var dir = new TestDirectory();
        // At 60 frames a second, 900 frames are 15 s, just past the third fetch at 14 s. No host
        // is named, so the game uses its own server.
        var run = ChildProcess.Run(App, ["--headless", "--frames", "900", "--print-state", "--data-dir", dir.Path], TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, run.Stderr);
        var files = Directory.GetFiles(Path.Combine(dir.Path, "cache", "banners"), "*.png");

        // Three screens moving on at 0, 7 and 14 s, and three back-screen banners: at least a file a screen, each a PNG.
        Assert.InRange(files.Length, 3, 12);
        // 0x89 is the first byte of the PNG signature, so a text or error page saved under a .png
        // name would fail.
        Assert.All(files, f => Assert.Equal(0x89, File.ReadAllBytes(f)[0]));
        Assert.Contains("\"VEXO_ADSlot_0\": 3", run.Stdout, StringComparison.Ordinal); // 0 s, 7 s, 14 s: three fetches
        Assert.DoesNotContain("exception", run.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void With_promotion_off_or_its_server_gone_the_game_runs_on_without_banners_and_without_errors()
    {
        // A port held bound but not listening: connecting is refused, and no other test's server can take it meanwhile.
        using var held = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port, which is read back on the next line.
        held.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var closedPort = ((IPEndPoint)held.LocalEndPoint!).Port;

        foreach (var host in new[] { "none", "127.0.0.1:" + closedPort })
        {
            using var dir = new TestDirectory();
            var run = ChildProcess.Run(App, ["--headless", "--frames", "600", "--log", "--promo-host", host, "--data-dir", dir.Path], TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, run.Stderr);
            var cache = Path.Combine(dir.Path, "cache", "banners");
            // The folder may be missing or empty; the host is the message, so a failure tells
            // which of the two runs it was.
            Assert.True(!Directory.Exists(cache) || Directory.GetFiles(cache).Length == 0, host);
            Assert.DoesNotContain("error", run.Stderr, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("exception", run.Stderr, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void The_settings_name_the_installed_games_and_closing_the_game_stops_its_server()
    {
        using var dir = new TestDirectory();
        Directory.CreateDirectory(dir.Combine("config"));
        File.WriteAllText(dir.Combine("config", "settings.json"), "{ \"promo\": { \"installedGames\": [\"com.zorvanta.towtitan\", \"com.pelquin.snowplough\"], \"backscreenAdLimit\": 2 } }");
        // Declared outside the using block because it is needed after the game is disposed.
        int port;
        using (var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 3 }))
        {
            var run = PromoRun.Find(game.Runtime)!;
            port = run.Server!.Port;
            // The lists and textures below are read only once both banner sets are ready, which
            // must happen within 120 frames.
            Assert.True(game.RunUntil(() => run.Instance is { Main_VEXOReady: true, Backscreen_VEXOReady: true }, 120));
            var m = run.Instance!;
            Assert.Equal(["com.zorvanta.towtitan", "com.pelquin.snowplough"], m.InstalledApps);
            // Two is the backscreenAdLimit written to the settings above.
            Assert.Equal(2, m.Backscreen_BannerTextures.Count);
            // Games listed as installed must not be among those advertised.
            Assert.DoesNotContain(m.Main_BannerURLs, u => u.Contains("towtitan", StringComparison.Ordinal) || u.Contains("snowplough", StringComparison.Ordinal));
        }

        // The game is disposed by now, so a connection to the port it served on must be refused.
        using var probe = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => probe.Connect(IPAddress.Loopback, port));
    }

    [Fact]
    public void A_host_of_none_in_the_settings_turns_the_banners_off()
    {
        using var dir = new TestDirectory();
        Directory.CreateDirectory(dir.Combine("config"));
        File.WriteAllText(dir.Combine("config", "settings.json"), "{ \"promo\": { \"host\": \"none\" } }");
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 3 });
        game.RunFrames(30);
        // Neither the run nor the manager exists, so the banners are really off and not just
        // empty.
        Assert.Null(PromoRun.Find(game.Runtime));
        Assert.Null(VEXO_Manager.Of(game.Runtime));
    }

    [Fact]
    public void The_bridges_toasts_show_in_the_games_toast_layer_and_are_withdrawn()
    {
        using var dir = new TestDirectory();
        using var game = HeadlessGame.Start(new GameOptions { DataDir = dir.Path, Seed = 3 });
        game.RunFrames(2);
        JarLoader.DisplayToastMessage(game.Runtime, "Harbour Hop is on its way");
        game.RunFrames(2);
        var layer = Curbside.Engine.UI.ToastLayer.Of(game.Runtime)!;
        Assert.Equal("Harbour Hop is on its way", layer.Current);
        JarLoader.CancelToastMessage(game.Runtime);
        // No frame is stepped after the cancel: the toast must be gone at once.
        Assert.Null(layer.Current);
    }
}
