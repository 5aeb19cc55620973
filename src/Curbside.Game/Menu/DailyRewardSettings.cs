namespace Curbside.Game.Menu;

/// <summary>
/// The <c>"dailyReward"</c> section of <c>settings.json</c>. The chest waits a day between claims; a tester can make
/// that wait short to see a chest come ready, and its notification come due, within a session.
/// </summary>
public sealed class DailyRewardSettings
{
    /// <summary>Name of the section in <c>settings.json</c>.</summary>
    public const string Section = "dailyReward";

    /// <summary>One day, the wait the game is made for.</summary>
    public const float OneDayMilliseconds = 24f * 3600f * 1000f;

    /// <summary>
    /// The wait between a claim and the next chest, in milliseconds; null for a day. Values outside 0 to
    /// <see cref="int.MaxValue"/> (about 24 days) are not waits the chest can count and give a day too.
    /// </summary>
    public double? WaitMilliseconds { get; set; }

    /// <summary>The wait the menu sets on its daily chest.</summary>
    public float Wait => WaitMilliseconds is { } ms && ms >= 0 && ms <= int.MaxValue ? (float)ms : OneDayMilliseconds;
}
