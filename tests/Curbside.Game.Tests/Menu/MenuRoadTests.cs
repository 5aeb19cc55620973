/*
 * Plays the road from the main panel through garage, level list and mode panel into a level and
 * back, on a headless game that each test starts for itself with MenuRig. Mostly the tests send
 * clicks or key taps through the rig's scripted input, then read panel flags, GameManager and
 * saved progress to see where that led. Levels and reloaded menus take many frames to come up, so
 * the tests wait with Until before touching the new objects. A reload brings a new menu manager,
 * so a reference taken earlier no longer describes the screen.
 */
using Curbside.Engine.Input;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Menu;

/// <summary>The road of one level, from the menu into a level and back, with the mouse alone and with the keyboard alone.</summary>
public class MenuRoadTests
{
    [Fact]
    public void Menu_garage_level_list_mode_level_park_next_and_back_on_the_level_list_by_pointer_presses()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        rig.Click(MenuRig.ButtonIn(mm.MainMenuPanel, "StartButton"));
        Assert.True(mm.GargePanel.ActiveSelf);
        Assert.False(mm.MainMenuPanel.ActiveSelf);

        rig.Click(rig.Garage.PlayButton);
        Assert.True(mm.LevelPanel.ActiveSelf);
        Assert.False(mm.GargePanel.ActiveSelf);

        rig.Click(mm.levelSelector.levelbtns[0]);
        Assert.True(mm.ModePanel.ActiveSelf);
        rig.Click(MenuRig.ButtonIn(mm.ModePanel, "MediumButton"));

