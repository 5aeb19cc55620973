using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Loading;
using Curbside.Game.Ads;
using Curbside.Game.Audio;
using Curbside.Game.Scenes;
using Curbside.Game.State;

namespace Curbside.Game.Level;

/// <summary>
/// How a level ends, and the buttons around the end: the pass flow, the failure flow, the skip and double-reward
/// offers, pause and resume, restart, back to the menu and on to the next level. It sits beside the
/// <see cref="GameManager"/> and acts on the scene objects the manager holds; the rules decide, this carries out.
/// </summary>
/// <remarks>
/// Timeline, from the contact or the failure (the brake and camera tweens and the waits run in real time, the
/// level-end sound's delay in game time):
/// <code>
/// time                    pass                                       failure
/// 0                       coins paid; in-play interface hidden;      in-play interface hidden; skip offer shown
///                         tweens start                               from the third failure; tweens start
/// 0.1 s                   engine off; banner; spot green; arrow off  engine off
/// 0.1 s + 0.75 s (game)   level-end sound                            level-end sound
/// 2.5 s                                                              fail panel; music up
/// 3.5 s                   camera tweens end                          camera tweens end
/// banner end + 1.5 s      banner off; complete panel; music up
/// </code>
/// </remarks>
public sealed class LevelFlow : Script
{
    /// <summary>The level manager whose panels, car and camera the flows act on.</summary>
    public GameManager Manager = null!;

    private Action? _playWinSound;
    private Action? _complete;
    private Action? _failed;

    private GameManager GM => Manager;

    /// <summary>The pass flow, from the moment the car enters the spot (its coins are paid already).</summary>
    public void LevelComplete()
    {
        if (!GM.Rules.Pass())
        {
            return;
        }

        // The reward is paid by now: fold it into the save's main file (off the frame), so a crash can't take it.
        Runtime.Store.RequestCheckpoint();
        HideGameplayCanvas();
        StartEndTweens(_complete ??= Complete);
    }

    /// <summary>The failure flow; a level fails at most once, and never once it was passed.</summary>
    public void LevelFailed()
    {
        if (!GM.Rules.Fail())
        {
            return;
        }

        Runtime.Store.RequestCheckpoint();
        GM.AbandonRun();
        HideGameplayCanvas();
        GM.SkipLevelButton.SetActive(GM.Rules.OffersSkip);
        StartEndTweens(_failed ??= Failed);
        StartRoutine(AfterFailed());
    }

    /// <summary>The complete panel, 1.5 s after the parking banner's animation has ended.</summary>
    public IEnumerator<Wait> AfterParkWait()
    {
        yield return Wait.RealSeconds(1.5);
        GM.ParkingAlertImage.SetActive(false);
        GM.FinishRun();
        GM.LevelCompletePanel.SetActive(true);
        FadeMusic(0.2f, 0.8f);
    }

    /// <summary>
    /// The skip bought with a video: the complete panel replaces the fail panel 0.5 s later, paying nothing. It comes
    /// without the double-reward offer: a skipped level paid nothing, so its video would pay nothing.
    /// </summary>
    public IEnumerator<Wait> SkipLevelWait()
    {
        GM.SkipLevelButton.SetActive(false);
        GM.DoubleRewardButton.SetActive(false);
        yield return Wait.RealSeconds(0.5);
        GM.FinishRun();
        GM.LevelCompletePanel.SetActive(true);
        GM.LevelFailPanel.SetActive(false);
    }

    /// <summary>Offers a rewarded video of the given kind; what it grants is decided when it has been watched.</summary>
    public void WatchRewardedAd(int rewardIndex) => AdsManager.Of(Runtime)?.WatchRewarded(rewardIndex);

    /// <summary>Pause: the music up, the pause panel, the game and its sounds stopped.</summary>
    public void Pause()
    {
        FadeMusic(0.2f, 0.8f);
        GM.GamePausepanel.SetActive(true);
        Time.TimeScale = 0f;
        AudioSystem.Of(Runtime).ListenerVolume = 0f;
    }

    /// <summary>Resume: an interstitial first, then the music down and the game going again.</summary>
    public void Resume()
    {
        ShowInterstitial();
        FadeMusic(0.8f, 0.2f);
        GM.GamePausepanel.SetActive(false);
        Time.TimeScale = 1f;
        RestorePlayerVolume();
    }

