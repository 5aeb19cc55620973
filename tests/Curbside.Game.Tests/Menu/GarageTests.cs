/*
 * Drives the menu's garage without a window: browsing the cars, buying one with coins, unlocking
 * one by videos, and the camera that circles the car on show. Tests start from a MenuRig on the
 * main screen or from InGarage, which clicks on into the garage panel, and then read the garage
 * script, the saved progress and the texts. CurrentCarIndex is the car being looked at, whereas
 * Progress.SelectedCar is the saved choice and stays put while locked cars are browsed. State the
 * menu must find when it opens goes in through the before callback.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Menu;
using Curbside.Game.State;
using Curbside.Tests.Shared;
using Curbside.Vehicles;

namespace Curbside.Game.Tests.Menu;

public class GarageTests
{
    /// <summary>
    /// Passing the same directory to two rigs lets the second read what the first saved. The rig is
    /// handed back with the garage panel already open, and the caller disposes it.
    /// </summary>
    private static MenuRig InGarage(Action<Runtime>? before = null, TestDirectory? dir = null)
    {
        var rig = new MenuRig(before, dir);
        rig.Click(MenuRig.ButtonIn(rig.MM.MainMenuPanel, "StartButton"));
        Assert.True(rig.MM.GargePanel.ActiveSelf);
        return rig;
    }

    [Fact]
    public void The_garage_shows_every_car_standing_still_with_its_engine_off_and_the_free_one_is_ready_to_play()
    {
        using var rig = InGarage();
        var garage = rig.Garage;
        Assert.Equal(MenuRig.Cars.Count, garage.CarModels.Count);
        Assert.Equal(MenuRig.Cars.Select(c => c.Name), garage.Car.Select(c => c.Name));
        // The models are all loaded at once and browsing only switches which one is active, so
        // exactly one may be on at a time.
        Assert.Single(garage.CarModels, m => m.ActiveSelf);
        Assert.True(garage.CarModels[0].ActiveSelf);
        Assert.True(garage.Car[0].IsUnlock);
        Assert.True(garage.PlayButton.GameObject.ActiveSelf);
        Assert.False(garage.BuyButton.GameObject.ActiveSelf);
        Assert.False(garage.WatchVideoToUnlockButton.ActiveSelf);
        Assert.Equal("FREE ONE", garage.CarNameText!.Value);

        // Two seconds of running give a car that rolls or settles badly time to show it; the speed
        // limit of 0.05 m/s leaves room for small physics jitter.
        rig.Seconds(2);
        var car = garage.CarModels[0].GetScript<CarController>()!;
        Assert.False(car.IsEngineRunning);
        Assert.False(car.IsControllable);
        Assert.Null(VehicleSystem.For(rig.Runtime).PlayerVehicle);
        Assert.True(car.Body.Velocity.Length() < 0.05f, $"the display car moves at {car.Body.Velocity.Length():0.000} m/s");
        Assert.Same(garage.CarModels[0].Transform, CameraDefault.TargetLookAt);
    }

    [Fact]
    public void Browsing_wraps_round_both_ways_and_a_locked_car_keeps_the_selection()
    {
        using var rig = InGarage();
        var garage = rig.Garage;
        var left = MenuRig.ButtonIn(rig.MM.GargePanel, "LeftButton");
        var right = MenuRig.ButtonIn(rig.MM.GargePanel, "RightButton");

        rig.Click(left);
        // One step left of index 0 lands on 3, the last of the four cars.
        Assert.Equal(3, garage.CurrentCarIndex);
        Assert.True(garage.CarModels[3].ActiveSelf);
        Assert.False(garage.CarModels[0].ActiveSelf);
        Assert.Same(garage.CarModels[3].Transform, CameraDefault.TargetLookAt);
        Assert.True(garage.GargeFlash.GameObject.ActiveSelf);

        // A car the player doesn't have: its offers instead of play, and the selection stays on the free car.
        Assert.False(garage.PlayButton.GameObject.ActiveSelf);
        Assert.True(garage.BuyButton.GameObject.ActiveSelf);
        Assert.Equal("20,000", garage.BuyPriceText.Value);
        Assert.Equal("0 / 5", garage.NumberOfVideosText.Value);
        Assert.True(garage.LockedBadge!.ActiveSelf);
        Assert.True(garage.ShortOfCoins!.ActiveSelf);
        Assert.Equal(0, rig.Progress.SelectedCar);

        rig.Click(right);
        Assert.Equal(0, garage.CurrentCarIndex);
        // Starting from 0, three steps right reach index 3 and a fourth wraps to 0, so the wrap is
        // covered in this direction too.
        rig.Click(right);
        rig.Click(right);
        rig.Click(right);
        Assert.Equal(3, garage.CurrentCarIndex);
        rig.Click(right);
        Assert.Equal(0, garage.CurrentCarIndex);
        Assert.Equal(0, rig.Progress.SelectedCar);
    }

    /// <summary>
    /// Each row must end on a car the player lacks: from car 0, one click reaches 1 and three reach
    /// 3; from the owned car 1, one click reaches 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    public void Back_on_the_main_screen_the_showroom_shows_the_selected_car_not_a_locked_one_browsed_last(int owned, int clicks)
    {
        // The free car, or the coupe bought and selected, then browsed on to a locked car.
        using var rig = InGarage(before: rt =>
        {
            if (owned == 1)
            {
                // Owning a car and having it selected are two separate saved values, the first
                // kept under the car's own name. Both are needed here for the menu to open on the
                // coupe as a playable car.
                rt.Store.SetInt("Coupe", 1);
                rt.Store.SetInt(SavedKeys.SelectCar, 1);
            }
        });
        var garage = rig.Garage;
        var right = MenuRig.ButtonIn(rig.MM.GargePanel, "RightButton");
        for (var i = 0; i < clicks; i++)
        {
            rig.Click(right);
        }

        // Guards the setup: if the browsing had ended on a car the player has, going back would
        // prove nothing about dropping a locked one.
        Assert.False(garage.ShownCar.IsUnlock);
        Assert.Equal(owned, rig.Progress.SelectedCar);

        rig.Click(MenuRig.ButtonIn(rig.MM.GargePanel, "BackButton"));
        Assert.True(rig.MM.MainMenuPanel.ActiveSelf);
        // Leaving the garage puts the browsed index back to the saved selection, and the model and
        // the camera target have to follow it.
        Assert.Equal(owned, garage.CurrentCarIndex);
        Assert.Single(garage.CarModels, m => m.ActiveSelf);
        Assert.True(garage.CarModels[owned].ActiveSelf);
        Assert.Same(garage.CarModels[owned].Transform, CameraDefault.TargetLookAt);
        Assert.Equal(owned, rig.Progress.SelectedCar);

        // The garage opens on it again.
        rig.Click(MenuRig.ButtonIn(rig.MM.MainMenuPanel, "StartButton"));
        Assert.Equal(owned, garage.CurrentCarIndex);
        Assert.True(garage.PlayButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The second car costs 1,500, so the rows sit on either side of the limit: 1,499 buys nothing
    /// and stays whole, while exactly 1,500 is enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1499, false)]
    [InlineData(1500, true)]
    public void Buying_takes_the_price_only_when_the_balance_holds_it(int coins, bool bought)
    {
        using var rig = InGarage();
        rig.Progress.SetCoins(coins);
        rig.Click(MenuRig.ButtonIn(rig.MM.GargePanel, "RightButton"));
        rig.Click(rig.Garage.BuyButton);

        Assert.Equal(bought, rig.Garage.Car[1].IsUnlock);
        Assert.Equal(bought ? 0 : coins, rig.Coins);
        Assert.Equal(bought ? 1 : 0, rig.Game.Store.GetInt("Coupe"));
        // Buying also selects the car. A refused purchase leaves both the ownership key and the
        // selection at 0.
        Assert.Equal(bought ? 1 : 0, rig.Progress.SelectedCar);
        Assert.Equal(bought, rig.Garage.PlayButton.GameObject.ActiveSelf);
        // A balance of 0 is shown as empty text, not as "0"; other amounts are written with a
        // thousands separator.
        Assert.Equal(bought ? "" : "1,499", rig.MM.MainMenuScoreText.Value);
    }

    [Fact]
    public void A_car_the_player_has_is_never_paid_for_twice()
    {
        using var rig = InGarage();
        rig.Progress.SetCoins(5000);
        rig.Garage.RightButton();
        // Unlock is called directly because the buy button is hidden once the car is the player's.
        // The first call takes 1,500 from 5,000; the second must find the car unlocked and leave
        // 3,500.
        rig.Garage.Unlock();
        Assert.Equal(3500, rig.Coins);
        rig.Garage.Unlock();
        Assert.Equal(3500, rig.Coins);
    }

    [Fact]
    public void Three_videos_unlock_a_car_on_the_third_without_coins_and_the_count_survives_browsing_and_a_restart()
    {
        // The test owns the directory, so it outlives the rigs. Each rig is disposed at the end of
        // its block before the next one opens on the same save.
        using var dir = new TestDirectory();
        using (var rig = InGarage(dir: dir))
        {
            var garage = rig.Garage;
            garage.RightButton();
            rig.Frames(1);
            Assert.Equal("0 / 3", garage.NumberOfVideosText.Value);
            Reward(rig);
            Assert.Equal("1 / 3", garage.NumberOfVideosText.Value);
            Assert.False(garage.Car[1].IsUnlock);

            // Going one car on and back makes the panel show this car's count afresh, which fails
            // if the count is kept for the panel rather than for the car.
            garage.RightButton();
            garage.LeftButton();
            rig.Frames(1);
            Assert.Equal("1 / 3", garage.NumberOfVideosText.Value);
            Reward(rig);
            Assert.Equal("2 / 3", garage.NumberOfVideosText.Value);
        }

        using (var rig = InGarage(dir: dir))
        {
            var garage = rig.Garage;
            garage.RightButton();
            rig.Frames(1);
            Assert.Equal("2 / 3", garage.NumberOfVideosText.Value);
            Reward(rig);
            Assert.True(garage.Car[1].IsUnlock);
            Assert.Equal(1, rig.Progress.SelectedCar);
            // The test sets no coins, and a balance of 100 cannot cover the price of 1,500, so the
            // videos alone gave the car.
            Assert.Equal(100, rig.Coins);
            Assert.True(garage.PlayButton.GameObject.ActiveSelf);
        }

        // Unlocked for good: the next start shows it as the player's and selected.
        using (var rig = new MenuRig(dir: dir))
        {
            Assert.Equal(1, rig.Garage.CurrentCarIndex);
            Assert.True(rig.Garage.Car[1].IsUnlock);
        }
    }

    [Fact]
    public void The_watch_button_asks_for_a_garage_video()
    {
        using var rig = InGarage();
        rig.Garage.RightButton();
        rig.Frames(2);
        rig.Click(MenuRig.ButtonIn(rig.MM.GargePanel, "WatchVideoToUnlockButton"));
        // The click only has to leave the right reward kind with the ad manager. Reward relies on
        // this same link when it grants a video without playing one.
        Assert.Equal(MainMenuManagerScript.GarageVideoKind, Curbside.Game.Ads.AdsManager.Of(rig.Runtime)!.rewardIndex);
    }

    [Fact]
    public void A_selection_outside_the_car_list_shows_the_first_car_and_writes_nothing()
    {
        // With four cars the valid indices are 0 to 3. The display falls back to 0, but the saved
        // 17 must stay as it was.
        using var rig = new MenuRig(before: rt => rt.Store.SetInt(SavedKeys.SelectCar, 17));
        Assert.Equal(0, rig.Garage.CurrentCarIndex);
        Assert.True(rig.Garage.CarModels[0].ActiveSelf);
        Assert.Equal(17, rig.Progress.SelectedCar);
    }

    [Fact]
    public void The_camera_orbits_on_its_own_after_one_and_a_half_seconds_and_a_drag_turns_it_instead()
    {
        using var rig = new MenuRig();
        var camera = rig.Runtime.FindScript<CameraDefault>()!;
        Assert.InRange(camera.Distance, camera.DistanceMin, camera.DistanceMax);

        // The menu is loaded in a frame or two; by 1.4 s after the scene loaded it still stands still.
        var start = camera.mouseX;
        while (rig.Runtime.Time.TimeSinceSceneLoad < 1.45f)
        {
            rig.Frames(1);
        }

        Assert.Equal(start, camera.mouseX);
        // Moves the time from about 1.45 s to 1.65 s, just past the point where the orbit begins.
        rig.Seconds(0.2);
        Assert.True(camera.mouseX > start, "the camera did not start turning");
        var orbiting = camera.mouseX;
        rig.Seconds(2);
        // The orbit turns 5.5 degrees a second, so two seconds add 11, compared to two decimals.
        Assert.Equal(5.5f * 2f, camera.mouseX - orbiting, 2);

        // Held off the buttons: no orbit, and a drag turns the camera by 5 degrees per 10 units of movement.
        var yaw = camera.mouseX;
        rig.Input.PointerDown(new Vector2(900, 300));
        rig.Frames(10);
        Assert.Equal(yaw, camera.mouseX, 3);
        rig.Input.Then(() => rig.Input.MousePosition = new Vector2(1000, 300));
        rig.Frames(2);
        // The pointer went from x 900 to 1000, 100 units, which at 5 degrees per 10 units makes
        // 50.
        Assert.Equal(yaw + 50f, camera.mouseX, 2);
        rig.Input.PointerUp();
        rig.Frames(2);

        // A drag that starts on a button does not turn it.
        yaw = camera.mouseX;
        var play = MenuRig.ButtonIn(rig.MM.MainMenuPanel, "StartButton");
        rig.Input.PointerDown(play.ScreenRect.Center);
        rig.Frames(1);
        rig.Input.Then(() => rig.Input.MousePosition = play.ScreenRect.Center + new Vector2(100, 0));
        rig.Frames(2);
        Assert.Equal(yaw, camera.mouseX, 3);

        // The camera stays at its distance from the car, looking at it.
        rig.Input.PointerUp();
        rig.Seconds(1);
        // The camera aims at a point LookHeight above the car's origin, so the distance has to be
        // measured from there.
        var target = CameraDefault.TargetLookAt!.Position + new Vector3(0, camera.LookHeight, 0);
        Assert.Equal(camera.Distance, Vector3.Distance(camera.Transform.Position, target), 1);
    }

    /// <summary>A garage video watched to its end: the ad manager grants the reward kind the watch button stores.</summary>
    private static void Reward(MenuRig rig)
    {
        var ads = Curbside.Game.Ads.AdsManager.Of(rig.Runtime)!;
        // Sets the kind by hand and grants it at once, so no ad has to load or play. The frame
        // afterwards runs before callers read the texts.
        ads.rewardIndex = MainMenuManagerScript.GarageVideoKind;
        ads.Givereward();
        rig.Frames(1);
    }
}
