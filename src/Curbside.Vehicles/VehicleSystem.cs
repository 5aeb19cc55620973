using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Input;
using Curbside.Engine.Physics;

namespace Curbside.Vehicles;

/// <summary>
/// The vehicle package's state for one runtime: the global control settings, the player's vehicle, spawning, and the
/// hook points the game listens to. Composed once with <see cref="AddTo"/>, found with <see cref="For"/>.
/// </summary>
/// <remarks>
/// Hook points (all raised on the main loop, inside the physics step or the UI update):
/// <list type="bullet">
/// <item><see cref="CollisionReportStarted"/>: at the start of every collision report of every car.</item>
/// <item><see cref="HardCrash"/>: after a report with a contact point and a relative speed of at least
/// <see cref="HardCrashSpeed"/>, once the car has played its crash sound and sparks.</item>
/// <item><see cref="GearChange"/>: when a dashboard control's gear lever moves to another position, and once when each
/// dashboard control starts (see <see cref="Dashboard.DashboardControl"/>).</item>
/// </list>
/// A handler that belongs to a scene object must unsubscribe when its object is destroyed.
/// </remarks>
public sealed class VehicleSystem
{
    /// <summary>Relative speed, in units per second, from which a collision counts as a hard crash.</summary>
    public const float HardCrashSpeed = 5f;

    private readonly List<CarController> _cars = [];
    private readonly List<Controls.IOnScreenDrivingControl> _onScreen = [];
    private CarController? _player;
    private float _steeringSensitivity = 1f;

    private VehicleSystem(Runtime runtime)
    {
        Runtime = runtime;
        Driver = new Controls.PlayerDriverInput(this);
    }

    public Runtime Runtime { get; }

    /// <summary>The on-screen control style; a global setting that stays for every car until set again.</summary>
    public ControlStyle ControlStyle { get; set; } = ControlStyle.TouchButtons;

    /// <summary>
    /// How strongly keys and the stick steer, 0.5 to 2 (1 by default): above 1 they reach full lock sooner and a stick
    /// needs less travel for it; below 1 they steer more gently. The on-screen wheel and tilt steer as they stand
    /// (tilt has its own sensitivity, on the input's tilt source).
    /// </summary>
    public float SteeringSensitivity
    {
        get => _steeringSensitivity;
        set => _steeringSensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>Shows the on-screen driving controls (a handheld device). Keys and gamepad drive either way.</summary>
    public bool MobileControls { get; set; } = true;

    /// <summary>
    /// Where controllable cars read the player's driving from: by default the keys, gamepad and shown on-screen
    /// controls (<see cref="Controls.PlayerDriverInput"/>); null drives nothing.
    /// </summary>
    public IDriverInput? Driver { get; set; }

    /// <summary>
    /// Keeps a record of how the player's vehicle is driven, or drives it from one (a level's recording and its replay);
    /// null for none. Its owner clears it when done.
    /// </summary>
    public IDriveTape? Tape { get; set; }

    /// <summary>The registered player vehicle, or null when there is none or it was destroyed.</summary>
    public CarController? PlayerVehicle => Script.IsAlive(_player) ? _player : null;

    /// <summary>Every live car, in the order they came.</summary>
    public IReadOnlyList<CarController> Cars => _cars;

    /// <summary>Raised at the start of every collision report of a car, before anything else looks at it.</summary>
    public event Action<CarController, Collision>? CollisionReportStarted;

    /// <summary>Raised after a hard crash's sound and sparks.</summary>
    public event Action<CarController, Collision>? HardCrash;

    /// <summary>The gear-change point of a dashboard control: the control and its lever position (0 drive, 1 park, 2 reverse).</summary>
    public event Action<Dashboard.DashboardControl, int>? GearChange;

    /// <summary>Composes the vehicle package into <paramref name="runtime"/>; it lives as long as the runtime, across scenes.</summary>
    /// <exception cref="InvalidOperationException">The runtime has one already.</exception>
    public static VehicleSystem AddTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Find<VehicleSystem>() is not null)
        {
            throw new InvalidOperationException("The vehicle package is composed into this runtime already.");
        }

