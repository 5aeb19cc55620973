using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>
/// A drivable car: a chassis body on four raycast wheels with springs, tyre grip and rolling resistance, an engine
/// with revs, a gearbox with forward gears, neutral and reverse, brakes, a handbrake and speed-sensitive steering.
/// It sits on the car's root object next to its <see cref="PhysicsBody"/>.
/// </summary>
/// <remarks>
/// <para>Inputs: a controllable car reads the player's <see cref="VehicleSystem.Driver"/> every physics step; any
/// car can be driven from code through <see cref="Throttle"/>, <see cref="Brake"/>, <see cref="Steer"/> and
/// <see cref="Handbrake"/> (the autopilot, a garage car held still).</para>
/// <para>Parking manners: with no throttle the car slows firmly and, below walking pace, the brakes hold it where it
/// is, so it neither creeps nor slides on flat ground and stops about where the player lets go. Tyres hold sideways
/// up to their grip, so at parking speeds the car goes exactly where its wheels point.</para>
/// <para>Its collision handling raises the package's hook points (see <see cref="VehicleSystem"/>).</para>
/// <para>The controller only drives. What the car shows and sounds like is done by sibling scripts on the same object
/// that read its public state each frame: <see cref="CarWheelVisuals"/> (the drawn wheels), <see cref="CarLights"/>
/// (brake, reversing and running lights), <see cref="CarEngineSound"/> (the engine loop) and <see cref="CrashEffects"/>
/// (crash sound and sparks, from <see cref="Impact"/>). The car builder adds them.</para>
/// </remarks>
public sealed partial class CarController : Script, IPhysicsStepHandler
{
    private readonly List<Wheel> _wheels = [];
    private VehicleSystem? _system;
    private PhysicsWorld? _world;
    private CarDefinition _spec = CarCatalog.Fallback;
    private float _throttle;
    private float _brake;
    private float _steer;
    private int _gear;
    private bool _neutral;
    private GearMode _gearMode = GearMode.SemiAutomatic;
    private bool _ownLogic;

