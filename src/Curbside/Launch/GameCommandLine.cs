/*
 * Turns the argument array into a GameOptions or a one-line error, on top of System.CommandLine.
 * Run and Parse each build a fresh Definition, parse with it and hand the result to FirstError;
 * only a result that passes there goes on to ToOptions. Checks sit in three places: custom parsers
 * for numbers and the size, validators on single options, and a validator on the root command for
 * options that depend on each other. Run then invokes the result, so --help and --version print
 * without starting the game, while Parse stops at the options.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Curbside.Engine.Hosting;
using Curbside.Game;

namespace Curbside.Launch;

/// <summary>
/// The game's command line: every option, its checks, and the exit codes. A bad or unknown option is one line on
/// stderr and exit code <see cref="UsageError"/>; <c>--help</c> and <c>--version</c> print and exit 0.
/// </summary>
public static class GameCommandLine
{
    /// <summary>Exit code for a command line that could not be used (the conventional code for usage errors).</summary>
    public const int UsageError = 2;

    /// <summary>
    /// These bounds are inclusive and feed the check, the help text and the error message alike, so
    /// a change here keeps all three in step.
    /// </summary>
    private const int MinWidth = 320;
    private const int MinHeight = 240;
    private const int MaxSide = 16384;
    private const int MaxFps = 1000;

    /// <summary>Parses <paramref name="args"/>; on success runs <paramref name="run"/> and returns its exit code.</summary>
    public static int Run(string[] args, Func<GameOptions, int> run, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var cli = new Definition();
        var result = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Errors are handled before Invoke, which would otherwise print the library's own error
        // report instead of this single line.
        if (FirstError(result) is { } error)
        {
            stderr.WriteLine($"curbside: {error} (see --help)");
            return UsageError;
        }

        // Stays 0 when --help or --version runs in place of the game's action.
        var exit = 0;
        cli.Root.SetAction(r => exit = run(cli.ToOptions(r)));
        // With the default handler off, an exception thrown by the game reaches the caller of Run
        // instead of being printed and turned into an exit code by the library.
        var invoked = result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });

        // Help and version return their own code; the game's action returns through exit.
        return invoked != 0 ? invoked : exit;
    }

    /// <summary>Parses without running: the options, or the one-line error a player would see.</summary>
    public static (GameOptions? Options, string? Error) Parse(params string[] args)
    {
        // Uses the same definition, parser configuration and checks as Run, so both accept and
        // refuse the same command lines. Nothing is invoked, so --help on its own comes back as
        // options.
        var cli = new Definition();
        var result = cli.Root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        return FirstError(result) is { } error ? (null, error) : (cli.ToOptions(result), null);
    }

    /// <summary>
    /// The first thing wrong with the command line, as one line; null when it can be used. Beyond the parser's own
    /// errors: a word nobody asked for is an error even beside --help or --version (the parser lets those through),
    /// and every option may be given once, switches like --headless as much as options with a value like --level.
    /// </summary>
    private static string? FirstError(ParseResult result)
    {
        // Repeats are looked for before the parser's errors, so "--level 1 --level 2" is reported
        // as a repeat and not as a bad value. Names are compared by case, as the parser does.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var token in result.Tokens)
        {
            if (token.Type == TokenType.Option && !seen.Add(token.Value))
            {
                return $"{token.Value} is given more than once.";
            }
        }

        if (result.Errors.Count > 0)
        {
            return OneLine(result.Errors[0].Message);
        }

        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            // The leading dash only picks the wording: beside --help, "--foo" is called not an
            // option, while "foo" might also have been meant as a value.
            return token.StartsWith('-') ? $"'{token}' is not an option." : $"'{token}' is not an option or a value of one.";
        }

        return null;
    }

    /// <summary>
    /// Splitting on whitespace and dropping empty pieces folds line breaks and runs of spaces into
    /// single spaces, which keeps the promise of one line on stderr.
    /// </summary>
    private static string OneLine(string message) => string.Join(' ', message.Split((char[])[' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries));

    /// <summary>Parses "WxH" with both sides in range.</summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // The sides mean something only when the result is true: "10x10" returns false but leaves
        // 10 in both.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // For "1280x720" the separator is at 4, giving "1280" and "720". An index of 0 or -1 means
        // no width or no separator. NumberStyles.None refuses signs and spaces, and "1280x720x2"
        // fails because its second part is "720x2".
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= MaxSide
            && height is >= MinHeight and <= MaxSide;
    }

    /// <summary>
    /// Used as a nullable value, so an omitted --size stays distinct from one that happens to equal
    /// the default.
    /// </summary>
    private readonly record struct Size(int Width, int Height);

    /// <summary>One set of option objects (System.CommandLine options belong to one command).</summary>
    private sealed class Definition
    {
        public readonly RootCommand Root = new("Curbside: park the car in the marked spot before the clock runs out.");

        private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Cover the whole screen (F11 toggles while playing)." };
        private readonly Option<Size?> _size = new("--size")
        {
            Description = $"Window size in pixels, from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide} [default: {GameOptions.DefaultWidth}x{GameOptions.DefaultHeight}].",
            HelpName = "WxH",
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (TryParseSize(text, out var w, out var h))
                {
                    return new Size(w, h);
                }

                // The null returned after this error is not used, since FirstError stops the run
                // before ToOptions reads the size.
                r.AddError($"--size wants WIDTHxHEIGHT from {MinWidth}x{MinHeight} to {MaxSide}x{MaxSide}, for example 1280x720; got '{text}'.");
                return null;
            },
        };

        private readonly Option<int?> _fps = Number("--fps", $"Frame-rate cap, 0 for uncapped [default: {GameOptions.DefaultFps}].", 0, MaxFps, $"0 (uncapped) to {MaxFps}");

        private readonly Option<string?> _msaa = OnOff("--msaa", "Multisample anti-aliasing (default: on where the GPU affords it).");
        private readonly Option<string?> _device = new("--device") { Description = "phone shows the on-screen driving controls (default); desktop hides them.", HelpName = "phone|desktop" };
        private readonly Option<string?> _ads = OnOff("--ads", "off: the test ad networks never fill (default on).");
        private readonly Option<string?> _promoHost = new("--promo-host")
        {
            Description = "Promotion server for the banners: HOST[:PORT], or none to turn them off (default: the game's own server).",
            HelpName = "HOST[:PORT]|none",
        };

        private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Keep saves, settings, cache and log under this directory.", HelpName = "DIR" };
        private readonly Option<bool> _log = new("--log") { Description = "Keep the diagnostic log on (stderr and curbside.log)." };
        private readonly Option<bool> _headless = new("--headless") { Description = "No window: the same game on a fixed 1/60 s step, as fast as it runs." };
        /// <summary>
        /// The upper bound is only the range of int; zero is refused because a run has to have a
        /// last frame to exit after.
        /// </summary>
        private readonly Option<int?> _frames = Number("--frames", "Exit after N frames.", 1, int.MaxValue, "a number of frames, at least 1");
        private readonly Option<string?> _screenshot = new("--screenshot")
        {
            Description = "Save the last frame as a PNG. With --frames N each frame is then exactly 1/60 s of game and the cap is off, so the picture shows N/60 s of game however fast the machine draws.",
            HelpName = "PATH",
        };
        private readonly Option<bool> _autopilot = new("--autopilot") { Description = "The car drives itself into the spot." };
        /// <summary>
        /// Only the sign and the int range are checked here, not whether such a level exists.
        /// </summary>
        private readonly Option<int?> _level = Number("--level", "Open this level directly (0 is the first).", 0, int.MaxValue, "a level index, 0 or more");
        private readonly Option<int?> _mode = Number("--mode", "Difficulty for --level: 0 easy, 1 medium, 2 hard.", 0, 2, "0 (easy), 1 (medium) or 2 (hard)", "M");
        private readonly Option<bool> _printState = new("--print-state") { Description = "At exit, print every saved key and value as JSON on stdout." };
        private readonly Option<string?> _scene = new("--scene") { Description = "Open this scene directly.", HelpName = "NAME" };
        private readonly Option<string?> _view = new("--view") { Description = "The camera view a level starts in (default: the one last chosen, at first chase).", HelpName = "chase|high|top" };
        /// <summary>
        /// Hidden leaves the option out of --help, but it is parsed and validated like the others.
        /// </summary>
        private readonly Option<string?> _review = new("--review") { Description = "Stage a state of the level scene to look at.", HelpName = "STATE", Hidden = true };
        /// <summary>
        /// Takes the full int range, negatives included, which is why Number allows a leading sign.
        /// </summary>
        private readonly Option<int?> _seed = Number("--seed", "Seed the game's random draws for a repeatable run.", int.MinValue, int.MaxValue, "a whole number");

        /// <summary>
        /// Attaches the checks first to single options, then adds the options to the root, then
        /// adds the checks that span several options.
        /// </summary>
        public Definition()
        {
            OneOf(_device, "phone", "desktop");
            OneOf(_view, "chase", "high", "top");
            OneOf(_review, Curbside.Game.Level.LevelReview.States);
            _promoHost.Validators.Add(r =>
            {
                if (!Curbside.Services.Promo.PromoHost.TryParse(r.GetValueOrDefault<string?>(), out _, out var error))
                {
                    r.AddError($"--promo-host wants HOST[:PORT] or none ({error}); got '{r.GetValueOrDefault<string?>()}'.");
                }
            });
            _dataDir.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<string?>();
                // An omitted option is not validated, so null or blank here is a real mistake.
                // Blank text and NUL characters are stopped because ToOptions passes the value to
                // Path.GetFullPath, which throws on them.
                if (string.IsNullOrWhiteSpace(v) || v.Contains('\0', StringComparison.Ordinal))
                {
                    r.AddError("--data-dir wants a directory path.");
                }
                else if (File.Exists(v))
                {
                    r.AddError($"--data-dir {v} is a file, not a directory.");
                }
            });
            _screenshot.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<string?>();
                // The extension may be in either case, so "shot.PNG" passes. The blank and NUL
                // checks protect GetFullPath, as for --data-dir.
                if (string.IsNullOrWhiteSpace(v) || v.Contains('\0', StringComparison.Ordinal) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    r.AddError($"--screenshot wants a path ending in .png; got '{v}'.");
                }
            });
            _scene.Validators.Add(r =>
            {
                // Only a blank name is refused here; GameSession.Compose checks that the scene
                // exists, once the scenes are registered.
                if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>()))
                {
                    r.AddError("--scene wants a scene name.");
                }
            });

            // An option has to be in this array for the parser to know it; a field left out would
            // make its name an unknown word on the command line.
            foreach (var o in new Option[] { _fullscreen, _size, _fps, _msaa, _device, _ads, _promoHost, _dataDir, _log, _headless, _frames, _screenshot, _autopilot, _level, _mode, _view, _printState, _scene, _review, _seed })
            {
                Root.Options.Add(o);
            }

            Root.Validators.Add(r =>
            {
                // GetValue tells whether a switch is on, and GetResult whether an option with a
                // value was given at all, so "--mode 0" still counts as given.
                if (r.GetValue(_headless) && r.GetResult(_screenshot) is not null)
                {
                    r.AddError("--screenshot needs the window; it cannot be used with --headless.");
                }

                // "--mode 1" alone is refused, while "--mode 1 --autopilot" and "--mode 1 --level
                // 0" pass.
                if (r.GetResult(_mode) is not null && r.GetResult(_level) is null && !r.GetValue(_autopilot))
                {
                    r.AddError("--mode goes with --level N (or --autopilot).");
                }
            });
        }

        /// <summary>
        /// Call this only with a result that FirstError passed; it reads the values without
        /// checking them again.
        /// </summary>
        public GameOptions ToOptions(ParseResult r)
        {
            var size = r.GetValue(_size) ?? new Size(GameOptions.DefaultWidth, GameOptions.DefaultHeight);
            var dataDir = r.GetValue(_dataDir);
            var screenshot = r.GetValue(_screenshot);
            // Where a default replaces a missing value, the Given flags keep whether the player
            // chose it: GameServices sets the window size only when SizeGiven is true. Msaa stays
            // null when omitted, leaving the choice open, while Device falls back to Phone and Ads
            // is on unless "off" is given. Paths become absolute here, so a later change of
            // working directory cannot move them.
            return new GameOptions
            {
                Fullscreen = r.GetValue(_fullscreen),
                Width = size.Width,
                Height = size.Height,
                FpsCap = r.GetValue(_fps) ?? GameOptions.DefaultFps,
                FpsCapGiven = r.GetValue(_fps) is not null,
                SizeGiven = r.GetValue(_size) is not null,
                Msaa = r.GetValue(_msaa) switch { "on" => true, "off" => false, _ => null },
                Device = r.GetValue(_device) == "desktop" ? DeviceKind.Desktop : DeviceKind.Phone,
                DataDir = dataDir is null ? null : Path.GetFullPath(dataDir),
                Log = r.GetValue(_log),
                Headless = r.GetValue(_headless),
                Frames = r.GetValue(_frames),
                ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
                PrintState = r.GetValue(_printState),
                Scene = r.GetValue(_scene),
                Seed = r.GetValue(_seed),
                Game = new LaunchOptions
                {
                    Ads = r.GetValue(_ads) != "off",
                    PromoHost = r.GetValue(_promoHost)?.Trim(),
                    Autopilot = r.GetValue(_autopilot),
                    Level = r.GetValue(_level),
                    Mode = r.GetValue(_mode),
                    Review = r.GetValue(_review),
                    View = Curbside.Game.Level.DrivingChoices.ParseView(r.GetValue(_view)),
                },
            };
        }

        /// <summary>
        /// Builds an option that takes a whole number from min to max, both included. The value is
        /// nullable, so an omitted --level (null) differs from "--level 0".
        /// </summary>
        private static Option<int?> Number(string name, string description, int min, int max, string wants, string helpName = "N") => new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // Text that is no number, has a decimal point or overflows int fails like a value
                // out of range. "--mode 3" parses to 3, exceeds the maximum of 2, and is reported
                // with the wants text and '3'.
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max)
                {
                    return v;
                }

                r.AddError($"{name} wants {wants}; got '{text}'.");
                return null;
            },
        };

        /// <summary>
        /// The value stays text, so null still means omitted and ToOptions can treat that
        /// differently for --msaa and --ads.
        /// </summary>
        private static Option<string?> OnOff(string name, string description)
        {
            var o = new Option<string?>(name) { Description = description, HelpName = "on|off" };
            OneOf(o, "on", "off");
            return o;
        }

        /// <summary>Accepts only <paramref name="values"/> (exactly as written), with an error a player can read.</summary>
        private static void OneOf(Option<string?> option, params string[] values)
        {
            // Two values read "on or off"; three read "chase, high or top", with the last one
            // split off by ^1. The wording needs at least two values.
            var list = values.Length == 2 ? $"{values[0]} or {values[1]}" : string.Join(", ", values[..^1]) + " or " + values[^1];
            option.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<string?>();
                // The comparison is by exact case, so "On" is refused where "on" passes.
                if (v is not null && !values.Contains(v, StringComparer.Ordinal))
                {
                    r.AddError($"{option.Name} wants {list}; got '{v}'.");
                }
            });
        }
    }
}
