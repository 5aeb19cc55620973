using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;

namespace Curbside.Game.Level;

/// <summary>
/// A stand-alone countdown shown as "mm:ss" beside a level. When it runs out the fail panel is shown and the game is
/// frozen (time and sound stopped) until the player leaves through a panel button; it counts no failure. It stops
/// when the level has ended otherwise.
/// </summary>
public sealed class TimerScript : Script
{
    /// <summary>Seconds left; counts down.</summary>
    public float timeCounter;

    /// <summary>Shows the time left.</summary>
    public Text timerText = null!;

    /// <summary>True once started; the countdown runs only while it is set.</summary>
    public bool isTimeStart;

    private int _shownMinutes = -1;
    private int _shownSeconds = -1;
    private SecondsTexts? _texts;

    public override void OnStarted()
    {
        isTimeStart = true;
        _texts = new SecondsTexts(MathF.Min(timeCounter, 3599f), static s => Format(s / 60, s % 60));
    }

    private static string Format(int minutes, int seconds) => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    public override void OnFrame()
    {
        if (!isTimeStart)
        {
            return;
        }

        // A level ends once: after a pass (or a failure) this clock has nothing left to end, and running out later
        // must not put the fail panel over the complete panel and freeze the game.
        if (GameManager.Live(Runtime) is { IsOver: true })
        {
            isTimeStart = false;
            return;
        }

        timeCounter -= Time.DeltaTime;
        var minutes = (int)MathF.Floor(timeCounter % 3600f / 60f);
        var seconds = (int)MathF.Floor(timeCounter % 60f);
        if (timeCounter >= 0f)
        {
            // Only format when the shown value changes: this runs every frame.
            if (minutes != _shownMinutes || seconds != _shownSeconds)
            {
                _shownMinutes = minutes;
                _shownSeconds = seconds;
                timerText.Value = _texts is not null && minutes < 60 ? _texts.Get((minutes * 60) + seconds) : Format(minutes, seconds);
            }
        }
        else
        {
            GameManager.Live(Runtime)?.LevelFailPanel.SetActive(true);

            Time.TimeScale = 0f;
            AudioSystem.Of(Runtime).ListenerVolume = 0f;
        }
    }
}
