namespace Curbside.Tests.Shared;

/// <summary>A clock a test sets and moves by hand, in a time zone of its choosing (UTC unless given).</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    private readonly TimeZoneInfo _zone;
    private long _utcTicks;

    public ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        _utcTicks = start.UtcTicks;
        _zone = zone ?? TimeZoneInfo.Utc;
    }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _utcTicks), TimeSpan.Zero);

    /// <summary>Moves the clock on (or back, for a negative span).</summary>
    public void Advance(TimeSpan by) => Interlocked.Add(ref _utcTicks, by.Ticks);

    /// <summary>Sets the clock, earlier or later.</summary>
    public void Set(DateTimeOffset to) => Interlocked.Exchange(ref _utcTicks, to.UtcTicks);
}
