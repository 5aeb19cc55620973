using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.Physics;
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
    /// <summary>What an obstacle hit asks of the vibration: the device gives its standard pulse whatever the length.</summary>
    public const long ObstacleVibrationMilliseconds = 100;

    /// <summary>True on the garage's display cars, false on cars driven in a level.</summary>
    public bool isMainMenu;

    /// <summary>True once this car has passed the level; cleared whenever the car is enabled.</summary>
    public bool once;

    private readonly ImpactFilter _impacts = new();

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

    /// <summary>The car's body entered a trigger volume: the parking spot passes the level (the level decides what it pays).</summary>
    public override void OnTriggerEntered(GameObject other)
    {
        if (other.Tag != "LevelComplete" || once)
        {
            return;
        }

        // Only a level that is being played pays; the car is done with the spot once it paid, or when this mode pays
        // nothing at all.
        if (GameManager.Live(Runtime) is { } gm)
        {
            once = gm.CarEnteredSpot() != SpotOutcome.NotPlaying;
        }
    }

    /// <summary>
    /// The car's body hit another: an obstacle of the level shakes the device (when the player allows it) and may cost
    /// a hit. One impact is one hit: a new contact with an obstacle hit a moment ago is the same knock
    /// (<see cref="ImpactFilter"/>).
    /// </summary>
    public override void OnCollisionStarted(Collision collision)
    {
        if (collision.OtherTag != "LevelFail" || !_impacts.IsNewImpact(collision.Other, Time.ScaledTime))
        {
            return;
        }

        if (Preferences.Of(Runtime).Vibration)
        {
            Runtime.Services.Find<IVibration>()?.Vibrate(ObstacleVibrationMilliseconds);
        }

        GameManager.Live(Runtime)?.CarHitObstacle();
    }
}
