namespace Curbside.Vehicles;

public sealed partial class CarController
{
    private float _throttleSmoothed;
    private float _effectiveThrottle;
    private float _effectiveBrake;
    private float _shiftCut;
    private float _driveForce;

    /// <summary>True while the car is in a reverse that the pedals engaged (not the lever).</summary>
    private bool _pedalReverse;

    /// <summary>
    /// Runs before every physics step: reads the controls, picks the gear, turns the wheels toward the asked angle
    /// and works out the engine's revs and the drive force the step will put down.
    /// </summary>
    public override void OnFixedStep()
    {
        var dt = Time.FixedDeltaTime;
        var tape = _system?.Tape is { } t && ReferenceEquals(_system.PlayerVehicle, this) ? t : null;
        if (tape is not null && tape.BeforeDriving(this, out var taped))
        {
            TakeInputs(taped);
        }
        else if (IsControllable && _system?.Driver is { } driver)
        {
            TakeInputs(driver.Read());
        }

        // From here on gear changes are the car's own doing, not interventions a tape keeps.
        _ownLogic = true;
        try
        {
            DriveStep(dt);
        }
        finally
        {
            _ownLogic = false;
        }

        tape?.AfterDriving(this);
    }

    private void TakeInputs(in DriverCommand command)
    {
        Throttle = command.Throttle;
        Brake = command.Brake;
        Steer = command.Steer;
        Handbrake = command.Handbrake;
        PedalsReverse = command.PedalsReverse;
    }

    private void DriveStep(float dt)
    {
        var speed = Speed;
        var throttle = _throttle;
        var brake = _brake;
        if (PedalsReverse || GearMode == GearMode.Automatic)
        {
            ChooseDirection(speed, ref throttle, ref brake);
        }

        // Pedals come in as switches from keys and screen buttons: the throttle opens over a few tenths of a second
        // for a gentle creep into a bay, and closes at once.
        var rate = throttle > _throttleSmoothed ? 2.5f : 20f;
        _throttleSmoothed = MoveTowards(_throttleSmoothed, throttle, rate * dt);
        _effectiveThrottle = IsEngineRunning ? _throttleSmoothed : 0f;
        _effectiveBrake = brake;
        IsBraking = brake > 0.05f || Handbrake;

        UpdateSteering(speed, dt);
        UpdateEngine(speed, dt);
    }

    /// <summary>
    /// Pedals that reverse by themselves: at a standstill the brake engages reverse and the throttle drive; while
    /// reversing the two swap roles, so the brake pedal backs the car up and the throttle stops it.
    /// </summary>
    /// <remarks>
    /// Reverse that the player chose on the lever stays a real reverse: the throttle backs the car up, the brake brakes,
    /// and the throttle does not shift it back into drive. Only reverse the pedals engaged swaps the pedals' roles.
    /// </remarks>
    private void ChooseDirection(float speed, ref float throttle, ref float brake)
    {
        var still = MathF.Abs(speed) < 0.5f;
        if (still && brake > 0.1f && throttle < 0.1f && (_gear >= 0 || _neutral))
        {
            IsNeutral = false;
            ShiftTo(-1);
            _pedalReverse = true;
        }
        else if (still && throttle > 0.1f && brake < 0.1f && ((_gear < 0 && _pedalReverse) || _neutral))
        {
            IsNeutral = false;
            ShiftTo(0);
        }

        if (_gear < 0 && !_neutral && _pedalReverse)
        {
            (throttle, brake) = (brake, throttle);
        }
    }

