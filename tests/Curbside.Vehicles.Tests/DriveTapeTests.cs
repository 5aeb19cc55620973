/*
 * Puts a ListeningTape on a scene's Vehicles and checks what passes between tape and car in both
 * directions. BeforeDriving may hand the car a command, AfterDriving counts the steps, and
 * Intervened logs outside changes in Seen. The last test plays Seen back on a second car with
 * Apply, which only compares fairly because both scenes are advanced by the same times before and
 * after.
 */
using Curbside.Vehicles.Dashboard;

namespace Curbside.Vehicles.Tests;

/// <summary>
/// The car's side of a tape: every change from outside its own step reaches the tape once, in order, and nothing the
/// car does by itself does; what a tape hands it drives it; and an intervention made again does to a car what it did.
/// </summary>
public sealed class DriveTapeTests
{
    [Fact]
    public void Changes_from_outside_the_step_reach_the_tape_in_order_and_the_cars_own_shifts_do_not()
    {
        using var scene = new CarScene();
        var car = scene.Car;
        var tape = new ListeningTape();
        scene.Vehicles.Tape = tape;

        // The car changes up through its gears by itself and backs up on the brake with self-reversing pedals.
        car.GearMode = GearMode.Automatic;
        car.Throttle = 1f;
        scene.Seconds(4);
        Assert.True(car.Gear >= 1, $"gear {car.Gear}");
        car.Throttle = 0f;
        car.Brake = 1f;
        scene.Seconds(4);

        // Only the one change of gear mode above came from outside.
        Assert.Equal([new CarIntervention(CarInterventionKind.GearMode, (float)GearMode.Automatic)], tape.Seen);
        car.Brake = 0f;
        // This leaves the car in semi-automatic drive before the log is cleared. Otherwise the
        // next ApplyToCar would also record a change of gear mode ahead of its shift.
        DashboardControl.ApplyToCar(car, 0);
        tape.Seen.Clear();

        DashboardControl.ApplyToCar(car, 2);
        DashboardControl.ApplyToCar(car, 1);
        car.LinearDrag = 3f;
        // Setting the same drag again and stopping a stopped engine change nothing and are not
        // recorded, so the ten calls here give eight entries.
        car.LinearDrag = 3f;
        car.StopEngine();
        car.StopEngine();
        car.StartEngine();
        car.Reset();
        car.Speed = 2f;
        car.GearMode = GearMode.Automatic;

        Assert.Equal(
            [
                new CarIntervention(CarInterventionKind.Shift, -1f),
                new CarIntervention(CarInterventionKind.Neutral, 1f),
                new CarIntervention(CarInterventionKind.LinearDrag, 3f),
                new CarIntervention(CarInterventionKind.StopEngine, 0f),
                new CarIntervention(CarInterventionKind.StartEngine, 0f),
                new CarIntervention(CarInterventionKind.Reset, 0f),
                new CarIntervention(CarInterventionKind.Speed, 2f),
                new CarIntervention(CarInterventionKind.GearMode, (float)GearMode.Automatic),
            ],
            tape.Seen);
        // The scene ran for eight seconds in all, so this asks for more than 50 driven steps a
        // second.
        Assert.True(tape.Steps > 400);
    }

    [Fact]
    public void A_tape_that_drives_gives_the_car_its_command_even_when_it_is_not_controllable()
    {
        using var scene = new CarScene(controllable: false);
        var tape = new ListeningTape { Command = new DriverCommand(1f, 0f, 0.5f, false, false) };
        scene.Vehicles.Tape = tape;
        scene.Seconds(2);

        Assert.True(scene.Car.Speed > 2f, $"speed {scene.Car.Speed}");
        Assert.Equal(0.5f, scene.Car.Steer);
        Assert.True(scene.Car.SteerAngle > 1f);
    }

    [Fact]
    public void Interventions_made_again_on_a_second_car_leave_it_as_the_first()
    {
        using var a = new CarScene();
        using var b = new CarScene();
        var tape = new ListeningTape();
        a.Vehicles.Tape = tape;
        // Throttle is not recorded as an intervention, so it has to be set on both cars by hand.
        a.Car.Throttle = 1f;
        b.Car.Throttle = 1f;
        a.Seconds(1.5);
        b.Seconds(1.5);

        DashboardControl.ApplyToCar(a.Car, 2);
        a.Car.LinearDrag = 0.7f;
        a.Car.StopEngine();
        a.Car.Reset();
        // The second scene has no tape, so replaying adds nothing to the list while it is being
        // enumerated.
        foreach (var i in tape.Seen)
        {
            b.Car.Apply(i);
        }

        a.Seconds(1);
        b.Seconds(1);
        Assert.Equal(a.Car.Gear, b.Car.Gear);
        Assert.Equal(a.Car.LinearDrag, b.Car.LinearDrag);
        Assert.Equal(a.Car.IsEngineRunning, b.Car.IsEngineRunning);
        // Positions and rotations are compared exactly, without a tolerance, so the two
        // simulations must run identically step for step.
        Assert.Equal(a.Car.Body.Position, b.Car.Body.Position);
        Assert.Equal(a.Car.Body.Rotation, b.Car.Body.Rotation);
    }

    private sealed class ListeningTape : IDriveTape
    {
        public List<CarIntervention> Seen { get; } = [];

        public DriverCommand? Command { get; set; }

        public int Steps { get; private set; }

        /// <summary>
        /// Without a Command this returns false and the car goes on with its own throttle, brake
        /// and steer.
        /// </summary>
        public bool BeforeDriving(CarController car, out DriverCommand command)
        {
            command = Command ?? default;
            return Command is not null;
        }

        public void AfterDriving(CarController car) => Steps++;

        public void Intervened(CarController car, in CarIntervention intervention) => Seen.Add(intervention);
    }
}
