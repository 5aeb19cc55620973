namespace Curbside.Engine;

/// <summary>A pending delayed or repeating call; cancel it to stop it.</summary>
public readonly struct TimerHandle
{
    private readonly TimerScheduler? _scheduler;
    private readonly int _id;

    internal TimerHandle(TimerScheduler scheduler, int id)
    {
        _scheduler = scheduler;
        _id = id;
    }

    /// <summary>True while the call is still to come (or, for a repeating call, not cancelled).</summary>
    public bool IsPending => _scheduler is not null && _scheduler.IsPending(_id);

    public void Cancel() => _scheduler?.Cancel(_id);
}
