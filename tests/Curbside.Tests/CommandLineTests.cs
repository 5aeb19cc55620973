/*
 * Checks the command-line front end: how an argument list becomes a GameOptions or one error line,
 * and what Run prints and returns. Parse is called directly where the resulting options matter.
 * Run is given string writers and a small delegate in place of the game, so exit codes and both
 * streams can be checked in-process. A bad list ends in 2 before the delegate is called, help and
 * version end in 0, and otherwise the delegate's own return value comes back.
 */
using Curbside.Engine.Hosting;
using Curbside.Launch;

namespace Curbside.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is a whole argument list. Some sit close to a limit (a height of 239, an fps of
    /// 1001), some show that values are case-sensitive ("ON"), and some break a rule between
    /// options: --mode needs --level, and --screenshot does not go with --headless. The --help and
    /// --version rows show that a bad argument still counts beside them.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "320x239")]
    [InlineData("--size", "-1280x720")]
    [InlineData("--size", "20000x720")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "fast")]
    [InlineData("--fps", "1001")]
    [InlineData("--fps")]
    [InlineData("--msaa", "yes")]
    [InlineData("--msaa", "ON")]
    [InlineData("--device", "tablet")]
    [InlineData("--ads", "maybe")]
    [InlineData("--promo-host", "http://promo.example/")]
    [InlineData("--promo-host", "host:99999")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "1", "--mode", "3")]
    [InlineData("--level", "1", "--mode", "-1")]
    [InlineData("--mode", "1")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--headless", "--screenshot", "/tmp/a.png")]
    [InlineData("--data-dir", "")]
    [InlineData("--scene", "")]
    [InlineData("--seed", "x")]
    [InlineData("--view", "side")]
    [InlineData("--view")]
    [InlineData("extra")]
    [InlineData("--help", "--bogus")]
    [InlineData("--help", "extra")]
    [InlineData("--version", "extra")]
    [InlineData("--headless", "--headless")]
    [InlineData("--log", "--frames", "2", "--log")]
    [InlineData("--level", "1", "--level", "2")]
    public void A_bad_or_unknown_option_is_one_line_on_stderr_and_exit_code_2(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // Set only inside the delegate, so it shows that the game was not started; the exit code
        // alone could not tell that.
        var ran = false;

        var exit = GameCommandLine.Run(args, _ => { ran = true; return 0; }, stdout, stderr);

        Assert.Equal(2, exit);
        Assert.False(ran);
        Assert.Equal("", stdout.ToString());
        // The empty entry after the final newline is dropped, so the count below is of lines with
        // text.
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("curbside: ", lines[0], StringComparison.Ordinal);
        Assert.DoesNotContain('\t', lines[0]);
    }

    /// <summary>
    /// The first value of a row is the expected line; the rest are gathered into args.
    /// </summary>
    [Theory]
    [InlineData("curbside: --msaa wants on or off; got 'yes'. (see --help)", "--msaa", "yes")]
    [InlineData("curbside: --device wants phone or desktop; got 'tablet'. (see --help)", "--device", "tablet")]
    [InlineData("curbside: --headless is given more than once. (see --help)", "--headless", "--frames", "3", "--headless")]
    [InlineData("curbside: --level is given more than once. (see --help)", "--level", "1", "--level", "2")]
    [InlineData("curbside: '--bogus' is not an option. (see --help)", "--help", "--bogus")]
    public void The_error_says_what_is_wrong_in_words(string expected, params string[] args)
    {
        using var stderr = new StringWriter();
        Assert.Equal(2, GameCommandLine.Run(args, _ => 0, TextWriter.Null, stderr));
        Assert.Equal(expected, stderr.ToString().Trim());
    }

    [Fact]
    public void No_options_give_the_player_defaults()
    {
        var (options, error) = GameCommandLine.Parse();
        Assert.Null(error);
        Assert.Equal(new GameOptions(), options);
        // The comparison above would hold whatever the defaults were; this one pins their actual
        // values.
        Assert.Equal((1280, 720, 60, true, DeviceKind.Phone), (options!.Width, options.Height, options.FpsCap, options.Game.Ads, options.Device));
    }

    [Fact]
    public void Every_option_lands_in_the_options()
    {
        // The two paths are relative on purpose and must come back as full paths, resolved against
        // the current directory. An fps of 0 and a negative seed are both accepted.
        var (options, error) = GameCommandLine.Parse(
            "--fullscreen", "--size", "1920x1080", "--fps", "0", "--msaa", "off", "--device", "desktop", "--ads", "off",
            "--data-dir", "rel/dir", "--log", "--frames", "600", "--screenshot", "out/s.png",
            "--autopilot", "--level", "4", "--mode", "2", "--view", "top", "--print-state", "--scene", "CityScene", "--seed", "-17");
        Assert.Null(error);
        // Comparing the whole object also catches an option that changes a property it should
        // leave alone.
        Assert.Equal(
            new GameOptions
            {
                Fullscreen = true, Width = 1920, Height = 1080, SizeGiven = true, FpsCap = 0, FpsCapGiven = true, Msaa = false, Device = DeviceKind.Desktop,
                DataDir = Path.GetFullPath("rel/dir"), Log = true,
                Frames = 600, ScreenshotPath = Path.GetFullPath("out/s.png"), PrintState = true,
                Scene = "CityScene", Seed = -17,
                Game = new() { Ads = false, Autopilot = true, Level = 4, Mode = 2, View = Curbside.Vehicles.Cameras.CameraView.Top },
            },
            options);
    }

    /// <summary>
    /// The fixed step needs --frames and --screenshot together; either one alone leaves it off. The
    /// --fps 5 row shows that the cap still passes through unchanged during a capture.
    /// </summary>
    [Theory]
    [InlineData(true, "--frames", "120", "--screenshot", "/tmp/g.png")]
    [InlineData(true, "--frames", "1", "--screenshot", "/tmp/g.png", "--fps", "5")]
    [InlineData(false, "--frames", "120")]
    [InlineData(false, "--screenshot", "/tmp/g.png")]
    [InlineData(false)]
    public void A_capture_runs_the_window_on_a_fixed_step_and_only_a_capture_does(bool fixedStep, params string[] args)
    {
        var (options, error) = GameCommandLine.Parse(args);
        Assert.Null(error);
        var settings = Curbside.Composition.GameLauncher.WindowSettingsFor(options!);
        Assert.Equal(fixedStep, settings.FixedStep);
        Assert.Equal(options!.FpsCap, settings.FpsCap);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_and_version_print_and_exit_0_without_starting_the_game(string option)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        var ran = false;
        Assert.Equal(0, GameCommandLine.Run([option], _ => { ran = true; return 0; }, stdout, stderr));
        Assert.False(ran);
        Assert.NotEqual("", stdout.ToString().Trim());
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void The_game_exit_code_comes_back_from_a_good_command_line()
    {
        // The delegate gives 7 only if --headless reached the options, so one number proves both
        // the parsing and the returned code.
        Assert.Equal(7, GameCommandLine.Run(["--headless"], o => o.Headless ? 7 : 0, TextWriter.Null, TextWriter.Null));
    }
}
