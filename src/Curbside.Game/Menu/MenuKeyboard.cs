using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Loading;
using Curbside.Engine.UI;

namespace Curbside.Game.Menu;

/// <summary>
/// The menu with the keyboard alone: Esc goes back from whatever is open (from the main panel it asks whether to
/// leave), Left and Right browse the garage's cars, and the <see cref="Navigator"/> moves between the controls (Tab,
/// arrows) and presses them (Enter, Space). With nothing selected, Enter presses the open panel's main button: play on
/// the main panel, play or buy in the garage, the current level in the list, easy in the mode choice, "no" when
/// asked whether to leave.
/// </summary>
public sealed class MenuKeyboard : Script
{
    public MainMenuManagerScript Manager = null!;

    public KeyboardNavigator Navigator = null!;

    /// <summary>The menu's loading screen; while it loads, no key does anything.</summary>
    public LoadingScreen? Loading;

    /// <summary>The main panel's play button.</summary>
    public Button StartDefault = null!;

    /// <summary>The mode panel's easy button.</summary>
    public Button ModeDefault = null!;

    /// <summary>The leave dialog's "no".</summary>
    public Button ExitDefault = null!;

    /// <summary>The daily bonus panel's back button.</summary>
    public Button DailyDefault = null!;

    /// <summary>"How to play", over the main panel or the settings; Esc closes it. May be null.</summary>
    public GameObject? HowToPlay;

    private bool _wasEditing;

    /// <summary>The panels, topmost first, as Esc and the defaults see them.</summary>
    public enum MenuScreen
    {
        None,
        HowToPlay,
        Exit,
        DailyBonus,
        Mode,
        Settings,
        Levels,
        Garage,
        Main,
    }

    public override void OnCreated()
    {
        Navigator.RunsItself = false;
        Navigator.DefaultTarget = DefaultButton;
    }

    /// <summary>The panel the keys act on: the topmost one open.</summary>
    public MenuScreen Top
    {
        get
        {
            var m = Manager;
            return HowToPlay is { ActiveSelf: true } ? MenuScreen.HowToPlay
                : m.ExitPanel.ActiveSelf ? MenuScreen.Exit
                : m.DailyBonusPanel.ActiveSelf ? MenuScreen.DailyBonus
                : m.ModePanel.ActiveSelf ? MenuScreen.Mode
                : m.SettingPanel.ActiveSelf ? MenuScreen.Settings
                : m.LevelPanel.ActiveSelf ? MenuScreen.Levels
                : m.GargePanel.ActiveSelf ? MenuScreen.Garage
                : m.MainMenuPanel.ActiveSelf ? MenuScreen.Main
                : MenuScreen.None;
        }
    }

    public override void OnFrame()
    {
        if (Loading is not null && Loading.IsLoading)
        {
            return;
        }

        var input = InputState.Of(Runtime);
        var editing = UiSystem.Of(Runtime).Focused is not null;
        var keysFree = !editing && !_wasEditing;
        _wasEditing = editing;
        var top = Top;
        Navigator.HorizontalArrows = top != MenuScreen.Garage;
        if (keysFree && input.GetKeyDown(Key.Escape))
        {
            Back(top);
            return;
        }

        if (keysFree && top == MenuScreen.Garage)
        {
            var garage = Manager.garage;
            if (input.GetKeyRepeated(Key.Left))
            {
                Click();
                garage.LeftButton();
            }
            else if (input.GetKeyRepeated(Key.Right))
            {
                Click();
                garage.RightButton();
            }
        }

        Navigator.Step();
    }

    /// <summary>What Esc does on <paramref name="top"/>.</summary>
    public void Back(MenuScreen top)
    {
        var m = Manager;
        Action? back = top switch
        {
            MenuScreen.HowToPlay => () => HowToPlay!.SetActive(false),
            MenuScreen.Exit => m.ExitNo,
            MenuScreen.DailyBonus => m.DailyBonusBack,
            MenuScreen.Mode => m.ModeBack,
            MenuScreen.Settings => m.SettingBack,
            MenuScreen.Levels => m.LevelBack,
            MenuScreen.Garage => m.GarageBack,
            MenuScreen.Main => m.ExitButton,
            _ => null,
        };
        if (back is not null)
        {
            Click();
            back();
        }
    }

    private Button? DefaultButton() => Top switch
    {
        MenuScreen.Main => StartDefault,
        MenuScreen.Garage => Manager.garage.Car.Count == 0 ? null : Manager.garage.ShownCar.IsUnlock ? Manager.garage.PlayButton : Manager.garage.BuyButton,
        MenuScreen.Levels => CurrentLevelButton(),
        MenuScreen.Mode => ModeDefault,
        MenuScreen.Exit => ExitDefault,
        MenuScreen.DailyBonus => DailyDefault,
        _ => null,
    };

    private Button? CurrentLevelButton()
    {
        var selector = Manager.levelSelector;
        var reached = Game.State.GameProgress.Of(Runtime).LevelReached;
        return reached >= 0 && reached < selector.levelbtns.Count ? selector.levelbtns[reached] : null;
    }

    private void Click() => Game.Audio.ClickSound.Of(Runtime)?.BtnClickSound();
}
