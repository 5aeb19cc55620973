/*
 * Drives cars in a small physics scene and checks how they move, shift, brake, steer and reset.
 * Each test builds its own CarScene, sets the pedals or gears, runs a stretch of frames and then
 * reads speed, position or engine speed. The car starts at the origin facing +Z, so driving off
 * raises Z, reversing lowers it and Speed turns negative. Many tests first run half a second or
 * more so that the car has settled before anything is measured. The limits are tolerances on
 * simulated motion, so a change in tuning can move a result across them.
 */
using Curbside.Vehicles.Data;
using System.Numerics;


namespace Curbside.Vehicles.Tests;

public sealed class CarDrivingTests
{
    [Fact]
    public void A_spawned_car_is_registered_controllable_and_running_and_leaves_the_registry_when_destroyed()
    {
        // The scene starts without a car of its own, so the player's vehicle can only be the one
        // spawned here.
        using var s = new CarScene(spawn: false);
        var car = s.Vehicles.Spawn(new CarTemplate(Curbside.Vehicles.Data.CarCatalog.Fallback), new Vector3(3, 0, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));

        Assert.Same(car, s.Vehicles.PlayerVehicle);
        Assert.True(car.IsControllable);
        Assert.True(car.IsEngineRunning);
        Assert.True(car.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(3, 0, 4), car.Transform.Position);
        Assert.Contains(car, s.Vehicles.Cars);

        // A car spawned without registering must leave the player's vehicle as it was.
        var parked = s.Vehicles.Spawn(new CarTemplate(Curbside.Vehicles.Data.CarCatalog.Fallback), new Vector3(-5, 0, 0), Quaternion.Identity, registerAsPlayer: false, controllable: false, engineRunning: false);
        Assert.Same(car, s.Vehicles.PlayerVehicle);
        Assert.False(parked.IsEngineRunning);
        Assert.False(parked.IsControllable);

        car.GameObject.Destroy();
        // Gives the destruction a few frames to reach the registry.
        s.Seconds(0.1);
        Assert.Null(s.Vehicles.PlayerVehicle);
        Assert.DoesNotContain(car, s.Vehicles.Cars);
    }

    [Fact]
    public void Hiding_and_showing_a_car_takes_its_body_out_and_back_and_it_drives_again()
    {
        using var s = new CarScene();
        s.Seconds(0.5);
        var bodies = s.World.BodyCount;

        s.Car.GameObject.SetActive(false);
        // Checked with no frame in between, so hiding must take the body out at once.
        Assert.Equal(bodies - 1, s.World.BodyCount);
        s.Seconds(0.5);

        s.Car.GameObject.SetActive(true);
        Assert.Equal(bodies, s.World.BodyCount);
        s.Car.Throttle = 1f;
        s.Seconds(2);
        Assert.True(s.Car.Speed > 3f);
    }

