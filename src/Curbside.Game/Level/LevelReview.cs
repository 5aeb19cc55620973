using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.State;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// A developer's helper for looking at the level scene (<c>--review STATE</c>): after the car has driven a little
/// by itself it stages one state through the game's own flows, so what shows is exactly what a player would see.
/// </summary>
/// <remarks>
/// States: "drive" (the car keeps rolling), "pause" (the pause button), "complete" (the car is put into the bay:
/// paid, banner, panel), "fail" (the failure flow), "skip" (the third failure in a row, with the skip offer) and
/// "warning" (a hard crash).
/// </remarks>
public sealed class LevelReview : Script, IDriverInput
{
    /// <summary>The states it knows.</summary>
    public static readonly string[] States = ["drive", "pause", "complete", "fail", "skip", "warning", .. Replay.ReplayReview.States];

    private float _elapsed;
    private float _stagedAt = -1f;
    private bool _staged;

    public string State { get; set; } = "drive";

    /// <summary>Seconds of driving before the state is staged.</summary>
    public float DriveSeconds { get; set; } = 1.4f;

    /// <summary>
    /// For the states that move on by themselves (the drive, the warning's animation), the game's clock is stopped
    /// this long after staging, so a screenshot taken any time later shows them mid-way whatever the frame rate.
    /// </summary>
    public float HoldAfter { get; set; } = 0.45f;

    public override void OnStarted() => VehicleSystem.For(Runtime).Driver = this;

    public override void OnDestroyed()
    {
        var vehicles = VehicleSystem.For(Runtime);
        if (vehicles.Driver == this)
        {
            vehicles.Driver = new Vehicles.Controls.PlayerDriverInput(vehicles);
        }
    }

    /// <inheritdoc/>
    public DriverCommand Read() => _elapsed < DriveSeconds || State == "drive"
        ? new DriverCommand(State == "drive" ? 0.7f : 0.5f, 0f, 0f, false, true)
        : DriverCommand.Idle;

    public override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (_staged)
        {
            var hold = State == "drive" ? HoldAfter + 1f : HoldAfter;
            if (_stagedAt >= 0f && _elapsed - _stagedAt >= hold && State is "drive" or "warning")
            {
                Time.TimeScale = 0f;
                _stagedAt = -1f;
            }

            return;
        }

        if (_elapsed < DriveSeconds)
        {
            return;
        }

        var gm = GameManager.Live(Runtime);
        if (gm is null)
        {
            return;
        }

        _staged = true;
        _stagedAt = _elapsed;
        switch (State)
        {
            case "pause":
                gm.PauseButton();
                break;
            case "complete":
                // Into the bay as if parked: the spot's own volume then reports the entry.
                var spot = LevelEndProp.Live(Runtime);
                if (spot is not null && gm.currentCar is { Body: { } body })
                {
                    body.Teleport(spot.Transform.Position, spot.Transform.Rotation);
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }

                break;
            case "skip":
                var run = RunState.Of(Runtime);
                run.FailedLevelCount = Math.Max(run.FailedLevelCount, 2);
                gm.LevelFailed();
                break;
            case "fail":
                gm.LevelFailed();
                break;
            case "warning":
                if (gm.currentCar is { } car)
                {
                    var crash = new Collision();
                    crash.Set(gm.CityEnvirment, 8f, [new ContactPoint(car.Transform.Position + (car.Transform.Forward * 2f) + new Vector3(0f, 0.5f, 0f), -car.Transform.Forward)]);
                    car.OnCollisionStarted(crash);
                }

                break;
        }
    }
}
