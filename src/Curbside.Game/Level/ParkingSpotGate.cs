using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Vehicles;

namespace Curbside.Game.Level;

/// <summary>
/// Decides when a car is parked: the spot's trigger volume is open only while the player's car stands wholly inside
/// the painted lines (its footprint, corners and all, within the spot plus the width of a line), so nosing into the
/// spot or crossing it doesn't count. The car "enters" the volume the moment it is open, as the contact rules expect.
/// </summary>
public sealed class ParkingSpotGate : Script
{
    /// <summary>The spot's trigger volume; kept switched off while the car is not inside.</summary>
    public BoxCollider Trigger = null!;

    /// <summary>Half the painted size: across (x) and along (z) the spot.</summary>
    public Vector2 HalfSize;

    /// <summary>How far past the middle of a line a corner may stand, metres: the paint itself counts as inside.</summary>
    public float Tolerance = LevelTemplate.LineWidth / 2f;

    private VehicleSystem? _vehicles;

    /// <summary>True while the player's car is wholly inside the spot.</summary>
    public bool CarInside { get; private set; }

    public override void OnEnabled() => _vehicles = VehicleSystem.For(Runtime);

    public override void OnFixedStep()
    {
        var car = _vehicles?.PlayerVehicle;
        CarInside = car is not null && car.Body is not null && Contains(car);
        if (Trigger is not null && Trigger.Enabled != CarInside)
        {
            Trigger.Enabled = CarInside;
        }
    }

    /// <summary>True when every corner of the car's footprint lies within the spot.</summary>
    public bool Contains(CarController car)
    {
        ArgumentNullException.ThrowIfNull(car);
        var toSpot = Quaternion.Conjugate(Transform.Rotation);
        var center = Vector3.Transform(car.Body.Position - Transform.Position, toSpot);
        var forward = Vector3.Transform(car.Forward, toSpot);
        var f = new Vector2(forward.X, forward.Z);
        if (f.LengthSquared() < 1e-6f)
        {
            return false;
        }

        f = Vector2.Normalize(f);
        var side = new Vector2(f.Y, -f.X);
        var halfLength = car.Definition.Length / 2f;
        var halfWidth = car.Definition.Width / 2f;
        var limit = HalfSize + new Vector2(Tolerance);
        var c = new Vector2(center.X, center.Z);
        for (var i = 0; i < 4; i++)
        {
            var corner = c + (f * (i < 2 ? halfLength : -halfLength)) + (side * (i % 2 == 0 ? halfWidth : -halfWidth));
            if (MathF.Abs(corner.X) > limit.X || MathF.Abs(corner.Y) > limit.Y)
            {
                return false;
            }
        }

        return true;
    }
}
