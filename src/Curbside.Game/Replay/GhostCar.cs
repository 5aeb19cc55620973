using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Rendering;
using Curbside.Vehicles;
using Curbside.Vehicles.Data;

namespace Curbside.Game.Replay;

/// <summary>
/// A see-through copy of the best park's car that drives it again beside the player: it takes the recorded poses in
/// step with the level's clock (it starts when the level does and waits when the game is paused), turns and rolls its
/// wheels as they did, and once the best run has parked it stands in the spot a moment and fades away. It has no body:
/// nothing touches it and it touches nothing.
/// </summary>
public sealed class GhostCar : Script
{
    /// <summary>The ghost's colour: a pale blue wash over the car's own colours, see-through.</summary>
    public static readonly Color Tint = new(0.82f, 0.93f, 1f, 0.5f);

    /// <summary>Seconds the ghost stands in the spot before it fades.</summary>
    public const float StandSeconds = 1.5f;

    /// <summary>Seconds it takes to fade.</summary>
    public const float FadeSeconds = 1.2f;

    private readonly Transform?[] _wheels = new Transform?[4];
    private readonly Vector3[] _wheelRest = new Vector3[4];
    private RunRecording _run = null!;
    private Material _material = null!;
    private float _wheelRadius;
    private float _spin;
    private float _afterEnd;
    private Vector3 _last;
    private bool _hasLast;

    /// <summary>The game seconds into the best run the ghost shows.</summary>
    public float Seconds { get; private set; }

    /// <summary>True once the ghost has faded away.</summary>
    public bool Faded { get; private set; }

    /// <summary>The best run it drives.</summary>
    public RunRecording Run => _run;

    /// <summary>
    /// Builds the ghost of <paramref name="run"/> (driven by <paramref name="car"/>) and adds it to the scene, showing the
    /// run <paramref name="seconds"/> in (the level's time so far).
    /// </summary>
    public static GhostCar Create(Runtime runtime, RunRecording run, CarDefinition car, float seconds)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(car);
        var material = new Material(Tint) { Translucent = true };
        var shell = CarBuilder.BuildShell(car, material);
        shell.Name = "GhostCar";
        var ghost = shell.AddScript(new GhostCar { _run = run, _material = material, _wheelRadius = car.WheelRadius, Seconds = seconds });
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        for (var i = 0; i < 4; i++)
        {
            ghost._wheels[i] = shell.Transform.Find(names[i]);
            ghost._wheelRest[i] = ghost._wheels[i]?.LocalPosition ?? Vector3.Zero;
        }

        ghost.Place();
        runtime.Add(shell);
        return ghost;
    }

    public override void OnFrame()
    {
        if (Faded)
        {
            return;
        }

        Seconds += Time.DeltaTime;
        Place();
        if (Seconds < _run.Seconds)
        {
            return;
        }

        // The best run is over: it stands where it parked, then fades out of the way.
        _afterEnd += Time.DeltaTime;
        var fade = Math.Clamp((_afterEnd - StandSeconds) / FadeSeconds, 0f, 1f);
        _material.MainColor = Tint.WithAlpha(Tint.A * (1f - fade));
        if (fade >= 1f)
        {
            Faded = true;
            GameObject.SetActive(false);
        }
    }

    /// <summary>Puts the ghost where the run was at <see cref="Seconds"/>, between the two samples around it.</summary>
    private void Place()
    {
        var poses = _run.Poses;
        if (poses.Count == 0)
        {
            return;
        }

        var at = Math.Max(0f, Seconds) / (_run.Header.StepSeconds * RunRecording.PoseInterval);
        var i = Math.Min((int)at, poses.Count - 1);
        var j = Math.Min(i + 1, poses.Count - 1);
        var f = i == j ? 0f : Math.Clamp(at - i, 0f, 1f);
        var position = Vector3.Lerp(poses.Position(i), poses.Position(j), f);
        var rotation = Quaternion.Slerp(poses.Rotation(i), poses.Rotation(j), f);
        var steer = MathUtil.Lerp(poses.SteerAngle(i), poses.SteerAngle(j), f);
        Transform.SetPositionAndRotation(position, rotation);

        // The wheels roll by the way the car went along its nose, and the front ones point where it steered.
        if (_hasLast)
        {
            var moved = Vector3.Dot(position - _last, Vector3.Transform(Vector3.UnitZ, rotation));
            _spin = (_spin + (moved / MathF.Max(0.05f, _wheelRadius))) % (2f * MathF.PI);
        }

        _last = position;
        _hasLast = true;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -steer * MathUtil.Deg2Rad);
        for (var k = 0; k < 4; k++)
        {
            if (_wheels[k] is { } w)
            {
                w.LocalPosition = _wheelRest[k];
                w.LocalRotation = k < 2 ? turn * spin : spin;
            }
        }
    }
}
