using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Level;
using Curbside.Game.Menu;
using Curbside.Game.State;

namespace Curbside.Game.Ads;

/// <summary>
/// What a rewarded video watched to its end pays, by the reward kind the button that asked for it stored in the ad
/// manager: 1 coins, 2 one more video toward the car shown in the garage, 3 the daily chest, 4 the level's reward a
/// second time, 5 skipping the failed level. Any other kind pays nothing.
/// </summary>
/// <remarks>
/// Kinds 2 to 5 act on a manager of one scene (the garage and the daily reward of the menu, the level manager of the
/// level), found as the run's live one at the moment the video pays; a garage video is credited to the car the garage
/// shows then, which unlocks once its count is reached. When the player has left that scene meanwhile
/// there is nothing to act on and the kind grants nothing; kind 1 needs only the progress and always pays. Nothing
/// here checks whether a video was rewarded already: each call grants once.
/// </remarks>
public sealed class RewardDispatch : IRewardGranter
{
    public const int FreeCoinsKind = MainMenuManagerScript.FreeCoinsKind;
    public const int CarVideoKind = MainMenuManagerScript.GarageVideoKind;
    public const int DailyChestKind = Daily_Reward_Manager.ChestByVideoKind;
    public const int DoubleRewardKind = 4;
    public const int SkipLevelKind = 5;

    /// <summary>Coins a free-coins video pays.</summary>
    public const int FreeCoins = 3000;

    private readonly Runtime _runtime;

    public RewardDispatch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
    }

    private GameProgress Progress => GameProgress.Of(_runtime);

    private RunState Run => RunState.Of(_runtime);

    public void Givereward(int rewardIndex)
    {
        switch (rewardIndex)
        {
            case FreeCoinsKind:
                Progress.AddCoins(FreeCoins);
                break;
            case CarVideoKind:
                if (Run.Live<CarSelectionScript>() is { } garage && garage.CurrentCarIndex >= 0 && garage.CurrentCarIndex < garage.Car.Count)
                {
                    Progress.AddVideoWatched(garage.CurrentCarIndex);
                    garage.AfterVideoWatch();
                }

                break;
            case DailyChestKind:
                Run.Live<Daily_Reward_Manager>()?.ChestClick();
                break;
            case DoubleRewardKind:
                if (GameManager.Live(_runtime) is { } level)
                {
                    DoubleLevelReward(level);
                }

                break;
            case SkipLevelKind:
                GameManager.Live(_runtime)?.SkipLevel();
                break;
        }
    }

    /// <summary>The level's reward once more: its button goes, the coins are added and the panel shows twice the reward.</summary>
    private void DoubleLevelReward(GameManager gm)
    {
        gm.DoubleRewardButton.SetActive(false);
        var balance = Progress.AddCoins(gm.LevelCompleteRewardGiven);
        gm.LevelCompleteRewardText.Value = NumberFormat.Grouped(2L * gm.LevelCompleteRewardGiven);
        gm.Score = balance;
        gm.ScoreT();
    }
}
