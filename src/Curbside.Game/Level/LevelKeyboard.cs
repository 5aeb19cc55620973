using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Level;

/// <summary>
/// The level's keys for a desktop player: Esc pauses and resumes, R puts the car back on its wheels, C switches the
/// camera view, Enter presses
/// the main button of the panel that is open (next, restart, resume). Each key presses the panel's own button, so it
/// does exactly what a click would, sound included, and nothing a hidden button could not.
/// </summary>
public sealed class LevelKeyboard : Script
{
    private InputState? _input;

    public GameManager? Manager { get; set; }

    /// <summary>The in-play pause button.</summary>
    public Button? Pause { get; set; }

    /// <summary>The in-play reset-car button.</summary>
    public Button? Reset { get; set; }

    /// <summary>The in-play camera view button.</summary>
    public Button? View { get; set; }

    /// <summary>The pause panel's resume button.</summary>
    public Button? Resume { get; set; }

    /// <summary>The complete panel's next-level button.</summary>
    public Button? Next { get; set; }

    /// <summary>The fail panel's restart button.</summary>
    public Button? Retry { get; set; }

    public override void OnCreated() => _input = InputState.Of(Runtime);

    public override void OnFrame()
    {
        var gm = Manager;
        if (_input is null || gm is null || !IsAlive(gm) || AdInTheWay())
        {
            return;
        }

        var paused = gm.GamePausepanel.ActiveSelf;
        if (_input.GetKeyDown(Key.Escape))
        {
            Press(paused ? Resume : Pause);
        }
        else if (_input.GetKeyDown(Key.Enter))
        {
            Press(MainButton(gm));
        }
        else if (_input.GetKeyDown(Key.R) && !paused)
        {
            Press(Reset);
        }
        else if (_input.GetKeyDown(Key.C) && !paused)
        {
            Press(View);
        }
    }

    /// <summary>The button Enter presses: the open panel's main one (the pause panel over any other).</summary>
    private Button? MainButton(GameManager gm)
    {
        if (gm.GamePausepanel.ActiveSelf)
        {
            return Resume;
        }

        if (gm.LevelCompletePanel.ActiveSelf)
        {
            return Next;
        }

        return gm.LevelFailPanel.ActiveSelf ? Retry : null;
    }

    /// <summary>
    /// While a full-screen ad (or the panel before one) covers the level, the keys are the ad's: Esc closes the ad
    /// and must not pause the game under it in the same press.
    /// </summary>
    private bool AdInTheWay()
    {
        if (Runtime.Services.Find<Ads.TestAdOverlay>()?.ShownAd is not null)
        {
            return true;
        }

        var ads = Ads.AdsManager.instance;
        return IsAlive(ads) && ads!.GameObject.Runtime == Runtime && ads.loadingScreen is { ActiveSelf: true };
    }

    // Click does nothing for a hidden or switched-off button: Esc cannot pause a level that has ended.
    private static void Press(Button? button) => button?.Click();
}
