namespace Curbside.Engine.Hosting;

/// <summary>
/// Where the game keeps its files. By default the desktop's usual per-user places (the XDG base directories, each
/// with a <c>curbside</c> folder); with <c>--data-dir DIR</c> all four sit under DIR, as <c>data</c>, <c>cache</c>,
/// <c>config</c> and <c>state</c>. A game keeps its downloads in folders of its own under <see cref="Cache"/>, so a
/// clean-up of one can never reach saves or settings.
/// </summary>
/// <param name="Data">Saved state (<c>save.db</c>) and the lock that keeps a second game process off it.</param>
/// <param name="Cache">Cached downloads (the game's banner cache keeps a folder of its own in it); everything in it can be thrown away.</param>
/// <param name="Config">Settings (<c>settings.json</c>), edited by hand if at all.</param>
/// <param name="State">The diagnostic log.</param>
public sealed record DataDirectories(string Data, string Cache, string Config, string State)
{
    /// <summary>Folder name of the game inside each base directory.</summary>
    public const string AppFolder = "curbside";

    /// <summary>The settings file.</summary>
    public string SettingsFile => Path.Combine(Config, "settings.json");

    /// <summary>The log file written with <c>--log</c>.</summary>
    public string LogFile => Path.Combine(State, "curbside.log");

    /// <summary>The usual places, or everything under <paramref name="dataDir"/> when it is given.</summary>
    public static DataDirectories Resolve(string? dataDir) => dataDir is null ? FromEnvironment() : Under(dataDir);

    /// <summary>All four under one directory (tests always use a temporary one).</summary>
    public static DataDirectories Under(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        var full = Path.GetFullPath(root);
        return new(Path.Combine(full, "data"), Path.Combine(full, "cache"), Path.Combine(full, "config"), Path.Combine(full, "state"));
    }

    /// <summary>The XDG base directories of the current user, with their standard defaults.</summary>
    public static DataDirectories FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    internal static DataDirectories FromEnvironment(Func<string, string?> env)
    {
        // DoNotVerify: without it a folder that doesn't exist yet comes back as "".
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            home = env("HOME") ?? "";
        }

        string Base(string variable, string fallback)
        {
            // The XDG rules: a relative path in one of these variables is invalid and is ignored.
            var v = env(variable);
            if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v))
            {
                return v;
            }

            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            {
                throw new InvalidOperationException($"Neither {variable} nor HOME names a directory; start the game with --data-dir DIR.");
            }

            return Path.Combine(home, fallback);
        }

        return new(
            Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder),
            Path.Combine(Base("XDG_CACHE_HOME", ".cache"), AppFolder),
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), AppFolder),
            Path.Combine(Base("XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolder));
    }

    /// <summary>
    /// Creates any of the four that don't exist yet. Only the data folder is needed to play: it must be made (or this
    /// throws), while a cache, config or state folder that can't be made is reported in the list returned (the game
    /// then runs without a banner cache, on default settings, or without a log file) rather than stopping the start.
    /// </summary>
    /// <returns>One line for each folder that could not be made, naming it and why.</returns>
    public IReadOnlyList<string> CreateAll()
    {
        Directory.CreateDirectory(Data);
        var problems = new List<string>();
        foreach (var (dir, what) in (ReadOnlySpan<(string, string)>)[(Cache, "cache"), (Config, "settings"), (State, "log")])
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add($"The {what} folder {dir} can't be made ({ex.Message}).");
            }
        }

        return problems;
    }
}
