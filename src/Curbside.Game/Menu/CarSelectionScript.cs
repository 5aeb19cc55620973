using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Level;
using Curbside.Game.State;

namespace Curbside.Game.Menu;

/// <summary>
/// The garage: one car of the showroom at a time, browsed left and right with wrap-around, its ratings on three
/// sliders, and for a car the player does not have yet two offers, its price in coins or a number of rewarded videos.
/// Showing a car the player has makes it the selected car, the one the level spawns; showing a locked one leaves the
/// selection as it was. Play goes on to the level list.
/// </summary>
/// <remarks>
/// The coin text, the sliders and the offers are refreshed every frame from the saved state, so coins and videos
/// credited anywhere show at once; numbers are formatted only when they change. The garage lives with the menu scene;
/// other code reaches the live one through <see cref="Instance"/>.
/// </remarks>
public sealed class CarSelectionScript : Script
{
    /// <summary>The car being shown, an index into both <see cref="CarModels"/> and <see cref="Car"/>.</summary>
    public int CurrentCarIndex;

    /// <summary>One display car per car; exactly one is shown.</summary>
    public List<GameObject> CarModels = [];

    /// <summary>The car records, in the order of <see cref="CarModels"/>.</summary>
    public List<CarBluePrint> Car = [];

    /// <summary>Buys the shown car; its text shows the price.</summary>
    public Button BuyButton = null!;

    /// <summary>The buy button's price.</summary>
    public Text BuyPriceText = null!;

    /// <summary>Goes on to the level list.</summary>
    public Button PlayButton = null!;

    public Slider CarSpeedSlider = null!;

    public Slider CarEngineSlider = null!;

    public Slider CarFuelSlider = null!;

    /// <summary>A full-screen flash that plays its fade and hides itself, over every change of car or panel.</summary>
    public AutoDisable GargeFlash = null!;

    /// <summary>The watch-video offer of a locked car.</summary>
    public GameObject WatchVideoToUnlockButton = null!;

    /// <summary>Videos watched toward the shown car, "1 / 3".</summary>
    public Text NumberOfVideosText = null!;

    /// <summary>The shown car's name.</summary>
    public Text? CarNameText;

    /// <summary>Where the shown car is in the list, "2 / 8".</summary>
    public Text? CarNumberText;

    /// <summary>Shown over a car the player does not have.</summary>
    public GameObject? LockedBadge;

    /// <summary>Shown under the price while the balance is short of it.</summary>
    public GameObject? ShortOfCoins;

    private int _shownWatched = -1;
    private int _shownRequired = -1;
    private int _shownNumber = -1;

    /// <summary>The garage of the run working on this thread's menu, or null outside the menu.</summary>
    public static CarSelectionScript? Instance => RunState.Current?.Live<CarSelectionScript>();

    /// <summary>The coin balance ("NumberOfCoin"), read and written through the run's progress.</summary>
    public static int TotalCoins
    {
        get => Runtime.Current?.Services.Find<GameProgress>()?.Coins ?? 0;
        set => (Runtime.Current?.Services.Find<GameProgress>() ?? throw new InvalidOperationException("No game run is working on this thread.")).SetCoins(value);
    }

    /// <summary>Videos watched so far toward the car being shown.</summary>
    public int currentNumberOfVideosWatch
    {
        get => Progress.VideosWatched(CurrentCarIndex);
        set => Progress.SetVideosWatched(CurrentCarIndex, value);
    }

    /// <summary>The record of the car being shown.</summary>
    public CarBluePrint ShownCar => Car[CurrentCarIndex];

    private GameProgress Progress => GameProgress.Of(Runtime);

    /// <summary>A second garage while one is live removes itself; one of an earlier, destroyed menu counts as none.</summary>
    public override void OnCreated()
    {
        var run = RunState.Of(Runtime);
        var live = run.Live<CarSelectionScript>();
        if (live is not null && live != this)
        {
            Destroy();
            return;
        }

        run.SetLive(this);
    }

    /// <summary>Works out which cars the player has, shows the selected one and flashes.</summary>
    public override void OnStarted()
    {
        var progress = Progress;
        foreach (var car in Car)
        {
            car.IsUnlock = progress.IsCarUnlocked(car.Name, car.CarPrice);
        }

        // A selection from a longer list of cars shows the first car; nothing is written for it.
        var selected = progress.SelectedCar;
        CurrentCarIndex = selected >= 0 && selected < CarModels.Count ? selected : 0;
        foreach (var model in CarModels)
        {
            model.SetActive(false);
        }

        ShowModel();
        ReplayFlash();
    }

    public override void OnFrame()
    {
        var mm = MainMenuManagerScript.MM;
        if (mm is not null && IsAlive(mm.MainMenuScoreText))
        {
            mm.MainMenuScoreText.SetNumber(Progress.Coins, NumberPattern.Grouped);
        }

        if (Car.Count == 0)
        {
            return;
        }

        var car = ShownCar;
        CarSpeedSlider.SetValueWithoutNotify(car.CarSpeedSliderValue);
        CarEngineSlider.SetValueWithoutNotify(car.CarEngineSliderValue);
        CarFuelSlider.SetValueWithoutNotify(car.CarFuelSliderValue);
        UpdateUi();
    }

