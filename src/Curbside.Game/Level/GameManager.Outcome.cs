using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Loading;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Menu;
using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>How a level ends and the buttons around it.</summary>
public sealed partial class GameManager
{
    /// <summary>Name of the level scene.</summary>
    public const string LevelSceneName = "CityScene";

    /// <summary>Name of the main menu scene.</summary>
    public const string MenuSceneName = "MainMenu";

    private Action? _playWinSound;
    private Action? _complete;
    private Action? _failed;

    /// <summary>True once the pass flow has started; a passed level can no longer fail.</summary>
    public bool IsPassed { get; private set; }

    /// <summary>True once the level has ended either way (the in-play interface is gone).</summary>
    public bool IsOver => IsPassed || once;

    /// <summary>The pass flow, started the moment the car enters the spot.</summary>
    public void LevelComplete()
    {
        // A level ends once: a car rolling into the spot after the level failed (or a second report) passes nothing.
        if (IsOver)
        {
            return;
        }

        IsPassed = true;
        FailedLevelCount = 0;

        // The reward is paid by now: fold it into the save's main file, off the frame.
        Store.RequestCheckpoint();
        HideGameplayCanvas();
        StartEndTweens(_complete ??= Complete);
    }

    /// <summary>The failure flow; runs at most once per scene.</summary>
    public void LevelFailed()
    {
        // Also once passed: the countdown can run out, or a last hit land, in the tenth of a second before the
        // engine stops, and the player must not see the fail panel over the complete panel.
        if (once || IsPassed)
        {
            return;
        }

        FailedLevelCount += 1;
        Store.RequestCheckpoint();
        HideGameplayCanvas();
        SkipLevelButton.SetActive(FailedLevelCount > 2);
        StartEndTweens(_failed ??= Failed);
        StartRoutine(AfterFailed());
        once = true;
    }

    /// <summary>0.1 s after parking: engine off, banner, green spot, arrow gone; the level-end sound follows.</summary>
    private void Complete()
    {
        StopCarEngine();
        Invoke(_playWinSound ??= PlayWinSound, 0.75f);
        ParkingAlertImage.SetActive(true);
        var spot = LevelEndProp.Live(Runtime);
        if (spot is not null)
        {
            spot.ParkNow();
            spot.ArrowObject?.SetActive(false);
        }
    }

    /// <summary>0.1 s after failing: engine off, then the level-end sound.</summary>
    private void Failed()
    {
        StopCarEngine();
        Invoke(_playWinSound ??= PlayWinSound, 0.75f);
    }

    private void StopCarEngine()
    {
        if (IsAlive(currentCar))
        {
            currentCar!.StopEngine();
        }
    }

    private void PlayWinSound()
    {
        var player = ClickSound.Instance;
        if (ClickSound.IsLive(player, Runtime))
        {
            player!.PlayWinSound();
        }
    }

    /// <summary>Started when the parking banner's animation ends: the complete panel 1.5 s later.</summary>
    public IEnumerator<Wait> AfterParkWait()
    {
        yield return Wait.RealSeconds(1.5);
        ParkingAlertImage.SetActive(false);
        LevelCompletePanel.SetActive(true);
        TweenMusic(0.2f, 0.8f, realTime: true);
    }

    /// <summary>Button handler that starts <see cref="AfterParkWait"/> as the banner's end does.</summary>
    public void AfterPark() => StartRoutine(AfterParkWait());

    private IEnumerator<Wait> AfterFailed()
    {
        yield return Wait.RealSeconds(2.5);
        LevelFailPanel.SetActive(true);
        TweenMusic(0.2f, 0.8f, realTime: true);
    }

    /// <summary>Offers a rewarded video; what it grants is decided when it has been watched.</summary>
    public void WatchRewardedAd(int rewardIndex)
    {
        var ads = AdsManager.instance;
        if (!IsAlive(ads) || ads!.GameObject.Runtime != Runtime)
        {
            return;
        }

        ads.rewardIndex = rewardIndex;
        ads.ShowRewardedVideo();
    }

    /// <summary>Called by the reward for the skip-level video: the complete panel replaces the fail panel 0.5 s later.</summary>
    public void SkipLevel() => StartRoutine(SkipLevelWait());

    private IEnumerator<Wait> SkipLevelWait()
    {
        SkipLevelButton.SetActive(false);
        yield return Wait.RealSeconds(0.5);
        LevelCompletePanel.SetActive(true);
        LevelFailPanel.SetActive(false);
    }

