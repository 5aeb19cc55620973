using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.UI;

namespace Curbside.Game.Level;

/// <summary>
/// The level's keys for a desktop player, as bound in <see cref="KeyBindings"/> (<see cref="LevelActions"/>): Esc (and
/// the pause key, P by default) pauses and resumes, R puts the car back on its wheels, C switches the camera view,
/// Enter presses the main button of the panel that is open (next, restart, resume). A gamepad does the same: Start
/// pauses and resumes, B resumes, X resets the car, Y switches the camera view and A presses the open panel's main
/// button (while driving it is the handbrake). Each key presses the panel's own button, so it does exactly what a
/// click would, sound included, and nothing a hidden button could not.
/// </summary>
public sealed class LevelKeyboard : Script
{
    private InputState? _input;
    private bool _wasEditing;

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

    /// <summary>
    /// Panels opened over the pause panel (settings, "How to play"), the topmost last: while one is open, Esc (and B)
    /// closes it rather than resuming, and the level's other keys wait.
    /// </summary>
    public List<GameObject> Overlays { get; set; } = [];

    /// <summary>
    /// Moves between the controls of an open panel with Tab and the arrows and presses one with Enter or Space (see
    /// <see cref="KeyboardNavigator"/>); it is stepped only while a panel is open, so the arrows drive the car in play.
    /// May be null.
    /// </summary>
    public KeyboardNavigator? Navigator { get; set; }

    public override void OnCreated()
    {
        _input = InputState.Of(Runtime);
        if (Navigator is not null)
        {
            Navigator.RunsItself = false;
            Navigator.DefaultTarget = () => Manager is { } gm && IsAlive(gm) && TopOverlay() is null ? MainButton(gm) : null;
        }
    }

    public override void OnFrame()
    {
        var gm = Manager;
        if (_input is null || gm is null || !IsAlive(gm) || AdInTheWay())
        {
            return;
        }

        // A key being typed or bound on a panel is that panel's, and so is the key that ends it.
        var editing = UiSystem.Of(Runtime).Focused is not null;
        var keysFree = !editing && !_wasEditing;
        _wasEditing = editing;
        if (!keysFree)
        {
            return;
        }

        var paused = gm.GamePausepanel.ActiveSelf;
        var keys = KeyBindings.Of(Runtime);
        var pad = _input.Gamepad;

        // With a panel open the keyboard moves between its controls; Enter and Space are the navigator's there (with
        // nothing selected it presses the panel's main button, as the panel key does).
        var stepped = false;
        if (Navigator is not null && (TopOverlay() is not null || MainButton(gm) is not null))
        {
            Navigator.Step();
            stepped = true;
        }

        var navigatorKey = stepped && (_input.GetKeyDown(Key.Enter) || _input.GetKeyDown(Key.Space));
        if (TopOverlay() is { } overlay)
        {
            if (_input.GetKeyDown(Key.Escape) || (pad.Connected && pad.WasPressed(GamepadButton.East)))
            {
                Game.Audio.ClickSound.Of(Runtime)?.BtnClickSound();
                overlay.SetActive(false);
            }

            return;
        }

        var padPause = pad.Connected && (pad.WasPressed(GamepadButton.Start) || (paused && pad.WasPressed(GamepadButton.East)));
        if (_input.GetKeyDown(Key.Escape) || keys.WasPressed(_input, LevelActions.Pause) || padPause)
        {
            Press(paused ? Resume : Pause);
        }
        else if ((keys.WasPressed(_input, LevelActions.PanelButton) && !navigatorKey) || (pad.Connected && pad.WasPressed(GamepadButton.South) && MainButton(gm) is not null))
        {
            Press(MainButton(gm));
        }
        else if ((keys.WasPressed(_input, LevelActions.Reset) || (pad.Connected && pad.WasPressed(GamepadButton.West))) && !paused)
        {
            Press(Reset);
        }
        else if ((keys.WasPressed(_input, LevelActions.CameraView) || (pad.Connected && pad.WasPressed(GamepadButton.North))) && !paused)
        {
            Press(View);
        }
    }

    private GameObject? TopOverlay()
    {
        for (var i = Overlays.Count - 1; i >= 0; i--)
        {
            if (Overlays[i].ActiveInHierarchy)
            {
                return Overlays[i];
            }
        }

        return null;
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
