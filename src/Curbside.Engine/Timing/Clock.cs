namespace Curbside.Engine;

/// <summary>
/// The frame clock. The host advances it once per frame with the real time that passed; scaled time is real time
/// times <see cref="TimeScale"/>, so a time scale of 0 stops scaled time, physics and scaled waits.
/// </summary>
/// <remarks>Nothing reads wall time except the host that drives this clock; headless hosts advance it by a fixed step.</remarks>
public sealed class Clock
{
    private readonly List<object> _suspenders = [];
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(ScaledTime - SceneLoadTime);

    internal double SceneLoadTime { get; set; }

    /// <summary>
    /// The frame whose picture first shows the current scene: the frame that made it current, unless the window host
    /// showed its splash once more in that frame (the new scene's first drawing then goes to the next frame, so no
    /// single frame both wakes the scene and draws it for the first time). A level's clock starts after it.
    /// </summary>
    public long ScenePictureFrame { get; private set; }

    /// <summary>The host shows the current scene's first picture in the next frame, not in this one.</summary>
    public void ShowScenePictureNextFrame() => ScenePictureFrame = FrameCount + 1;

    internal void SceneActivated() => ScenePictureFrame = FrameCount;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Length of one physics sub-step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>
    /// The longest frame the clock accepts. A longer pause (a debugger, a dragged window) counts as this much,
    /// so timers and physics don't leap.
    /// </summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>The global time scale: 1 normal, 0 stopped. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// True while something has suspended the game (see <see cref="Suspend"/>): scaled time stands still whatever the
    /// time scale, so physics, the game's countdowns and its scaled waits stop; real time goes on.
    /// </summary>
    public bool IsSuspended => _suspenders.Count > 0;

    /// <summary>
    /// Suspends the game for <paramref name="owner"/> until it calls <see cref="Resume"/>: what a phone does to an app
    /// that another app covers (a full-screen ad is one). The time scale keeps its value and nobody has to remember
    /// it: the game reads scaled deltas of 0 meanwhile. Several owners may suspend at once; the game goes on when the
    /// last one resumes.
    /// </summary>
    public void Suspend(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!_suspenders.Contains(owner))
        {
            _suspenders.Add(owner);
        }
    }

    /// <summary>Ends <paramref name="owner"/>'s suspension; from the next frame on scaled time runs again if nothing else suspends it.</summary>
    public void Resume(object owner) => _suspenders.Remove(owner);

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = IsSuspended ? 0f : realDelta * _timeScale;
        RealTime += realDelta;
        ScaledTime += DeltaTime;
    }
}
