using Curbside.Engine;
using Curbside.Engine.Rendering;

namespace Curbside.Vehicles;

/// <summary>
/// Lights a car's lamps from its <see cref="CarController"/>: head and tail lamps while the engine runs (see
/// <see cref="Running"/>), the brake lights while it brakes, the reversing lights in reverse. Like a real car's, brake
/// and reversing lights need the electrics on: with the engine off (a car parked at the end of a level, a car in the
/// garage) they stay dark whatever the pedals do. A sibling of the controller; the car builder hands it the lamps'
/// materials.
/// </summary>
public sealed class CarLights : Script
{
    private CarController _car = null!;
    private bool _brakeLit;
    private bool _reverseLit;
    private bool _runningLit;
    private bool _first = true;

    /// <summary>The head and tail lamps' material, glowing while they are on.</summary>
    public Material? RunningLightMaterial { get; set; }

    /// <summary>The brake lights' material, lit while braking.</summary>
    public Material? BrakeLightMaterial { get; set; }

    /// <summary>The reversing lights' material, lit in reverse.</summary>
    public Material? ReverseLightMaterial { get; set; }

    public RunningLights Running { get; set; } = RunningLights.WithEngine;

    /// <summary>True while the head and tail lamps glow.</summary>
    public bool RunningLightsOn => Running == RunningLights.On || (Running == RunningLights.WithEngine && _car.IsEngineRunning);

    public override void OnCreated() => _car = GameObject.GetScript<CarController>()
        ?? throw new InvalidOperationException($"{nameof(CarLights)} on {GameObject.Name} needs a {nameof(CarController)} beside it.");

    public override void OnFrame()
    {
        // Materials change only when a lamp switches: a frame with the lamps as they were writes nothing.
        if (RunningLightMaterial is { } running && (RunningLightsOn != _runningLit || _first))
        {
            _runningLit = RunningLightsOn;
            running.Emission = _runningLit ? CarVisuals.LampsOn : CarVisuals.LampsOff;
        }

        _first = false;
        var electrics = _car.IsEngineRunning || Running == RunningLights.On;
        var braking = _car.IsBraking && electrics;
        var reversing = _car.IsReversing && electrics;
        if (BrakeLightMaterial is { } brake && braking != _brakeLit)
        {
            _brakeLit = braking;
            brake.MainColor = _brakeLit ? CarVisuals.BrakeOn : CarVisuals.BrakeOff;
            brake.Emission = _brakeLit ? 1f : 0f;
        }

        if (ReverseLightMaterial is { } reverse && reversing != _reverseLit)
        {
            _reverseLit = reversing;
            reverse.MainColor = _reverseLit ? CarVisuals.ReverseOn : CarVisuals.ReverseOff;
            reverse.Emission = _reverseLit ? 1f : 0f;
        }
    }
}
