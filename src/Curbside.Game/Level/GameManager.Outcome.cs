using Curbside.Engine;

namespace Curbside.Game.Level;

/// <summary>How a level ends and the buttons around it: each is a step of the level's <see cref="LevelFlow"/>.</summary>
public sealed partial class GameManager
{
    /// <summary>The pass flow, started the moment the car enters the spot.</summary>
    public void LevelComplete() => Flow.LevelComplete();

    /// <summary>The failure flow; runs at most once per scene.</summary>
    public void LevelFailed() => Flow.LevelFailed();

    /// <summary>Started when the parking banner's animation ends: the complete panel 1.5 s later.</summary>
    public IEnumerator<Wait> AfterParkWait() => Flow.AfterParkWait();

    /// <summary>Button handler that starts <see cref="AfterParkWait"/> as the banner's end does.</summary>
    public void AfterPark() => StartRoutine(AfterParkWait());

    /// <summary>Offers a rewarded video; what it grants is decided when it has been watched.</summary>
    public void WatchRewardedAd(int rewardIndex) => Flow.WatchRewardedAd(rewardIndex);

    /// <summary>Called by the reward for the skip-level video: the complete panel replaces the fail panel 0.5 s later.</summary>
    public void SkipLevel() => StartRoutine(Flow.SkipLevelWait());

    public void PauseButton() => Flow.Pause();

    public void ResumeButton() => Flow.Resume();

    public void RestartButton() => Flow.Restart();

    public void MainMenuButton() => Flow.MainMenu();

    /// <summary>Unlocks the next level, advances "levelreached", grades the passed level and returns to the level list.</summary>
    public void NextButton() => Flow.Next();

    /// <summary>Sets the car upright where it is, keeping its heading, 3 units up.</summary>
    public void ResetCar()
    {
        if (IsAlive(currentCar))
        {
            currentCar!.Reset();
        }
    }
}
