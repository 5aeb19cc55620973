using System.Numerics;

namespace Curbside.Vehicles;

/// <summary>One raycast wheel of a car: where it hangs, and what it touched in the last physics step.</summary>
public sealed class Wheel
{
    internal Wheel(string name, Vector3 restCenter, float radius, float width, bool isFront, bool isDriven, bool isLeft)
    {
        Name = name;
        RestCenter = restCenter;
        Radius = radius;
        Width = width;
        IsFront = isFront;
        IsDriven = isDriven;
        IsLeft = isLeft;
    }

    public string Name { get; }

    /// <summary>The wheel's centre with the car standing at rest, in the car's space (origin on the ground under the car).</summary>
    public Vector3 RestCenter { get; }

    public float Radius { get; }

    public float Width { get; }

    public bool IsFront { get; }

    public bool IsDriven { get; }

    public bool IsLeft { get; }

    /// <summary>True when the wheel touched the ground in the last step.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>How far the wheel sits above its resting place, metres (negative: hanging lower, in the air).</summary>
    public float Lift { get; internal set; }

    /// <summary>The wheel's steering angle in degrees; positive turns the car to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>How far the drawn wheel has rolled round, in radians (kept by <see cref="CarWheelVisuals"/>).</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Rolling speed of the wheel's rim, m/s, signed with the car's forward direction.</summary>
    public float RollSpeed { get; internal set; }

    /// <summary>Load on the wheel in the last step, newtons.</summary>
    public float Load { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; }

    /// <summary>The object the wheel stood on in the last step, if any.</summary>
    public Engine.GameObject? Ground { get; internal set; }

    /// <summary>The object drawn as this wheel, turned and rolled every frame by <see cref="CarWheelVisuals"/>.</summary>
    public Engine.Transform? Visual { get; set; }

    /// <summary>Where the suspension meets the body, in the car's space.</summary>
    internal Vector3 Attach { get; set; }

    // Per-step solver scratch.
    internal Vector3 ApplyPoint;
    internal Vector3 Forward;
    internal Vector3 Side;
    internal float MassForward;
    internal float MassSide;
    internal float MaxFriction;
    internal float DriveImpulse;
    internal float BrakeLimit;
    internal float AccumulatedBrake;
    internal float AccumulatedSide;
    internal float SideGrip;
    internal Vector3 AttachPoint;
    internal float SpringLength;
    internal float MassUp;
    internal float AccumulatedBump;
}