    private void UpdateSteering(float speed, float dt)
    {
        var t = Tuning;
        var fade = Math.Clamp(MathF.Abs(speed) / t.SteerFadeSpeed, 0f, 1f);
        var lockAngle = t.MaxSteerAngle + ((t.MinSteerAngle - t.MaxSteerAngle) * fade);
        SteerAngle = MoveTowards(SteerAngle, _steer * lockAngle, t.SteerRate * dt);

        // Ackermann: the inner wheel turns tighter, so both front wheels roll round the same centre.
        var centre = SteerAngle * (MathF.PI / 180f);
        var inner = 0f;
        var outer = 0f;
        if (MathF.Abs(centre) > 1e-4f)
        {
            var radius = _spec.Wheelbase / MathF.Tan(MathF.Abs(centre));
            inner = MathF.Atan(_spec.Wheelbase / MathF.Max(radius - (_spec.Track / 2f), 0.5f)) * (180f / MathF.PI);
            outer = MathF.Atan(_spec.Wheelbase / (radius + (_spec.Track / 2f))) * (180f / MathF.PI);
        }

        var right = SteerAngle > 0f;
        foreach (var w in _wheels)
        {
            if (!w.IsFront)
            {
                w.SteerAngle = 0f;
                continue;
            }

            var isInner = right != w.IsLeft;
            w.SteerAngle = MathF.Sign(SteerAngle) * (isInner ? inner : outer);
        }
    }

    /// <summary>Revs, automatic changes through the forward gears, and the drive force at the wheels.</summary>
    private void UpdateEngine(float speed, float dt)
    {
        var t = Tuning;
        var ratio = _gear < 0 ? t.ReverseRatio : t.GearRatios[_gear];
        var wheelRpm = MathF.Abs(speed) / _spec.WheelRadius * (60f / (2f * MathF.PI));
        var coupledRpm = wheelRpm * ratio * t.FinalDrive;
        var coupled = IsEngineRunning && !_neutral;

        if (coupled && _gear >= 0 && _shiftCut <= 0f && speed > 0.5f)
        {
            if (coupledRpm > t.ShiftUpRpm && _gear < ForwardGears - 1 && _effectiveThrottle > 0.2f)
            {
                SetGearQuietly(_gear + 1);
            }
            else if (coupledRpm < t.ShiftDownRpm && _gear > 0)
            {
                SetGearQuietly(_gear - 1);
            }

            ratio = t.GearRatios[_gear];
            coupledRpm = wheelRpm * ratio * t.FinalDrive;
        }

        _shiftCut = MathF.Max(0f, _shiftCut - dt);

        float targetRpm;
        if (!IsEngineRunning)
        {
            targetRpm = 0f;
        }
        else if (!coupled)
        {
            targetRpm = t.IdleRpm + (_effectiveThrottle * (t.RedlineRpm * 0.85f - t.IdleRpm));
        }
        else
        {
            // The clutch slips below about 1,800 rpm, so the engine pulls from a standstill without stalling.
            targetRpm = MathF.Max(coupledRpm, t.IdleRpm + (_effectiveThrottle * 1000f));
        }

        EngineRpm += (Math.Min(targetRpm, t.RedlineRpm) - EngineRpm) * (1f - MathF.Exp(-12f * dt));

        var force = 0f;
        if (coupled && _effectiveThrottle > 0f && _shiftCut <= 0f && coupledRpm < t.RedlineRpm)
        {
            var rpm = MathF.Max(coupledRpm, t.IdleRpm + 1000f);
            force = _effectiveThrottle * t.TorqueAt(rpm) * ratio * t.FinalDrive * t.DrivetrainEfficiency / _spec.WheelRadius;
            if (_gear < 0)
            {
                // Backing up is for manoeuvring: the power fades out toward the reverse top speed.
                var backing = MathF.Max(0f, -speed);
                force *= t.ReversePull * Math.Clamp((t.ReverseTopSpeed - backing) / 1.2f, 0f, 1f);
                force = -force;
            }
        }

        _driveForce = force;
    }

    private void SetGearQuietly(int gear)
    {
        // Changes within drive still tell the listeners (the lever stays on D, the gear display moves on).
        _gear = gear;
        _shiftCut = 0.2f;
        GearChanged?.Invoke(this);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
