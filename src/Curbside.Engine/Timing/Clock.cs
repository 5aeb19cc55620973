namespace Curbside.Engine;

/// <summary>
/// The frame clock. The host advances it once per frame with the real time that passed; scaled time is real time
/// times <see cref="TimeScale"/>, so a time scale of 0 stops scaled time, physics and scaled waits.
/// </summary>
/// <remarks>Nothing reads wall time except the host that drives this clock; headless hosts advance it by a fixed step.</remarks>
public sealed class Clock
{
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

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }

        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTime += realDelta;
        ScaledTime += DeltaTime;
    }
}
