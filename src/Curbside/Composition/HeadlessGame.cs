using Curbside.Engine;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;
using Curbside.Launch;

namespace Curbside.Composition;

/// <summary>
/// The whole game composed in-process with no window, for tests: the same composition as <c>--headless</c> (store,
/// settings, scenes, services) on a fixed 1/60 s step, driven frame by frame by the test.
/// </summary>
/// <example>
/// <code>
/// using var game = HeadlessGame.Start(new GameOptions { DataDir = dir, Seed = 1 });
/// game.RunFrames(60);
/// Assert.Equal(100, GameProgress.Of(game.Runtime).Coins);
/// </code>
/// </example>
public sealed class HeadlessGame : IDisposable
{
    private HeadlessGame(GameSession session)
    {
        Session = session;
        Host = new HeadlessHost(session.Runtime);
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Session.Runtime;

    public ISavedState Store => Session.Store;

    /// <summary>
    /// Composes the game. <see cref="HostOptions.DataDir"/> must be set (a test's own temporary directory), so a
    /// test can never touch the player's real save; <see cref="HostOptions.Headless"/> is forced on.
    /// </summary>
    /// <param name="options">The run's options.</param>
    /// <param name="log">Where log lines go; none when omitted.</param>
    /// <param name="configure">Runs before the first scene is built (a test's own content goes in here).</param>
    /// <param name="clock">The run's wall clock; a test that moves local time (the daily chest) passes its own.</param>
    public static HeadlessGame Start(GameOptions options, TextWriter? log = null, Action<Runtime>? configure = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.DataDir is null)
        {
            throw new ArgumentException("A headless game for tests needs its own DataDir.", nameof(options));
        }

        var session = GameSession.Compose(options with { Headless = true, DataDir = Path.GetFullPath(options.DataDir) }, log, configure, clock);
        session.Runtime.ThrowScriptErrors = true;
        return new HeadlessGame(session);
    }

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 6000) => Host.RunUntil(condition, maxFrames);

    /// <summary>The saved state as <c>--print-state</c> prints it.</summary>
    public string StateJson()
    {
        using var w = new StringWriter();
        Session.WriteState(w);
        return w.ToString();
    }

    public void Dispose() => Session.Dispose();
}
