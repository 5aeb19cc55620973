using Curbside.Engine.Device;
using Curbside.Engine.UI;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.State;
using Curbside.Services.Ads;
using Curbside.Vehicles;

namespace Curbside.Game.Menu;

/// <summary>What the menu does when it opens.</summary>
public sealed partial class MainMenuManagerScript
{
    private Preferences Prefs => Preferences.Of(Runtime);

    private GameProgress Progress => GameProgress.Of(Runtime);

    private RunState Run => RunState.Of(Runtime);

    /// <summary>
    /// The menu opens, in this order: the device is prepared (log, memory, screen sleep, time), the showroom shown,
    /// the first start set up, the drawing size and quality chosen for the machine's memory, the balance shown, the
    /// saved settings applied, the panel the last level asked for opened, the music brought up, the failures in a row
    /// forgotten and the banner asked for.
    /// </summary>
    public override void OnStarted()
    {
        var device = DeviceInfo.Of(Runtime);
        var display = DisplaySettings.Of(Runtime);

        // A phone's log goes nowhere; --log keeps it on regardless.
        if (device.IsHandheld)
        {
            Log.Enabled = false;
        }

        GC.Collect();
        display.NeverSleep = true;
        display.VSync = false;
        Time.TimeScale = 1f;
        Garage.SetActive(true);
        VehicleSystem.For(Runtime).MobileControls = device.IsHandheld;

        var prefs = Prefs;
        if (prefs.IsFirstStart)
        {
            prefs.OriginalX = device.ScreenWidth;
            prefs.OriginalY = device.ScreenHeight;
            prefs.Sound = true;
            prefs.Music = true;
            prefs.Vibration = true;
            Progress.AddCoins(FirstStartCoins);
            prefs.NewUser = true;
        }

        // The window keeps the size the player gave it; the scene inside it is drawn at the tier's part of the size
        // recorded at the first start.
        var tier = MemoryTier.For(device.SystemMemoryMegabytes);
        display.SetResolution(tier.Scaled(prefs.OriginalX), tier.Scaled(prefs.OriginalY), fullScreen: true);
        display.SetQualityLevel(tier.QualityLevel);

        Run.SetLive(this);
        MainMenuScoreText.SetNumber(Progress.Coins, NumberPattern.Grouped);
        HandControl(prefs.HandControl);
        Control(prefs.Control);
        Music(MusicPlayerPerf);
        Sound(SoundPlayerPerf);
        OpenReturnTarget();
        BgMusic.Of(Runtime)?.Fade(0.2f, 1f, 0.75f, realTime: false);
        Run.FailedLevelCount = 0;
        AdsManager.Of(Runtime)?.ShowBanner(AdPosition.Top);
    }

    /// <summary>The panel the last level asked for (a later flag wins), then no flag is set any more.</summary>
    private void OpenReturnTarget()
    {
        var run = Run;
        if (run.isMainMenu)
        {
            GargePanel.SetActive(false);
            LevelPanel.SetActive(false);
            MainMenuPanel.SetActive(true);
        }

        if (run.isGarage)
        {
            GargePanel.SetActive(true);
            LevelPanel.SetActive(false);
            MainMenuPanel.SetActive(false);
        }

        if (run.isLevelSelection)
        {
            GargePanel.SetActive(false);
            LevelPanel.SetActive(true);
            MainMenuPanel.SetActive(false);
        }

        run.ReturnTo(mainMenu: false, levelSelection: false, garage: false);
    }
}