    /// <summary>The same level again, after an interstitial.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        ShowInterstitial();
        RunState.Of(Runtime).ReturnTo(mainMenu: false, levelSelection: false, garage: false);
        LoadingScreen.LoadScene(Runtime, GameManager.LevelSceneName);
        RestorePlayerVolume();
    }

    /// <summary>Back to the menu's main panel, after an interstitial.</summary>
    public void MainMenu()
    {
        Time.TimeScale = 1f;
        ShowInterstitial();
        RunState.Of(Runtime).ReturnTo(mainMenu: true, levelSelection: false, garage: false);
        LoadingScreen.LoadScene(Runtime, MenuOrLevelScene());
        RestorePlayerVolume();
    }

    /// <summary>On to the level list: the next level opens, the player moves on to it and the passed level is graded.</summary>
    public void Next()
    {
        var run = RunState.Of(Runtime);
        run.ReturnTo(mainMenu: false, levelSelection: true, garage: false);
        var progress = GameProgress.Of(Runtime);
        var slots = CitySceneContent.For(Runtime).Slots;
        progress.AdvanceAfterPass(GM.LevelIndex, GM.ParkingLevels.Count, Runtime.Random.Range(1, 3), i => LevelCatalog.IsAvailable(slots, i));

        if (!Runtime.Scenes.Exists(GameManager.MenuSceneName))
        {
            // With no menu to choose in, the next level is entered here, in the mode just played, as the mode
            // choice would enter it.
            LevelEntry.Prepare(Runtime, progress.LevelReached, progress.Mode, storeLevel: false);
        }

        LoadingScreen.LoadScene(Runtime, MenuOrLevelScene());
        RestorePlayerVolume();
    }

    /// <summary>0.1 s after parking: engine off, banner, green spot, arrow gone; the level-end sound follows.</summary>
    private void Complete()
    {
        StopCarEngine();
        Invoke(_playWinSound ??= PlayWinSound, 0.75f);
        GM.ParkingAlertImage.SetActive(true);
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

    private IEnumerator<Wait> AfterFailed()
    {
        yield return Wait.RealSeconds(2.5);
        GM.LevelFailPanel.SetActive(true);
        FadeMusic(0.2f, 0.8f);
    }

    private void StopCarEngine()
    {
        if (IsAlive(GM.currentCar))
        {
            GM.currentCar!.StopEngine();
        }
    }

    // The sound effects come back as the player set them: a pause or a spent countdown silenced them, and with the
    // "Sound" setting off they must stay silent after resume, restart, menu or next.
    private void RestorePlayerVolume() => AudioSystem.Of(Runtime).ListenerVolume = Preferences.Of(Runtime).SoundVolume;

    private void PlayWinSound() => ClickSound.Of(Runtime)?.PlayWinSound();

    // Until the menu scene exists the level is its own way back.
    private string MenuOrLevelScene() => Runtime.Scenes.Exists(GameManager.MenuSceneName) ? GameManager.MenuSceneName : GameManager.LevelSceneName;

    private void ShowInterstitial() => AdsManager.Of(Runtime)?.ShowInterstitial();

    /// <summary>The music's own volume over 0.75 s of real time; the fade belongs to the music, which outlives the scene.</summary>
    private void FadeMusic(float from, float to) => BgMusic.Of(Runtime)?.Fade(from, to, 0.75f, realTime: true);

    private void HideGameplayCanvas()
    {
        foreach (var group in GM.GameplayCanvas)
        {
            group.SetActive(false);
        }
    }

    /// <summary>The brake on the car and the camera pulling back, all in real time; the brake completes into the flow's next step.</summary>
    private void StartEndTweens(Action onBraked)
    {
        if (IsAlive(GM.currentCar))
        {
            var car = GM.currentCar!;
            Runtime.Tweens.Value(car.GameObject, 0.01f, 50f, 0.1f, v => car.LinearDrag = v).SetRealTime().OnComplete(onBraked);
        }
        else
        {
            onBraked();
        }

        if (IsAlive(GM.chaseCamera))
        {
            var cam = GM.chaseCamera;
            Runtime.Tweens.Value(cam.GameObject, 6f, 10f, 3.5f, v => cam.Distance = v).SetRealTime();
            Runtime.Tweens.Value(cam.GameObject, 2f, 3f, 3.5f, v => cam.Height = v).SetRealTime();
        }
    }
}