    /// <summary>The offers of the shown car: play for a car the player has; buy and watch for one they don't.</summary>
    public void UpdateUi()
    {
        if (Car.Count == 0)
        {
            return;
        }

        var car = ShownCar;
        PlayButton.GameObject.SetActive(car.IsUnlock);
        BuyButton.GameObject.SetActive(!car.IsUnlock);
        WatchVideoToUnlockButton.SetActive(!car.IsUnlock);
        LockedBadge?.SetActive(!car.IsUnlock);
        if (car.IsUnlock)
        {
            ShortOfCoins?.SetActive(false);
            return;
        }

        var watched = currentNumberOfVideosWatch;
        if (watched != _shownWatched || car.VideosToWatch != _shownRequired)
        {
            _shownWatched = watched;
            _shownRequired = car.VideosToWatch;
            NumberOfVideosText.Value = string.Create(CultureInfo.InvariantCulture, $"{watched} / {car.VideosToWatch}");
        }

        BuyPriceText.SetNumber(car.CarPrice, NumberPattern.Grouped);
        ShortOfCoins?.SetActive(Progress.Coins < car.CarPrice);
    }

    /// <summary>The next car (after the last, the first).</summary>
    public void RightButton() => Browse(1);

    /// <summary>The previous car (before the first, the last).</summary>
    public void LeftButton() => Browse(-1);

    /// <summary>Buys the shown car when the balance holds its price: it becomes the player's and the selected car.</summary>
    public void Unlock()
    {
        if (Car.Count == 0)
        {
            return;
        }

        // A car the player has already is never paid for again (its buy button is hidden, but a key could still ask).
        var car = ShownCar;
        var progress = Progress;
        if (car.IsUnlock || !progress.TryBuyCar(car.Name, car.CarPrice))
        {
            return;
        }

        progress.SelectCar(CurrentCarIndex);
        car.IsUnlock = true;
    }

    /// <summary>After a video credited to the shown car: once it has enough, the car is the player's and selected (no coins taken).</summary>
    public void AfterVideoWatch()
    {
        if (Car.Count == 0)
        {
            return;
        }

        var car = ShownCar;
        if (currentNumberOfVideosWatch < car.VideosToWatch)
        {
            return;
        }

        var progress = Progress;
        progress.UnlockCar(car.Name);
        progress.SelectCar(CurrentCarIndex);
        car.IsUnlock = true;
    }

    /// <summary>Play: on to the level list, with an interstitial.</summary>
    public void SelectCar()
    {
        var mm = MainMenuManagerScript.MM;
        if (mm is not null)
        {
            mm.LevelPanel.SetActive(true);
            mm.GargePanel.SetActive(false);
        }

        AdsManager.Of(Runtime)?.ShowInterstitial();
    }

    /// <summary>
    /// Back on the selected car (the one "SelectCar" holds), as the showroom shows it outside the garage: a locked car
    /// browsed to last stays in the garage. The selection itself is left as it is.
    /// </summary>
    public void ShowSelectedCar()
    {
        if (CarModels.Count == 0)
        {
            return;
        }

        var selected = Progress.SelectedCar;
        var index = selected >= 0 && selected < CarModels.Count ? selected : 0;
        if (index == CurrentCarIndex)
        {
            return;
        }

        CarModels[CurrentCarIndex].SetActive(false);
        CurrentCarIndex = index;
        ShowModel();
    }

    /// <summary>Hides every car (the level is about to be entered).</summary>
    public void HideModels()
    {
        foreach (var model in CarModels)
        {
            model.SetActive(false);
        }
    }

    private void Browse(int step)
    {
        if (CarModels.Count == 0)
        {
            return;
        }

        CarModels[CurrentCarIndex].SetActive(false);
        CurrentCarIndex += step;
        ReplayFlash();
        if (CurrentCarIndex == CarModels.Count)
        {
            CurrentCarIndex = 0;
        }
        else if (CurrentCarIndex == -1)
        {
            CurrentCarIndex = CarModels.Count - 1;
        }

        ShowModel();
        if (Car[CurrentCarIndex].IsUnlock)
        {
            Progress.SelectCar(CurrentCarIndex);
        }
    }

    private void ShowModel()
    {
        if (CarModels.Count == 0)
        {
            return;
        }

        var model = CarModels[CurrentCarIndex];
        model.SetActive(true);
        CameraDefault.TargetLookAt = model.Transform;
        var car = Car[CurrentCarIndex];
        if (CarNameText is not null)
        {
            CarNameText.Value = car.Name.ToUpperInvariant();
        }

        if (CarNumberText is not null && _shownNumber != CurrentCarIndex)
        {
            _shownNumber = CurrentCarIndex;
            CarNumberText.Value = string.Create(CultureInfo.InvariantCulture, $"{CurrentCarIndex + 1} / {CarModels.Count}");
        }
    }

    private void ReplayFlash()
    {
        if (IsAlive(GargeFlash))
        {
            GargeFlash.ShowAndPlay();
        }
    }
}
