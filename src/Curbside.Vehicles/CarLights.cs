using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Vehicles;

/// <summary>
/// Lights a car's lamps from its <see cref="CarController"/>: the brake lights while it brakes, the reversing light in
/// reverse. A sibling of the controller; the car builder hands it the lamps' materials.
/// </summary>
public sealed class CarLights : Script
{
    private CarController _car = null!;
    private bool _brakeLit;
    private bool _reverseLit;

    /// <summary>The brake lights' material, lit while braking.</summary>
    public Material? BrakeLightMaterial { get; set; }

    /// <summary>The reversing light's material, lit in reverse.</summary>
    public Material? ReverseLightMaterial { get; set; }

    public override void OnCreated() => _car = GameObject.GetScript<CarController>()
        ?? throw new InvalidOperationException($"{nameof(CarLights)} on {GameObject.Name} needs a {nameof(CarController)} beside it.");

    public override void OnFrame()
    {
        // Materials change only when a lamp switches: a frame with the lamps as they were writes nothing.
        if (BrakeLightMaterial is { } brake && _car.IsBraking != _brakeLit)
        {
            _brakeLit = _car.IsBraking;
            brake.MainColor = _brakeLit ? CarVisuals.BrakeOn : CarVisuals.BrakeOff;
            brake.Emission = _brakeLit ? 1f : 0f;
        }

        if (ReverseLightMaterial is { } reverse && _car.IsReversing != _reverseLit)
        {
            _reverseLit = _car.IsReversing;
            reverse.MainColor = _reverseLit ? CarVisuals.ReverseOn : CarVisuals.ReverseOff;
            reverse.Emission = _reverseLit ? 1f : 0f;
        }
    }
}