        // A live manager alone is not enough: the wait also needs its car, because the parking
        // step below drives it. Ten seconds means at most 600 frames here.
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { currentCar: not null }, 10), "the level did not start");
        var gm = GameManager.Live(rig.Runtime)!;
        Assert.Equal(0, gm.LevelIndex);
        Assert.Equal(1, rig.Progress.Mode);
        // Fixture level 0 allows 60 + 0 = 60 s and 4 hits in medium mode; the time is compared to
        // one decimal place only.
        Assert.Equal(MenuRig.Medium(0).Time, gm.currentLevelTime, 1);
        Assert.Equal(MenuRig.Medium(0).Hits, gm.health);

        // Park: the rig's driver holds the throttle until the car is in the spot.
        rig.Driver.Command = new DriverCommand(1f, 0f, 0f, false, true);
        Assert.True(rig.Until(() => gm.IsPassed, 15), "the car did not reach the spot");
        rig.Driver.Command = DriverCommand.Idle;
        // The 100 coins of a first start plus 10000 for this pass, which the menu later shows
        // grouped as 10,100.
        Assert.Equal(100 + 10000, rig.Coins);
        Assert.True(rig.Until(() => gm.LevelCompletePanel.ActiveInHierarchy, 10), "the complete panel did not open");
        // Click aims at the button's place as laid out at that moment, so the panel gets some
        // frames after it turns active.
        rig.Frames(20);
        rig.Click(MenuRig.ButtonIn(gm.LevelCompletePanel, "NextButton"));

        // Excluding the old manager keeps the wait from ending on the menu that was left behind.
        Assert.True(rig.Until(() => MainMenuManagerScript.MM is { } m && m != mm && m.LevelPanel.ActiveInHierarchy, 10), "the menu did not open on the level list");
        var selector = rig.MM.levelSelector;
        // Levels count from 0: passing level 0 opens button 1 and leaves button 2 locked.
        Assert.Equal(1, rig.Progress.LevelReached);
        Assert.True(selector.levelbtns[1].Interactable);
        Assert.Same(selector.Green, selector.levelbtns[1].Sprite);
        Assert.False(selector.levelbtns[2].Interactable);
        var stars = selector.levelbtnsscripts[0];
        // Two or three lit stars both pass, so the test does not pin the exact rating of this
        // drive.
        Assert.InRange(stars.Stars.Count(s => s.Sprite == stars.HighlightedSprite), 2, 3);
        Assert.Equal("10,100", rig.MM.MainMenuScoreText.Value);
    }

    [Fact]
    public void The_same_road_with_the_keyboard_alone()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        rig.Key(Key.Enter);
        Assert.True(mm.GargePanel.ActiveSelf);

        // In the garage Left and Right browse; Enter plays the car the player has.
        rig.Key(Key.Right);
        Assert.Equal(1, rig.Garage.CurrentCarIndex);
        rig.Key(Key.Left);
        Assert.Equal(0, rig.Garage.CurrentCarIndex);
        rig.Key(Key.Enter);
        Assert.True(mm.LevelPanel.ActiveSelf);

        // Enter on the level list takes the current level; Tab moves through the mode buttons to hard.
        rig.Key(Key.Enter);
        Assert.True(mm.ModePanel.ActiveSelf);
        var navigator = rig.Runtime.FindScript<KeyboardNavigator>()!;
        Assert.Equal("EasyButton", navigator.Selected?.GameObject.Name);
        // Each Right moves one button on, from easy past medium to hard, which is saved as mode 2.
        rig.Key(Key.Right);
        rig.Key(Key.Right);
        Assert.Equal("HardButton", navigator.Selected?.GameObject.Name);
        rig.Key(Key.Enter);
        Assert.True(rig.Until(() => GameManager.Live(rig.Runtime) is { currentCar: not null }, 10), "the level did not start");
        Assert.Equal(2, rig.Progress.Mode);
    }

    [Fact]
    public void Esc_goes_back_from_every_panel_and_from_the_main_panel_asks_whether_to_leave()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        // Direct calls open garage, level list and mode panel in turn; the Esc presses below then
        // have to undo them one panel at a time.
        mm.StartButton();
        mm.garage.SelectCar();
        mm.ParkingLevels(0);
        rig.Frames(2);
        rig.Key(Key.Escape);
        Assert.False(mm.ModePanel.ActiveSelf);
        Assert.True(mm.LevelPanel.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.True(mm.GargePanel.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.True(mm.MainMenuPanel.ActiveSelf);

        mm.SettingButton();
        rig.Frames(1);
        rig.Key(Key.Escape);
        Assert.False(mm.SettingPanel.ActiveSelf);
        Assert.True(mm.MainMenuPanel.ActiveSelf);

        rig.Key(Key.Escape);
        Assert.True(mm.ExitPanel.ActiveSelf);
        // No is the first control the keyboard reaches on the leave panel, ahead of Yes.
        Assert.Equal("NoButton", rig.Runtime.FindScript<KeyboardNavigator>()!.Reachable()[0].GameObject.Name);
        rig.Key(Key.Escape);
        Assert.False(mm.ExitPanel.ActiveSelf);
        Assert.False(rig.Runtime.QuitRequested);

        // The last Esc closed the question without quitting, so it has to be asked again before
        // Yes can be pressed.
        rig.Key(Key.Escape);
        rig.Click(MenuRig.ButtonIn(mm.ExitPanel, "YesButton"));
        Assert.True(rig.Runtime.QuitRequested);
    }

    [Fact]
    public void The_players_text_is_typed_with_the_keyboard_kept_and_shown_again_and_its_keys_go_nowhere_else()
    {
        using var rig = new MenuRig();
        var mm = rig.MM;
        rig.Click(mm.input);
        Assert.True(mm.input.IsFocused);
        rig.Input.Type("Alex");
        rig.Frames(1);
        rig.Key(Key.Escape);
        Assert.False(mm.input.IsFocused);
        Assert.Equal("Alex", rig.Game.Store.GetString(SavedKeys.InputData));

        // The Esc that ended the edit asked nothing else.
        Assert.False(mm.ExitPanel.ActiveSelf);
        // The reload gives a new manager with its own input field, so the text seen there was
        // restored and not merely left over.
        rig.ReloadMenu(mainMenu: true);
        Assert.Equal("Alex", rig.MM.input.Value);
    }

    [Fact]
    public void Enter_in_the_garage_buys_a_car_the_balance_holds()
    {
        using var rig = new MenuRig();
        // The second car costs 1500, so 2000 coins cover it and 500 remain; the same Enter that
        // buys it also makes it the selected car.
        rig.Progress.SetCoins(2000);
        rig.Key(Key.Enter);
        rig.Key(Key.Right);
        rig.Key(Key.Enter);
        Assert.True(rig.Garage.Car[1].IsUnlock);
        Assert.Equal(500, rig.Coins);
        Assert.Equal(1, rig.Progress.SelectedCar);
    }
}