    [Fact]
    public void A_car_left_alone_on_flat_ground_stays_put_for_ten_seconds()
    {
        using var s = new CarScene();
        // Settling on the suspension is movement too, so it has to be over before the start is
        // noted.
        s.Seconds(2);
        var start = s.Position;
        var heading = s.Car.Forward;
        var maxSpeed = 0f;
        var maxStep = 0f;
        var last = start;
        // 600 frames at 60 a second are the ten seconds. The largest step and speed are kept for
        // each frame because a car that shakes and returns would pass a comparison of start and
        // end alone.
        for (var i = 0; i < 600; i++)
        {
            s.Host.RunFrame();
            maxSpeed = MathF.Max(maxSpeed, s.Car.Body.Velocity.Length());
            maxStep = MathF.Max(maxStep, (s.Position - last).Length());
            last = s.Position;
        }

        Assert.True((s.Position - start).Length() < 1e-3f, $"crept {(s.Position - start).Length()} m");
        Assert.True(maxStep < 1e-4f, $"jittered by {maxStep} m in a frame");
        Assert.True(maxSpeed < 1e-3f, $"moved at {maxSpeed} m/s");
        // A dot product of 0.999999 allows a turn of about 0.08 degrees.
        Assert.True(Vector3.Dot(heading, s.Car.Forward) > 0.999999f);
        Assert.InRange(s.Position.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void In_drive_the_throttle_moves_the_car_forward_and_up_through_the_gears()
    {
        using var s = new CarScene();
        s.Seconds(0.5);
        s.Car.Throttle = 1f;

        s.Seconds(5);

        Assert.True(s.Car.Speed > 12f, $"only {s.Car.Speed} m/s");
        Assert.True(s.Position.Z > 25f);
        Assert.InRange(s.Position.X, -0.05f, 0.05f);
        // Gear counts from 0 for the first forward gear, with -1 for reverse, so 1 means at least
        // one change up.
        Assert.True(s.Car.Gear >= 1, "never changed up");
        Assert.True(s.Car.EngineRpm > 2000f);
    }

    [Fact]
    public void In_reverse_the_throttle_backs_the_car_up_no_faster_than_its_reverse_limit()
    {
        using var s = new CarScene();
        s.Car.GearMode = GearMode.SemiAutomatic;
        s.Car.ShiftTo(-1);
        s.Seconds(0.5);
        s.Car.Throttle = 1f;

        s.Seconds(6);

        Assert.True(s.Car.IsReversing);
        // Speed is negative here, so these two checks form a band around the limit. With a limit
        // of 3 m/s, for example, it would run from -2.4 to -3.3: the car must get close to the
        // limit and barely pass it.
        Assert.True(s.Car.Speed < -s.Car.Tuning.ReverseTopSpeed + 0.6f, $"speed {s.Car.Speed}");
        Assert.True(s.Car.Speed > -s.Car.Tuning.ReverseTopSpeed - 0.3f, $"speed {s.Car.Speed}");
        Assert.True(s.Position.Z < -12f);
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void Backing_up_at_full_throttle_is_gentler_and_slower_than_driving_off(string name)
    {
        var definition = CarCatalog.Load(CarCatalog.DefaultPath).Cars.First(c => c.Name == name);
        // Runs one direction in a scene of its own, so no speed or gear carries over to the other.
        float Speed(bool reverse)
        {
            using var s = new CarScene(definition);
            // Makes the brake pedal back the car up from a standstill, which the reverse run
            // relies on.
            s.Car.PedalsReverse = true;
            s.Seconds(0.5);
            if (reverse)
            {
                s.Car.Brake = 1f;
            }
            else
            {
                s.Car.Throttle = 1f;
            }

            s.Seconds(1.8);
            // The sign is dropped so that both directions compare as plain speeds.
            return MathF.Abs(s.Car.SpeedKmh);
        }

        var forward = Speed(reverse: false);
        var backward = Speed(reverse: true);

        // A real car in reverse tops out at 10 to 15 km/h; forward off the line stays calm for parking too.
        Assert.InRange(backward, 6f, 13.5f);
        Assert.True(forward > backward + 3f, $"{forward:F1} km/h forward, {backward:F1} km/h backward");
    }

    /// <summary>
    /// Gives names only, and each test looks its car up again. If the file can't be read, the
    /// catalog still holds the built-in car, so the theory has a row to run.
    /// </summary>
    public static TheoryData<string> EveryCar() => [.. CarCatalog.Load(CarCatalog.DefaultPath).Cars.Select(c => c.Name)];

    [Fact]
    public void In_neutral_the_engine_revs_but_the_car_does_not_move()
    {
        using var s = new CarScene();
        s.Car.GearMode = GearMode.SemiAutomatic;
        s.Car.IsNeutral = true;
        s.Seconds(0.5);
        var start = s.Position;
        s.Car.Throttle = 1f;

        s.Seconds(3);

        Assert.True((s.Position - start).Length() < 0.01f, $"moved {(s.Position - start).Length()} m");
        // The revs prove that the throttle reached the engine, so standing still is due to
        // neutral.
        Assert.True(s.Car.EngineRpm > 3000f, $"rpm {s.Car.EngineRpm}");
    }

    [Fact]
    public void With_the_engine_stopped_the_throttle_does_nothing()
    {
        using var s = new CarScene();
        s.Car.StopEngine();
        s.Car.Throttle = 1f;

        s.Seconds(3);

        Assert.False(s.Car.IsEngineRunning);
        Assert.True(MathF.Abs(s.Position.Z) < 0.01f);
        // Three seconds are enough for the engine to run down, even with the throttle held.
        Assert.True(s.Car.EngineRpm < 50f);
    }

    [Fact]
    public void The_brake_stops_the_car_in_a_straight_line_and_holds_it()
    {
        using var s = new CarScene();
        s.DriveUpTo(15f);
        var from = s.Position;
        s.Car.Brake = 1f;

        // 240 frames are four seconds. At about 0.8 g, 15 m/s is gone in roughly two, which leaves
        // room to spare.
        Assert.True(s.Host.RunUntil(() => MathF.Abs(s.Car.Speed) < 0.01f, 240), $"speed {s.Car.Speed}");
        var distance = (s.Position - from).Length();

        // About 0.8 g: 15 m/s stops in 12–18 m.
        Assert.InRange(distance, 11f, 18f);
        Assert.InRange(s.Position.X, -0.1f, 0.1f);
        var stopped = s.Position;
        // The brake is still held, so this also shows that the car does not go on into reverse.
        s.Seconds(3);
        Assert.True((s.Position - stopped).Length() < 0.01f, $"moved {(s.Position - stopped).Length()}");
    }

    /// <summary>
    /// Either condition is enough alone: the first row has automatic gears without reversing
    /// pedals, the second the opposite.
    /// </summary>
    [Theory]
    [InlineData(GearMode.Automatic, false)]
    [InlineData(GearMode.SemiAutomatic, true)]
    public void Holding_the_brake_at_a_standstill_backs_up_with_automatic_gears_or_pedals_that_reverse(GearMode mode, bool pedalsReverse)
    {
        using var s = new CarScene();
        s.Car.GearMode = mode;
        s.Car.PedalsReverse = pedalsReverse;
        s.Seconds(0.5);
        s.Car.Brake = 1f;
        s.Seconds(3);

        Assert.True(s.Car.IsReversing);
        Assert.True(s.Position.Z < -3f, $"at {s.Position}");
        // The brake pedal is driving the car backward now, so it must not count as braking.
        Assert.False(s.Car.IsBraking);

        // Now the throttle is the brake: it stops the car, then drives it forward again.
        s.Car.Brake = 0f;
        s.Car.Throttle = 1f;
        // One frame only: the car is still rolling back, so the throttle has to act as a brake at
        // this point.
        s.Host.RunFrame();
        Assert.True(s.Car.IsBraking);
        s.Seconds(4);
        Assert.False(s.Car.IsReversing);
        Assert.True(s.Car.Speed > 2f);
    }

    [Fact]
    public void Semi_automatic_gears_with_plain_pedals_hold_at_a_standstill_under_the_brake()
    {
        using var s = new CarScene();
        s.Car.Brake = 1f;
        s.Seconds(3);

        // The test sets no gear mode, so this confirms that the scene's default is the one it
        // means to cover.
        Assert.Equal(GearMode.SemiAutomatic, s.Car.GearMode);
        Assert.Equal(0, s.Car.Gear);
        Assert.True(s.Position.Length() < 0.01f);
    }

    /// <summary>
    /// At steady braking the distances ask for at least v²/2d: 1.5 m/s within 0.6 m needs about 1.9
    /// m/s², and 3 m/s within 1.5 m needs 3 m/s².
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.6f)]
    [InlineData(3f, 1.5f)]
    public void Letting_go_of_the_throttle_at_parking_speed_stops_the_car_within_a_short_way(float speed, float maxDistance)
    {
        using var s = new CarScene();
        s.DriveUpTo(speed);
        var from = s.Position;

        s.Seconds(3);

        Assert.True(MathF.Abs(s.Car.Speed) < 0.01f);
        Assert.True((s.Position - from).Length() < maxDistance, $"rolled {(s.Position - from).Length()} m");
    }

    [Fact]
    public void The_drag_tween_from_0_01_to_50_over_a_tenth_of_a_second_stops_the_car_at_once()
    {
        using var s = new CarScene();
        s.DriveUpTo(8f);
        // Full throttle stays on, so the drag has to beat the engine and not just a coasting car.
        s.Car.Throttle = 1f;
        Assert.Equal(0.01f, s.Car.LinearDrag, 4);

        // As the level does it: linear, real time, bound to the car.
        s.Runtime.Tweens.Value(s.Car.GameObject, 0.01f, 50f, 0.1f, v => s.Car.LinearDrag = v).SetRealTime();
        // Outlasts the tween's 0.1 seconds, so the drag has reached 50 and must stay there.
        s.Seconds(0.15);
        Assert.True(MathF.Abs(s.Car.Speed) < 0.4f, $"still at {s.Car.Speed} m/s");
        s.Car.StopEngine();
        s.Seconds(0.1);
        Assert.True(MathF.Abs(s.Car.Speed) < 0.05f, $"still at {s.Car.Speed} m/s");
        Assert.Equal(50f, s.Car.LinearDrag, 3);
    }

    [Fact]
    public void Reset_sets_the_car_upright_keeping_its_heading_and_lifts_it_three_units()
    {
        using var s = new CarScene();
        var heading = 30f * MathF.PI / 180f;
        // The right-hand factor turns first: a roll of about 92 degrees onto the side, then a
        // pitch, then the heading. Roll and pitch leave the forward direction's compass angle
        // alone, so it is still 30 degrees and Reset has to keep it.
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.6f);
        s.Car.Body.Teleport(new Vector3(5, 0.9f, -2), tilted);
        s.Car.Body.Velocity = new Vector3(1, 2, 3);

        s.Car.Reset();

        // The height goes from 0.9 to 3.9, while X and Z stay.
        Assert.Equal(new Vector3(5, 3.9f, -2), s.Car.Transform.Position);
        var forward = s.Car.Transform.Forward;
        Assert.Equal(0f, forward.Y, 5);
        Assert.Equal(heading, MathF.Atan2(forward.X, forward.Z), 4);
        Assert.Equal(1f, s.Car.Transform.Up.Y, 5);
        Assert.Equal(Vector3.Zero, s.Car.Body.Velocity);

        // It then falls back onto its wheels and stands.
        s.Seconds(3);
        Assert.InRange(s.Position.Y, -0.03f, 0.03f);
        Assert.True(s.Car.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void Steering_turns_the_car_to_the_side_asked_and_narrows_with_speed()
    {
        using var s = new CarScene();
        s.Car.Steer = 1f;
        s.Seconds(0.5);
        // Read before the throttle opens, so this is the full lock of a standing car.
        var lockAtRest = s.Car.SteerAngle;
        s.Car.Throttle = 0.5f;
        s.Seconds(1.5);

        Assert.Equal(s.Car.Tuning.MaxSteerAngle, lockAtRest, 1);

        // Steering right: the car heads toward -X, its right side.
        Assert.True(s.Car.Forward.X < -0.2f, $"forward {s.Car.Forward}");
        Assert.True(s.Position.X < -0.2f);

        // Straightens the wheels so that the car can gain speed before the lock is measured again.
        s.Car.Steer = 0f;
        s.DriveUpTo(20f);
        s.Car.Steer = 1f;
        s.Seconds(0.5);
        Assert.True(s.Car.SteerAngle < 20f, $"lock at speed {s.Car.SteerAngle}");
    }

    [Fact]
    public void The_same_inputs_give_bit_identical_poses()
    {
        // A static local function captures nothing from the test, so each run starts from a new
        // scene with the same inputs.
        static (Vector3, Quaternion, float) Run()
        {
            using var s = new CarScene();
            s.Wall(new Vector3(4, 0.5f, 14), new Vector3(3, 1, 1));
            s.Car.Throttle = 1f;
            s.Car.Steer = 0.4f;
            s.Seconds(2);
            s.Car.Steer = -0.7f;
            s.Seconds(1.5);
            s.Car.Throttle = 0f;
            s.Car.Brake = 0.6f;
            s.Car.Handbrake = true;
            s.Seconds(2);
            return (s.Car.Transform.Position, s.Car.Transform.Rotation, s.Car.EngineRpm);
        }

        var a = Run();
        var b = Run();
        // No tolerance is given, so the smallest difference between the runs fails. Anything in
        // the simulation that depends on the clock or on chance would show here.
        Assert.Equal(a.Item1, b.Item1);
        Assert.Equal(a.Item2, b.Item2);
        Assert.Equal(a.Item3, b.Item3);
    }
}
