using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.Physics;
using Curbside.Engine.UI;
using Curbside.Game.State;
using Curbside.Services.Vibration;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// The rules of a level for the car's contacts: entering the parking spot pays by mode and passes the level;
/// touching an obstacle costs a hit in medium and hard mode. On the garage's display cars it only holds them still.
/// </summary>
public sealed class MyCarScript : Script
{
    /// <summary>Level reward by mode: easy, medium, hard.</summary>
    public static readonly int[] RewardByMode = [5000, 10000, 20000];

    /// <summary>What an obstacle hit asks of the vibration: the device gives its standard pulse whatever the length.</summary>
    public const long ObstacleVibrationMilliseconds = 100;

    /// <summary>True on the garage's display cars, false on cars driven in a level.</summary>
    public bool isMainMenu;

    /// <summary>True once this car has passed the level; cleared whenever the car is enabled.</summary>
    public bool once;

    public override void OnEnabled()
    {
        if (isMainMenu)
        {
            var animator = GameObject.GetScript<Animator>();
            if (animator is not null)
            {
                animator.Enabled = true;
            }

            HoldStill();
        }

        once = false;
    }

    /// <summary>Called by the garage display animation at its end.</summary>
    public void AnimEnd()
    {
        var animator = GameObject.GetScript<Animator>();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        HoldStill();
    }

    private void HoldStill()
    {
        var car = GameObject.GetScript<CarController>();
        if (car is null)
        {
            return;
        }

        if (car.Body is { IsInWorld: true } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }

        car.Brake = 1f;
        car.StopEngine();
    }

    public override void OnTriggerEntered(GameObject other)
    {
        if (other.Tag != "LevelComplete" || once)
        {
            return;
        }

        var mode = Runtime.Store.GetInt(SavedKeys.ModeNum);
        if (mode is < 0 or > 2)
        {
            once = true;
            return;
        }

        // Only a level pays, and only while it is being played: after a failure the spot is worth nothing.
        var gm = GameManager.Live(Runtime);
        if (gm is null || gm.IsOver)
        {
            return;
        }

        var reward = RewardByMode[mode];
        var store = Runtime.Store;
        store.SetInt(SavedKeys.NumberOfCoin, store.GetInt(SavedKeys.NumberOfCoin) + reward);
        gm.LevelCompleteRewardGiven = reward;
        gm.Score = store.GetInt(SavedKeys.NumberOfCoin);
        gm.ScoreT();
        gm.LevelCompleteRewardText.Value = NumberFormat.Grouped(reward);
        gm.LevelCompleteDoubleScoreText.Value = NumberFormat.Grouped(2L * reward);
        gm.LevelComplete();
        once = true;
    }

    public override void OnCollisionStarted(Collision collision)
    {
        if (collision.OtherTag != "LevelFail")
        {
            return;
        }

        var store = Runtime.Store;
        if (store.GetInt(SavedKeys.IsVibration) == 1)
        {
            Runtime.Services.Find<IVibration>()?.Vibrate(ObstacleVibrationMilliseconds);
        }

        var mode = store.GetInt(SavedKeys.ModeNum);
        if (mode == 0)
        {
            Log.Info("NoProblem");
            return;
        }

        if (mode is not (1 or 2))
        {
            return;
        }

        var gm = GameManager.Live(Runtime);
        if (gm is null)
        {
            return;
        }

        gm.health -= 1;
        if (gm.health <= 0)
        {
            gm.LevelFailed();
        }

        Log.Info("LevelFailMdeium");
    }
}