    /// <summary>The car's data. Set before the car joins a scene (the car builder does).</summary>
    public CarDefinition Definition
    {
        get => _spec;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _spec = value;
            Tuning = CarTuning.For(value);
        }
    }

    public CarTuning Tuning { get; private set; } = CarTuning.For(CarCatalog.Fallback);

    /// <summary>The four wheels: front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<Wheel> Wheels => _wheels;

    /// <summary>The chassis body.</summary>
    public PhysicsBody Body { get; private set; } = null!;

    /// <summary>When true the car drives by the player's controls; otherwise only by code.</summary>
    public bool IsControllable { get; set; } = true;

    /// <summary>Whether the engine starts running when the car comes to life.</summary>
    public bool StartsWithEngineRunning { get; set; } = true;

    public bool IsEngineRunning { get; private set; }

    /// <summary>Throttle pedal, 0 to 1 (code's input; a controllable car overwrites it every step).</summary>
    public float Throttle
    {
        get => _throttle;
        set => _throttle = Clamp01(value);
    }

    /// <summary>Brake pedal, 0 to 1: the car's brake input.</summary>
    public float Brake
    {
        get => _brake;
        set => _brake = Clamp01(value);
    }

    /// <summary>Steering, −1 full left to 1 full right.</summary>
    public float Steer
    {
        get => _steer;
        set => _steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public bool Handbrake { get; set; }

    /// <summary>
    /// Set for pedals that reverse by themselves (the player's keys, stick and screen pedals): holding the brake at a
    /// standstill shifts into reverse, whatever the gear mode. Controllable cars take it from the driver input every step.
    /// </summary>
    public bool PedalsReverse { get; set; }

    public GearMode GearMode
    {
        get => _gearMode;
        set
        {
            if (_gearMode != value)
            {
                _gearMode = value;
                Note(CarInterventionKind.GearMode, (float)value);
            }
        }
    }

    /// <summary>The gear: −1 reverse, 0 first forward gear, 1 second and so on.</summary>
    public int Gear => _gear;

    /// <summary>Neutral (the lever's park position): the engine is disconnected from the wheels; the brakes still hold.</summary>
    public bool IsNeutral
    {
        get => _neutral;
        set
        {
            if (_neutral != value)
            {
                _neutral = value;
                Note(CarInterventionKind.Neutral, value ? 1f : 0f);
                GearChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Forward gears of this car.</summary>
    public int ForwardGears => Tuning.GearRatios.Count;

    public float EngineRpm { get; private set; }

    /// <summary>Speed along the car's forward direction, m/s (negative when backing up). Setting it sets the body moving straight ahead at that speed.</summary>
    public float Speed
    {
        get => Body is null ? 0f : Vector3.Dot(Body.Velocity, Forward);
        set
        {
            if (Body is not null && float.IsFinite(value))
            {
                Body.Velocity = Forward * value;
                Body.AngularVelocity = Vector3.Zero;
                Note(CarInterventionKind.Speed, value);
            }
        }
    }

    public float SpeedKmh => Speed * 3.6f;

    /// <summary>The steering angle of the middle of the front axle, degrees; positive turns right.</summary>
    public float SteerAngle { get; private set; }

    /// <summary>True while the brake lights are on.</summary>
    public bool IsBraking { get; private set; }

    /// <summary>True while in reverse (the reversing light is on).</summary>
    public bool IsReversing => _gear < 0 && !_neutral;

    /// <summary>
    /// The chassis body's linear drag coefficient k in 1/s: speed decays as e^(−k·t). The level raises it to stop the
    /// car at once (0.01 to 50 over 0.1 s stops it from parking speed within about that time).
    /// </summary>
    public float LinearDrag
    {
        get => Body?.LinearDrag ?? 0f;
        set
        {
            if (Body is not null && Body.LinearDrag != value)
            {
                Body.LinearDrag = value;
                Note(CarInterventionKind.LinearDrag, value);
            }
        }
    }

    /// <summary>The car's forward direction, from the body as the solver has it.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Body?.Rotation ?? Transform.Rotation);

    /// <summary>Raised when the gear or neutral changes, whoever changed it (the dashboard follows it).</summary>
    public event Action<CarController>? GearChanged;

    /// <summary>
    /// Raised on every hard crash of this car first, before the package's hook points: the car's own crash sound and
    /// sparks start here, so that a handler of <see cref="VehicleSystem.HardCrash"/> finds them already under way.
    /// </summary>
    public event Action<CarController, Collision>? Impact;

    /// <summary>Raised on every hard crash of this car, after the package-wide <see cref="VehicleSystem.HardCrash"/>.</summary>
    public event Action<CarController, Collision>? Crashed;

    /// <summary>Hard crashes this car has had.</summary>
    public int CrashCount { get; private set; }

    /// <summary>Where the last hard crash happened (its first contact point).</summary>
    public Vector3 LastCrashPoint { get; private set; }

    /// <summary>
    /// The throttle the engine is working with, 0 to 1: the pedal eased in over a few tenths of a second, and 0 while
    /// the engine is off.
    /// </summary>
    public float AppliedThrottle => _effectiveThrottle;

    public override void OnCreated()
    {
        BuildWheels();
        _system = VehicleSystem.For(Runtime);
        IsEngineRunning = StartsWithEngineRunning;
        EngineRpm = IsEngineRunning ? Tuning.IdleRpm : 0f;
    }

    public override void OnEnabled()
    {
        Body = GameObject.GetScript<PhysicsBody>()
            ?? throw new InvalidOperationException($"The car {GameObject.Name} has no {nameof(PhysicsBody)}.");
        Body.EnsureInWorld();
        _world = Body.World;
        if (Body.IsInWorld)
        {
            _world?.AddStepHandler(this);
        }
        _system?.Add(this);
    }

    public override void OnDisabled()
    {
        _world?.RemoveStepHandler(this);
        _system?.Remove(this);
    }

    public override void OnDestroyed()
    {
        if (_system is not null && _system.PlayerVehicle == this)
        {
            _system.RegisterPlayerVehicle(null);
        }
    }

    public void StartEngine()
    {
        if (!IsEngineRunning)
        {
            IsEngineRunning = true;
            EngineRpm = MathF.Max(EngineRpm, Tuning.IdleRpm * 0.6f);
            Note(CarInterventionKind.StartEngine, 0f);
        }
    }

    /// <summary>Stops the engine: no more drive; the brakes still hold the car once it is slow.</summary>
    public void StopEngine()
    {
        if (IsEngineRunning)
        {
            IsEngineRunning = false;
            Note(CarInterventionKind.StopEngine, 0f);
        }
    }

    /// <summary>Shifts to gear <paramref name="index"/>: 0 first forward gear, −1 reverse; clamped to the car's gears.</summary>
    public void ShiftTo(int index)
    {
        var gear = Math.Clamp(index, -1, ForwardGears - 1);
        if (gear != _gear)
        {
            _gear = gear;
            _pedalReverse = false;
            _shiftCut = 0.15f;
            Note(CarInterventionKind.Shift, gear);
            GearChanged?.Invoke(this);
        }
    }

    /// <summary>
    /// Makes a recorded intervention's call again (see <see cref="IDriveTape"/>): the same call with the same argument,
    /// so whatever it does inside the car it does again.
    /// </summary>
    public void Apply(in CarIntervention intervention)
    {
        switch (intervention.Kind)
        {
            case CarInterventionKind.Shift:
                ShiftTo((int)intervention.Value);
                break;
            case CarInterventionKind.Neutral:
                IsNeutral = intervention.Value != 0f;
                break;
            case CarInterventionKind.GearMode:
                GearMode = (GearMode)(int)intervention.Value;
                break;
            case CarInterventionKind.StartEngine:
                StartEngine();
                break;
            case CarInterventionKind.StopEngine:
                StopEngine();
                break;
            case CarInterventionKind.LinearDrag:
                LinearDrag = intervention.Value;
                break;
            case CarInterventionKind.Reset:
                Reset();
                break;
            case CarInterventionKind.Speed:
                Speed = intervention.Value;
                break;
        }
    }

    /// <summary>Tells the player's tape of a change made from outside the car's own logic.</summary>
    private void Note(CarInterventionKind kind, float value)
    {
        if (!_ownLogic && _system?.Tape is { } tape && ReferenceEquals(_system.PlayerVehicle, this))
        {
            tape.Intervened(this, new CarIntervention(kind, value));
        }
    }

    /// <summary>Sets the car upright, keeping only its heading, lifts it 3 units above where it was and stops it.</summary>
    public void Reset()
    {
        if (Body is null)
        {
            return;
        }

        var rotation = Body.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // Standing on its nose or tail: take the heading from the roof instead.
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            flat = -new Vector2(up.X, up.Z) * MathF.Sign(forward.Y);
        }

        var heading = MathF.Atan2(flat.X, flat.Y);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        Body.Teleport(Body.Position + new Vector3(0f, 3f, 0f), upright);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Note(CarInterventionKind.Reset, 0f);
    }

    private void BuildWheels()
    {
        _wheels.Clear();
        var definition = _spec;
        var tuning = Tuning;
        var width = Models.CarBody.For(definition).WheelWidth;
        var halfBase = definition.Wheelbase / 2f;
        var halfTrack = definition.Track / 2f;
        var frontDriven = definition.Drive != DriveWheels.Rear;
        var rearDriven = definition.Drive != DriveWheels.Front;

        // The car's +X is its left side.
        AddWheel("Wheel FL", new Vector3(halfTrack, definition.WheelRadius, halfBase), true, frontDriven, true);
        AddWheel("Wheel FR", new Vector3(-halfTrack, definition.WheelRadius, halfBase), true, frontDriven, false);
        AddWheel("Wheel RL", new Vector3(halfTrack, definition.WheelRadius, -halfBase), false, rearDriven, true);
        AddWheel("Wheel RR", new Vector3(-halfTrack, definition.WheelRadius, -halfBase), false, rearDriven, false);

        void AddWheel(string name, Vector3 center, bool front, bool driven, bool left)
        {
            var wheel = new Wheel(name, center, definition.WheelRadius, width, front, driven, left)
            {
                Attach = center + new Vector3(0f, tuning.Travel, 0f),
            };
            _wheels.Add(wheel);
        }
    }

    /// <summary>
    /// How much of the speed it hit with the car keeps, backwards, after rolling into something that does not give (a
    /// wall, a parked car) off the throttle: a little bounce rather than a dead stop. 0 stops it dead.
    /// </summary>
    public float BounceBack { get; set; } = 0.22f;

    /// <summary>The most the bounce sends the car back, m/s.</summary>
    public const float MaxBounceSpeed = 1.6f;

    public override void OnCollisionStarted(Collision collision)
    {
        var system = _system ?? VehicleSystem.For(Runtime);
        system.RaiseCollisionReportStarted(this, collision);
        Bounce(collision);
        if (collision.ContactCount == 0 || collision.RelativeSpeed < VehicleSystem.HardCrashSpeed)
        {
            return;
        }

        CrashCount++;
        LastCrashPoint = collision.GetContact(0).Point;
        Impact?.Invoke(this, collision);
        system.RaiseHardCrash(this, collision);
        Crashed?.Invoke(this, collision);
    }

    /// <summary>
    /// The bounce off something fixed: the solver has just stopped the car against it; this sends it back along the
    /// contact's normal (flat on the road) by a share of the impact speed. Props that move when hit take the knock
    /// themselves.
    /// </summary>
    private void Bounce(Collision collision)
    {
        if (BounceBack <= 0f || collision.ContactCount == 0 || collision.RelativeSpeed < 1f || Body is not { IsInWorld: true } body)
        {
            return;
        }

        if (collision.OtherBody is { Motion: BodyMotion.Dynamic })
        {
            return;
        }

        // A car driven on into it under power is pushed against it by its own engine; only a car that rolls into
        // something (off the throttle) bounces, and one that pushes on stays put, so holding on is still one contact.
        var share = BounceBack * (1f - Math.Clamp(_effectiveThrottle * 2f, 0f, 1f));
        if (share <= 0f)
        {
            return;
        }

        var normal = collision.GetContact(0).Normal;
        var flat = new System.Numerics.Vector3(normal.X, 0f, normal.Z);
        if (flat.LengthSquared() < 0.25f)
        {
            return;
        }

        flat = System.Numerics.Vector3.Normalize(flat);
        var away = System.Numerics.Vector3.Dot(body.Velocity, flat);
        var wanted = MathF.Min(collision.RelativeSpeed * share, MaxBounceSpeed);
        if (away < wanted)
        {
            body.Velocity += flat * (wanted - away);
        }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
