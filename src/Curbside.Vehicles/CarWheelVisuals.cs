using System.Numerics;
using Curbside.Engine;

namespace Curbside.Vehicles;

/// <summary>
/// Turns and rolls a car's drawn wheels every frame from what its <see cref="CarController"/> did in the physics step:
/// the steering angle, the rolling speed of the tyre on the road and the spring's travel. A sibling of the controller
/// on the car's root object; the wheels it draws are the children named after the controller's wheels.
/// </summary>
public sealed class CarWheelVisuals : Script
{
    private Wheel[] _wheels = [];

    public override void OnCreated()
    {
        var car = GameObject.GetScript<CarController>()
            ?? throw new InvalidOperationException($"{nameof(CarWheelVisuals)} on {GameObject.Name} needs a {nameof(CarController)} beside it.");
        _wheels = [.. car.Wheels];
        foreach (var w in _wheels)
        {
            w.Visual ??= Transform.Find(w.Name);
        }
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        foreach (var w in _wheels)
        {
            w.SpinAngle = WrapAngle(w.SpinAngle + (w.RollSpeed / w.Radius * dt));
            if (w.Visual is not { } visual)
            {
                continue;
            }

            visual.LocalPosition = w.RestCenter + new Vector3(0f, w.Lift, 0f);
            visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * (MathF.PI / 180f))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }
    }

    private static float WrapAngle(float a)
    {
        const float full = 2f * MathF.PI;
        return a - (full * MathF.Floor(a / full));
    }
}