    public void PauseButton()
    {
        TweenMusic(0.2f, 0.8f, realTime: true);
        GamePausepanel.SetActive(true);
        Time.TimeScale = 0f;
        AudioSystem.Of(Runtime).ListenerVolume = 0f;
    }

    public void ResumeButton()
    {
        ShowInterstitial();
        TweenMusic(0.8f, 0.2f, realTime: true);
        GamePausepanel.SetActive(false);
        Time.TimeScale = 1f;
        AudioSystem.Of(Runtime).ListenerVolume = 1f;
    }

    public void RestartButton()
    {
        Time.TimeScale = 1f;
        ShowInterstitial();
        MainMenuManagerScript.isMainMenu = false;
        MainMenuManagerScript.isLevelSelection = false;
        MainMenuManagerScript.isGarage = false;
        LoadingScreen.LoadScene(Runtime, LevelSceneName);
        AudioSystem.Of(Runtime).ListenerVolume = 1f;
    }

    public void MainMenuButton()
    {
        Time.TimeScale = 1f;
        ShowInterstitial();
        MainMenuManagerScript.isMainMenu = true;
        MainMenuManagerScript.isLevelSelection = false;
        MainMenuManagerScript.isGarage = false;
        LoadingScreen.LoadScene(Runtime, MenuOrLevelScene());
        AudioSystem.Of(Runtime).ListenerVolume = 1f;
    }

    /// <summary>Unlocks the next level, advances "levelreached", grades the passed level and returns to the level list.</summary>
    public void NextButton()
    {
        MainMenuManagerScript.isLevelSelection = true;
        MainMenuManagerScript.isMainMenu = false;
        MainMenuManagerScript.isGarage = false;

        var next = Store.GetInt(SavedKeys.LevelReached) + 1;
        Store.SetInt(SavedKeys.LevelLock(next), SavedKeys.LevelUnlocked);
        Store.SetInt(SavedKeys.LevelReached, Store.GetInt(SavedKeys.LevelReached) + 1);
        Store.SetInt(SavedKeys.Stars(Store.GetInt(SavedKeys.LevelReached)), Runtime.Random.Range(1, 3));

        if (!Runtime.Scenes.Exists(MenuSceneName))
        {
            // With no menu to choose in, the next level is entered here, in the mode just played, as the mode
            // choice would enter it.
            LevelEntry.Prepare(Runtime, Store.GetInt(SavedKeys.LevelReached), currentMode, storeLevel: false);
        }

        LoadingScreen.LoadScene(Runtime, MenuOrLevelScene());
        AudioSystem.Of(Runtime).ListenerVolume = 1f;
    }

    /// <summary>Sets the car upright where it is, keeping its heading, 3 units up.</summary>
    public void ResetCar()
    {
        if (IsAlive(currentCar))
        {
            currentCar!.Reset();
        }
    }

    // Until the menu scene exists the level is its own way back.
    private string MenuOrLevelScene() => Runtime.Scenes.Exists(MenuSceneName) ? MenuSceneName : LevelSceneName;

    private void ShowInterstitial()
    {
        var ads = AdsManager.instance;
        if (IsAlive(ads) && ads!.GameObject.Runtime == Runtime)
        {
            ads!.ShowInterstitial();
        }
    }

    private void HideGameplayCanvas()
    {
        foreach (var group in GameplayCanvas)
        {
            group.SetActive(false);
        }
    }

    /// <summary>The brake on the car and the camera pulling back, all in real time; the brake completes into the flow's next step.</summary>
    private void StartEndTweens(Action onBraked)
    {
        if (IsAlive(currentCar))
        {
            var car = currentCar!;
            Runtime.Tweens.Value(car.GameObject, 0.01f, 50f, 0.1f, v => car.LinearDrag = v).SetRealTime().OnComplete(onBraked);
        }
        else
        {
            onBraked();
        }

        if (IsAlive(chaseCamera))
        {
            var cam = chaseCamera;
            Runtime.Tweens.Value(cam.GameObject, 6f, 10f, 3.5f, v => cam.Distance = v).SetRealTime();
            Runtime.Tweens.Value(cam.GameObject, 2f, 3f, 3.5f, v => cam.Height = v).SetRealTime();
        }
    }
}