        var system = new VehicleSystem(runtime);
        runtime.Services.Set(system);
        Controls.VehicleIcons.AddTo(runtime);
        var keys = KeyBindings.Of(runtime);
        foreach (var action in Controls.DrivingActions.All)
        {
            keys.Register(action);
        }

        return system;
    }

    /// <summary>The vehicle package composed into <paramref name="runtime"/>.</summary>
    public static VehicleSystem For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.Get<VehicleSystem>();
    }

    /// <summary>Makes <paramref name="car"/> the player's vehicle (null clears it).</summary>
    public void RegisterPlayerVehicle(CarController? car) => _player = car;

    /// <summary>
    /// Places a live copy of <paramref name="template"/> at a pose, shows it, and sets it up: registered as the
    /// player's vehicle, controllable by the player and with its engine running, as asked.
    /// </summary>
    /// <exception cref="InvalidOperationException">The template has no <see cref="CarController"/>.</exception>
    public CarController Spawn(Template template, Vector3 position, Quaternion rotation, bool registerAsPlayer = true, bool controllable = true, bool engineRunning = true)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Spawn(template.Create(), template.Name, position, rotation, registerAsPlayer, controllable, engineRunning);
    }

    /// <summary>
    /// As <see cref="Spawn(Template, Vector3, Quaternion, bool, bool, bool)"/>, with a copy made beforehand (a scene
    /// builds its cars a step at a time, so the frame that shows them does not build them too).
    /// </summary>
    public CarController Spawn(GameObject created, Vector3 position, Quaternion rotation, bool registerAsPlayer = true, bool controllable = true, bool engineRunning = true)
    {
        ArgumentNullException.ThrowIfNull(created);
        if (created.Runtime is not null)
        {
            throw new InvalidOperationException($"{created.Name} is in a scene already.");
        }

        return Spawn(created, created.Name, position, rotation, registerAsPlayer, controllable, engineRunning);
    }

    private CarController Spawn(GameObject obj, string name, Vector3 position, Quaternion rotation, bool registerAsPlayer, bool controllable, bool engineRunning)
    {
        var car = obj.GetScript<CarController>()
            ?? throw new InvalidOperationException($"The template {name} has no {nameof(CarController)}.");
        car.IsControllable = controllable;
        car.StartsWithEngineRunning = engineRunning;
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation;
        Runtime.Add(obj);
        obj.SetActive(true);
        if (engineRunning)
        {
            car.StartEngine();
        }
        else
        {
            car.StopEngine();
        }

        if (registerAsPlayer)
        {
            RegisterPlayerVehicle(car);
        }

        return car;
    }

    /// <summary>What the shown on-screen controls ask for now.</summary>
    public Controls.OnScreenCommand GatherOnScreen()
    {
        var command = default(Controls.OnScreenCommand);
        for (var i = 0; i < _onScreen.Count; i++)
        {
            _onScreen[i].AddTo(ref command);
        }

        return command;
    }

    internal void AddOnScreenControl(Controls.IOnScreenDrivingControl control)
    {
        if (!_onScreen.Contains(control))
        {
            _onScreen.Add(control);
        }
    }

    internal void RemoveOnScreenControl(Controls.IOnScreenDrivingControl control) => _onScreen.Remove(control);

    internal void Add(CarController car)
    {
        if (!_cars.Contains(car))
        {
            _cars.Add(car);
        }
    }

    internal void Remove(CarController car) => _cars.Remove(car);

    internal void RaiseCollisionReportStarted(CarController car, Collision collision) => Raise(CollisionReportStarted, car, collision, "collision report started");

    internal void RaiseHardCrash(CarController car, Collision collision) => Raise(HardCrash, car, collision, "hard crash");

    internal void RaiseGearChange(Dashboard.DashboardControl control, int position)
    {
        var handlers = GearChange;
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(control, position);
        }
        catch (Exception ex) when (ex is not ScriptException)
        {
            Runtime.ReportScriptError(control, "gear change", ex);
        }
    }

    private void Raise(Action<CarController, Collision>? handlers, CarController car, Collision collision, string what)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(car, collision);
        }
        catch (Exception ex) when (ex is not ScriptException)
        {
            Runtime.ReportScriptError(car, what, ex);
        }
    }
}
