using Curbside.Engine;
using Curbside.Services.Vibration;

namespace Curbside.Game.Audio;

/// <summary>
/// Delayed vibrations for buttons and animation events of its scene. The delay runs in game time, so a vibration
/// asked for while the level is paused comes after the game resumes; a scene change ends any that still wait.
/// These calls do not read the player's vibration setting: their callers decide.
/// </summary>
public sealed class EffectsManager : Script
{
    /// <summary>Vibrates after 0.1 seconds, asking for 60 milliseconds.</summary>
    public void Vibrate() => StartRoutine(VibrateDelay(60, 0.1f));

    /// <summary>Vibrates after <paramref name="timer"/> seconds of game time, asking for <paramref name="milliseconds"/>.</summary>
    public void VibrationWithDelay(long milliseconds, float timer) => StartRoutine(VibrateDelay(milliseconds, timer));

    private IEnumerator<Wait> VibrateDelay(long milliseconds, float timer)
    {
        yield return Wait.Seconds(timer);

        // No vibration service (a platform without one) turns the request into nothing.
        Runtime.Services.Find<IVibration>()?.Vibrate(milliseconds);
    }
}
