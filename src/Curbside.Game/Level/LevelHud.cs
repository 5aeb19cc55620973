using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Menu;

namespace Curbside.Game.Level;

/// <summary>
/// The level's read-outs: the coin balance on the in-play view and the three panels, the countdown and the hit
/// counter. The manager tells it what to show every frame; it makes a new text only when what it shows changes, so
/// a frame of driving allocates nothing.
/// </summary>
public sealed class LevelHud : Script
{
    /// <summary>The level manager whose texts and coin balance this shows.</summary>
    public GameManager Manager = null!;

    private int _shownCentiseconds = int.MinValue;
    private int _shownHealth = int.MinValue;
    private int _shownHitTotal = int.MinValue;
    private SecondsTexts? _timeTexts;

    /// <summary>Makes the countdown's texts for every whole second of a level of <paramref name="seconds"/>, ahead of play.</summary>
    public void Prepare(float seconds) => _timeTexts = new SecondsTexts(seconds, static s => MainMenuManagerScript.FormatTime(s));

    /// <summary>The balance as shown (<see cref="GameManager.Score"/>) in the four coin texts ("#,#": empty for 0).</summary>
    public void ShowCoins()
    {
        var gm = Manager;
        gm.GamePlayScoreText.SetNumber(gm.Score, NumberPattern.Grouped);
        gm.LevelCompleteScoreText.SetNumber(gm.Score, NumberPattern.Grouped);
        gm.LevelFailScoreText.SetNumber(gm.Score, NumberPattern.Grouped);
        gm.LevelPauseScoreText.SetNumber(gm.Score, NumberPattern.Grouped);
    }

    /// <summary>The countdown as "00m:00s".</summary>
    public void ShowTime(float timeLeft)
    {
        var centis = (int)(timeLeft * 100f);

        // The text only changes when whole seconds do.
        if (centis / 100 != _shownCentiseconds / 100 || _shownCentiseconds == int.MinValue)
        {
            _shownCentiseconds = centis;

            // A time of whole seconds s reads the same as any time within that second, so the prepared text serves.
            Manager.TimeText.Value = centis >= 0 && _timeTexts is not null ? _timeTexts.Get(centis / 100) : MainMenuManagerScript.FormatTime(timeLeft);
        }
    }

    /// <summary>The hits left over the hits allowed, each "##" (so nothing for 0): "3 / 3", then " / 3" once none is left.</summary>
    public void ShowHits(int left, int allowed)
    {
        if (left == _shownHealth && allowed == _shownHitTotal)
        {
            return;
        }

        _shownHealth = left;
        _shownHitTotal = allowed;
        Manager.HitText.Value = NumberFormat.Plain(left) + " / " + NumberFormat.Plain(allowed);
    }
}
