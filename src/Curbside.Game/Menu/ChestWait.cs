using System.Globalization;

namespace Curbside.Game.Menu;

/// <summary>
/// The daily chest's arithmetic on local ticks (100 ns since the start of year 1): how long since the last claim, how
/// long still to wait, when the chest is ready, its notification's delay and the countdown's text.
/// </summary>
public static class ChestWait
{
    /// <summary>
    /// Milliseconds from <paramref name="last"/> to <paramref name="now"/> (whole, truncated). A clock set earlier
    /// than the last claim counts as no time elapsed: without that the unsigned difference wraps round to an
    /// enormous wait already over, and setting the clock back would open the chest at once.
    /// </summary>
    public static float ElapsedMilliseconds(ulong now, ulong last) => now < last ? 0f : (now - last) / 10000UL;

    /// <summary>Seconds still to wait, negative once the wait is over.</summary>
    public static float RemainingSeconds(float msToWait, float elapsedMilliseconds) => (msToWait - elapsedMilliseconds) / 1000f;

    /// <summary>Ready exactly when the remaining time is below 0: at 0 the chest still waits.</summary>
    public static bool IsReady(float remainingSeconds) => remainingSeconds < 0f;

    /// <summary>The notification's delay: the wait truncated to whole milliseconds, then to whole seconds.</summary>
    public static int NotificationDelay(float msToWait) => (int)msToWait / 1000;

    /// <summary>
    /// The countdown's fields for <paramref name="remainingSeconds"/>: whole hours, whole minutes of what is left, and
    /// the seconds left over rounded to the nearest whole one (so 59.5 s and more show as 60).
    /// </summary>
    public static (int Hours, int Minutes, int Seconds) Fields(float remainingSeconds)
    {
        var h = (int)remainingSeconds / 3600;
        var rest = remainingSeconds - (h * 3600);
        var m = (int)rest / 60;
        var s = rest % 60f;
        return (h, m, (int)MathF.Round(s, MidpointRounding.AwayFromZero));
    }

    /// <summary>The countdown as shown: one space, then for example "1h 02m 05s".</summary>
    public static string Text(float remainingSeconds)
    {
        var (h, m, s) = Fields(remainingSeconds);
        return Text(h, m, s);
    }

    /// <summary>The countdown's text from its fields.</summary>
    public static string Text(int hours, int minutes, int seconds) =>
        string.Create(CultureInfo.InvariantCulture, $" {hours}h {minutes:00}m {seconds:00}s");
}
