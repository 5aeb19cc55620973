using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Device;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Level;
using Curbside.Vehicles;

namespace Curbside.Game.Menu;

/// <summary>The buttons of the menu's panels and settings.</summary>
public sealed partial class MainMenuManagerScript
{
    /// <summary>Seconds of game time between pressing the daily bonus and its panel.</summary>
    public const float DailyBonusDelay = 0.5f;

    private Action? _showDailyBonus;

    /// <summary>Main panel's play: on to the garage, behind a flash.</summary>
    public void StartButton()
    {
        MainMenuPanel.SetActive(false);
        ReplayGarageFlash();
        GargePanel.SetActive(true);
    }

    /// <summary>Garage's back: to the main panel, behind a flash, with the player's own car on show again.</summary>
    public void GarageBack()
    {
        ReplayGarageFlash();
        GargePanel.SetActive(false);
        MainMenuPanel.SetActive(true);
        if (IsAlive(garage))
        {
            garage.ShowSelectedCar();
        }
    }

    /// <summary>Level list's back: to the garage.</summary>
    public void LevelBack()
    {
        LevelPanel.SetActive(false);
        GargePanel.SetActive(true);
    }

    /// <summary>Mode panel's back: to the level list.</summary>
    public void ModeBack()
    {
        ModePanel.SetActive(false);
        LevelPanel.SetActive(true);
    }

    public void SettingButton()
    {
        MainMenuPanel.SetActive(false);
        SettingPanel.SetActive(true);
    }

    public void SettingBack()
    {
        MainMenuPanel.SetActive(true);
        SettingPanel.SetActive(false);
    }

    /// <summary>The daily bonus button: it dims and glows, and its panel opens half a second later.</summary>
    public void Daily()
    {
        Invoke(_showDailyBonus ??= ShowDailyBonus, DailyBonusDelay);
        DailyBonusButton.Sprite = DailyBonusDisable;
        DailyGlow.SetActive(true);
    }

    public void DailyBonusBack()
    {
        MainMenuPanel.SetActive(true);
        DailyBonusPanel.SetActive(false);
        DailyGlow.SetActive(false);
        DailyBonusButton.Sprite = DailyBonusEnable;
    }

    /// <summary>Asks whether to leave (the main panel's leave button, and Esc there).</summary>
    public void ExitButton() => ExitPanel.SetActive(true);

    /// <summary>Stays in the game.</summary>
    public void ExitNo() => ExitPanel.SetActive(false);

    /// <summary>Leaves the game.</summary>
    public void ExitYes() => Runtime.Quit();

    /// <summary>Music on or off: the chosen button green, the choice saved, the music player muted or not.</summary>
    public void Music(bool isOn)
    {
        (isOn ? MusicOn : MusicOff).Sprite = GreenImage;
        (isOn ? MusicOff : MusicOn).Sprite = BlackImage;
        if (Prefs.Music != isOn)
        {
            Prefs.Music = isOn;
        }

        var source = BgMusic.Of(Runtime)?.audioSource;
        if (source is not null)
        {
            source.Mute = !isOn;
        }
    }

    /// <summary>Sound effects on or off: the chosen button green, the choice saved, every sound but the music up or silent.</summary>
    public void Sound(bool isOn)
    {
        (isOn ? SoundOn : SoundOff).Sprite = GreenImage;
        (isOn ? SoundOff : SoundOn).Sprite = BlackImage;
        if (Prefs.Sound != isOn)
        {
            Prefs.Sound = isOn;
        }

        AudioSystem.Of(Runtime).ListenerVolume = isOn ? 1f : 0f;
    }

    /// <summary>The driving control kind: 0 arrows, 1 steering wheel, 2 tilt; any other value changes nothing.</summary>
    public void Control(int ControlNum)
    {
        if (ControlNum is < 0 or > 2)
        {
            return;
        }

        if (Prefs.Control != ControlNum)
        {
            Prefs.Control = ControlNum;
        }

        VehicleSystem.For(Runtime).ControlStyle = GameManager.StyleFor(ControlNum);
        SetOption(ArrowBotton, ControlNum == 0);
        SetOption(SteeringBotton, ControlNum == 1);
        SetOption(TiltBotton, ControlNum == 2);
        for (var i = 0; i < ControlCheckBox.Count; i++)
        {
            ControlCheckBox[i].SetActive(i == ControlNum);
        }
    }

    /// <summary>The side of the driving controls: 1 left-hand, 0 right-hand; any other value changes nothing.</summary>
    public void HandControl(int HandControlNum)
    {
        if (HandControlNum is not (0 or 1))
        {
            return;
        }

        if (Prefs.HandControl != HandControlNum)
        {
            Prefs.HandControl = HandControlNum;
        }

        LeftHandCheck.SetActive(HandControlNum == 1);
        RightHandCheck.SetActive(HandControlNum == 0);
    }

    /// <summary>Keeps what the player typed; the level shows it on its panels.</summary>
    public void SaveData() => Prefs.InputData = input.Value;

    /// <summary>Opens this game's page in the store.</summary>
    public void RateUsButtonFn()
    {
        ClickSound.Of(Runtime)?.BtnClickSound();
        OpenStorePage(StoreLinks.RateUs(StoreSettings));
    }

    /// <summary>Opens the maker's page of games in the store.</summary>
    public void MoreGamesButtonFn()
    {
        ClickSound.Of(Runtime)?.BtnClickSound();
        OpenStorePage(StoreLinks.MoreGames(StoreSettings));
    }

    /// <summary>Asks for a rewarded video that pays <paramref name="rewardIndex"/> when watched to its end.</summary>
    public void WatchRewardedAd(int rewardIndex) => AdsManager.Of(Runtime)?.WatchRewarded(rewardIndex);

    private StoreSettings StoreSettings => Runtime.Services.Find<StoreSettings>() ?? new StoreSettings();

    private void OpenStorePage(string? address)
    {
        if (address is null || !SystemBrowser.Of(Runtime).TryOpen(address))
        {
            Log.Warn($"Store page not opened: {address ?? "the store settings give no valid address"}");
        }
    }

    private void ShowDailyBonus() => DailyBonusPanel.SetActive(true);

    private void ReplayGarageFlash()
    {
        if (IsAlive(garage) && IsAlive(garage.GargeFlash))
        {
            garage.GargeFlash.ShowAndPlay();
        }
    }

    private void SetOption(GameObject option, bool chosen)
    {
        var image = option.GetScript<Engine.UI.Image>();
        if (image is not null)
        {
            image.Sprite = chosen ? ControlGreenImage : ControlBlackImage;
        }
    }
}
