namespace Curbside.Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window and no native calls. Time is advanced by a fixed step per frame rather than by
/// the real-world clock, so a run is repeatable and as fast as the machine allows: 600 frames are ten seconds of game.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float step = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        Runtime = runtime;
        Step = step;
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds per frame.</summary>
    public float Step { get; }

    /// <summary>Called before every frame (scripted input sets its state here).</summary>
    public event Action? BeforeFrame;

    /// <summary>Called after every frame, where a window host would draw.</summary>
    public event Action? AfterFrame;

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        BeforeFrame?.Invoke();
        Runtime.Frame(Step);
        AfterFrame?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> frames, or fewer if the game quits.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling((seconds / Step) - 1e-6));

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns false if it still doesn't after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (Runtime.QuitRequested)
            {
                return false;
            }

            RunFrame();
        }

        return condition();
    }
}
