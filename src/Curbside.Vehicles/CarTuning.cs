using Curbside.Vehicles.Data;

namespace Curbside.Vehicles;

/// <summary>
/// The numbers a car drives by, worked out from its data: suspension, gearing, engine, brakes, grip and steering.
/// One set of rules for every car, so a heavier or stronger car feels heavier or stronger and never differently wrong.
/// </summary>
public sealed class CarTuning
{
    public const float Gravity = 9.81f;

    /// <summary>
    /// Suspension travel above the resting wheel position, metres. Always less than the ground clearance: at full
    /// compression the wheels meet their bump stops while the underside is still clear of the road, so a landing is
    /// taken by the wheels and never by the chassis (which would be a collision report, a crash).
    /// </summary>
    public float Travel { get; init; } = 0.11f;

    /// <summary>Share of the ground clearance the suspension may use up; the rest stays between underside and road.</summary>
    public const float TravelShareOfClearance = 0.7f;

    /// <summary>Spring length with no load (attachment to wheel centre), metres.</summary>
    public float RestLength { get; init; }

    /// <summary>Spring rate per wheel, N/m.</summary>
    public float SpringRate { get; init; }

    /// <summary>Damper rate per wheel, N·s/m.</summary>
    public float DamperRate { get; init; }

    /// <summary>Height of the centre of mass above the ground at rest, metres.</summary>
    public float CenterOfMassHeight { get; init; }

    /// <summary>How far from the contact toward the centre of mass tyre forces act (0 at the road, 1 at the centre).</summary>
    public float ForceLift { get; init; } = 0.3f;

    /// <summary>Tyre friction coefficients.</summary>
    public float FrontGrip { get; init; } = 1.15f;

    public float RearGrip { get; init; } = 1.2f;

    /// <summary>The largest share of a tyre's grip the drive may use.</summary>
    public float TractionLimit { get; init; } = 0.75f;

    /// <summary>Share of rear sideways grip left with the handbrake pulled.</summary>
    public float HandbrakeGrip { get; init; } = 0.35f;

    /// <summary>Steering lock of the centre of the front axle at a standstill and at speed, degrees.</summary>
    public float MaxSteerAngle { get; init; } = 36f;

    public float MinSteerAngle { get; init; } = 9f;

    /// <summary>The speed (m/s) at which the lock has narrowed to <see cref="MinSteerAngle"/>.</summary>
    public float SteerFadeSpeed { get; init; } = 24f;

    /// <summary>How fast the wheels turn toward the asked angle, degrees per second.</summary>
    public float SteerRate { get; init; } = 170f;

    public float IdleRpm { get; init; } = 850f;

    public float PeakPowerRpm { get; init; } = 5600f;

    public float RedlineRpm { get; init; } = 6500f;

    public float ShiftUpRpm { get; init; } = 6000f;

    public float ShiftDownRpm { get; init; } = 2300f;

    /// <summary>Engine torque at peak power, N·m.</summary>
    public float PeakTorque { get; init; }

    public IReadOnlyList<float> GearRatios { get; init; } = [];

    public float ReverseRatio { get; init; } = 3.4f;

    public float FinalDrive { get; init; }

    public float DrivetrainEfficiency { get; init; } = 0.9f;

    /// <summary>
    /// Fastest the car backs up, m/s: 11 km/h, where a real car in reverse tops out at parking throttle. Reverse is for
    /// manoeuvring into a bay, and a player backing up looks over the shoulder.
    /// </summary>
    public float ReverseTopSpeed { get; init; } = 3f;

    /// <summary>Share of the engine's pull that reverse puts down: backing up picks up speed gently.</summary>
    public float ReversePull { get; init; } = 0.55f;

    /// <summary>Aerodynamic drag: force = this × v², N·s²/m².</summary>
    public float AeroDrag { get; init; }

    /// <summary>Deceleration of the full brake, m/s².</summary>
    public float BrakeDeceleration { get; init; } = 9f;

    /// <summary>Deceleration with no pedal above and below <see cref="CoastSlowSpeed"/>: engine braking plus a gentle parking hold.</summary>
    public float CoastDeceleration { get; init; } = 3f;

    public float CoastSlowDeceleration { get; init; } = 4.5f;

    public float CoastSlowSpeed { get; init; } = 3f;

    /// <summary>Rolling resistance as a deceleration, m/s².</summary>
    public float RollingResistance { get; init; } = 0.15f;

    /// <summary>Below this speed (m/s) with no throttle the brakes hold the car where it is.</summary>
    public float HoldSpeed { get; init; } = 0.35f;

    /// <summary>The tuning of <paramref name="definition"/>.</summary>
    public static CarTuning For(CarDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);

        // A ride of about 1.6 Hz, damped to about half critical: settles in a bounce and never floats.
        const float rideHz = 1.6f;
        var quarterMass = definition.Mass / 4f;
        var omega = 2f * MathF.PI * rideHz;
        var spring = quarterMass * omega * omega;
        var damper = 2f * 0.55f * MathF.Sqrt(spring * quarterMass);
        var sag = quarterMass * Gravity / spring;
        var travel = definition.GroundClearance * TravelShareOfClearance;

        var gears = ForwardRatios(definition.Gears);
        const float redline = 6500f;
        const float peakRpm = 5600f;
        var redlineOmega = redline * 2f * MathF.PI / 60f;
        var top = definition.TopSpeedKmh / 3.6f;

        // Geared so the rev limiter meets the top speed in top gear; drag set so power runs out there too.
        var finalDrive = redlineOmega * definition.WheelRadius / (gears[^1] * top * 1.02f);
        var power = definition.PowerKw * 1000f;
        var aero = power * 0.9f / (top * top * top);
        var peakTorque = power / (peakRpm * 2f * MathF.PI / 60f);

        return new CarTuning
        {
            Travel = travel,
            RestLength = travel + sag,
            SpringRate = spring,
            DamperRate = damper,
            CenterOfMassHeight = MathF.Min(definition.GroundClearance + 0.3f, 0.55f),
            GearRatios = gears,
            FinalDrive = finalDrive,
            PeakTorque = peakTorque,
            PeakPowerRpm = peakRpm,
            RedlineRpm = redline,
            AeroDrag = aero,
        };
    }

    /// <summary>Engine torque at <paramref name="rpm"/> with the throttle wide open: full from mid revs, less at the ends.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= RedlineRpm)
        {
            return 0f;
        }

        var low = Math.Clamp(rpm / 4000f, 0f, 1f);
        if (rpm <= PeakPowerRpm)
        {
            // Peak torque sits below peak power; at peak power it has fallen back to PeakTorque.
            return PeakTorque * (0.8f + (0.35f * low)) * (rpm > 4000f ? 1f - (0.15f * (rpm - 4000f) / (PeakPowerRpm - 4000f)) : 1f);
        }

        return PeakTorque * (1f - (0.4f * (rpm - PeakPowerRpm) / (RedlineRpm - PeakPowerRpm)));
    }

    private static float[] ForwardRatios(int count)
    {
        // A geometric spread from a short first gear to an overdrive top.
        const float first = 3.6f;
        const float topRatio = 0.78f;
        var ratios = new float[count];
        for (var i = 0; i < count; i++)
        {
            var t = count == 1 ? 1f : i / (float)(count - 1);
            ratios[i] = first * MathF.Pow(topRatio / first, t);
        }

        return ratios;
    }
}
