using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotState
{
    /// <summary>Following a leg of the route.</summary>
    Driving,

    /// <summary>Braking to a standstill at the end of a leg.</summary>
    Stopping,

    /// <summary>Standing still while the gearbox changes direction for the next leg.</summary>
    Shifting,

    /// <summary>Standing before a moving prop's path until it is clear.</summary>
    Yielding,

    /// <summary>Stopped at the end of the route, in the spot.</summary>
    Arrived,

    /// <summary>The level took the car over (its engine was stopped): holding the brake.</summary>
    Finished,

    /// <summary>Pushing against something that doesn't give; gave up and holds the brake.</summary>
    Stuck,
}

/// <summary>
/// Drives a car along a level's reference route by the car's own controls, as a player would: it steers by pure
/// pursuit of a point ahead on the route, holds a speed that slows for corners, for a change of direction and for the
/// end, stops and shifts between drive and reverse where the route turns back, waits for moving props to clear its way,
/// and stops with the car in the spot. It never moves the car's body itself.
/// </summary>
/// <remarks>
/// <para>While enabled it is the vehicle package's driver input (<see cref="VehicleSystem.Driver"/>), so the car reads
/// its commands in the physics step exactly as it reads the player's; the player's input is given back when the
/// autopilot is disabled. A car that is not controllable is driven through its pedal and steering properties instead.</para>
/// <para>Steering geometry: the car's rear axle follows the route (it moves along the car's heading at parking speeds,
/// whichever way the car goes), aiming at a point a speed-dependent distance ahead along the route.</para>
/// </remarks>
public sealed partial class Autopilot : Script, IDriverInput
{
    /// <summary>Braking used to plan stops, m/s²: gentle, so the car creeps the last metre.</summary>
    private const float PlannedDeceleration = 1.3f;

    /// <summary>A leg counts as driven when the rear axle is this close to its end (metres).</summary>
    private const float ArriveDistance = 0.06f;

    /// <summary>Seconds stood still in gear before the next leg starts.</summary>
    private const float ShiftPause = 0.3f;

    /// <summary>The car to drive.</summary>
    public CarController Car = null!;

    /// <summary>The route to follow; set before the autopilot is enabled.</summary>
    public AutopilotPath Path = null!;

    private VehicleSystem? _system;
    private IDriverInput? _previousDriver;
    private DriverCommand _command;
    private int _leg;
    private int _hintRear;
    private int _hintLimit;
    private float _stateTime;
    private float _blockedTime;
    private float _integral;
    private long _lastStep = -1;
    private PhysicsWorld? _world;

    /// <summary>What the autopilot is doing now.</summary>
    public AutopilotState State { get; private set; }

    /// <summary>The leg being driven (0-based).</summary>
    public int LegIndex => _leg;

    /// <summary>Game seconds from the autopilot's first step until it arrived, or −1 until then.</summary>
    public float ArrivalTime { get; private set; } = -1f;

    /// <summary>Game seconds the autopilot has driven.</summary>
    public float DrivingTime { get; private set; }

    /// <summary>Game seconds it has stood waiting for moving props to clear its way.</summary>
    public float WaitingTime { get; private set; }

    /// <summary>
    /// Puts an autopilot on <paramref name="car"/> that drives <paramref name="route"/> from where the car stands now,
    /// and makes it the car's driver. Returns it.
    /// </summary>
    public static Autopilot Engage(CarController car, IReadOnlyList<RouteWaypoint> route)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(route);
        var at = car.Transform.Position;
        var forward = car.Transform.Forward;
        var path = AutopilotPath.Build(new Vector2(at.X, at.Z), new Vector2(forward.X, forward.Z), route, TurnRadiusFor(car), car.Definition.Wheelbase);
        return car.GameObject.AddScript(new Autopilot { Car = car, Path = path });
    }

    /// <summary>Puts an autopilot on <paramref name="car"/> that drives <paramref name="path"/>, and makes it the car's driver.</summary>
    public static Autopilot Engage(CarController car, AutopilotPath path)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(path);
        return car.GameObject.AddScript(new Autopilot { Car = car, Path = path });
    }

    /// <summary>
    /// The radius the route's corners are rounded to for <paramref name="car"/>: a little wider than its tightest turn
    /// at parking speed, measured at the rear axle.
    /// </summary>
    public static float TurnRadiusFor(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var lockAngle = car.Tuning.MaxSteerAngle * 0.9f * (MathF.PI / 180f);
        return car.Definition.Wheelbase / MathF.Tan(lockAngle) * 1.12f;
    }

    public override void OnEnabled()
    {
        _system = VehicleSystem.For(Runtime);
        _world = PhysicsWorld.Of(Runtime);
        TakeTheWheel();
        Car.GearMode = GearMode.SemiAutomatic;
    }

    public override void OnDisabled()
    {
        if (_system is not null && ReferenceEquals(_system.Driver, this))
        {
            _system.Driver = _previousDriver;
        }

        _previousDriver = null;
    }

    /// <summary>Runs each physics step: keeps the wheel, and drives a car that does not read a driver.</summary>
    public override void OnFixedStep()
    {
        TakeTheWheel();
        if (IsAlive(Car) && !Car.IsControllable)
        {
            var c = Read();
            Car.Throttle = c.Throttle;
            Car.Brake = c.Brake;
            Car.Steer = c.Steer;
            Car.Handbrake = c.Handbrake;
        }
    }

    /// <summary>The command for this physics step, worked out from the car's pose and speed now.</summary>
    public DriverCommand Read()
    {
        // A car reads its driver once per step; a second read in the same step gets the same answer.
        var step = _world?.StepCount ?? -1;
        if (step == _lastStep && step >= 0)
        {
            return _command;
        }

        _lastStep = step;
        _command = Step(Time.FixedDeltaTime);
        return _command;
    }

    private void TakeTheWheel()
    {
        if (_system is null || ReferenceEquals(_system.Driver, this))
        {
            return;
        }

        _previousDriver = _system.Driver;
        _system.Driver = this;
    }

    private void Enter(AutopilotState state)
    {
        State = state;
        _stateTime = 0f;
        _integral = 0f;
        _blockedTime = 0f;
    }
}
