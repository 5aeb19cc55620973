namespace Curbside.Engine;

/// <summary>What a routine waits for between two of its steps. <c>default</c> waits for the next frame.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds = 0, object? target = null, int frames = 0)
    {
        Kind = kind;
        Duration = seconds;
        Target = target;
        Frames = frames;
    }

    internal WaitKind Kind { get; }

    internal double Duration { get; }

    internal object? Target { get; }

    internal int Frames { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of the current frame, after every after-frame hook and before drawing.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed; stands still while the time scale is 0.</summary>
    public static Wait Seconds(double seconds) => new(WaitKind.ScaledSeconds, seconds);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, whatever the time scale.</summary>
    public static Wait RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>Resume after <paramref name="frames"/> frames.</summary>
    public static Wait ForFrames(int frames) => new(WaitKind.Frames, frames: Math.Max(1, frames));

    /// <summary>Resume in the first frame after <paramref name="task"/> has finished (in any way).</summary>
    public static Wait For(Task task) => new(WaitKind.Task, target: task);

    /// <summary>Resume when another routine has ended.</summary>
    public static Wait For(Routine routine) => new(WaitKind.Routine, target: routine);

    /// <summary>Resume when a tween has completed or was cancelled.</summary>
    public static Wait For(Tween tween) => new(WaitKind.Tween, target: tween);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, target: condition);
}

internal enum WaitKind
{
    NextFrame,
    EndOfFrame,
    ScaledSeconds,
    RealSeconds,
    Frames,
    Task,
    Routine,
    Tween,
    Condition,
}
